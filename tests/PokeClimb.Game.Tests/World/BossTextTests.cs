/*
 * Builds captions directly in a bare engine, with no level loaded, and steps it at a fixed rate.
 * The caption behaviour acts on two things the helper hands back: the label, whose words it sets,
 * and the font material, whose colour and light angle it changes over time.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Tests.World;

/// <summary>The level captions: their words, the tricky caption's rainbow and the sweeping light.</summary>
[Collection("Engine")]
public sealed class BossTextTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Gives each caption its own material, so recolouring one cannot show up on another. The "?"
    /// is a placeholder that the behaviour must replace by the end of the first step.
    /// </summary>
    private (Label Label, FontMaterial Material) Caption(bool tricky, bool lastPoke)
    {
        var o = new SceneObject("Caption");
        var material = new FontMaterial("Caption") { FaceColor = new Color(1f, 0.35f, 0.25f) };
        var label = o.AddComponent(new Label { Text = "?", FontMaterial = material });
        o.AddComponent(new BossTextBehaviour { isTricky = tricky, isLastPoke = lastPoke });
        return (label, material);
    }

    /// <summary>
    /// The last row sets both flags: last poke wins over tricky.
    /// </summary>
    [Theory]
    [InlineData(false, false, "boss")]
    [InlineData(true, false, "tricky")]
    [InlineData(false, true, "lastpoke")]
    [InlineData(true, true, "lastpoke")]
    public void A_caption_says_what_kind_of_level_it_is(bool tricky, bool lastPoke, string key)
    {
        var (label, _) = Caption(tricky, lastPoke);
        engine.Step(Dt);
        Assert.Equal(Constants.i18n(key), label.Text);
    }

    [Fact]
    public void A_tricky_caption_cycles_the_rainbow_every_two_seconds_and_a_plain_one_keeps_its_colour()
    {
        var (_, tricky) = Caption(true, false);
        var (_, plain) = Caption(false, false);
        var plainColour = plain.FaceColor;
        engine.Step(Dt);
        var first = tricky.FaceColor;
        // Thirty steps are 0.5 s, a quarter of the cycle. The 90 below add 1.5 s, so the last
        // sample falls 2 s after the first, where the colour must match again.
        for (int i = 0; i < 30; i++) engine.Step(Dt);
        var half = tricky.FaceColor;
        Assert.NotEqual(first, half);
        for (int i = 0; i < 90; i++) engine.Step(Dt);
        Assert.Equal(first.R, tricky.FaceColor.R, 2);
        Assert.Equal(first.G, tricky.FaceColor.G, 2);
        Assert.Equal(first.B, tricky.FaceColor.B, 2);
        Assert.Equal(plainColour, plain.FaceColor);
        // The light sweeps round on every caption.
        Assert.Equal(4f * Time.Now, plain.GetFloat("_LightAngle"), 3);
    }
}
