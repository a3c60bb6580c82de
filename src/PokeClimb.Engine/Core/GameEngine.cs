using System.Numerics;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Platform;

namespace PokeClimb.Engine.Core;

/// <summary>
/// One running engine: scenes, objects, time, input, randomness, preferences and subsystems. The
/// static facades (Time, Rand, Resources, SceneManager, ...) act on <see cref="Current"/>, which is
/// the most recently created engine that has not been disposed.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    [ThreadStatic] private static GameEngine? threadCurrent;
    private static GameEngine? globalCurrent;

    private readonly List<SceneObject?> objects = new();
    private int objectHoles;
    private readonly List<Component> startQueue = new();
    private readonly List<Component?> updates = new();
    private readonly List<Component?> lateUpdates = new();
    private int updateHoles;
    private readonly List<Component> pendingAwake = new();
    private int constructDepth;
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(float Due, SceneObject Obj)> delayedDestroys = new();
    private readonly List<EngineSystem> systems = new();
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    private readonly List<Transform> changedTransforms = new();

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Time = new TimeState();
        Input = new InputState();
        Screen = new ScreenState();
        Screen.SetSize(options.ScreenWidth, options.ScreenHeight);
        Application = new AppState(options.DataPath) { IsHeadless = options.Headless };
        Quality = new Quality();
        Scenes = new SceneRegistry();
        Resources = new ResourceRegistry();
        Random = new RandomGenerator(options.Seed);
        Prefs = new Preferences(options.DataPath);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        MakeCurrent();
    }

    /// <summary>The engine the static facades use.</summary>
    public static GameEngine Current => threadCurrent ?? globalCurrent ?? throw new InvalidOperationException("no engine is running");

    public static bool HasCurrent => (threadCurrent ?? globalCurrent) != null;

    public void MakeCurrent()
    {
        threadCurrent = this;
        globalCurrent = this;
    }

    public TimeState Time { get; }

    public InputState Input { get; }

    public ScreenState Screen { get; }

    public AppState Application { get; }

    public Quality Quality { get; }

    public SceneRegistry Scenes { get; }

    public ResourceRegistry Resources { get; }

    public RandomGenerator Random { get; }

    public Preferences Prefs { get; }

    public RoutineScheduler Routines { get; }

    public InvokeScheduler Invokes { get; }

    /// <summary>The local wall clock.</summary>
    public IClock Clock { get; set; } = SystemClock.Instance;

    /// <summary>Live objects, in creation order.</summary>
    public IEnumerable<SceneObject> Objects
    {
        get
        {
            foreach (var o in objects)
            {
                if (o != null && !o.destroyed) yield return o;
            }
        }
    }

    public int ObjectCount => objects.Count - objectHoles;

    public bool IsDisposed { get; private set; }

    // Subsystems -----------------------------------------------------------------------------

    /// <summary>The subsystem of this type, created on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T { Engine = this };
        systemsByType[typeof(T)] = made;
        systems.Add(made);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return made;
    }

    public T? FindSystem<T>() where T : EngineSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Transforms with watchers that changed since the list was last drained.</summary>
    public List<Transform> ChangedTransforms => changedTransforms;

    internal void NotifyTransformChanged(Transform t) => changedTransforms.Add(t);

    /// <summary>Empties the changed list, clearing each transform's queued flag.</summary>
    public void ClearChangedTransforms()
    {
        foreach (var t in changedTransforms) t.queuedAsChanged = false;
        changedTransforms.Clear();
    }

    // The frame -------------------------------------------------------------------------------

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
                Log.Error($"Exception in {s.GetType().Name} ({step}): {e}");
            }
        }
    }

    private static void Guard(EngineSystem s, string step, Action<EngineSystem> a)
    {
        try { a(s); }
        catch (Exception e) { Log.Error($"Exception in {s.GetType().Name} ({step}): {e}"); }
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // Starts may create components; those wait for the next frame.
        var batch = startQueue.ToArray();
        startQueue.Clear();
        foreach (var c in batch)
        {
            c.queuedForStart = false;
            if (c.destroyed || c.started) continue;
            if (!c.IsActiveAndEnabled) continue; // starts when it is first enabled
            c.started = true;
            if ((c.steps & StepMask.Start) != 0) Call(c, "Start", static x => x.Start());
            if ((c.steps & StepMask.Update) != 0) updates.Add(c);
            if ((c.steps & StepMask.LateUpdate) != 0) lateUpdates.Add(c);
        }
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
        catch (Exception e)
        {
            Log.Error($"Exception in {c.GetType().Name}.{step} on '{c.SceneObject?.Name}': {e}");
        }
    }

    private void CompactLists()
    {
        if (updateHoles > 64)
        {
            updates.RemoveAll(static c => c == null);
            lateUpdates.RemoveAll(static c => c == null);
            updateHoles = 0;
        }
        if (objectHoles > 256 && objectHoles > objects.Count / 2)
        {
            objects.RemoveAll(static o => o == null);
            for (int i = 0; i < objects.Count; i++) objects[i]!.registryIndex = i;
            objectHoles = 0;
        }
    }

    // Scenes ----------------------------------------------------------------------------------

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

    // Object registry and component lifecycle ---------------------------------------------------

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
            should = c.Enabled && !c.destroyed && c.SceneObject.ActiveInHierarchy;
        }
        if (should == c.isEnabledNow) return;
        c.isEnabledNow = should;
        if (should)
        {
            Call(c, "OnEnable", static x => x.OnEnable());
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
        while (componentDestroyQueue.Count > 0)
        {
            var list = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in list) DestroyComponentNow(c);
        }
        while (destroyQueue.Count > 0)
        {
            var list = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in list)
            {
                if (!o.destroyed) DestroyNow(o);
            }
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
        var all = new List<SceneObject>();
        CollectSubtree(root, all);
        // Disable everything first so OnDestroy sees a consistent, already-disabled tree.
        foreach (var o in all)
        {
            foreach (var c in o.Components)
            {
                if (c.isEnabledNow)
                {
                    c.isEnabledNow = false;
                    Call(c, "OnDisable", static x => x.OnDisable());
                }
            }
        }
        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray())
            {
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
        if ((c.steps & StepMask.Update) != 0) NullOut(updates, c);
        if ((c.steps & StepMask.LateUpdate) != 0) NullOut(lateUpdates, c);
    }

    private void NullOut(List<Component?> list, Component c)
    {
        int i = list.IndexOf(c);
        if (i >= 0)
        {
            list[i] = null;
            updateHoles++;
        }
    }

    // Queries ----------------------------------------------------------------------------------

    public SceneObject? FindObject(string name)
    {
        foreach (var o in objects)
        {
            if (o != null && !o.destroyed && o.ActiveInHierarchy && o.Name == name) return o;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
        {
            if (o != null && !o.destroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        }
        return null;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects)
        {
            if (o != null && !o.destroyed && o.ActiveInHierarchy && o.Tag == tag) list.Add(o);
        }
        return list.ToArray();
    }

    /// <summary>The first component of the type on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in objects)
        {
            if (o == null || o.destroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (o == null || o.destroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            // By index: foreach over the interface would box an enumerator for every object.
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T t && !comps[i].destroyed) list.Add(t);
            }
        }
        return list.ToArray();
    }

    // Platform notifications --------------------------------------------------------------------

    /// <summary>Delivers a pause (focus lost) or resume to the app and to every active component.</summary>
    public void NotifyPause(bool paused)
    {
        if (Application.IsPaused == paused) return;
        Application.SetPaused(paused);
        foreach (var c in FindObjectsOfType<Component>())
        {
            Call(c, "OnApplicationPause", x => x.OnApplicationPause(paused));
        }
        if (paused) Prefs.FlushIfDirty();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Prefs.FlushIfDirty();
        foreach (var s in systems) Guard(s, "shutdown", x => x.Shutdown());
        if (threadCurrent == this) threadCurrent = null;
        if (globalCurrent == this) globalCurrent = null;
    }
}
