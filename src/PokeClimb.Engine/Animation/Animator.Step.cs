/*
 * Steps the state machine in two passes over the layers: the first enters states, moves time on
 * and changes state, the second runs updates and clips. TryTransition hands the first transition
 * that Holds to Take, and both Take and a state requested through Play go through Switch.
 * Behaviour callbacks all run in Run and may disable, rebind or restart the animator. Bind and
 * Restart raise bindVersion, so a method that keeps a copy can tell that its layers and indices
 * are out of date and stop.
 */
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Engine.Animation;

public sealed partial class Animator
{
    private enum Callback
    {
        Enter,
        Update,
        Exit,
    }

    /// <summary>Alive, enabled and on an active object; callbacks may change any of these mid-step.</summary>
    private bool Live => bound && IsActiveAndEnabled;

    /// <summary>One animation step of the frame, with the scaled frame time.</summary>
    internal void Advance(float deltaTime)
    {
        if (!bound) return;
        float step = deltaTime * Speed;
        // Written as a negated test so that NaN becomes 0 along with negative steps.
        if (!(step > 0f)) step = 0f;
        int version = bindVersion;
        machineStarted = true;
        int layers = runs.Length;
        for (int l = 0; l < layers; l++)
        {
            // After a rebind the runs array may be shorter than the saved layer count, so the
            // check comes before any indexing.
            if (!Live || version != bindVersion) return;
            var pending = runs[l].Pending;
            if (!runs[l].Entered)
            {
                runs[l].Entered = true;
                // A Play made before the first step replaces the default state, which then gets
                // neither enter nor exit.
                if (pending != null)
                {
                    runs[l].Pending = null;
                    runs[l].Current = pending;
                    runs[l].Time = runs[l].PendingTime;
                }
                else
                {
                    runs[l].Time = 0f;
                }
                Run(l, Callback.Enter);
                if (pending == null && Live && version == bindVersion) TryTransition(l);
            }
            else if (pending != null)
            {
                // Cleared before the callbacks run, so a Play called from an exit or enter is kept
                // for the next step.
                runs[l].Pending = null;
                Switch(l, pending, runs[l].PendingTime);
            }
            else
            {
                // Time is not wrapped at the state's length: at length 2, time 5 reads as 2.5
                // loops. A negative state speed stops at 0.
                runs[l].Time = MathF.Max(0f, runs[l].Time + step * runs[l].Current.Speed);
                TryTransition(l);
            }
        }
        // Starts only after the first pass is over, so updates see the states that the other
        // layers have just moved to.
        for (int l = 0; l < layers; l++)
        {
            if (!Live || version != bindVersion) return;
            Run(l, Callback.Update);
            if (version != bindVersion) return;
            var clip = runs[l].Current.Clip;
            if (clip != null && Live) ApplyClip(l, clip);
        }
    }

    private void TryTransition(int layer)
    {
        var state = runs[layer].Current;
        var any = state.Layer.AnyStateArray;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            // Without this, an any-state transition whose conditions stay true would restart its
            // own target on every step.
            if (t.To == state && !t.CanTransitionToSelf) continue;
            if (Holds(t, layer))
            {
                Take(layer, t);
                return;
            }
        }
        var own = state.TransitionArray;
        for (int i = 0; i < own.Length; i++)
        {
            if (Holds(own[i], layer))
            {
                Take(layer, own[i]);
                return;
            }
        }
    }

    /// <summary>
    /// All conditions must hold; a transition with no conditions and no exit time holds at once.
    /// </summary>
    private bool Holds(AnimatorTransition t, int layer)
    {
        if (t.ExitTime is float exit && !ExitTimeReached(layer, exit)) return false;
        var conds = t.Compiled;
        for (int i = 0; i < conds.Length; i++)
        {
            if (!Holds(in conds[i])) return false;
        }
        return true;
    }

    /// <summary>A looping state with an exit time below 1 offers the transition once each loop passes
    /// that point; otherwise from the exit time on.</summary>
    private bool ExitTimeReached(int layer, float exit)
    {
        var s = runs[layer].Current;
        float nt = runs[layer].Time / s.Length;
        if (nt < exit) return false;
        if (!s.Loop || exit >= 1f) return true;
        // With exit 0.75, a time of 1.5 loops gives 0.5 and waits, while 1.8 gives 0.8 and passes.
        float frac = nt - MathF.Floor(nt);
        return frac >= exit - MathF.Floor(exit);
    }

    private bool Holds(in CompiledCondition c)
    {
        int p = c.Parameter;
        switch (c.Mode)
        {
            case AnimatorConditionMode.If: return bools[p];
            case AnimatorConditionMode.IfNot: return !bools[p];
            case AnimatorConditionMode.Greater:
                return c.Type == AnimatorParameterType.Float ? floats[p] > c.Threshold : ints[p] > c.Threshold;
            case AnimatorConditionMode.Less:
                return c.Type == AnimatorParameterType.Float ? floats[p] < c.Threshold : ints[p] < c.Threshold;
            // The cast drops the fraction, so a threshold of 2.9 matches 2.
            case AnimatorConditionMode.Equals: return ints[p] == (int)c.Threshold;
            case AnimatorConditionMode.NotEqual: return ints[p] != (int)c.Threshold;
            default: return false;
        }
    }

    private void Take(int layer, AnimatorTransition t)
    {
        var triggers = t.Triggers;
        // Cleared before Switch, so a trigger set again by an exit or enter callback lasts for a
        // later test.
        for (int i = 0; i < triggers.Length; i++) bools[triggers[i]] = false;
        Switch(layer, t.To, 0f);
    }

    private void Switch(int layer, AnimatorState to, float time)
    {
        int version = bindVersion;
        // Exit runs while the old state is still current, so the info passed to it describes the
        // state being left.
        Run(layer, Callback.Exit);
        if (version != bindVersion) return;
        runs[layer].Current = to;
        runs[layer].Time = time;
        if (Live) Run(layer, Callback.Enter);
    }

    private void Run(int layer, Callback which)
    {
        int version = bindVersion;
        var state = runs[layer].Current;
        var list = behaviours[state.GlobalIndex];
        for (int i = 0; i < list.Length; i++)
        {
            // A callback may have rebound the animator; the rest belong to a state no longer current.
            if (!Live || version != bindVersion) return;
            var b = list[i];
            var info = Info(layer);
            // Caught for each behaviour, so one that throws does not keep the rest of the list
            // from running.
            try
            {
                switch (which)
                {
                    case Callback.Enter: b.OnStateEnter(this, info, layer); break;
                    case Callback.Update: b.OnStateUpdate(this, info, layer); break;
                    default: b.OnStateExit(this, info, layer); break;
                }
            }
            catch (Exception e)
            {
                string step = which switch { Callback.Enter => "OnStateEnter", Callback.Update => "OnStateUpdate", _ => "OnStateExit" };
                ExceptionGuard.Report(b, step, e, SceneObject?.Name);
            }
        }
    }

    private void ApplyClip(int layer, StateClip clip)
    {
        var s = runs[layer].Current;
        float nt = runs[layer].Time / s.Length;
        // At 2.25 loops a looping clip gets 0.25 and a non-looping one stays at 1; a looping clip
        // gets 0, not 1, at the end of a loop.
        float t = s.Loop ? nt - MathF.Floor(nt) : Math.Clamp(nt, 0f, 1f);
        try
        {
            clip(this, t);
        }
        catch (Exception e)
        {
            Log.Error($"Exception in the clip of state {s} on '{SceneObject?.Name}': {e}");
        }
    }
}
