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
    private List<Component> startQueue = new();
    // The batch RunStarts is working through; swapped with the queue so a frame's starts copy nothing.
    private List<Component> startBatch = new();
    private readonly List<Component?> updates = new();
    private readonly List<Component?> lateUpdates = new();
    private int updateHoles;
    private readonly List<Component> pendingAwake = new();
    private int constructDepth;
    private List<SceneObject> destroyQueue = new();
    private List<SceneObject> destroyBatch = new();
    private List<Component> componentDestroyQueue = new();
    private List<Component> componentDestroyBatch = new();
    // One spare made up front: the first object destroyed in play takes it rather than making one.
    private readonly Stack<List<SceneObject>> subtreeLists = new(new[] { new List<SceneObject>(16) });
    private readonly List<(float Due, SceneObject Obj)> delayedDestroys = new();
    private readonly List<EngineSystem> systems = new();
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    // Watched transforms moved since the last physics sync; room for a busy frame (a crumble's set hung in its
    // block at once), so play does not grow it.
    private readonly List<Transform> changedTransforms = new(128);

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

    /// <summary>
    /// Forgets the engine this thread made current: a pool thread that stepped one goes back to the pool, where a
    /// later engine's work may run. <see cref="Current"/> there falls back to the engine made current last.
    /// </summary>
    public static void LeaveThread() => threadCurrent = null;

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

    // Platform notifications --------------------------------------------------------------------

    /// <summary>Delivers a pause (focus lost) or resume to the app and to every active component.</summary>
    public void NotifyPause(bool paused)
    {
        if (Application.IsPaused == paused) return;
        Application.SetPaused(paused);
        foreach (var c in FindObjectsOfType<Component>())
        {
            if ((c.steps & StepMask.ApplicationPause) == 0) continue;
            try { c.OnApplicationPause(paused); }
            catch (Exception e) { ExceptionGuard.Report(c, "OnApplicationPause", e, c.SceneObject?.Name); }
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
