
/*
 * Moves components through Awake, OnEnable and OnDisable as they are added or their activity
 * changes, and queues them for Start. While a construction scope is open, OnComponentAdded parks
 * them in pendingAwake; otherwise Activate wakes them at once. RefreshComponentState compares the
 * wanted state with isEnabledNow, so a repeated call with nothing changed does nothing.
 */
namespace PokeClimb.Engine.Core;

// The object registry and the component lifecycle: awake, enable, start queue, disable.
public sealed partial class GameEngine
{
    internal void Register(SceneObject o)
    {
        o.registryIndex = objects.Count;
        objects.Add(o);
    }

    internal void OnComponentAdded(Component c)
    {
        c.steps = ReflectionCache.StepsOf(c.GetType());
        if (constructDepth > 0)
        {
            c.pendingAwake = true;
            pendingAwake.Add(c);
            return;
        }
        Activate(c);
    }

    private void Activate(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy) return; // wakes when its object is activated
        // Enabled is not checked here, so a disabled component on an active object still gets
        // Awake.
        if (!c.awoken)
        {
            c.awoken = true;
            Call(c, "Awake", static x => x.Awake());
            if (c.destroyed) return;
        }
        RefreshComponentState(c);
    }

    internal void RefreshComponentState(Component c)
    {
        if (c.pendingAwake) return;
        bool should = c.Enabled && !c.destroyed && c.SceneObject.ActiveInHierarchy;
        if (should && !c.awoken)
        {
            c.awoken = true;
            Call(c, "Awake", static x => x.Awake());
            // Awake may have disabled or destroyed the component, or deactivated its object, so
            // the answer is worked out again.
            should = c.Enabled && !c.destroyed && c.SceneObject.ActiveInHierarchy;
        }
        if (should == c.isEnabledNow) return;
        c.isEnabledNow = should;
        if (should)
        {
            Call(c, "OnEnable", static x => x.OnEnable());
            // Start runs once: re-enabling a started or already queued component adds nothing.
            if (!c.started && !c.queuedForStart)
            {
                c.queuedForStart = true;
                startQueue.Add(c);
            }
        }
        else
        {
            Call(c, "OnDisable", static x => x.OnDisable());
        }
    }

    internal void OnActiveChanged(SceneObject o, bool active)
    {
        if (!active)
        {
            Routines.StopAllOf(o);
        }
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || c.pendingAwake) continue;
            RefreshComponentState(c);
        }
    }
}
