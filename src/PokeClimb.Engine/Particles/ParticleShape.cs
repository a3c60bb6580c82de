using System.Numerics;

namespace PokeClimb.Engine.Particles;

/// <summary>The emission volume of a particle system, in the emitter's local frame.</summary>
public sealed class ParticleShape
{
    public EmissionShape Kind { get; set; } = EmissionShape.Cone;

    /// <summary>Radius of the sphere, of the cone's base disc or of the circle.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone in degrees (0 is a straight jet).</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>Axis of the cone and normal of the circle, in local space. Effects here mostly rise, so it is up.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Start on the surface (sphere) or rim (circle) instead of anywhere inside.</summary>
    public bool EmitFromShell { get; set; }

    /// <summary>0 keeps the shape's direction, 1 replaces it with a random one.</summary>
    public float RandomizeDirection { get; set; }
}
