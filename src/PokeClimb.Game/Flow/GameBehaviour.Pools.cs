using System.Collections;
using System.Globalization;
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Particles;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.UI;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Flow;

// What a level shows again and again in play, made at its start so play builds nothing for it.
public sealed partial class GameBehaviour
{
    // The dents the beak leaves and the rings' bursts, made at the level's start, and the award texts.
    private TemplatePool? holePool, pointsPool, wobblePointsPool;
    private readonly List<ParticleSystem> ringBursts = new();
    private readonly Dictionary<int, string> pointsTexts = new();

    // Crumbled blocks whose thrown pieces may serve again, oldest (lowest) first.
    private readonly List<BlockBehaviour> thrown = new();

    /// <summary>How far below the ball every piece a block threw must be before a block of its kind throws them again.</summary>
    public const float ReuseBelow = 40f;

    // Piece sets made in the level's opening frames for the crumbles no thrown set can serve yet,
    // parked asleep far below the tower; the next to make, in the order the climb will want them.
    private readonly List<SpareSet> spareSets = new();
    private readonly List<(IPieceSource Source, int Set)> setsToMake = new();

    private readonly struct SpareSet
    {
        public readonly IPieceSource Source;
        public readonly int Set;
        public readonly List<SceneObject> Pieces;

        public SpareSet(IPieceSource source, int set, List<SceneObject> pieces) => (Source, Set, Pieces) = (source, set, pieces);
    }

    /// <summary>Where spare piece sets wait, side by side, far out of sight of any camera.</summary>
    public static readonly Vector3 SpareParking = new(0f, -5000f, 0f);

    /// <summary>
    /// Most spare sets of one kind, and in all, a level makes ahead. A chest level's column crumbles a block
    /// every unit of the climb while its thrown sets still lie in sight on the meadow, so it wants a hundred
    /// or so before the first ones serve again.
    /// </summary>
    public const int SpareSetsPerKind = 64, MostSpareSets = 128;

    /// <summary>Spare sets made a frame: the most a level makes are ready within its first seconds, before the climb.</summary>
    public const int SpareSetsPerFrame = 2;

    // A thrown set is planned to serve again this far above the block that threw it: the out-of-sight
    // distance, plus the height pieces can rest at above that block (a glass pane's fly up and lie on a ledge).
    private const float PlannedReuseAbove = ReuseBelow + 45f;

    // Contact records a level with crumbling blocks keeps in stock for pieces flying and landing together.
    private const int ReservedContacts = 256;

    // Every kit breaks its block in three.
    private const int PiecesPerSet = 3;

    /// <summary>Spare piece sets made and not yet thrown.</summary>
    public int SpareSetCount => spareSets.Count;

    /// <summary>Perfect streaks whose texts are made before play; a longer one makes the rest as it goes.</summary>
    public const int PreparedStreak = 30;

    /// <summary>Dents made ready for a level; a level poked more often makes the rest as it goes.</summary>
    public const int PooledHoles = 24;

    /// <summary>Bursts ready for cleared rings, at least and at most; past that the most faded one serves again.</summary>
    public const int PooledRingBursts = 3, MostPooledRingBursts = 12;

    /// <summary>
    /// Award labels of each kind made ready (the points' also one for each ring burst): a climb rarely shows
    /// more at once; a busier one makes the rest as it goes, and keeps them.
    /// </summary>
    public const int PooledLabels = 4;

