using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Particles;

namespace PokeClimb.Engine.Tests.Particles;

public sealed class CurveTests
{
    [Theory]
    [InlineData(-1f, 2f)]   // before the first key it holds
    [InlineData(0.2f, 2f)]
    [InlineData(0.35f, 3f)] // halfway between the keys given out of order
    [InlineData(0.5f, 4f)]
    [InlineData(0.75f, 2f)]
    [InlineData(1f, 0f)]
    [InlineData(5f, 0f)]    // after the last key it holds
    public void Curves_and_gradients_join_their_keys_in_time_order(float t, float expected)
    {
        var curve = new FloatCurve((0.5f, 4f), (0.2f, 2f), (1f, 0f));
        var gradient = new ColorGradient((0.5f, new Color(4f, 0f, 0f)), (0.2f, new Color(2f, 0f, 0f)), (1f, new Color(0f, 0f, 0f)));

        Assert.Equal(expected, curve.Evaluate(t), 4);
        Assert.Equal(expected, gradient.Evaluate(t).R, 4);
    }

    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]  // the first of two keys at one time ends the ramp up to it
    [InlineData(0.6f, 3f)]  // the second starts what follows: a step
    public void Keys_at_one_time_keep_the_order_they_were_given(float t, float expected)
    {
        var curve = new FloatCurve((1f, 3f), (0.5f, 1f), (0.5f, 3f), (0f, 0f));
        var gradient = new ColorGradient((1f, new Color(3f, 0f, 0f)), (0.5f, new Color(1f, 0f, 0f)), (0.5f, new Color(3f, 0f, 0f)), (0f, new Color(0f, 0f, 0f)));

        Assert.Equal(expected, curve.Evaluate(t), 4);
        Assert.Equal(expected, gradient.Evaluate(t).R, 4);
    }

    [Fact]
    public void A_single_key_holds_everywhere()
    {
        var curve = FloatCurve.Constant(0.7f);

        Assert.Equal(0.7f, curve.Evaluate(-3f));
        Assert.Equal(0.7f, curve.Evaluate(0.5f));
        Assert.Equal(0.7f, curve.Evaluate(float.NaN));
        Assert.Equal(Color.White, new ColorGradient().Evaluate(0.5f));
    }
}
