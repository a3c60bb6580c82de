using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Batch = Jitter2.Parallelization.Parallel.Batch;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Engine.Physics;

/// <summary>
/// Room in a Jitter body's own lists of contacts and touching bodies, made with the body. Jitter starts
/// them empty and grows them on the body's first touch, so every tower block or thrown piece touched
/// for the first time in play cost a new table; made here they cost it while the level is built.
/// The same for the world's stock of spare islands. The lists are Jitter's own (the version is pinned); if a later version names them otherwise, the
/// room is simply not made.
/// </summary>
internal static class BodyLists
{
    /// <summary>Contacts a tower block holds at once without growing: the ball and the pieces of a burst crate or
    /// a crumbled block come to rest on it.</summary>
    public const int Contacts = 7;

    /// <summary>Contacts and touching moving bodies a moving body (the ball, a thrown piece) has at once without
    /// growing: a piece lies on blocks and on the other pieces of its set.</summary>
    public const int MovingContacts = 7;

    /// <summary>Contacts each block of a moving part of the tower adds to the part's room: the ball and a piece or two.</summary>
    public const int ContactsPerShape = 3;

    /// <summary>Bodies an island of a moving body holds without growing: a pile of pieces on each other, or on a
    /// moving part of the tower, is one island.</summary>
    public const int IslandMates = 17;

    private static bool unavailable;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> NewContactsOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodesOf(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPoolOf(World world);

    // The step's pass that lists contacts gone without a point (its list is of a type Jitter keeps to itself,
    // so the list is reached through the pass that fills it).
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateContacts")]
    private static extern void ListBrokenContacts(World world, Batch contacts);

    // The broad phase's pass that lists shapes gone out of their boxes (the same kind of list).
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ScanForMovedProxies")]
    private static extern void ListMovedShapes(DynamicTree tree, Batch proxies);

    public static void Reserve(RigidBody body, bool moving) => Guarded((body, moving), static a =>
    {
        if (!a.moving)
        {
            // A static body never joins another's connections or island.
            ContactsOf(a.body).EnsureCapacity(Contacts);
            return;
        }
        ContactsOf(a.body).EnsureCapacity(MovingContacts);
        ConnectionsOf(a.body).EnsureCapacity(MovingContacts);
        // Islands merge into the larger one, so a piece's own island may take in its whole pile.
        BodiesOf(a.body.Island).EnsureCapacity(IslandMates);
    });

    /// <summary>
    /// Room for a moving body of many shapes (a sliding or turning part of the tower, built of blocks) to hold
    /// a few contacts and touching bodies for each of its blocks: pieces and coins resting on it at once.
    /// </summary>
    public static void ReserveForShapes(RigidBody body) => Guarded(body, static b =>
    {
        int room = Math.Max(MovingContacts, ContactsPerShape * b.Shapes.Count);
        ContactsOf(b).EnsureCapacity(room);
        ConnectionsOf(b).EnsureCapacity(room);
    });

    /// <summary>
    /// Room in the world's stock of spare islands for every body it holds, and in the broad phase's list of
    /// free tree nodes for every shape: each body removed in play (a coin taken, a piece gone) gives back its
    /// island and its shapes' nodes, and both stocks grew a table each time they passed a size.
    /// </summary>
    public static void ReserveIslands(World world, int bodies) => Guarded((world, bodies), static a =>
    {
        IslandPoolOf(a.world).EnsureCapacity(a.bodies);
        // A shape taken out of the broad phase frees two of its tree's nodes.
        FreeNodesOf(a.world.DynamicTree).EnsureCapacity(2 * a.world.DynamicTree.Proxies.Count);
    });

    /// <summary>Room in the list of contacts a step has just made (pieces thrown together make many at once).</summary>
    public static void ReserveNewContacts(World world, int pairs) =>
        Guarded((world, pairs), static a => NewContactsOf(a.world).EnsureCapacity(a.pairs));

    /// <summary>
    /// Room in the step's list of contacts that have parted, for as many as <paramref name="made"/>: pieces thrown
    /// apart part from each other all in one step, and the list doubled then. The contacts just made (none holds a
    /// point, so each counts as parted) are listed once, as the step would; the caller then removes them, which takes
    /// each off that list again. Nothing else in the world is read or changed.
    /// </summary>
    public static void ReserveBrokenContacts(World world, Arbiter[] made) => Guarded((world, made), static a =>
    {
        // New contacts take the next places among the active ones: check that they are the last ones.
        var active = a.world.RawData.ActiveContacts;
        int start = active.Length - a.made.Length;
        if (start < 0) return;
        for (int i = 0; i < a.made.Length; i++)
        {
            if (!Unsafe.AreSame(ref active[start + i], ref a.made[i].Handle.Data)) return;
        }
        ListBrokenContacts(a.world, new Batch(start, start + a.made.Length));
    });

    /// <summary>
    /// Room in the broad phase's list of shapes that left their boxes in a step (a crumble's pieces thrown together),
    /// made in a new, empty tree: one stand-in shape is listed that many times and taken out again. The list is cleared
    /// at the start of the next step's update, and the one tree node lent is the one the tree's first shape takes, as
    /// it would have.
    /// </summary>
    // The step's ordering of contacts by island, whose lists are of types Jitter keeps to itself.
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "PrepareIslandSolveOrder")]
    private static extern void OrderForSolving(World world);

    /// <summary>
    /// Room in the solver's lists that order the step's contacts by island, for every contact and island active now:
    /// the ordering is run once, as the next step would run it again from scratch. Nothing else is read or changed.
    /// </summary>
    public static void ReserveSolveOrder(World world) => Guarded(world, static w => OrderForSolving(w));

    public static void ReserveMovedShapes(DynamicTree tree, int shapes) => Guarded((tree, shapes), static a =>
    {
        if (a.tree.Proxies.Count != 0) return;
        var stand = new StandIn();
        a.tree.AddProxy(stand);
        try
        {
            // Out of the box it was put in, so every pass lists it.
            stand.WorldBoundingBox = new JBoundingBox(new JVector(1000f), new JVector(1001f));
            for (int i = 0; i < a.shapes; i++) ListMovedShapes(a.tree, new Batch(0, 1));
        }
        finally
        {
            a.tree.RemoveProxy(stand);
        }
    });

    private sealed class StandIn : IDynamicTreeProxy
    {
        public int NodePtr { get; set; }

        public int SetIndex { get; set; } = -1;

        public JVector Velocity => JVector.Zero;

        public JBoundingBox WorldBoundingBox { get; set; } = new(JVector.Zero, JVector.One);
    }

    // Each use reaches Jitter's own fields; the first that cannot turns them all off.
    private static void Guarded<T>(T args, Action<T> reserve)
    {
        if (unavailable) return;
        try
        {
            reserve(args);
        }
        catch (Exception e) when (IsAccessFailure(e))
        {
            unavailable = true;
            Log.Warning($"Physics: bodies' contact lists are not reserved ({e.Message})");
        }
    }

    // What the runtime throws when a field is gone, renamed or of another type in the Jitter loaded.
    private static bool IsAccessFailure(Exception e) => e is MissingMemberException or TypeLoadException or InvalidProgramException;
}
