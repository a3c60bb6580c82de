using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Engine.Animation;

/// <summary>
/// Runs a controller's state machine for one object. Each frame, after routines and before late
/// updates, every layer takes at most one transition (any-state transitions first, then the current
/// state's, each in the order added), running the old state's exit and the new state's enter; then
/// every layer's current state updates and its clip is applied. The first step enters each layer's
/// default state. Animators advance with the scaled frame step, so at time scale 0 states still update
/// while their normalised time stands still. A disabled animator does nothing and keeps its state.
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? controller;
    private bool bound;
    private bool machineStarted;
    private bool warnedNoController;
    private int bindVersion;
    internal int systemIndex = -1;

    // Parameter values by parameter index; triggers live in the bools.
    private float[] floats = Array.Empty<float>();
    private int[] ints = Array.Empty<int>();
    private bool[] bools = Array.Empty<bool>();

    // What each layer plays, one record a layer: an animator (a floating label's) makes one array for them, not five.
    private struct LayerRun
    {
        public AnimatorState Current;
        public float Time;
        public bool Entered;
        public AnimatorState? Pending;
        public float PendingTime;
    }

    private LayerRun[] runs = Array.Empty<LayerRun>();

    // Behaviour instances by the state's global index.
    private StateMachineBehaviour[][] behaviours = Array.Empty<StateMachineBehaviour[]>();

    public Animator()
    {
    }

    public Animator(AnimatorController controller)
    {
        Controller = controller;
    }

    /// <summary>Assigning binds the controller: parameters take their defaults, behaviours are made and
    /// every layer starts again from its default state on the next step.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Bind();
        }
    }

    /// <summary>Multiplies the frame step; 0 holds every state's time (states still update).</summary>
    public float Speed { get; set; } = 1f;

    public int LayerCount => bound ? runs.Length : 0;

    /// <summary>Advance with real time rather than scaled time (screens that animate while the game is paused).</summary>
    public bool UsesUnscaledTime { get; set; }

    /// <summary>Whether the first step (entering the default states) has run.</summary>
    public bool HasStarted => machineStarted;

    private void Bind()
    {
        bound = false;
        machineStarted = false;
        bindVersion++;
        var c = controller;
        if (c == null) return;
        c.Freeze();
        int np = c.Parameters.Count;
        // A controller without parameters (a floating label's) shares the empty arrays.
        floats = np == 0 ? Array.Empty<float>() : new float[np];
        ints = np == 0 ? Array.Empty<int>() : new int[np];
        bools = np == 0 ? Array.Empty<bool>() : new bool[np];
        ResetParameters();
        int nl = c.Layers.Count;
        runs = new LayerRun[nl];
        for (int l = 0; l < nl; l++) runs[l].Current = c.Layers[l].DefaultState;
        var states = c.AllStates;
        behaviours = new StateMachineBehaviour[states.Count][];
        for (int s = 0; s < states.Count; s++)
        {
            var factories = states[s].BehaviourFactories;
            var made = new StateMachineBehaviour[factories.Count];
            for (int f = 0; f < factories.Count; f++)
            {
                var b = factories[f]() ?? throw new InvalidOperationException($"a behaviour factory of state {states[s]} returned null");
                b.Animator = this;
                b.State = states[s];
                made[f] = b;
            }
            behaviours[s] = made;
        }
        bound = true;
    }

    private void ResetParameters()
    {
        var ps = controller!.Parameters;
        for (int i = 0; i < ps.Count; i++)
        {
            floats[i] = ps[i].DefaultFloat;
            ints[i] = ps[i].DefaultInt;
            bools[i] = ps[i].DefaultBool;
        }
    }

    /// <summary>Parameters back to their defaults and every layer to its default state, entered afresh on
    /// the next step. No exit step runs for the states left.</summary>
    public void Rebind() => Bind();

    /// <summary>
    /// What <see cref="Rebind"/> does for the bound controller, without making anything: parameters back to
    /// their defaults and every layer to its default state, entered afresh on the next step (an object shown
    /// again plays from its start). The states' behaviours are kept, and see that enter.
    /// </summary>
    public void Restart()
    {
        if (!bound)
        {
            Bind();
            return;
        }
        bindVersion++;
        machineStarted = false;
        ResetParameters();
        var layers = controller!.Layers;
        for (int l = 0; l < runs.Length; l++) runs[l] = new LayerRun { Current = layers[l].DefaultState };
    }

    /// <summary>The current state of a layer. Before the first step this is the default state at time 0.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (!bound) return default;
        if ((uint)layerIndex >= (uint)runs.Length) throw new ArgumentOutOfRangeException(nameof(layerIndex), $"animator on '{SceneObject?.Name}' has {runs.Length} layers");
        return Info(layerIndex);
    }

    private AnimatorStateInfo Info(int layer)
    {
        var s = runs[layer].Current;
        return new AnimatorStateInfo(s, runs[layer].Time / s.Length);
    }

    /// <summary>Switches the layer to the state on the next step (exit of the old state, enter of the new),
    /// at the given normalised time; that step takes no other transition. Layer -1 searches every layer.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!bound)
        {
            WarnNoController();
            return;
        }
        AnimatorState? target = null;
        if (layer < 0)
        {
            for (int l = 0; l < runs.Length && target == null; l++) target = controller!.Layers[l].FindState(stateName);
        }
        else if (layer < runs.Length)
        {
            target = controller!.Layers[layer].FindState(stateName);
        }
        if (target == null)
        {
            if (ShouldWarn("state:" + stateName + "@" + layer))
                Log.Warning($"Animator on '{SceneObject?.Name}': no state '{stateName}' in layer {layer}");
            return;
        }
        int li = target.Layer.Index;
        runs[li].Pending = target;
        runs[li].PendingTime = float.IsFinite(normalizedTime) && normalizedTime > 0f ? normalizedTime * target.Length : 0f;
    }

    /// <summary>The first behaviour of the type in the controller's states (layer, state and attach order).</summary>
    public T? GetBehaviour<T>() where T : class
    {
        for (int s = 0; s < behaviours.Length; s++)
        {
            var list = behaviours[s];
            for (int i = 0; i < list.Length; i++)
            {
                if (list[i] is T t) return t;
            }
        }
        return null;
    }

    public T[] GetBehaviours<T>() where T : class
    {
        var found = new List<T>();
        foreach (var list in behaviours)
        {
            foreach (var b in list)
            {
                if (b is T t) found.Add(t);
            }
        }
        return found.ToArray();
    }

    /// <summary>The behaviours this animator made for a state.</summary>
    public IReadOnlyList<StateMachineBehaviour> GetBehaviours(AnimatorState state)
    {
        if (!bound || state.Layer.Controller != controller) return Array.Empty<StateMachineBehaviour>();
        return behaviours[state.GlobalIndex];
    }

    protected internal override void Awake() => Engine.GetSystem<AnimatorSystem>().Add(this);

    protected internal override void OnDestroy() => Engine.FindSystem<AnimatorSystem>()?.Remove(this);

    /// <summary>One warning per name and controller in each engine (a fresh engine reports again).</summary>
    private bool ShouldWarn(string name)
    {
        var engine = SceneObject?.Engine ?? (GameEngine.HasCurrent ? GameEngine.Current : null);
        return engine != null ? engine.GetSystem<AnimatorSystem>().ShouldWarn(controller!, name) : controller!.ShouldWarn(name);
    }

    private void WarnNoController()
    {
        if (warnedNoController) return;
        warnedNoController = true;
        Log.Warning($"Animator on '{SceneObject?.Name}' has no controller");
    }
}
