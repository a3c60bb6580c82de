namespace PokeClimb.Engine.Particles;

public enum ParticleBlend
{
    /// <summary>Ordinary transparency.</summary>
    Alpha,
    /// <summary>Colours add up and glow (sparks, flames).</summary>
    Additive,
}
