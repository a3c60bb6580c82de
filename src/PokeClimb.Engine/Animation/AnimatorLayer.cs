namespace PokeClimb.Engine.Animation;

/// <summary>One layer of a controller: its states, its default state and its any-state transitions.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private AnimatorState? defaultState;

    internal AnimatorLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int Index { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    internal AnimatorTransition[] AnyStateArray { get; private set; } = Array.Empty<AnimatorTransition>();

    /// <summary>The state entered on the animator's first step; the first state added unless set.</summary>
    public AnimatorState DefaultState
    {
        get => defaultState ?? throw new InvalidOperationException($"layer '{Name}' has no states");
        set
        {
            Controller.ThrowIfFrozen();
            if (value.Layer != this) throw new ArgumentException($"state '{value.Name}' belongs to another layer", nameof(value));
            defaultState = value;
        }
    }

    /// <summary>Adds a state. The length is its clip's length in seconds and must be positive.</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = false, float speed = 1f)
    {
        Controller.ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), "a state's length must be a positive number of seconds");
        if (FindState(name) != null) throw new ArgumentException($"state '{name}' already exists in layer '{Name}'", nameof(name));
        var s = new AnimatorState(this, name, length, loop, speed);
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name) return states[i];
        }
        return null;
    }

    /// <summary>A transition that may leave whichever state is current; checked before the state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        Controller.ThrowIfFrozen();
        if (to.Layer != this) throw new ArgumentException($"state '{to.Name}' belongs to another layer", nameof(to));
        var t = new AnimatorTransition(null, to);
        anyStateTransitions.Add(t);
        return t;
    }

    internal void Seal() => AnyStateArray = anyStateTransitions.ToArray();

    public override string ToString() => Name;
}
