using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Engine.Core;

// One frame: input, starts, updates, routines, animation, late updates, physics, removal.
public sealed partial class GameEngine
{
    /// <summary>Runs one frame of the given real duration (all steps but drawing).</summary>
    public void Step(float unscaledDeltaTime)
    {
        MakeCurrent();
        // 1. input
        Time.Advance(unscaledDeltaTime);
        Input.Sample(Time.FrameCount);
        // 2. pending scene load
        ApplyPendingScene();
        // 3. first-frame steps
        RunStarts();
        // 4. updates
        RunList(updates, StepMask.Update);
        // 5. routines and delayed calls
        Routines.Tick();
        Invokes.Tick();
        TickDelayedDestroys();
        // 6. animators
        float dt = Time.DeltaTime;
        RunSystems(SystemStep.Animation, dt);
        // 7. late updates
        RunList(lateUpdates, StepMask.LateUpdate);
        // 8. physics
        RunSystems(SystemStep.Physics, dt);
        // 9. removal of destroyed objects
        Routines.TickEndOfFrame();
        FlushDestroyed();
        RunSystems(SystemStep.EndOfFrame, 0f);
        Prefs.FlushIfDirty();
        CompactLists();
    }

    private enum SystemStep
    {
        Animation,
        Physics,
        EndOfFrame,
    }

    // A plain loop rather than lambdas: this runs every frame and must not allocate.
    private void RunSystems(SystemStep step, float dt)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            try
            {
                switch (step)
                {
                    case SystemStep.Animation: s.AnimationStep(dt); break;
                    case SystemStep.Physics: s.PhysicsStep(dt); break;
                    default: s.EndOfFrame(); break;
                }
            }
            catch (Exception e)
            {
                ExceptionGuard.Report(s, step.ToString(), e);
            }
        }
    }

    private static void Guard(EngineSystem s, string step, Action<EngineSystem> a) => ExceptionGuard.Run(s, step, a);

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // Starts may create components; those wait for the next frame, in the other list.
        var batch = startQueue;
        startQueue = startBatch;
        startBatch = batch;
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            c.queuedForStart = false;
            if (c.destroyed || c.started) continue;
            if (!c.IsActiveAndEnabled) continue; // starts when it is first enabled
            c.started = true;
            if ((c.steps & StepMask.Start) != 0) Call(c, "Start", static x => x.Start());
            if ((c.steps & StepMask.Update) != 0)
            {
                c.updateSlot = updates.Count;
                updates.Add(c);
            }
            if ((c.steps & StepMask.LateUpdate) != 0)
            {
                c.lateUpdateSlot = lateUpdates.Count;
                lateUpdates.Add(c);
            }
        }
        batch.Clear();
    }

    private void RunList(List<Component?> list, StepMask which)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.isEnabledNow) continue;
            if (which == StepMask.Update) Call(c, "Update", static x => x.Update());
            else Call(c, "LateUpdate", static x => x.LateUpdate());
        }
    }

    /// <summary>Runs one callback of a component, logging and swallowing what it throws.</summary>
    internal static void Call(Component c, string step, Action<Component> a)
    {
        try { a(c); }
        catch (Exception e) { ExceptionGuard.Report(c, step, e, c.SceneObject?.Name); }
    }

    private void CompactLists()
    {
        if (updateHoles > 64)
        {
            updates.RemoveAll(static c => c == null);
            lateUpdates.RemoveAll(static c => c == null);
            for (int i = 0; i < updates.Count; i++) updates[i]!.updateSlot = i;
            for (int i = 0; i < lateUpdates.Count; i++) lateUpdates[i]!.lateUpdateSlot = i;
            updateHoles = 0;
        }
        if (objectHoles > 256 && objectHoles > objects.Count / 2)
        {
            objects.RemoveAll(static o => o == null);
            for (int i = 0; i < objects.Count; i++) objects[i]!.registryIndex = i;
            objectHoles = 0;
        }
    }
}