    /// <summary>Makes the level's dents, ring bursts and the texts of the awards it pays most: grades, rings and combos.</summary>
    private void MakePools()
    {
        if (hole != null)
        {
            holePool = new TemplatePool(hole, PooledHoles);
            // A dent hangs under the wall it is poked into: room for one more child under each wall now.
            foreach (var c in Engine.FindObjectsOfType<Collider>())
            {
                if (!c.IsTrigger) c.Transform.ReserveChildren(c.Transform.ChildCount + 1);
            }
        }
        // A run of rings cleared in a second or two wants a burst and a "+N" each before the first has faded.
        int rings = Math.Clamp(Engine.FindObjectsOfType<RingBehaviour>(includeInactive: true).Length, PooledRingBursts, MostPooledRingBursts);
        for (int i = 0; i < rings; i++) ringBursts.Add(RingRig.MakeBurst(Engine));
        if (pointsPrefab != null) pointsPool = new TemplatePool(pointsPrefab, PooledLabels + rings, RoomForPoints);
        if (wobblePointsPrefab != null) wobblePointsPool = new TemplatePool(wobblePointsPrefab, PooledLabels, RoomForPoints);
        // The labels join the HUD when first shown: room for them all among its children now.
        canvasTransform?.ReserveChildren(canvasTransform.ChildCount + 2 * (PooledLabels + rings));
        thrown.Capacity = Math.Max(thrown.Capacity, blocks.Count + destructables.Count);
        int b = PointBase(GameData.data.level);
        PointsText(b / 2);
        for (int m = 1; m <= 20; m++) PointsText((int)Math.Min(int.MaxValue, (long)b * m));
        PointsText((int)Math.Min(int.MaxValue, 30L * b));
        CoolBehaviour.PrepareStreakTexts(PreparedStreak);
        MakeSpareSetsAhead();
    }

    /// <summary>Starts making the spare piece sets the level's blocks will want, a few a frame.</summary>
    internal void MakeSpareSetsAhead() => StartCoroutine(MakeSpareSets());

    /// <summary>A few spare sets a frame, from the frame after the blocks chose theirs, while the ball still waits below.</summary>
    private IEnumerator MakeSpareSets()
    {
        yield return null;
        PlanSpareSets();
        if (setsToMake.Count > 0) Engine.GetSystem<PhysicsWorld>().ReserveContacts(ReservedContacts);
        var made = new List<(Transform Holder, List<SceneObject> Pieces)>(SpareSetsPerFrame);
        for (int i = 0; i < setsToMake.Count;)
        {
            made.Clear();
            for (int n = 0; n < SpareSetsPerFrame && i < setsToMake.Count; n++, i++)
            {
                var (source, set) = setsToMake[i];
                var holder = new SceneObject("spare pieces");
                holder.Transform.Position = SpareParking + new Vector3(i * 20f, 0f, 0f);
                var pieces = source.MakePieces(holder, set);
                // Shown far below, so the world builds their bodies now rather than when they fly.
                foreach (var p in pieces) p.SetActive(true);
                spareSets.Add(new SpareSet(source, set, pieces));
                made.Add((holder.Transform, pieces));
            }
            yield return null;
            foreach (var (holder, pieces) in made)
            {
                foreach (var p in pieces)
                {
                    // Out of the physics step until thrown: throwing wakes them.
                    if (p.ActiveInHierarchy && p.Transform.Parent == holder) p.GetComponent<Rigidbody>()?.Sleep();
                }
            }
        }
        // The crates' boards wait the same way, a few crates a frame.
        var crates = Engine.FindObjectsOfType<CrateBehaviour>(includeInactive: true);
        var parked = new (Transform Holder, List<Rigidbody> Boards)[SpareSetsPerFrame];
        for (int k = 0; k < parked.Length; k++) parked[k].Boards = new List<Rigidbody>();
        for (int i = 0; i < crates.Length;)
        {
            int n = 0;
            for (; n < SpareSetsPerFrame && i < crates.Length; i++)
            {
                var holder = new SceneObject("spare crate boards");
                holder.Transform.Position = SpareParking + new Vector3(i * 20f, 0f, 40f);
                if (crates[i].IsDestroyed || !crates[i].ParkPieces(holder.Transform, parked[n].Boards))
                {
                    SceneObject.Destroy(holder);
                    continue;
                }
                parked[n++].Holder = holder.Transform;
            }
            if (n == 0) continue;
            yield return null;
            for (int k = 0; k < n; k++)
            {
                // Asleep until the burst: a board already hung back in its crate is left be.
                foreach (var b in parked[k].Boards)
                {
                    if (!b.IsDestroyed && b.Transform.Parent == parked[k].Holder) b.Sleep();
                }
            }
        }
    }

