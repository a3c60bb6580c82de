using System.Numerics;
using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Particles;

/// <summary>Steps every enabled particle system once per frame, after physics and before drawing.</summary>
public sealed class ParticleSimulation : EngineSystem
{
    private readonly List<ParticleSystem> systems = new();

    /// <summary>Gravity that <see cref="ParticleSystem.GravityModifier"/> scales, in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Enabled systems, for drawing.</summary>
    public IReadOnlyList<ParticleSystem> Systems => systems;

    public override int Order => 100;

    internal void Add(ParticleSystem ps)
    {
        if (!systems.Contains(ps)) systems.Add(ps);
    }

    internal void Remove(ParticleSystem ps) => systems.Remove(ps);

    protected internal override void EndOfFrame()
    {
        var time = Engine.Time;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            ps.Simulate(ps.UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime, Gravity);
        }
    }
}
