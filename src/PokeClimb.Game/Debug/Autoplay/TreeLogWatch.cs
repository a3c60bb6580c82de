using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Game.Level;

namespace PokeClimb.Game.Debug.Autoplay;

/// <summary>
/// What a player watches on a tree-log stretch: where the branches that throw back or kill will
/// have turned to while the ball climbs past them. A launch waits while one would sweep across the
/// ball's line.
/// </summary>
public static class TreeLogWatch
{
    /// <summary>How close, in degrees about the trunk, a branch may come to the ball's line.</summary>
    public const float Margin = 16f;

    private const float Step = 1f / 30f;

    /// <summary>
    /// Whether no harmful branch of a log between <paramref name="fromY"/> and <paramref name="toY"/>
    /// comes within <see cref="Margin"/> of the ball's line during the next <paramref name="seconds"/>.
    /// </summary>
    public static bool Clear(IReadOnlyList<TreeBranch> branches, Vector3 ball, float fromY, float toY, float seconds)
    {
        foreach (var branch in branches)
        {
            if (branch == null || branch.IsDestroyed || branch.collisionType == TreeLogCollisionType.NoBlock) continue;
            var log = branch.Transform.Parent?.SceneObject.GetComponent<TreeLog>();
            if (log == null || log.IsDestroyed) continue;
            var axis = log.Transform.Position;
            float half = log.Transform.LossyScale.Y * 0.5f;
            if (axis.Y + half < fromY || axis.Y - half > toY) continue;
            var toBall = Flat(ball - axis);
            var dir = Flat(branch.Transform.TransformDirection(Vector3.UnitX));
            if (toBall == Vector3.Zero || dir == Vector3.Zero) continue;
            for (float t = 0f; t <= seconds; t += Step)
            {
                var now = Vector3.Transform(dir, Euler.ToQuaternion(0f, log.rotateSpeed * t, 0f));
                if (Vector3.Dot(now, toBall) > MathF.Cos(Margin * Mathf.Deg2Rad)) return false;
            }
        }
        return true;
    }

    /// <summary>Every branch of the level's tree logs.</summary>
    public static TreeBranch[] Find() => GameEngine.Current.FindObjectsOfType<TreeBranch>();

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }
}