    /// <summary>
    /// Walks the level's crumbles upward as play will meet them: a block takes the oldest thrown set of its
    /// kind once that is far enough below, else a spare is planned for it, up to the limits.
    /// </summary>
    private void PlanSpareSets()
    {
        setsToMake.Clear();
        var crumbles = new List<(float Y, IPieceSource Source, int Set)>();
        AddCrumbles(blocks, crumbles);
        AddCrumbles(destructables, crumbles);
        crumbles.Sort(static (a, b) => a.Y.CompareTo(b.Y));
        var thrownAt = new Dictionary<(IPieceSource, int), Queue<float>>();
        var planned = new Dictionary<(IPieceSource, int), int>();
        var reused = new HashSet<(IPieceSource, int)>();
        foreach (var (y, source, set) in crumbles)
        {
            var kind = (source, set);
            if (!thrownAt.TryGetValue(kind, out var fell)) thrownAt[kind] = fell = new Queue<float>();
            if (fell.Count > 0 && fell.Peek() <= y - PlannedReuseAbove)
            {
                fell.Dequeue();
                reused.Add(kind);
            }
            else
            {
                planned.TryGetValue(kind, out int n);
                if (n >= SpareSetsPerKind || setsToMake.Count >= MostSpareSets) continue;
                planned[kind] = n + 1;
                setsToMake.Add(kind);
            }
            fell.Enqueue(y);
        }
        // A kind planned to throw a set again gets one spare more: thrown pieces can come to rest higher than
        // planned (a glass pane's flung onto a ledge far above it) and still be in sight when wanted.
        foreach (var (kind, n) in planned)
        {
            if (reused.Contains(kind) && n < SpareSetsPerKind && setsToMake.Count < MostSpareSets) setsToMake.Add(kind);
        }
    }

    private static void AddCrumbles(List<SceneObject> list, List<(float, IPieceSource, int)> into)
    {
        foreach (var o in list)
        {
            if (o == null || o.IsDestroyed) continue;
            var bb = o.GetComponent<BlockBehaviour>();
            if (bb?.pieceSource == null || bb.UnmadeSet < 0) continue;
            into.Add((o.Transform.Position.Y, bb.pieceSource, bb.UnmadeSet));
            // The set it throws hangs in it first: room for it now, not at the crumble.
            o.Transform.ReserveChildren(o.Transform.ChildCount + PiecesPerSet);
        }
    }

    /// <summary>"+N", made once per number in a level.</summary>
    public string PointsText(int points)
    {
        if (!pointsTexts.TryGetValue(points, out var s))
        {
            s = "+" + points.ToString(CultureInfo.InvariantCulture);
            pointsTexts[points] = s;
        }
        return s;
    }

    /// <summary>A dent in the wall at the point, as a new copy of <see cref="hole"/> would be placed.</summary>
    public SceneObject? TakeHole(Vector3 at)
    {
        if (hole == null) return null;
        return holePool != null && holePool.Template == hole ? holePool.Take(at, Quaternion.Identity, null) : SceneObject.Instantiate(hole, at, Quaternion.Identity);
    }

    // "+" and the largest award a level can pay.
    private static readonly Action<SceneObject> RoomForPoints = static o => o.GetComponentInChildren<Label>()?.ReserveText(12);

