namespace PokeClimb.Engine.Particles;

/// <summary>How each particle is drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard,
    /// <summary>A camera-facing streak stretched along the particle's motion (sparks, rain).</summary>
    Stretched,
    /// <summary>A small tumbling cube (confetti, chips, debris).</summary>
    Cube,
    /// <summary>A small ball (droplets, bubbles).</summary>
    Sphere,
}
