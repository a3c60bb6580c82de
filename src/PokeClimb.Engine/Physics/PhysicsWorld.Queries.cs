/*
 * Answers ray and sphere queries by walking the physics world's dynamic tree of bounding boxes and
 * testing exact shapes only at its leaves. The public queries reject unusable input, call
 * SyncTransforms so that pending scene changes are in the tree, then map the shapes they meet back
 * to colliders and filter these by trigger flag and layer. Raycast keeps only the nearest hit,
 * while the other queries gather into buffers that their array and NonAlloc forms copy out. Stacks
 * and buffers belong to the world instance and are reused, so one query must finish before the
 * next begins on the same world.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PokeClimb.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Room for a tall tower's tree and a crowded spot from the start, so a query in play grows nothing.
    private readonly List<(int Node, float Enter)> rayStack = new(64);
    /// <summary>
    /// Shared by CollectRayHits and QueryBox, which both clear it before pushing the root.
    /// </summary>
    private readonly Stack<int> nodeStack = new(64);
    private readonly List<RaycastHit> hitBuffer = new(32);
    private readonly List<Collider> overlapBuffer = new(32);
    /// <summary>
    /// Created by the first overlap query, then resized for later ones. It is only handed to the
    /// narrow phase and never added to the world.
    /// </summary>
    private SphereShape? querySphere;
    private static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        // The negated comparison also turns away NaN, which fails every comparison. Positive
        // infinity passes and means an unlimited ray.
        if (!(maxDistance >= 0f)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        // With a unit direction, the ray parameter equals distance in world units: (0, 0, 5)
        // becomes (0, 0, 1), so a lambda of 3 is 3 units away.
        dir = direction / len;
        return true;
    }

    /// <summary>The nearest non-trigger collider on the layers of <paramref name="layerMask"/> along the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, out var dir)) return false;
        // Must come before the tree is read, because syncing can add, remove and move shapes.
        SyncTransforms();
        var tree = world.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return false;
        var o = origin.ToJ();
        var d = dir.ToJ();
        var nodes = tree.Nodes;
        // Serves as both the range limit and the nearest hit so far, so each accepted hit shortens
        // the rest of the search.
        float best = maxDistance;
        Collider? bestCollider = null;
        JVector bestNormal = default;
        // Front-to-back descent that skips every box starting beyond the nearest hit so far.
        if (!nodes[root].ExpandedBox.RayIntersect(o, d, out float rootEnter) || rootEnter > best) return false;
        rayStack.Clear();
        rayStack.Add((root, rootEnter));
        while (rayStack.Count > 0)
        {
            var (index, enter) = rayStack[^1];
            rayStack.RemoveAt(rayStack.Count - 1);
            // The limit may have shrunk since this node was pushed: a box entered at 6 is dropped
            // once a hit at 4 is known.
            if (enter > best) continue;
            ref readonly var node = ref nodes[index];
            if (node.IsLeaf)
            {
                if (node.Proxy is not RigidBodyShape s) continue;
                var c = OwnerOf(s);
                // Bit n of the mask stands for layer n: mask 8 accepts layer 3, since 8 >> 3
                // leaves bit 0 set.
                if (c == null || c.IsTrigger || ((layerMask >> c.SceneObject.Layer) & 1) == 0) continue;
                // A ray that starts inside a shape does not hit that shape.
                if (s.RayCast(o, d, out var normal, out float lambda) && lambda > 0f && lambda <= best)
                {
                    best = lambda;
                    bestCollider = c;
                    bestNormal = normal;
                }
                continue;
            }
            bool hitL = nodes[node.Left].ExpandedBox.RayIntersect(o, d, out float enterL) && enterL <= best;
            bool hitR = nodes[node.Right].ExpandedBox.RayIntersect(o, d, out float enterR) && enterR <= best;
            if (hitL && hitR)
            {
                // The nearer child is pushed last and so popped first, which finds close hits
                // early and lets more of the far boxes be skipped.
                if (enterL <= enterR)
                {
                    rayStack.Add((node.Right, enterR));
                    rayStack.Add((node.Left, enterL));
                }
                else
                {
                    rayStack.Add((node.Left, enterL));
                    rayStack.Add((node.Right, enterR));
                }
            }
            else if (hitL) rayStack.Add((node.Left, enterL));
            else if (hitR) rayStack.Add((node.Right, enterR));
        }
        if (bestCollider == null) return false;
        hit = MakeHit(bestCollider, origin, dir, best, bestNormal);
        return true;
    }

    /// <summary>The collider a shape belongs to; a static collider's body carries it directly.</summary>
    private Collider? OwnerOf(RigidBodyShape s)
    {
        // A body made for a Rigidbody carries that Rigidbody as its tag, so its shapes fall
        // through to the lookup by shape id.
        if (s.RigidBody?.Tag is Collider direct) return direct;
        return shapeOwners.TryGetValue(s.ShapeId, out var c) ? c : null;
    }

    /// <summary>
    /// Expects dir to be of unit length and lambda to be a distance along it. A normal too short to
    /// normalize is replaced by one pointing back along the ray.
    /// </summary>
    private static RaycastHit MakeHit(Collider c, Vector3 origin, Vector3 dir, float lambda, JVector normal)
    {
        var n = normal.ToNumerics();
        float nl = n.Length();
        n = nl > 1e-12f ? n / nl : -dir;
        return new RaycastHit { Collider = c, Distance = lambda, Point = origin + dir * lambda, Normal = n };
    }

    /// <summary>Every non-trigger collider along the ray, nearest first, one hit per collider.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask);
        return hitBuffer.ToArray();
    }

    /// <summary>As <see cref="RaycastAll"/>, filling <paramref name="results"/>; returns how many were written.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask);
        // The buffer is sorted, so a short array receives the nearest hits. Entries past the
        // returned count keep their old contents.
        int n = Math.Min(results.Length, hitBuffer.Count);
        for (int i = 0; i < n; i++) results[i] = hitBuffer[i];
        return n;
    }

    /// <summary>
    /// Unlike Raycast, this visits every box within maxDistance, as a hit does not rule out those
    /// behind it. The buffer is cleared before validation, so a bad ray yields no hits.
    /// </summary>
    private void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        hitBuffer.Clear();
        if (!ValidRay(origin, direction, maxDistance, out var dir)) return;
        SyncTransforms();
        var tree = world.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        var o = origin.ToJ();
        var d = dir.ToJ();
        var nodes = tree.Nodes;
        nodeStack.Clear();
        nodeStack.Push(root);
        while (nodeStack.Count > 0)
        {
            int index = nodeStack.Pop();
            ref readonly var node = ref nodes[index];
            if (!node.ExpandedBox.RayIntersect(o, d, out float enter) || enter > maxDistance) continue;
            if (!node.IsLeaf)
            {
                nodeStack.Push(node.Left);
                nodeStack.Push(node.Right);
                continue;
            }
            if (node.Proxy is not RigidBodyShape s || OwnerOf(s) is not { } c) continue;
            if (c.IsTrigger || ((layerMask >> c.SceneObject.Layer) & 1) == 0) continue;
            if (!s.RayCast(o, d, out var normal, out float lambda) || lambda <= 0f || lambda > maxDistance) continue;
            // A collider may own several shapes. If they are hit at 5 and then 3, its single entry
            // ends up with 3.
            int existing = -1;
            for (int i = 0; i < hitBuffer.Count; i++)
            {
                if (hitBuffer[i].Collider == c) { existing = i; break; }
            }
            var hit = MakeHit(c, origin, dir, lambda, normal);
            if (existing < 0) hitBuffer.Add(hit);
            else if (lambda < hitBuffer[existing].Distance) hitBuffer[existing] = hit;
        }
        // Insertion sort: a ray meets a handful of colliders, and List.Sort would allocate a delegate.
        for (int i = 1; i < hitBuffer.Count; i++)
        {
            var h = hitBuffer[i];
            int j = i - 1;
            // Distances 7, 3, 5 become 3, 7, 5 and then 3, 5, 7. The strict comparison leaves
            // equal distances in the order found.
            while (j >= 0 && hitBuffer[j].Distance > h.Distance)
            {
                hitBuffer[j + 1] = hitBuffer[j];
                j--;
            }
            hitBuffer[j + 1] = h;
        }
    }

    /// <summary>Colliders on the mask's layers that overlap the sphere (triggers only when asked).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, bool includeTriggers = false)
    {
        CollectOverlaps(center, radius, layerMask, includeTriggers);
        return overlapBuffer.ToArray();
    }

    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask, bool includeTriggers = false)
    {
        CollectOverlaps(center, radius, layerMask, includeTriggers);
        // Overlaps come in tree order, not by distance, so a short array does not necessarily get
        // the closest colliders.
        int n = Math.Min(results.Length, overlapBuffer.Count);
        for (int i = 0; i < n; i++) results[i] = overlapBuffer[i];
        return n;
    }

    private void CollectOverlaps(Vector3 center, float radius, int layerMask, bool includeTriggers)
    {
        overlapBuffer.Clear();
        if (!(radius >= 0f) || !float.IsFinite(radius) || !float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z)) return;
        SyncTransforms();
        // A zero radius is raised slightly, so a point query still has a sphere to test with.
        var r = MathF.Max(radius, 1e-4f);
        querySphere ??= new SphereShape(r);
        if (querySphere.Radius != r) querySphere.Radius = r;
        var c = center.ToJ();
        var ext = new JVector(r);
        queryHits.Clear();
        // The cube around the sphere gives a superset of candidates, which the tests below narrow
        // down.
        QueryBox(c - ext, c + ext, queryHits);
        var identity = JQuaternion.Identity;
        for (int i = 0; i < queryHits.Count; i++)
        {
            if (queryHits[i] is not RigidBodyShape s || !shapeOwners.TryGetValue(s.ShapeId, out var col)) continue;
            if ((!includeTriggers && col.IsTrigger) || ((layerMask >> col.SceneObject.Layer) & 1) == 0) continue;
            // Reports a collider with several shapes once, and spares its remaining shapes the
            // exact test.
            if (overlapBuffer.Contains(col)) continue;
            var b = s.RigidBody;
            // Drops shapes near the cube's corners. With radius 1, bounds 0.8 away on two axes
            // touch the cube, but 0.64 + 0.64 = 1.28 exceeds 1.
            if (DistanceSquared(c, s.WorldBoundingBox) > r * r) continue;
            var ob = b.Orientation;
            var pb = b.Position;
            // The quick test takes the body's pose as the box's own, which holds for a plain
            // BoxShape. A box wrapped in a TransformedShape has an offset and goes to the narrow
            // phase.
            bool overlaps = s is BoxShape box
                ? SphereTouchesBox(c, r, box.Size, ob, pb)
                : NarrowPhase.Overlap(querySphere, s, identity, ob, c, pb);
            if (overlaps) overlapBuffer.Add(col);
        }
    }

    /// <summary>Every proxy whose tree box overlaps the given box, into a reused list.</summary>
    private void QueryBox(JVector min, JVector max, List<IDynamicTreeProxy> hits)
    {
        hits.Clear();
        var tree = world.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        var query = new TreeBox(min, max);
        var nodes = tree.Nodes;
        nodeStack.Clear();
        nodeStack.Push(root);
        while (nodeStack.Count > 0)
        {
            ref readonly var node = ref nodes[nodeStack.Pop()];
            // A disjoint box rules out its whole subtree.
            if (TreeBox.Disjoint(node.ExpandedBox, query)) continue;
            if (node.IsLeaf)
            {
                // Triggers and layers are not looked at here; CollectOverlaps filters them.
                if (node.Proxy != null) hits.Add(node.Proxy);
                continue;
            }
            nodeStack.Push(node.Left);
            nodeStack.Push(node.Right);
        }
    }

    /// <summary>
    /// Per axis, the gap is zero between the faces and otherwise the distance to the nearer one:
    /// for faces at 0 and 2, a point at 5 gives 3. A point inside the box gives 0.
    /// </summary>
    private static float DistanceSquared(in JVector p, in JBoundingBox box)
    {
        float dx = MathF.Max(0f, MathF.Max(box.Min.X - p.X, p.X - box.Max.X));
        float dy = MathF.Max(0f, MathF.Max(box.Min.Y - p.Y, p.Y - box.Max.Y));
        float dz = MathF.Max(0f, MathF.Max(box.Min.Z - p.Z, p.Z - box.Max.Z));
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>Exact sphere-against-box test in the box's own frame; boxes are most of the tower.</summary>
    private static bool SphereTouchesBox(in JVector center, float radius, in JVector size, in JQuaternion orientation, in JVector position)
    {
        // Undoing the box's position and rotation makes it axis-aligned around the origin, so the
        // absolute coordinates cover both faces of each axis.
        var local = JVector.ConjugatedTransform(center - position, orientation);
        var half = size * 0.5f;
        float dx = MathF.Max(0f, MathF.Abs(local.X) - half.X);
        float dy = MathF.Max(0f, MathF.Abs(local.Y) - half.Y);
        float dz = MathF.Max(0f, MathF.Abs(local.Z) - half.Z);
        // Exact contact counts as touching. For size 2 and local X 2.5 the gap is 2.5 - 1 = 1.5,
        // so radius 1.5 touches and radius 1 does not.
        return dx * dx + dy * dy + dz * dz <= radius * radius;
    }
}
