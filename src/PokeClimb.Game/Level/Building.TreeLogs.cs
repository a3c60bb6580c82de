using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Level;

/// <summary>The rotating tree-log trap among the building's element generators, for the tree-log cohort only.</summary>
public partial class Building : Component
{
    /// <summary>One log of the trap, with a <see cref="TreeLog"/> and a <see cref="BreakableTreeLog"/>.</summary>
    public Template? rotTreeTrapPrefab;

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
        return log;
    }
}
