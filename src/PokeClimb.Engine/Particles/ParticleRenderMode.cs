namespace PokeClimb.Engine.Particles;

/// <summary>How each particle is drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard,
    /// <summary>A small tumbling cube (confetti, chips, debris).</summary>
    Cube,
    /// <summary>A small ball (droplets, bubbles).</summary>
    Sphere,
}
