namespace PokeClimb.Engine.Particles;

/// <summary>Whether live particles stay where they were emitted (World) or move with their emitter (Local).</summary>
public enum ParticleSpace
{
    Local,
    World,
}
