using System.Numerics;
using Jitter2.Collision.Shapes;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Physics;

/// <summary>
/// Base of every collider shape; the scene object gives its tag and layer. A collider with an
/// enabled <see cref="Rigidbody"/> on its object or a parent moves with that body (child colliders
/// of one body form a compound); any other collider is static and follows its transform when
/// scripts move it. Shape changes take effect at the next physics step or query.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    // World bookkeeping, owned by PhysicsWorld.
    internal int id;
    internal PhysicsWorld? world;
    internal bool attached;
    internal bool queuedDirty;
    internal bool loggedDegenerate;
    internal bool moved;
    internal Rigidbody? owner;
    internal Jitter2.Dynamics.RigidBody? staticBody;
    internal readonly List<RigidBodyShape> shapes = new();
    internal Matrix4x4 shapeMatrix;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            MarkDirty();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => attached ? owner : FindOwner(false);

    /// <summary>The world-space axis-aligned box around the shape, where the transform is now.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True while the shape is part of the physics world.</summary>
    public bool IsInWorld => attached && shapes.Count > 0;

    protected internal override void OnEnable() => MarkDirty();

    protected internal override void OnDisable() => MarkDirty();

    /// <summary>Shape parameters changed; the world rebuilds the shape before its next use.</summary>
    protected void MarkDirty()
    {
        if (SceneObject?.Engine == null) return;
        (world ??= SceneObject.Engine.GetSystem<PhysicsWorld>()).MarkDirty(this);
    }

    /// <summary>
    /// Adds the shapes for this collider, given the matrix from the collider's local space (with
    /// scale) to the body's frame. Returns false when the shape is degenerate.
    /// </summary>
    internal abstract bool BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into);

    /// <summary>
    /// True when the shapes already built are the ones <see cref="BuildShapes"/> would build for the
    /// new matrix once moved in place (done here); false asks for a rebuild.
    /// </summary>
    internal virtual bool TryRefit(in Matrix4x4 toBody) => false;

    internal Rigidbody? FindOwner(bool requireBody)
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && !rb.IsDestroyed && rb.IsActiveAndEnabled && (!requireBody || rb.body != null)) return rb;
            }
        }
        return null;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static bool IsFinitePositive(float f) => float.IsFinite(f) && f > 1e-6f;
}
