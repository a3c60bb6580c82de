using System.Numerics;
using Jitter2;
using Jitter2.Collision;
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
    // Room for a busy frame (a burst's pieces, coins on a moving rig), so play does not grow it.
    private readonly List<Collider> movedColliders = new(128);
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

    /// <summary>
    /// Makes the world's stock of contact records hold this many, so that many touching pairs at once
    /// (pieces thrown together) later take records from the stock instead of new ones, here and in
    /// Jitter. For a level's start.
    /// </summary>
    public void ReserveContacts(int pairs)
    {
        this.pairs.EnsureCapacity(this.pairs.Count + pairs);
        events.EnsureCapacity(events.Count + pairs);
        freeCollisions.EnsureCapacity(freeCollisions.Count + 2 * pairs);
        while (freeCollisions.Count < 2 * pairs) freeCollisions.Push(new Collision());
        // Each stand-in contact holds its own two bodies, so the solver's ordering by island also sees as many
        // islands with contacts as there are contacts, and sizes its lists for that many.
        var standIns = new RigidBody[2 * pairs];
        for (int i = 0; i < standIns.Length; i++) standIns[i] = world.CreateRigidBody();
        var made = new Arbiter[pairs];
        for (int i = 0; i < pairs; i++)
        {
            // Ids no shape has (shapes count up from 1), so no real pair is met.
            ulong id = ulong.MaxValue - 2ul * (ulong)i;
            world.GetOrCreateArbiter(id - 1, id, standIns[2 * i], standIns[2 * i + 1], out made[i]);
        }
        BodyLists.ReserveBrokenContacts(world, made);
        BodyLists.ReserveSolveOrder(world);
        foreach (var arbiter in made) world.Remove(arbiter);
        foreach (var body in standIns) world.Remove(body);
        BodyLists.ReserveNewContacts(world, pairs);
    }

    /// <summary>Shapes that may leave their broad-phase boxes in one step without the world growing its list: a crumble's pieces and then some.</summary>
    private const int MovedShapesAtOnce = 256;

    private World NewWorld()
    {
        var w = new World
        {
            SubstepCount = 1,
            // The default solver takes contacts in the order the broad phase meets them, which follows a hash
            // seeded anew in every process: the same level and the same input played out differently from one
            // run to the next. This order is by contact, the same in every run.
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
            Gravity = gravity.ToJ(),
            BroadPhaseFilter = filter,
        };
        w.DynamicTree.Filter = KeepsPair;
        BodyLists.ReserveMovedShapes(w.DynamicTree, MovedShapesAtOnce);
        return w;
    }

    /// <summary>
    /// The broad phase keeps no pair of two static shapes: they never touch in the simulation, and a built
    /// tower's resting neighbours (40 000 pairs on a tall level) would fill its table, which it then sheds
    /// slice by slice once the tower sleeps, reallocating it smaller again and again in play.
    /// </summary>
    private static bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!World.DefaultDynamicTreeFilter(a, b)) return false;
        return !(a is RigidBodyShape { RigidBody.MotionType: MotionType.Static } && b is RigidBodyShape { RigidBody.MotionType: MotionType.Static });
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