    /// <summary>
    /// A floating award label on the HUD at the point, as a new copy of the template would be placed; a copy
    /// that served before comes back from its start, fully opaque.
    /// </summary>
    private SceneObject TakeLabel(Template label, Vector3 at)
    {
        var pool = pointsPool?.Template == label ? pointsPool : wobblePointsPool?.Template == label ? wobblePointsPool : null;
        if (pool == null) return SceneObject.Instantiate(label, at, Quaternion.Identity, canvasTransform);
        var o = pool.Take(at, Quaternion.Identity, canvasTransform);
        o.GetComponent<Animator>()?.Restart();
        var text = o.GetComponentInChildren<Label>();
        if (text != null) text.Color = text.Color.WithAlpha(1f);
        return o;
    }

    /// <summary>
    /// Plays one of the level's ring bursts at the point: a finished one, or when every one still sparkles
    /// (a column of rings cleared in one flight), the one with the fewest sparkles left, cut short.
    /// False only when the level has none.
    /// </summary>
    public bool PlayRingBurst(Vector3 at)
    {
        ParticleSystem? faded = null;
        foreach (var ps in ringBursts)
        {
            if (ps.IsDestroyed) continue;
            if (!ps.IsAlive)
            {
                faded = ps;
                break;
            }
            if (faded == null || ps.ParticleCount < faded.ParticleCount) faded = ps;
        }
        if (faded == null) return false;
        faded.Stop(clear: true);
        faded.Transform.Position = at;
        faded.Play();
        return true;
    }

    /// <summary>
    /// A block about to crumble throws the pieces an earlier block of its kind threw, once those are all
    /// far below the ball, out of sight: hung where its own set would hang, held still, then thrown as new.
    /// Otherwise its set is made as before.
    /// </summary>
    internal void ReusePieces(BlockBehaviour bb, float ballY)
    {
        int set = bb.UnmadeSet;
        if (set < 0) return;
        if (TakeThrown(bb, set, ballY)) return;
        for (int i = 0; i < spareSets.Count; i++)
        {
            var spare = spareSets[i];
            if (spare.Source != bb.pieceSource || spare.Set != set) continue;
            spareSets.RemoveAt(i);
            Hang(bb, set, spare.Pieces);
            return;
        }
    }

    /// <summary>Takes the oldest set of the block's kind thrown far enough below; false when none is.</summary>
    private bool TakeThrown(BlockBehaviour bb, int set, float ballY)
    {
        for (int i = 0; i < thrown.Count; i++)
        {
            var old = thrown[i];
            if (old.IsDestroyed || !Whole(old.pieces))
            {
                thrown.RemoveAt(i--);
                continue;
            }
            if (old.pieceSource != bb.pieceSource || old.ChosenSet != set) continue;
            // The oldest of its kind fell first; when it is not out of sight, the later ones are not either.
            if (!AllBelow(old.pieces, ballY - ReuseBelow)) return false;
            thrown.RemoveAt(i);
            Hang(bb, set, old.GivePieces());
            return true;
        }
        return false;
    }

    /// <summary>Hangs a set in the block where its own would hang, held still until the throw.</summary>
    private void Hang(BlockBehaviour bb, int set, List<SceneObject> pieces)
    {
        foreach (var p in pieces)
        {
            var rb = p.GetComponent<Rigidbody>();
            if (rb != null) rb.IsKinematic = true;
        }
        bb.TakePieces(set, pieces);
        // The world takes the new place now, so the throw pushes from where the pieces hang.
        Engine.GetSystem<PhysicsWorld>().SyncTransforms();
    }

    /// <summary>Keeps a crumbled block's thrown pieces for a later block of the same kind.</summary>
    internal void Thrown(BlockBehaviour bb)
    {
        if (bb.pieceSource != null && bb.pieces.Count > 0) thrown.Add(bb);
    }

    private static bool Whole(List<SceneObject> pieces)
    {
        foreach (var p in pieces)
        {
            if (p == null || p.IsDestroyed || !p.ActiveSelf) return false;
        }
        return pieces.Count > 0;
    }

    private static bool AllBelow(List<SceneObject> pieces, float y)
    {
        foreach (var p in pieces)
        {
            if (p.Transform.Position.Y >= y) return false;
        }
        return true;
    }
}
