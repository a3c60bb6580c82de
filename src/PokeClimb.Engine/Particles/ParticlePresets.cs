using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Particles;

/// <summary>
/// Ready-made effects. Each adds a configured <see cref="ParticleSystem"/> to the object and returns it
/// for further tuning. One-shot effects do not play on enable: call Play where they should fire. Their
/// duration covers their particles' lives, so an effect object destroyed after its duration loses nothing.
/// </summary>
public static class ParticlePresets
{
    /// <summary>Bright cheerful paper colours.</summary>
    public static readonly Color[] PartyColors =
    {
        Color.FromBytes(255, 77, 109), Color.FromBytes(255, 196, 0), Color.FromBytes(80, 200, 120),
        Color.FromBytes(64, 156, 255), Color.FromBytes(186, 104, 255), Color.FromBytes(255, 140, 40),
    };

    /// <summary>A fountain of tumbling paper flakes shot up the host's up axis, fluttering down.</summary>
    public static ParticleSystem Confetti(SceneObject host, int count = 80, params Color[] colors)
    {
        var ps = OneShot(host, count, 2.0f, 3.2f);
        ps.StartSpeed = MinMaxFloat.Between(7f, 13f);
        ps.StartSize = MinMaxFloat.Between(0.12f, 0.22f);
        ps.StartColor = MinMaxColor.OneOf(colors.Length > 0 ? colors : PartyColors);
        ps.StartRotation = MinMaxFloat.Between(0f, 360f);
        ps.RotationSpeed = MinMaxFloat.Between(-540f, 540f);
        ps.GravityModifier = 0.6f;
        ps.Drag = 1.4f;
        ps.Shape.Kind = EmissionShape.Cone;
        ps.Shape.Angle = 30f;
        ps.Shape.Radius = 0.3f;
        ps.RenderMode = ParticleRenderMode.Cube;
        ps.SizeOverLifetime = new FloatCurve((0f, 1f), (0.8f, 1f), (1f, 0f));
        return ps;
    }

