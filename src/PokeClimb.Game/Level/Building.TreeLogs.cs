using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Level;

/// <summary>The rotating tree-log trap among the building's element generators, for the tree-log cohort only.</summary>
public partial class Building : Component
{
    /// <summary>One log of the trap, with a <see cref="TreeLog"/> and a <see cref="BreakableTreeLog"/>.</summary>
    public Template? rotTreeTrapPrefab;

    /// <summary>Tree logs built for the current level.</summary>
    public int TreeLogsBuilt { get; private set; }

    /// <summary>A stretch of plain tower that the tree-log cohort meets as turning logs instead.</summary>
    internal sealed record TreeLogSpan(int StartY, int EndY, int Branches, int Height, float AngleInterval, float AngleOffsets, float RotateSpeed, TreeLogCollisionType Type);

    /// <summary>
    /// Where players of the tree-log cohort meet the trap: in scripts whose upper tower is plain
    /// blocks, one stretch is logs instead. Script 25 lets the ball pass its leafy branches, script 2
    /// throws it back with wooden ones, script 6 kills with thorns turning slowly.
    /// </summary>
    internal static readonly Dictionary<int, TreeLogSpan> TreeLogSpans = new()
    {
        [2] = new(155, 185, 2, 3, 180f, 45f, 30f, TreeLogCollisionType.Block),
        [6] = new(225, 246, 1, 7, 0f, 120f, 15f, TreeLogCollisionType.Kill),
        [25] = new(62, 77, 3, 5, 120f, 60f, 40f, TreeLogCollisionType.NoBlock),
    };

    /// <summary>For the tree-log cohort, swaps the script's stretch of blocks for logs; nothing for anyone else.</summary>
    internal void PlaceTreeLogsOfScript(int script)
    {
        if (!CustomCohort.CheckCohort(CustomCohortType.RotateTreeLog) || !TreeLogSpans.TryGetValue(script, out var s)) return;
        var gb = GameBehaviour.gb;
        if (gb != null)
        {
            // The script's blocks of that stretch stand where the trunks turn.
            for (int i = gb.blocks.Count - 1; i >= 0; i--)
            {
                var o = gb.blocks[i];
                var p = o.Transform.Position;
                if (p.Y + 0.5f < s.StartY || p.Y + 0.5f >= s.EndY || MathF.Abs(p.X) > 3f || !o.Transform.IsChildOf(Transform)) continue;
                gb.blocks.RemoveAt(i);
                SceneObject.DestroyImmediate(o);
            }
        }
        generateTreeLog(s.StartY, s.EndY, s.Branches, s.Height, s.AngleInterval, s.AngleOffsets, s.RotateSpeed, s.Type, false, true);
    }

    /// <summary>
    /// Fills the tower from <paramref name="startY"/> up to <paramref name="endY"/> (one unit when
    /// endY ≤ 0) with stacked logs of <paramref name="height"/>; a shorter log takes what is left.
    /// Each log starts turned <paramref name="angleOffsets"/> further than the one below.
    /// </summary>
    public void generateTreeLog(int startY, int endY, int branchCount, int height, float angleInterval, float angleOffsets, float rotateSpeed, TreeLogCollisionType collisionType, bool destroyWhenPoke, bool destroyWhenBallPass)
    {
        if (!CustomCohort.CheckCohort(CustomCohortType.RotateTreeLog)) return;
        int span = (endY > 0 ? endY : startY + 1) - startY;
        if (span <= 0) return;
        int h = height > 1 ? height : 1;
        h = Math.Min(h, span);
        int count = span / h;
        float y = (h - 1) * 0.5f + startY;
        var blocks = GameBehaviour.gb?.blocks;
        for (int i = 0; i < count; i++)
        {
            var log = createTreeLog(y, h, branchCount, i * angleOffsets, angleInterval, rotateSpeed, collisionType, destroyWhenPoke, destroyWhenBallPass);
            if (log != null) blocks?.Add(log.SceneObject);
            y += h;
        }
        int rest = span - count * h;
        if (rest >= 1)
        {
            var log = createTreeLog(rest * 0.5f + (y - h * 0.5f), rest, branchCount, count * angleOffsets, angleInterval, rotateSpeed, collisionType, destroyWhenPoke, destroyWhenBallPass);
            if (log != null) blocks?.Add(log.SceneObject);
        }
    }

    /// <summary>One log of height <paramref name="h"/> centred at <paramref name="y"/> on the tower's axis.</summary>
    public TreeLog? createTreeLog(float y, int h, int branchCount, float startAngle, float angleInterval, float rotateSpeed, TreeLogCollisionType collisionType, bool destroyWhenPoke, bool destroyWhenBallPass)
    {
        if (rotTreeTrapPrefab == null) return null;
        var obj = SceneObject.Instantiate(rotTreeTrapPrefab, new Vector3(0f, y, 6f), Quaternion.Identity);
        obj.Transform.SetParent(Transform, true);
        obj.Transform.LocalScale = new Vector3(1f, h, 1f);
        var log = obj.GetComponent<TreeLog>();
        log?.Generate(branchCount, h, rotateSpeed, startAngle, angleInterval, collisionType, destroyWhenPoke, destroyWhenBallPass);
        TreeLogsBuilt++;
        return log;
    }
}
