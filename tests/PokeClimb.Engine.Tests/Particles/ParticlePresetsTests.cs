/*
 * Runs the particle presets through a real engine in steps of a sixtieth of a second and checks
 * when their particles appear and vanish. A theory passes a preset name to Make, which attaches
 * that preset to a new scene object, then steps the engine and reads the live count.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Particles;

namespace PokeClimb.Engine.Tests.Particles;

[Collection("Engine")]
public sealed class ParticlePresetsTests : IDisposable
{
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    public static TheoryData<string> OneShots => new() { "confetti", "sparks", "splash", "burst", "ring", "sparkle", "balloons" };

    /// <summary>
    /// A name not listed here falls through to Flames, so a misspelt entry in OneShots would test
    /// the wrong effect without an error.
    /// </summary>
    private static ParticleSystem Make(string name, SceneObject o) => name switch
    {
        "confetti" => ParticlePresets.Confetti(o),
        "sparks" => ParticlePresets.Sparks(o),
        "splash" => ParticlePresets.Splash(o),
        "burst" => ParticlePresets.Burst(o, Color.Red),
        "ring" => ParticlePresets.Ring(o, Color.Yellow),
        "sparkle" => ParticlePresets.Sparkle(o),
        "balloons" => ParticlePresets.Balloons(o),
        _ => ParticlePresets.Flames(o),
    };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_effects_wait_for_play_then_burst_and_end(string name)
    {
        var ps = Make(name, new SceneObject(name));
        engine.Step(1f / 60f);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        engine.Step(1f / 60f);
        Assert.True(ps.ParticleCount > 0);
        for (int i = 0; i < 60 * 8; i++) engine.Step(1f / 60f);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Flames_burn_while_enabled()
    {
        var ps = ParticlePresets.Flames(new SceneObject("fire"));
        for (int i = 0; i < 120; i++) engine.Step(1f / 60f);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 10);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_particles_are_gone_once_the_duration_has_passed(string name)
    {
        var ps = Make(name, new SceneObject(name));
        ps.Play();
        // Rounding up and adding one makes the steps outlast the duration: 1.5 seconds gives 90 +
        // 1 = 91 frames.
        int frames = (int)MathF.Ceiling(ps.Duration * 60f) + 1;
        for (int i = 0; i < frames; i++) engine.Step(1f / 60f);
        Assert.Equal(0, ps.ParticleCount);
    }
}
