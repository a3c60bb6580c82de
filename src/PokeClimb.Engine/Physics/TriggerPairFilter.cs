using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace PokeClimb.Engine.Physics;

/// <summary>
/// Keeps trigger shapes out of Jitter's contact solver (trigger overlaps are found separately) and
/// drops pairs of static shapes early: the tower's touching blocks reach this filter every step.
/// </summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    private readonly HashSet<ulong> triggerShapes;

    public TriggerPairFilter(HashSet<ulong> triggerShapes) => this.triggerShapes = triggerShapes;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba != null && bb != null && ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
        if (triggerShapes.Count == 0) return true;
        return !IsTrigger(a) && !IsTrigger(b);
    }

    private bool IsTrigger(RigidBodyShape s) =>
        s.RigidBody?.Tag is Collider c ? c.IsTrigger : triggerShapes.Contains(s.ShapeId);
}
