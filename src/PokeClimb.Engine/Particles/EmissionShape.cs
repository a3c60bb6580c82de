namespace PokeClimb.Engine.Particles;

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmissionShape
{
    /// <summary>From the emitter's origin in a random direction.</summary>
    Point,
    /// <summary>From inside (or on the surface of) a ball, flying outward from its centre.</summary>
    Sphere,
    /// <summary>From a disc across the axis, flying within the cone's angle around the axis.</summary>
    Cone,
    /// <summary>From a ring (or disc) across the axis, flying outward in its plane.</summary>
    Circle,
}
