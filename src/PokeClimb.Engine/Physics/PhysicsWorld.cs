using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Engine.Physics;

/// <summary>
/// The physics world of one engine: a Jitter2 world mirrored from the scene's colliders and rigid
/// bodies. Structural changes (enable, disable, shape edits) are queued and applied before the next
/// step or query; moved transforms reach the world through the transform watcher list, so
/// colliders that did not move cost nothing per frame. Stepping is single-threaded with a fixed
/// step, so the same input gives the same result on every run.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    private const int MaxSubstepsPerFrame = 20;

    private World world;
    private readonly TriggerPairFilter filter;
    private readonly List<Collider> dirtyColliders = new();
    private readonly List<Rigidbody> dirtyBodies = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> triggers = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly HashSet<ulong> triggerShapes = new();
    private readonly Dictionary<Transform, WatchEntry> watched = new();
    private readonly List<RigidBodyShape> buildBuffer = new();
    private readonly List<Collider> movedColliders = new();
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private float accumulator;
    private float dampingStep;
    private bool syncing;
    private bool syncRequested;
    private int nextColliderId;
    private bool anyMassDirty;

    public PhysicsWorld()
    {
        filter = new TriggerPairFilter(triggerShapes);
        world = NewWorld();
    }

    public override int Order => 100;

    /// <summary>World gravity; -9.81 in y unless the scene sets another.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            world.Gravity = value.ToJ();
            foreach (var rb in bodies)
            {
                if (rb.body != null && !rb.IsKinematic) rb.body.SetActivationState(true);
            }
        }
    }

    /// <summary>Rigid bodies in the world (dynamic and kinematic).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Shapes in the world, static and moving.</summary>
    public int ShapeCount => shapeOwners.Count;

    private World NewWorld()
    {
        var w = new World
        {
            SubstepCount = 1,
            AllowDeactivation = true,
            Gravity = gravity.ToJ(),
            BroadPhaseFilter = filter,
        };
        return w;
    }

    // Scene lifetime -------------------------------------------------------------------------------

    protected internal override void SceneUnloading() => ClearWorld(true);

    protected internal override void Shutdown() => ClearWorld(false);

    /// <summary>Empties the world in one go; the old scene's colliders then leave without work.</summary>
    private void ClearWorld(bool recreate)
    {
        foreach (var (t, w) in watched)
        {
            t.RemoveWatcher();
            if (w.Body != null)
            {
                w.Body.body = null;
                w.Body.colliders.Clear();
            }
            foreach (var c in w.Colliders)
            {
                c.attached = false;
                c.owner = null;
                c.staticBody = null;
                c.shapes.Clear();
            }
        }
        watched.Clear();
        foreach (var c in dirtyColliders) c.queuedDirty = false;
        foreach (var rb in dirtyBodies) rb.queuedDirty = false;
        dirtyColliders.Clear();
        dirtyBodies.Clear();
        movedColliders.Clear();
        bodies.Clear();
        triggers.Clear();
        shapeOwners.Clear();
        triggerShapes.Clear();
        pairs.Clear();
        events.Clear();
        accumulator = 0f;
        world.Dispose();
        if (recreate) world = NewWorld();
    }
}
