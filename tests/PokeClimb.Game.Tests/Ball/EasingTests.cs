/*
 * Pins the angle and easing helpers to worked values. They are pure static functions, so no engine
 * or rig is needed.
 */
using PokeClimb.Game.World;

namespace PokeClimb.Game.Tests.Ball;

public sealed class EasingTests
{
    /// <summary>
    /// The second convention is 90 minus the first: straight down is 270 counter-clockwise from x,
    /// and 90 - 270 gives -180, not 180. A zero vector counts as straight down.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false, 270f)]
    [InlineData(0f, 1f, true, 0f)]
    [InlineData(0f, 1f, false, 90f)]
    [InlineData(-1f, 0f, false, 180f)]
    [InlineData(1f, -1f, false, 315f)]
    [InlineData(1f, 1f, false, 45f)]
    [InlineData(-1f, -1f, false, 225f)]
    [InlineData(0f, -1f, true, -180f)]
    [InlineData(1f, 0f, true, 90f)]
    public void Angles_run_counter_clockwise_from_x_or_clockwise_from_up(float dx, float dy, bool upIsZero, float degrees)
    {
        Assert.Equal(degrees, ZephMath.GetAngle(dx, dy, upIsZero), 3);
    }

    /// <summary>
    /// Arguments are start, end, time and duration; the end is a value, not a change, so 2 to 4
    /// finishes at 4. Time past the duration is not clamped: the cubic gives (2 - 1)³ + 1 = 2.
    /// </summary>
    [Theory]
    [InlineData("EaseOutBounce", 0f, 1f, 1f, 1f, 1f)]
    [InlineData("EaseOutBounce", 0f, 1f, 0f, 1f, 0f)]
    [InlineData("EaseOutBounce", 0f, 1f, 0.5f, 1f, 0.765625f)]
    [InlineData("EaseInOut", 0f, 10f, 0.5f, 1f, 5f)]
    [InlineData("EaseInOut", 0f, 10f, 0.25f, 1f, 1.25f)]
    [InlineData("EaseInOut", 0f, 10f, 0.75f, 1f, 8.75f)]
    [InlineData("EaseInOut", 2f, 4f, 1f, 1f, 4f)]
    [InlineData("EaseOutCubic", 0f, 1f, 2f, 1f, 2f)]
    [InlineData("EaseOutCubic", 0f, 1f, 0.5f, 1f, 0.875f)]
    [InlineData("EaseInOutCubic", 0f, 1f, 0.25f, 1f, 0.0625f)]
    [InlineData("EaseInOutCubic", 0f, 1f, 0.75f, 1f, 0.9375f)]
    [InlineData("EaseInOutCubic", 10f, 0f, 1f, 2f, 5f)]
    public void Easings_follow_their_curves_and_extrapolate(string ease, float a, float b, float t, float d, float value)
    {
        float v = ease switch
        {
            "EaseOutBounce" => ZephLerp.EaseOutBounce(a, b, t, d),
            "EaseInOut" => ZephLerp.EaseInOut(a, b, t, d),
            "EaseOutCubic" => ZephLerp.EaseOutCubic(a, b, t, d),
            _ => ZephLerp.EaseInOutCubic(a, b, t, d),
        };
        Assert.Equal(value, v, 4);
    }
}
