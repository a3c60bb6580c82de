using System.Numerics;
using Jitter2.Dynamics;
using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Physics;

/// <summary>
/// Makes its object move under physics (dynamic) or under script and velocity (kinematic).
/// Colliders on the object and its children form one compound body. The pose is written back to
/// the transform after each physics step; setting the transform moves the body. Values set before
/// the body joins the world (at the next physics step or query) are kept and applied then.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private RigidbodyConstraints constraints;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3 pendingForce;
    private Vector3 pendingTorque;

    // World bookkeeping, owned by PhysicsWorld.
    internal PhysicsWorld? world;
    internal RigidBody? body;
    internal bool queuedDirty;
    internal bool massDirty;
    internal readonly List<Collider> colliders = new();
    internal Vector3 preStepVelocity;
    internal Vector3 teleportDelta;
    internal bool moved;
    internal Vector3 syncedPosition;
    internal Quaternion syncedRotation = Quaternion.Identity;

    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) && value > 1e-6f ? value : 1e-6f;
            if (body != null) massDirty = true;
            world?.RequestSync();
        }
    }

    /// <summary>Linear drag: the velocity loses about Drag × dt of itself each step.</summary>
    public float Drag
    {
        get => drag;
        set { drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; world?.ApplyDamping(this); }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; world?.ApplyDamping(this); }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body != null) body.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// A kinematic body ignores forces and gravity, moves by script or by its velocity, and pushes
    /// dynamic bodies. Becoming kinematic stops the body; becoming dynamic wakes it.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (value)
            {
                velocity = Vector3.Zero;
                angularVelocity = Vector3.Zero;
            }
            if (body == null) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                body.Velocity = default;
                body.AngularVelocity = default;
            }
            else
            {
                massDirty = true;
                world?.UpdateMassNow(this);
                body.SetActivationState(true);
            }
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (body != null) body.AllowedMotion = ToMotionAxes(value);
        }
    }

    public Vector3 Velocity
    {
        get => body != null ? body.Velocity.ToNumerics() : velocity;
        set
        {
            if (!IsFinite(value)) return;
            velocity = value;
            if (body == null) return;
            body.Velocity = value.ToJ();
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            angularVelocity = value;
            if (body == null) return;
            body.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>The body's world position (the transform's while it is not in the world).</summary>
    public Vector3 Position => body != null ? body.Position.ToNumerics() : Transform.Position;

    public Quaternion Rotation => body != null ? body.Orientation.ToNumerics() : Transform.Rotation;

    /// <summary>True while the body rests and is left out of the simulation until something wakes it.</summary>
    public bool IsSleeping => body != null && !body.IsActive;

    public void WakeUp() => EnsureBody()?.SetActivationState(true);

    public void Sleep() => EnsureBody()?.SetActivationState(false);

    /// <summary>Moves the body (and its transform) to a position, as a script teleport.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected internal override void OnEnable() => Mark();

    protected internal override void OnDisable() => Mark();

    private void Mark()
    {
        if (SceneObject?.Engine == null) return;
        (world ??= SceneObject.Engine.GetSystem<PhysicsWorld>()).MarkDirty(this);
    }

    /// <summary>The Jitter body, joining the world first when this component is active.</summary>
    private RigidBody? EnsureBody()
    {
        if (body == null && IsActiveAndEnabled && SceneObject.Engine != null)
        {
            (world ??= SceneObject.Engine.GetSystem<PhysicsWorld>()).SyncTransforms();
        }
        return body;
    }

    /// <summary>Values kept while the body was out of the world, handed to the new Jitter body.</summary>
    internal void ApplyStoredState(RigidBody b)
    {
        b.AffectedByGravity = useGravity;
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AllowedMotion = ToMotionAxes(constraints);
        b.Velocity = velocity.ToJ();
        b.AngularVelocity = angularVelocity.ToJ();
        if (!isKinematic && (pendingForce != Vector3.Zero || pendingTorque != Vector3.Zero))
        {
            b.Force = pendingForce.ToJ();
            b.Torque = pendingTorque.ToJ();
        }
        pendingForce = Vector3.Zero;
        pendingTorque = Vector3.Zero;
    }

    /// <summary>Keeps the body's motion when it leaves the world, so it resumes when it comes back.</summary>
    internal void StoreState(RigidBody b)
    {
        velocity = b.Velocity.ToNumerics();
        angularVelocity = b.AngularVelocity.ToNumerics();
    }

    internal (float Linear, float Angular) DampingFor(float step)
    {
        // Per-step factors that approximate exponential drag: v *= 1 / (1 + drag × dt).
        float lin = 1f - 1f / (1f + drag * step);
        float ang = 1f - 1f / (1f + angularDrag * step);
        return (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
