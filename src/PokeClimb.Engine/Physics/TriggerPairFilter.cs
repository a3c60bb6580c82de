using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace PokeClimb.Engine.Physics;

/// <summary>Keeps trigger shapes out of Jitter's contact solver; trigger overlaps are found separately.</summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    private readonly HashSet<ulong> triggerShapes;

    public TriggerPairFilter(HashSet<ulong> triggerShapes) => this.triggerShapes = triggerShapes;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (triggerShapes.Count == 0) return true;
        return !(proxyA is RigidBodyShape a && triggerShapes.Contains(a.ShapeId)) &&
               !(proxyB is RigidBodyShape b && triggerShapes.Contains(b.ShapeId));
    }
}