    /// <summary>Hot streaks flying out in all directions and dying quickly (metal clank, impacts).</summary>
    public static ParticleSystem Sparks(SceneObject host, int count = 24, Color? color = null)
    {
        var c = color ?? Color.FromBytes(255, 214, 90);
        var ps = OneShot(host, count, 0.2f, 0.45f);
        ps.StartSpeed = MinMaxFloat.Between(6f, 12f);
        ps.StartSize = MinMaxFloat.Between(0.06f, 0.14f);
        ps.StartColor = MinMaxColor.Between(c, Color.White);
        ps.GravityModifier = 1.5f;
        ps.Drag = 2f;
        ps.Shape.Kind = EmissionShape.Sphere;
        ps.Shape.Radius = 0.1f;
        ps.Blend = ParticleBlend.Additive;
        ps.RenderMode = ParticleRenderMode.Stretched;
        ps.LengthScale = 0.03f;
        ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.6f, new Color(1f, 0.6f, 0.2f)), (1f, new Color(1f, 0.3f, 0f, 0f)));
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0.2f);
        return ps;
    }

    /// <summary>Droplets thrown up in a crown that fall back (water entry).</summary>
    public static ParticleSystem Splash(SceneObject host, int count = 40, Color? color = null)
    {
        var c = color ?? Color.FromBytes(120, 200, 255);
        var ps = OneShot(host, count, 0.6f, 1.1f);
        ps.StartSpeed = MinMaxFloat.Between(4f, 8f);
        ps.StartSize = MinMaxFloat.Between(0.1f, 0.25f);
        ps.StartColor = MinMaxColor.Between(c, Color.White);
        ps.GravityModifier = 1.6f;
        ps.Shape.Kind = EmissionShape.Cone;
        ps.Shape.Angle = 35f;
        ps.Shape.Radius = 0.6f;
        ps.RenderMode = ParticleRenderMode.Sphere;
        ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0f)));
        return ps;
    }

    /// <summary>A steady flame licking upward; loops and plays while enabled (boost fire).</summary>
    public static ParticleSystem Flames(SceneObject host, float rate = 60f, float size = 0.5f)
    {
        var ps = host.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = true;
        ps.Loop = true;
        ps.Duration = 1f;
        ps.RateOverTime = rate;
        ps.StartLifetime = MinMaxFloat.Between(0.25f, 0.5f);
        ps.StartSpeed = MinMaxFloat.Between(1.5f, 3f);
        ps.StartSize = MinMaxFloat.Between(size * 0.6f, size);
        ps.StartColor = MinMaxColor.Between(Color.FromBytes(255, 200, 70, 210), Color.FromBytes(255, 110, 20, 170));
        ps.StartRotation = MinMaxFloat.Between(0f, 360f);
        ps.RotationSpeed = MinMaxFloat.Between(-180f, 180f);
        ps.GravityModifier = -0.3f;
        ps.Shape.Kind = EmissionShape.Cone;
        ps.Shape.Angle = 12f;
        ps.Shape.Radius = size * 0.4f;
        ps.SimulationSpace = ParticleSpace.World;
        ps.Blend = ParticleBlend.Additive;
        ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.5f, new Color(1f, 0.5f, 0.2f, 0.8f)), (1f, new Color(0.6f, 0.1f, 0f, 0f)));
        ps.SizeOverLifetime = new FloatCurve((0f, 0.6f), (0.3f, 1f), (1f, 0.1f));
        ps.MaxParticles = Math.Max(16, (int)(rate * 0.6f) + 8);
        return ps;
    }

    /// <summary>A puff of chunks bursting outward in every direction (hits, breaking crates, rings).</summary>
    public static ParticleSystem Burst(SceneObject host, Color color, int count = 20, ParticleRenderMode mode = ParticleRenderMode.Cube)
    {
        var ps = OneShot(host, count, 0.4f, 0.8f);
        ps.StartSpeed = MinMaxFloat.Between(3f, 7f);
        ps.StartSize = MinMaxFloat.Between(0.12f, 0.28f);
        ps.StartColor = MinMaxColor.Between(color, Color.Lerp(color, Color.White, 0.5f));
        ps.StartRotation = MinMaxFloat.Between(0f, 360f);
        ps.RotationSpeed = MinMaxFloat.Between(-360f, 360f);
        ps.GravityModifier = 0.8f;
        ps.Drag = 1.5f;
        ps.Shape.Kind = EmissionShape.Sphere;
        ps.Shape.Radius = 0.2f;
        ps.RenderMode = mode;
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
        return ps;
    }

    /// <summary>A ring of glitter flying outward in the host's x-z plane, or around <paramref name="axis"/> (ring cleared, portal).</summary>
    public static ParticleSystem Ring(SceneObject host, Color color, float radius = 1f, int count = 36, System.Numerics.Vector3? axis = null)
    {
        var ps = OneShot(host, count, 0.5f, 0.8f);
        ps.StartSpeed = MinMaxFloat.Between(2f, 4f);
        ps.StartSize = MinMaxFloat.Between(0.1f, 0.2f);
        ps.StartColor = MinMaxColor.Between(color, Color.White);
        ps.Shape.Kind = EmissionShape.Circle;
        ps.Shape.Radius = radius;
        ps.Shape.EmitFromShell = true;
        if (axis.HasValue) ps.Shape.Axis = axis.Value;
        ps.Blend = ParticleBlend.Additive;
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0.3f);
        return ps;
    }

    /// <summary>A golden twinkle that pops out and fades (coin pickup, chance items).</summary>
    public static ParticleSystem Sparkle(SceneObject host, Color? color = null, int count = 16)
    {
        var c = color ?? Color.FromBytes(255, 215, 64);
        var ps = OneShot(host, count, 0.3f, 0.6f);
        ps.StartSpeed = MinMaxFloat.Between(1.5f, 4f);
        ps.StartSize = MinMaxFloat.Between(0.25f, 0.5f);
        ps.StartColor = MinMaxColor.Between(c, Color.White);
        ps.Drag = 3f;
        ps.Shape.Kind = EmissionShape.Sphere;
        ps.Shape.Radius = 0.2f;
        ps.Blend = ParticleBlend.Additive;
        ps.SizeOverLifetime = FloatCurve.Pop();
        return ps;
    }

    /// <summary>Party balloons drifting slowly up and swaying out (level end meadow).</summary>
    public static ParticleSystem Balloons(SceneObject host, int count = 14, params Color[] colors)
    {
        var ps = host.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        // Released a couple at a time over a second and a half; the cycle lasts until the last one is gone.
        int waves = Math.Max(1, (count + 1) / 2);
        ps.Bursts.Add(new ParticleBurst(0f, 2, 2, Cycles: waves, Interval: 1.5f / waves));
        ps.RateOverTime = 0f;
        ps.Duration = 1.5f + 6f;
        ps.StartLifetime = MinMaxFloat.Between(4f, 6f);
        ps.StartSpeed = MinMaxFloat.Between(1.5f, 2.5f);
        ps.StartSize = MinMaxFloat.Between(0.6f, 0.9f);
        ps.StartColor = MinMaxColor.OneOf(colors.Length > 0 ? colors : PartyColors);
        ps.GravityModifier = -0.05f;
        ps.Shape.Kind = EmissionShape.Cone;
        ps.Shape.Angle = 25f;
        ps.Shape.Radius = 2f;
        ps.SimulationSpace = ParticleSpace.World;
        ps.RenderMode = ParticleRenderMode.Sphere;
        ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.85f, Color.White), (1f, Color.White.WithAlpha(0f)));
        ps.MaxParticles = waves * 2;
        return ps;
    }

    /// <summary>
    /// A one-shot burst of count particles in world space, living between the two lifetimes; the
    /// cycle lasts as long as the longest life so nothing is cut off when the effect object goes.
    /// </summary>
    private static ParticleSystem OneShot(SceneObject host, int count, float shortestLife, float longestLife)
    {
        var ps = host.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = longestLife;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.StartLifetime = MinMaxFloat.Between(shortestLife, longestLife);
        ps.SimulationSpace = ParticleSpace.World;
        ps.MaxParticles = Math.Max(count, 1);
        return ps;
    }
}
