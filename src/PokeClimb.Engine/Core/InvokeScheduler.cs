/*
 * Holds timed entries that Tick checks once a frame against scaled engine time, calling the due
 * methods by reflection. Cancelling only flags an entry, and Tick removes flagged ones after its
 * loop, so a callback can cancel calls without shifting the indexes being walked.
 */
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Engine.Core;

/// <summary>Delayed calls of a component's parameterless methods by name, on scaled time.</summary>
public sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Method;
        public float Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly GameEngine engine;
    private readonly List<Entry> entries = new();

    internal InvokeScheduler(GameEngine engine) => this.engine = engine;

    internal void Add(Component owner, string method, float seconds, float repeat)
    {
        // An unknown name is logged and dropped here, which lets Tick use the lookup result
        // without a null check.
        if (ReflectionCache.FindMethod(owner.GetType(), method) == null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }
        // A negative delay counts as zero.
        entries.Add(new Entry { Owner = owner, Method = method, Due = engine.Time.Time + MathF.Max(0f, seconds), Repeat = repeat });
    }

    internal void Cancel(Component owner, string? method)
    {
        foreach (var e in entries)
        {
            // A null method matches all of the owner's entries.
            if (e.Owner == owner && (method == null || e.Method == method)) e.Cancelled = true;
        }
    }

    internal bool IsInvoking(Component owner, string? method)
    {
        foreach (var e in entries)
        {
            if (!e.Cancelled && e.Owner == owner && (method == null || e.Method == method)) return true;
        }
        return false;
    }

    internal void CancelAllOf(SceneObject obj)
    {
        foreach (var e in entries)
        {
            if (e.Owner.SceneObject == obj) e.Cancelled = true;
        }
    }

    internal void Clear() => entries.Clear();

    internal void Tick()
    {
        if (entries.Count == 0) return;
        float now = engine.Time.Time;
        // The count is fixed first, so a call added by a callback waits for the next Tick, even
        // with zero delay.
        int n = entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.Cancelled || now < e.Due) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            // The next due time builds on the last one, not on now, and an entry runs at most once
            // per Tick. With Due 1.0, Repeat 0.5 and now 2.2, Due becomes 1.5, and the following
            // Ticks catch up. This happens before the activity check, so a one-shot call due on an
            // inactive object is lost, not postponed.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Cancelled = true;
            // A disabled component still gets its delayed calls, but not one on an inactive object.
            if (!e.Owner.SceneObject.ActiveInHierarchy) continue;
            try
            {
                ReflectionCache.FindMethod(e.Owner.GetType(), e.Method)!.Invoke(e.Owner, null);
            }
            catch (System.Reflection.TargetInvocationException ex)
            {
                // Reflection wraps what the method threw, so the inner exception is logged and the
                // loop goes on.
                Log.Error($"Exception in {e.Owner.GetType().Name}.{e.Method} on '{e.Owner.SceneObject.Name}': {ex.InnerException}");
            }
        }
        entries.RemoveAll(static e => e.Cancelled);
    }
}
