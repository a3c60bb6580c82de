using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Queued structural changes -------------------------------------------------------------------

    internal void MarkDirty(Collider c)
    {
        if (c.id == 0) c.id = ++nextColliderId;
        c.world = this;
        if (c.queuedDirty) return;
        c.queuedDirty = true;
        dirtyColliders.Add(c);
    }

    internal void MarkDirty(Rigidbody rb)
    {
        rb.world = this;
        if (rb.queuedDirty) return;
        rb.queuedDirty = true;
        dirtyBodies.Add(rb);
    }

    internal void RequestSync() => syncRequested = true;

    /// <summary>
    /// Brings the world up to date with the scene: queued additions and removals, then every
    /// watched transform that moved since the last call. Queries and steps call it themselves.
    /// </summary>
    public void SyncTransforms()
    {
        if (syncing) return;
        syncing = true;
        try
        {
            int bodiesBefore = world.RigidBodies.Count;
            // Each item is guarded alone: one bad collider is logged and skipped, the rest still sync.
            for (int i = 0; i < dirtyBodies.Count; i++)
            {
                var rb = dirtyBodies[i];
                rb.queuedDirty = false;
                try
                {
                    bool want = rb.IsActiveAndEnabled;
                    if (want && rb.body == null) CreateBody(rb);
                    else if (!want && rb.body != null) DestroyBody(rb);
                }
                catch (Exception e)
                {
                    Report(rb, e);
                }
            }
            dirtyBodies.Clear();
            for (int i = 0; i < dirtyColliders.Count; i++)
            {
                var c = dirtyColliders[i];
                c.queuedDirty = false;
                try
                {
                    Refresh(c);
                }
                catch (Exception e)
                {
                    Report(c, e);
                }
            }
            dirtyColliders.Clear();
            // Made with the level, while it is built: room for all that its bodies may give back.
            if (world.RigidBodies.Count > bodiesBefore) BodyLists.ReserveIslands(world, world.RigidBodies.Count);
            var changed = Engine.ChangedTransforms;
            for (int i = 0; i < changed.Count; i++)
            {
                if (!watched.TryGetValue(changed[i], out var w)) continue;
                try
                {
                    ApplyMove(w);
                }
                catch (Exception e)
                {
                    Log.Error($"Physics could not follow '{changed[i].SceneObject.Name}': {e}");
                }
            }
            Engine.ClearChangedTransforms();
            if (syncRequested || anyMassDirty)
            {
                syncRequested = false;
                anyMassDirty = false;
                for (int i = 0; i < bodies.Count; i++)
                {
                    if (!bodies[i].massDirty) continue;
                    try
                    {
                        UpdateMassNow(bodies[i]);
                    }
                    catch (Exception e)
                    {
                        Report(bodies[i], e);
                    }
                }
            }
        }
        finally
        {
            syncing = false;
        }
    }

    private static void Report(Core.Component c, Exception e) =>
        Log.Error($"Physics could not update {c.GetType().Name} on '{c.SceneObject?.Name}': {e}");

    private void CreateBody(Rigidbody rb)
    {
        var b = world.CreateRigidBody();
        var t = rb.Transform;
        var p = t.Position;
        var q = t.Rotation;
        b.Position = IsFinite(p) ? p.ToJ() : default;
        b.Orientation = IsFinite(q) ? q.ToJ() : Jitter2.LinearMath.JQuaternion.Identity;
        b.Tag = rb;
        BodyLists.Reserve(b, moving: true);
        rb.body = b;
        rb.syncedPosition = p;
        rb.syncedRotation = q;
        rb.teleportDelta = Vector3.Zero;
        rb.ApplyStoredState(b);
        var (lin, ang) = rb.DampingFor(CurrentStep);
        b.Damping = (lin, ang);
        bodies.Add(rb);
        Watch(t).Body = rb;
        rb.massDirty = true;
        anyMassDirty = true;
        // Colliders below now belong to this body (or to a nearer one).
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>(true)) MarkDirty(c);
    }

    private void DestroyBody(Rigidbody rb)
    {
        var b = rb.body!;
        rb.StoreState(b);
        foreach (var c in rb.colliders.ToArray())
        {
            Detach(c);
            MarkDirty(c);
        }
        rb.colliders.Clear();
        WakeContacts(b);
        world.Remove(b);
        rb.body = null;
        bodies.Remove(rb);
        Unwatch(rb.Transform, rb);
    }

    private void Refresh(Collider c)
    {
        if (c.attached) Detach(c);
        if (c.IsActiveAndEnabled) Attach(c);
    }

    private void Attach(Collider c)
    {
        var owner = c.FindOwner(true);
        var toBody = RelativeMatrix(c.Transform, owner);
        c.owner = owner;
        c.attached = true;
        c.shapeMatrix = toBody;
        Watch(c.Transform).Colliders.Add(c);
        BuildAndAdd(c);
    }

    /// <summary>Builds the collider's shapes for its current placement and puts them in the world.</summary>
    private void BuildAndAdd(Collider c)
    {
        buildBuffer.Clear();
        var scale = ShapeFactory.ScaleOf(c.shapeMatrix);
        // A transform scaled to zero (popping in or out) simply has no shape until it grows; one
        // with a broken (non-finite) pose stays out rather than poisoning the bodies it would touch.
        if (!(scale.X >= 1e-6f && scale.Y >= 1e-6f && scale.Z >= 1e-6f) || !IsFinite(c.shapeMatrix)) return;
        if (c.owner == null && !IsFinite(c.Transform.Position)) return;
        if (!c.BuildShapes(c.shapeMatrix, buildBuffer) || buildBuffer.Count == 0)
        {
            buildBuffer.Clear();
            if (!c.loggedDegenerate)
            {
                c.loggedDegenerate = true;
                Log.Warning($"{c.GetType().Name} on '{c.SceneObject.Name}' has a degenerate shape (zero size or empty mesh) and is left out of physics");
            }
            return;
        }
        RigidBody target;
        if (c.owner != null)
        {
            target = c.owner.body!;
            c.owner.colliders.Add(c);
            c.owner.massDirty = true;
            anyMassDirty = true;
        }
        else
        {
            target = world.CreateRigidBody();
            target.MotionType = MotionType.Static;
            target.Position = c.Transform.Position.ToJ();
            target.Orientation = c.Transform.Rotation.ToJ();
            target.Tag = c;
            BodyLists.Reserve(target, moving: false);
            c.staticBody = target;
        }
        foreach (var s in buildBuffer)
        {
            c.shapes.Add(s);
            target.AddShape(s, MassInertiaUpdateMode.Preserve);
            shapeOwners[s.ShapeId] = c;
            if (c.IsTrigger) triggerShapes.Add(s.ShapeId);
        }
        buildBuffer.Clear();
        // New shapes look around once, so a trigger placed over a body reports it.
        FlagMoved(c);
        if (c.IsTrigger) triggers.Add(c);
        if (c.owner != null) target.SetActivationState(true);
    }

    private void RemoveShapes(Collider c)
    {
        if (c.shapes.Count == 0 && c.staticBody == null) return;
        foreach (var s in c.shapes)
        {
            shapeOwners.Remove(s.ShapeId);
            triggerShapes.Remove(s.ShapeId);
        }
        if (c.IsTrigger || triggers.Contains(c)) triggers.Remove(c);
        if (c.staticBody != null)
        {
            WakeContacts(c.staticBody);
            world.Remove(c.staticBody);
            c.staticBody = null;
        }
        else if (c.owner?.body is { } b)
        {
            WakeContacts(b);
            foreach (var s in c.shapes) b.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            c.owner.colliders.Remove(c);
            c.owner.massDirty = true;
            anyMassDirty = true;
            b.SetActivationState(true);
        }
        c.shapes.Clear();
    }

    private void Detach(Collider c)
    {
        RemoveShapes(c);
        Unwatch(c.Transform, c);
        c.attached = false;
        c.owner = null;
    }

    /// <summary>From the collider's local space (with scale) to the frame of the body it joins.</summary>
    private static Matrix4x4 RelativeMatrix(Transform t, Rigidbody? owner)
    {
        var frame = owner != null ? owner.Transform : t;
        var pose = Matrix4x4.CreateFromQuaternion(frame.Rotation) * Matrix4x4.CreateTranslation(frame.Position);
        Matrix4x4.Invert(pose, out var inv);
        return t.LocalToWorldMatrix * inv;
    }

    private void ApplyMove(WatchEntry w)
    {
        var rb = w.Body;
        if (rb?.body != null) Teleport(rb);
        var list = w.Colliders;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var c = list[i];
            if (!c.attached) continue;
            var owner = c.FindOwner(true);
            if (owner != c.owner)
            {
                Refresh(c);
                continue;
            }
            var m = RelativeMatrix(c.Transform, owner);
            bool meshChanged = c is MeshCollider mc && mc.MeshChanged;
            bool reshape = meshChanged || !ShapeFactory.NearlyEqual(m, c.shapeMatrix);
            if (reshape && !meshChanged && TryShiftShapes(c, m))
            {
                FlagMoved(c);
            }
            else if (reshape && !meshChanged && TryRefit(c, m))
            {
                FlagMoved(c);
            }
            else if (reshape)
            {
                RemoveShapes(c);
                c.shapeMatrix = m;
                BuildAndAdd(c);
                FlagMoved(c);
            }
            else if (c.staticBody != null)
            {
                var t = c.Transform;
                var wp = t.Position;
                var wq = t.Rotation;
                if (!IsFinite(wp) || !IsFinite(wq)) continue;
                var p = wp.ToJ();
                var q = wq.ToJ();
                var b = c.staticBody;
                if (p.Equals(b.Position) && q.Equals(b.Orientation)) continue;
                b.Position = p;
                b.Orientation = q;
                FlagMoved(c);
            }
        }
    }

    /// <summary>
    /// Moves a collider's shapes within its body without building new ones, when only the offset
    /// changed (a coin sliding along a moving rig): rebuilding would allocate shapes every frame.
    /// </summary>
    private bool TryShiftShapes(Collider c, in Matrix4x4 m)
    {
        var built = c.shapeMatrix;
        if (c.shapes.Count == 0 || !ShapeFactory.NearlyEqual(m with { Translation = built.Translation }, built)) return false;
        foreach (var s in c.shapes)
        {
            if (s is not TransformedShape) return false;
        }
        if (!IsFinite(m.Translation)) return false;
        var delta = (m.Translation - built.Translation).ToJ();
        foreach (var s in c.shapes) ((TransformedShape)s).Translation += delta;
        RefreshProxies(c);
        // The linear part stays the one the shapes were built with, so small turns cannot add up unseen.
        c.shapeMatrix = built with { Translation = m.Translation };
        if (c.owner?.body is { } b)
        {
            c.owner.massDirty = true;
            anyMassDirty = true;
            b.SetActivationState(true);
        }
        return true;
    }

    /// <summary>The collider keeps its shapes for the new matrix (a turning sphere): the body still
    /// wakes, wakes what touches it and recomputes its mass, as after a rebuild.</summary>
    private bool TryRefit(Collider c, in Matrix4x4 m)
    {
        if (c.shapes.Count == 0 || !IsFinite(m) || !c.TryRefit(m)) return false;
        c.shapeMatrix = m;
        RefreshProxies(c);
        if (c.staticBody != null) WakeContacts(c.staticBody);
        else if (c.owner?.body is { } b)
        {
            WakeContacts(b);
            c.owner.massDirty = true;
            anyMassDirty = true;
            b.SetActivationState(true);
        }
        return true;
    }

    /// <summary>Shapes changed in place take their new bounds in the broad phase now, so a ray cast before the next step meets them.</summary>
    private void RefreshProxies(Collider c)
    {
        var tree = world.DynamicTree;
        foreach (var s in c.shapes) tree.Update(s);
    }

    private void FlagMoved(Collider c)
    {
        if (c.moved) return;
        c.moved = true;
        movedColliders.Add(c);
    }

    private static void Teleport(Rigidbody rb)
    {
        var t = rb.Transform;
        var p = t.Position;
        var q = t.Rotation;
        if (p == rb.syncedPosition && q == rb.syncedRotation) return;
        // A script that wrote NaN keeps the body where it last was, instead of spreading NaN by contact.
        if (!IsFinite(p) || !IsFinite(q)) return;
        if (rb.IsKinematic) rb.teleportDelta += p - rb.syncedPosition;
        rb.moved = true;
        var b = rb.body!;
        b.Position = p.ToJ();
        b.Orientation = q.ToJ();
        rb.syncedPosition = p;
        rb.syncedRotation = q;
    }

    /// <summary>Wakes every body touching this one, so nothing keeps resting on a removed support.</summary>
    private static void WakeContacts(RigidBody b)
    {
        foreach (var arbiter in b.Contacts)
        {
            var other = arbiter.Body1 == b ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        }
    }

    internal void UpdateMassNow(Rigidbody rb)
    {
        rb.massDirty = false;
        var b = rb.body;
        // Its colliders have changed: the room it has for contacts follows its shapes.
        if (b != null) BodyLists.ReserveForShapes(b);
        if (b == null || rb.IsKinematic) return;
        try
        {
            b.SetMassInertia(rb.Mass);
        }
        catch (Exception)
        {
            // Shapes without volume (open triangle meshes) give no inertia; use a solid ball's.
            var inertia = Jitter2.LinearMath.JSymmetricMatrix.Identity;
            float i = 0.1f * rb.Mass;
            inertia = new Jitter2.LinearMath.JSymmetricMatrix(i, 0, 0, i, 0, i);
            b.SetMassInertia(inertia, rb.Mass, false);
        }
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.body == null) return;
        var (lin, ang) = rb.DampingFor(CurrentStep);
        rb.body.Damping = (lin, ang);
    }

    internal float CurrentStep
    {
        get
        {
            float h = Engine?.Time.FixedDeltaTime ?? 1f / 60f;
            return h > 0f && float.IsFinite(h) ? h : 1f / 60f;
        }
    }

    // Transform watching ---------------------------------------------------------------------------

    private sealed class WatchEntry
    {
        public Rigidbody? Body;
        public readonly List<Collider> Colliders = new(1);
    }

    private WatchEntry Watch(Transform t)
    {
        if (!watched.TryGetValue(t, out var w))
        {
            w = new WatchEntry();
            watched[t] = w;
            t.AddWatcher();
        }
        return w;
    }

    private void Unwatch(Transform t, object who)
    {
        if (!watched.TryGetValue(t, out var w)) return;
        if (who is Collider c) w.Colliders.Remove(c);
        else if (w.Body == who) w.Body = null;
        if (w.Body == null && w.Colliders.Count == 0)
        {
            watched.Remove(t);
            t.RemoveWatcher();
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13) &&
        float.IsFinite(m.M21) && float.IsFinite(m.M22) && float.IsFinite(m.M23) &&
        float.IsFinite(m.M31) && float.IsFinite(m.M32) && float.IsFinite(m.M33) &&
        float.IsFinite(m.M41) && float.IsFinite(m.M42) && float.IsFinite(m.M43);
}
