namespace PokeClimb.Engine.Animation;

/// <summary>
/// A state machine built in code and shared by every animator that uses it: parameters with their
/// defaults and layers of states and transitions. The first animator that binds it freezes it;
/// changing a frozen controller throws, since live animators hold arrays shaped by it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> layers = new();
    private readonly List<AnimatorState> allStates = new();
    private readonly HashSet<string> warnedNames = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Controller")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorLayer> Layers => layers;

    /// <summary>Set once an animator uses the controller; from then on it cannot change.</summary>
    public bool IsFrozen { get; private set; }

    internal IReadOnlyList<AnimatorState> AllStates => allStates;

    public AnimatorController AddTrigger(string name)
    {
        Add(name, AnimatorParameterType.Trigger);
        return this;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        Add(name, AnimatorParameterType.Bool).DefaultBool = defaultValue;
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        Add(name, AnimatorParameterType.Float).DefaultFloat = defaultValue;
        return this;
    }

    public AnimatorController AddInteger(string name, int defaultValue = 0)
    {
        Add(name, AnimatorParameterType.Int).DefaultInt = defaultValue;
        return this;
    }

    public AnimatorParameter? FindParameter(string name) =>
        parameterIndex.TryGetValue(name, out int i) ? parameters[i] : null;

    internal int IndexOf(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Adds a layer; layers are evaluated in the order added (index 0 first).</summary>
    public AnimatorLayer AddLayer(string name)
    {
        ThrowIfFrozen();
        if (layers.Exists(l => l.Name == name)) throw new ArgumentException($"layer '{name}' already exists", nameof(name));
        var layer = new AnimatorLayer(this, name, layers.Count);
        layers.Add(layer);
        return layer;
    }

    public AnimatorLayer GetLayer(int index) => layers[index];

    public AnimatorLayer? FindLayer(string name) => layers.Find(l => l.Name == name);

    private AnimatorParameter Add(string name, AnimatorParameterType type)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"parameter '{name}' already exists", nameof(name));
        var p = new AnimatorParameter(name, type, parameters.Count);
        parameterIndex[name] = p.Index;
        parameters.Add(p);
        return p;
    }

    internal void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"controller '{Name}' is used by an animator and can no longer change");
    }

    /// <summary>True the first time a name is reported, so each unknown name is logged once.</summary>
    internal bool ShouldWarn(string name) => warnedNames.Add(name);

    /// <summary>Checks every transition against the parameters and resolves names to indices.</summary>
    internal void Freeze()
    {
        if (IsFrozen) return;
        if (layers.Count == 0) throw new InvalidOperationException($"controller '{Name}' has no layers");
        allStates.Clear();
        foreach (var layer in layers)
        {
            if (layer.States.Count == 0) throw new InvalidOperationException($"layer '{layer.Name}' of controller '{Name}' has no states");
            foreach (var s in layer.States)
            {
                s.GlobalIndex = allStates.Count;
                allStates.Add(s);
            }
        }
        foreach (var layer in layers)
        {
            foreach (var t in layer.AnyStateTransitions) t.Compile(this);
            foreach (var s in layer.States)
            {
                foreach (var t in s.Transitions) t.Compile(this);
                s.Seal();
            }
            layer.Seal();
        }
        IsFrozen = true;
    }

    public override string ToString() => Name;
}
