using System.Numerics;

namespace PokeClimb.Engine.Physics;

/// <summary>What a collision callback receives: the other side, how fast they met, where they touched.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity, IReadOnlyList<Vector3> contactPoints)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        ContactPoints = contactPoints;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }

    public Core.SceneObject SceneObject => Collider.SceneObject;

    public Core.Transform Transform => Collider.Transform;

    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other side's velocity minus this side's, just before they met.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>World points where they touch (may be empty on exit).</summary>
    public IReadOnlyList<Vector3> ContactPoints { get; }
}
