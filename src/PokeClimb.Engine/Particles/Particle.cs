using System.Numerics;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Particles;

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    /// <summary>Current size and colour, after the over-lifetime curves.</summary>
    public float Size;
    public Color Color;
    /// <summary>Spin in degrees about <see cref="Axis"/> (billboards spin about the view direction).</summary>
    public float Rotation;
    public float RotationSpeed;
    public Vector3 Axis;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
}
