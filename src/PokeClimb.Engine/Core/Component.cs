using System.Collections;
using PokeClimb.Engine.Physics;

namespace PokeClimb.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a scene object.
/// Lifecycle, in order: <see cref="Awake"/> once when the object is first active (after the whole
/// template or scene that created it is built); <see cref="OnEnable"/> each time it becomes enabled
/// and active; <see cref="Start"/> once, at the start of the next frame, before any Update of that
/// frame; <see cref="Update"/> and <see cref="LateUpdate"/> every frame while enabled and active;
/// <see cref="OnDisable"/> when disabled, deactivated or destroyed; <see cref="OnDestroy"/> last.
/// Steps a type does not override are never called, so idle components cost nothing per frame.
/// An exception thrown by any step is logged with the component and object name; the frame goes on.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool isEnabledNow;
    internal bool destroyed;
    internal bool queuedForStart;
    internal bool pendingAwake;
    internal StepMask steps;
    // Places in the engine's update and late-update lists once started, so removal needs no search.
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public GameEngine Engine => SceneObject.Engine ?? GameEngine.Current;

    public bool IsDestroyed => destroyed;

    /// <summary>Whether Update runs; toggling it runs OnEnable / OnDisable when the object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.Engine?.RefreshComponentState(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && SceneObject != null && SceneObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void OnCollisionExit(Collision collision) { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    // Routines and delayed calls.

    /// <summary>Runs the routine's first step now; later steps resume after Update each frame.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine, null);

    /// <summary>Starts the parameterless routine method of this name.</summary>
    public Routine? StartCoroutine(string methodName)
    {
        var m = ReflectionCache.FindMethod(GetType(), methodName);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Diagnostics.Log.Error($"{GetType().Name} on '{SceneObject.Name}': no routine named {methodName}");
            return null;
        }
        var e = (IEnumerator)m.Invoke(this, null)!;
        return Engine.Routines.Start(this, e, methodName);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) Engine.Routines.Stop(routine);
    }

    /// <summary>Stops every routine of this component started from the method of this name.</summary>
    public void StopCoroutine(string methodName) => Engine.Routines.StopByName(this, methodName);

    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of this name after the given scaled seconds.</summary>
    public void Invoke(string methodName, float seconds) => Engine.Invokes.Add(this, methodName, seconds, -1f);

    public void InvokeRepeating(string methodName, float seconds, float repeatRate) => Engine.Invokes.Add(this, methodName, seconds, repeatRate);

    public void CancelInvoke(string methodName) => Engine.Invokes.Cancel(this, methodName);

    public void CancelInvoke() => Engine.Invokes.Cancel(this, null);

    public bool IsInvoking(string methodName) => Engine.Invokes.IsInvoking(this, methodName);

    public bool IsInvoking() => Engine.Invokes.IsInvoking(this, null);

    public override string ToString() => $"{GetType().Name} ({SceneObject?.Name})";
}
