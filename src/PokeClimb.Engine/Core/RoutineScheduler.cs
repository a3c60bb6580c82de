/*
 * Drives iterator routines: Start lists one and advances it to its first wait, Tick resumes those
 * whose wait is over, and TickEndOfFrame resumes those that yielded WaitForEndOfFrame. Step does
 * the advancing and records on the Routine what it now waits for, which Ready reads on later
 * ticks. The Stop methods only clear IsRunning and leave the entry listed until a tick sweeps it
 * out, so a routine body can stop others without shifting the list being walked.
 */
using System.Collections;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Engine.Core;

/// <summary>Runs component routines after Update (and at the end of the frame for those that asked).</summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine engine;
    private readonly List<Routine> running = new();
    private List<Routine> endOfFrame = new();
    private List<Routine> endOfFrameRunning = new();

    internal RoutineScheduler(GameEngine engine) => this.engine = engine;

    /// <summary>
    /// Includes routines that have stopped but have not been swept out yet.
    /// </summary>
    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, body, name);
        // A refused start returns a stopped routine, not null, so another routine that yields it
        // simply carries on.
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine {r.Name} could not start: '{owner.SceneObject.Name}' is inactive");
            r.IsRunning = false;
            return r;
        }
        // Listed before its first step, so a stop by name or by owner made inside the body already
        // finds it.
        running.Add(r);
        Step(r);
        return r;
    }

    internal void Stop(Routine r) => r.IsRunning = false;

    internal void StopByName(Component owner, string name)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner && r.Name == name) r.IsRunning = false;
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner) r.IsRunning = false;
        }
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in running)
        {
            if (r.Owner.SceneObject == obj) r.IsRunning = false;
        }
    }

    internal void Clear()
    {
        // Callers may still hold these routines, so they must read as stopped once the lists
        // forget them.
        foreach (var r in running) r.IsRunning = false;
        running.Clear();
        endOfFrame.Clear();
    }

    /// <summary>Frame step 5: resumes every routine whose wait is over.</summary>
    internal void Tick()
    {
        // Routines started during this pass already ran their first step; leave them for next frame.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            // Step sets no time or condition for an end-of-frame wait, so without this check Ready
            // could let the routine through too early.
            if (!r.IsRunning || r.endOfFrame) continue;
            if (!Ready(r)) continue;
            Step(r);
        }
        running.RemoveAll(static r => !r.IsRunning);
    }

    internal void TickEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        // Swap lists rather than copy: routines that wait for the end of the frame again join the fresh one.
        (endOfFrame, endOfFrameRunning) = (endOfFrameRunning, endOfFrame);
        var list = endOfFrameRunning;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            // Cleared before stepping, because Step sets it again if the body yields another
            // WaitForEndOfFrame.
            r.endOfFrame = false;
            if (r.IsRunning) Step(r);
        }
        list.Clear();
        running.RemoveAll(static r => !r.IsRunning);
    }

    private bool Ready(Routine r)
    {
        var t = engine.Time;
        if (t.Time < r.waitUntilScaled) return false;
        if (t.UnscaledTime < r.waitUntilUnscaled) return false;
        if (r.waitFor != null && r.waitFor.IsRunning) return false;
        // For WaitWhile conditionInverted is true, so a condition that returns true gives true !=
        // true and keeps waiting; for WaitUntil the same result gives true != false and resumes.
        return r.waitCondition == null || Holds(r, r.waitCondition) != r.conditionInverted;
    }

    /// <summary>Evaluates a wait condition; one that throws is logged and ends its routine.</summary>
    private static bool Holds(Routine r, Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e)
        {
            Fail(r, e);
            // Reported as still waiting so the caller stops stepping the routine.
            return r.conditionInverted;
        }
    }

    private static void Fail(Routine r, Exception e)
    {
        Log.Error($"Exception in routine {r.Name} of {r.Owner.GetType().Name} on '{r.Owner.SceneObject.Name}': {e}");
        r.IsRunning = false;
    }

    private void Step(Routine r)
    {
        r.waitUntilScaled = float.NegativeInfinity;
        r.waitUntilUnscaled = float.NegativeInfinity;
        r.waitCondition = null;
        r.waitFor = null;
        while (r.IsRunning)
        {
            // Checked before each MoveNext, since the code just run may have destroyed or
            // deactivated the owner. Being inactive here ends the routine for good; it does not
            // pause it.
            if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy)
            {
                r.IsRunning = false;
                return;
            }
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Fail(r, e);
                return;
            }
            if (!moved)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.IsRunning = false; return; }
                continue; // the parent resumes at once, as if the nested routine were inline
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    // Yielding 0.5 seconds at scaled time 2.0 stores 2.5, so the first Tick at 2.5
                    // or later resumes it.
                    r.waitUntilScaled = engine.Time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.waitUntilUnscaled = engine.Time.UnscaledTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.endOfFrame = true;
                    endOfFrame.Add(r);
                    return;
                case WaitUntil w:
                    r.waitCondition = w.Condition;
                    r.conditionInverted = false;
                    // A condition that already holds lets the body go on within this step. One
                    // that throws counts as not holding, and Holds has already stopped the
                    // routine.
                    if (Holds(r, w.Condition)) continue;
                    return;
                case WaitWhile w:
                    r.waitCondition = w.Condition;
                    r.conditionInverted = true;
                    if (!Holds(r, w.Condition)) continue;
                    return;
                case Routine other:
                    r.waitFor = other;
                    if (!other.IsRunning) continue;
                    return;
                case IEnumerator nested:
                    // The nested iterator takes its first step in this same call, and its parent
                    // waits below it on the stack.
                    r.stack.Push(nested);
                    continue;
                default:
                    // An unrecognised value acts like null and gives up control until a later
                    // Tick.
                    return;
            }
        }
    }
}
