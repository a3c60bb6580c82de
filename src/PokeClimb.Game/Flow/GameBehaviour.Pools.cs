using System.Globalization;
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Particles;
using PokeClimb.Engine.Physics;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Flow;

// What a level shows again and again in play, made at its start so play builds nothing for it.
public sealed partial class GameBehaviour
{
    // The dents the beak leaves and the rings' bursts, made at the level's start, and the award texts.
    private TemplatePool? holePool;
    private readonly List<ParticleSystem> ringBursts = new();
    private readonly Dictionary<int, string> pointsTexts = new();

    // Crumbled blocks whose thrown pieces may serve again, oldest (lowest) first.
    private readonly List<BlockBehaviour> thrown = new();

    /// <summary>How far below the ball every piece a block threw must be before a block of its kind throws them again.</summary>
    public const float ReuseBelow = 40f;

    /// <summary>Dents made ready for a level; a level poked more often makes the rest as it goes.</summary>
    public const int PooledHoles = 24;

    /// <summary>Bursts ready for cleared rings; more are made while these still show their sparkles.</summary>
    public const int PooledRingBursts = 3;

    /// <summary>Makes the level's dents, ring bursts and the texts of the awards it pays most: grades, rings and combos.</summary>
    private void MakePools()
    {
        if (hole != null) holePool = new TemplatePool(hole, PooledHoles);
        for (int i = 0; i < PooledRingBursts; i++) ringBursts.Add(RingRig.MakeBurst(Engine));
        thrown.Capacity = Math.Max(thrown.Capacity, blocks.Count + destructables.Count);
        int b = PointBase(GameData.data.level);
        PointsText(b / 2);
        for (int m = 1; m <= 20; m++) PointsText((int)Math.Min(int.MaxValue, (long)b * m));
        PointsText((int)Math.Min(int.MaxValue, 30L * b));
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

    /// <summary>Plays one of the level's ring bursts at the point; false when every one is still showing.</summary>
    public bool PlayRingBurst(Vector3 at)
    {
        foreach (var ps in ringBursts)
        {
            if (ps.IsDestroyed || ps.IsAlive) continue;
            ps.Transform.Position = at;
            ps.Play();
            return true;
        }
        return false;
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
            if (!AllBelow(old.pieces, ballY - ReuseBelow)) return;
            thrown.RemoveAt(i);
            var pieces = old.GivePieces();
            foreach (var p in pieces)
            {
                var rb = p.GetComponent<Rigidbody>();
                if (rb != null) rb.IsKinematic = true;
            }
            bb.TakePieces(set, pieces);
            // The world takes the new place now, so the throw pushes from where the pieces hang.
            Engine.GetSystem<PhysicsWorld>().SyncTransforms();
            return;
        }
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
