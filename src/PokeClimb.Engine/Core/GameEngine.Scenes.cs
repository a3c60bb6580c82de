using PokeClimb.Engine.Diagnostics;
using System.Numerics;

namespace PokeClimb.Engine.Core;

// Scene loads and unloads, the construction scope and template instantiation.
public sealed partial class GameEngine
{
    private void ApplyPendingScene()
    {
        var builder = Scenes.TakePending(out var name);
        if (builder != null) LoadScene(name, builder);
    }

    // Apart from ApplyPendingScene, which runs every frame: the lambda below captures the name, and
    // a captured local costs an allocation on every entry to the method that declares it.
    private void LoadScene(string name, Action builder)
    {
        UnloadAll();
        Scenes.ActiveSceneName = name;
        BeginConstruct();
        try { builder(); }
        catch (Exception e) { Log.Error($"Exception while building scene '{name}': {e}"); }
        finally { EndConstruct(); }
        // By index: a system may create another system while it handles the load.
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], "scene loaded", x => x.SceneLoaded(name));
        Scenes.RaiseLoaded(name);
    }

    /// <summary>Loads a scene now instead of next frame (start-up and tests).</summary>
    public void LoadSceneNow(string name)
    {
        Scenes.LoadScene(name);
        ApplyPendingScene();
    }

    private void UnloadAll()
    {
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], "scene unloading", static x => x.SceneUnloading());
        var roots = new List<SceneObject>();
        foreach (var o in objects)
        {
            if (o != null && !o.destroyed && o.Transform.Parent == null) roots.Add(o);
        }
        foreach (var r in roots) DestroyNow(r);
        Routines.Clear();
        Invokes.Clear();
        delayedDestroys.Clear();
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        startQueue.Clear();
        updates.Clear();
        lateUpdates.Clear();
        updateHoles = 0;
        objects.RemoveAll(static o => o == null || o.destroyed);
        for (int i = 0; i < objects.Count; i++) objects[i]!.registryIndex = i;
        objectHoles = 0;
    }

    // Construction scope: Awake/OnEnable wait until the whole tree is built.

    public void BeginConstruct() => constructDepth++;

    public void EndConstruct()
    {
        if (--constructDepth > 0) return;
        constructDepth = 0;
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            var c = pendingAwake[i];
            c.pendingAwake = false;
            if (!c.destroyed) Activate(c);
        }
        pendingAwake.Clear();
    }

    public SceneObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        BeginConstruct();
        SceneObject root;
        try
        {
            root = template.Build();
            root.SourceTemplate ??= template;
            if (parent != null) root.Transform.SetParent(parent, false);
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        }
        finally
        {
            EndConstruct();
        }
        return root;
    }
}
