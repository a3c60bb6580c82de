using System.Numerics;
using Jitter2.Dynamics;

namespace PokeClimb.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Frame step 8: fixed substeps for the scaled frame time, pose write-back, then callbacks.</summary>
    protected internal override void PhysicsStep(float deltaTime)
    {
        SyncTransforms();
        float h = CurrentStep;
        if (h != dampingStep)
        {
            dampingStep = h;
            for (int i = 0; i < bodies.Count; i++) ApplyDamping(bodies[i]);
        }
        int steps = 0;
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime))
        {
            // A paused world: script moves of kinematic bodies are teleports, not motion.
            for (int i = 0; i < bodies.Count; i++) bodies[i].teleportDelta = Vector3.Zero;
        }
        else
        {
            accumulator += deltaTime;
            // A little slack so a frame of exactly one step is not lost to rounding.
            while (accumulator >= h * 0.9999f && steps < MaxSubstepsPerFrame)
            {
                Substep(h);
                accumulator -= h;
                steps++;
            }
            if (steps == MaxSubstepsPerFrame) accumulator = MathF.Min(accumulator, h);
            if (accumulator < 0f) accumulator = 0f;
        }
        if (steps > 0) WriteBack();
        DeliverEvents();
    }

    /// <summary>Runs exactly one fixed step now (tools and tests); the frame loop uses <see cref="PhysicsStep"/>.</summary>
    public void Simulate(float step)
    {
        if (!(step > 0f) || !float.IsFinite(step)) return;
        SyncTransforms();
        Substep(step);
        WriteBack();
        DeliverEvents();
    }

    private void Substep(float h)
    {
        float invH = 1f / h;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            var v = b.Velocity.ToNumerics();
            if (b.MotionType == MotionType.Kinematic)
            {
                v += rb.teleportDelta * invH;
                rb.teleportDelta = Vector3.Zero;
            }
            rb.preStepVelocity = v;
        }
        world.Step(h, false);
        UpdateContacts();
        for (int i = 0; i < bodies.Count; i++) bodies[i].moved = false;
        for (int i = 0; i < movedColliders.Count; i++) movedColliders[i].moved = false;
        movedColliders.Clear();
    }

    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            if (!b.IsActive) continue;
            var p = b.Position.ToNumerics();
            var q = b.Orientation.ToNumerics();
            if (p == rb.syncedPosition && q == rb.syncedRotation) continue;
            var t = rb.Transform;
            t.SetPositionAndRotation(p, q);
            // Read back what the transform holds (a parent may round it) so it does not look like a script move.
            rb.syncedPosition = t.Position;
            rb.syncedRotation = t.Rotation;
        }
        // The write-back moved transforms: our own changes, except that kinematic bodies below a
        // moved body follow their transform, as every kinematic body does.
        var changed = Engine.ChangedTransforms;
        for (int i = 0; i < changed.Count; i++)
        {
            if (watched.TryGetValue(changed[i], out var w) && w.Body is { body: not null, IsKinematic: true } kin) Teleport(kin);
        }
        Engine.ClearChangedTransforms();
    }
}
