
namespace PokeClimb.Engine.Core;

// Destruction of objects and components: queued, delayed and immediate.
public sealed partial class GameEngine
{
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed || obj.destroyPending) return;
        if (delay > 0f)
        {
            delayedDestroys.Add((Time.Time + delay, obj));
            return;
        }
        obj.destroyPending = true;
        destroyQueue.Add(obj);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.destroyed) return;
        componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys the object and its children now, running OnDisable and OnDestroy.</summary>
    public void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        DestroyNow(obj);
    }

    private void TickDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        float now = Time.Time;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].Due <= now)
            {
                var o = delayedDestroys[i].Obj;
                delayedDestroys.RemoveAt(i);
                Destroy(o);
            }
        }
    }

    private void FlushDestroyed()
    {
        // Each round swaps the queue for its spare, so what the round's destroys queue waits for the next round.
        while (componentDestroyQueue.Count > 0)
        {
            var list = componentDestroyQueue;
            componentDestroyQueue = componentDestroyBatch;
            componentDestroyBatch = list;
            for (int i = 0; i < list.Count; i++) DestroyComponentNow(list[i]);
            list.Clear();
        }
        while (destroyQueue.Count > 0)
        {
            var list = destroyQueue;
            destroyQueue = destroyBatch;
            destroyBatch = list;
            for (int i = 0; i < list.Count; i++)
            {
                if (!list[i].destroyed) DestroyNow(list[i]);
            }
            list.Clear();
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.isEnabledNow)
        {
            c.isEnabledNow = false;
            Call(c, "OnDisable", static x => x.OnDisable());
        }
        if (c.awoken) Call(c, "OnDestroy", static x => x.OnDestroy());
        c.destroyed = true;
        Routines.StopAll(c);
        Invokes.Cancel(c, null);
        Unlist(c);
        c.SceneObject.RemoveComponentInternal(c);
    }

    private void DestroyNow(SceneObject root)
    {
        // An OnDestroy may destroy more at once, so each level of that takes its own list from the spares.
        var all = subtreeLists.Count > 0 ? subtreeLists.Pop() : new List<SceneObject>();
        CollectSubtree(root, all);
        // Disable everything first so OnDestroy sees a consistent, already-disabled tree.
        for (int i = 0; i < all.Count; i++)
        {
            var cs = all[i].Components;
            for (int k = 0; k < cs.Count; k++)
            {
                var c = cs[k];
                if (c.isEnabledNow)
                {
                    c.isEnabledNow = false;
                    Call(c, "OnDisable", static x => x.OnDisable());
                }
            }
        }
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            var cs = o.Components;
            // Components an OnDestroy adds stay as they are.
            int n = cs.Count;
            for (int k = 0; k < n && k < cs.Count; k++)
            {
                var c = cs[k];
                if (c.destroyed) continue;
                if (c.awoken) Call(c, "OnDestroy", static x => x.OnDestroy());
                c.destroyed = true;
                Unlist(c);
            }
            o.destroyed = true;
            o.activeInHierarchyCache = false;
            Routines.StopAllOf(o);
            Invokes.CancelAllOf(o);
            if (o.registryIndex >= 0 && o.registryIndex < objects.Count && objects[o.registryIndex] == o)
            {
                objects[o.registryIndex] = null;
                objectHoles++;
            }
            o.registryIndex = -1;
        }
        root.Transform.Parent?.RemoveChildInternal(root.Transform);
        all.Clear();
        subtreeLists.Push(all);
    }

    private static void CollectSubtree(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectSubtree(children[i].SceneObject, into);
    }

    private void Unlist(Component c)
    {
        if (!c.started) return;
        NullOut(updates, ref c.updateSlot, c);
        NullOut(lateUpdates, ref c.lateUpdateSlot, c);
    }

    // The slot says where the component sits, so removal is O(1); the order of the rest is kept.
    private void NullOut(List<Component?> list, ref int slot, Component c)
    {
        int i = slot;
        slot = -1;
        if (i >= 0 && i < list.Count && list[i] == c)
        {
            list[i] = null;
            updateHoles++;
        }
    }
}
