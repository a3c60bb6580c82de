namespace PokeClimb.Engine.Animation;

/// <summary>
/// A state of a layer: a clip length, a playback speed, looping, an optional procedural clip, the
/// behaviours each animator instantiates for it, and its outgoing transitions.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();
    private readonly List<Func<StateMachineBehaviour>> behaviourFactories = new();
    private float speed;
    private StateClip? clip;

    internal AnimatorState(AnimatorLayer layer, string name, float length, bool loop, float speed)
    {
        Layer = layer;
        Name = name;
        Length = length;
        Loop = loop;
        this.speed = speed;
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    /// <summary>Seconds of state time that make one normalised-time unit.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public float Speed
    {
        get => speed;
        set
        {
            Layer.Controller.ThrowIfFrozen();
            speed = value;
        }
    }

    public StateClip? Clip
    {
        get => clip;
        set
        {
            Layer.Controller.ThrowIfFrozen();
            clip = value;
        }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public IReadOnlyList<Func<StateMachineBehaviour>> BehaviourFactories => behaviourFactories;

    /// <summary>Position among all states of the controller, across layers.</summary>
    internal int GlobalIndex { get; set; } = -1;

    internal AnimatorTransition[] TransitionArray { get; private set; } = Array.Empty<AnimatorTransition>();

    /// <summary>Each animator gets its own instance of the behaviour, made with new().</summary>
    public AnimatorState AddBehaviour<T>() where T : StateMachineBehaviour, new() => AddBehaviour(static () => new T());

    /// <summary>Each animator calls the factory once for this state, so instances can carry scene values.</summary>
    public AnimatorState AddBehaviour(Func<StateMachineBehaviour> factory)
    {
        Layer.Controller.ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(factory);
        behaviourFactories.Add(factory);
        return this;
    }

    public AnimatorState WithClip(StateClip stateClip)
    {
        Clip = stateClip;
        return this;
    }

    public AnimatorTransition AddTransition(AnimatorState to)
    {
        Layer.Controller.ThrowIfFrozen();
        if (to.Layer != Layer) throw new ArgumentException($"state '{to.Name}' belongs to another layer", nameof(to));
        var t = new AnimatorTransition(this, to);
        transitions.Add(t);
        return t;
    }

    internal void Seal() => TransitionArray = transitions.ToArray();

    public override string ToString() => $"{Layer.Name}.{Name}";
}
