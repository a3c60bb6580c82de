namespace PokeClimb.Engine.Animation;

/// <summary>
/// An instant move from one state (or from any state) to another, taken when every condition holds
/// and, with an exit time, once the state's normalised time has reached it. A transition with no
/// condition and no exit time is taken as soon as it is checked.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();
    private float? exitTime;
    private bool canTransitionToSelf;

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    /// <summary>The source state, or null for an any-state transition.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Normalised time from which the transition may fire, or null to fire at any time.</summary>
    public float? ExitTime
    {
        get => exitTime;
        set
        {
            To.Layer.Controller.ThrowIfFrozen();
            exitTime = value;
        }
    }

    /// <summary>For any-state transitions: whether it may fire while its target is already current.</summary>
    public bool CanTransitionToSelf
    {
        get => canTransitionToSelf;
        set
        {
            To.Layer.Controller.ThrowIfFrozen();
            canTransitionToSelf = value;
        }
    }

    internal CompiledCondition[] Compiled { get; private set; } = Array.Empty<CompiledCondition>();

    /// <summary>Indices of the triggers this transition consumes when taken.</summary>
    internal int[] Triggers { get; private set; } = Array.Empty<int>();

    public AnimatorTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        To.Layer.Controller.ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>The trigger is set, or the bool is true.</summary>
    public AnimatorTransition If(string parameter) => AddCondition(AnimatorConditionMode.If, parameter);

    /// <summary>The bool is false.</summary>
    public AnimatorTransition IfNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, parameter);

    public AnimatorTransition Greater(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Greater, parameter, threshold);

    public AnimatorTransition Less(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Less, parameter, threshold);

    public AnimatorTransition Equal(string parameter, int value) => AddCondition(AnimatorConditionMode.Equals, parameter, value);

    public AnimatorTransition NotEqual(string parameter, int value) => AddCondition(AnimatorConditionMode.NotEqual, parameter, value);

    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    internal void Compile(AnimatorController controller)
    {
        var compiled = new CompiledCondition[conditions.Count];
        var triggers = new List<int>();
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var p = controller.FindParameter(c.Parameter)
                ?? throw new InvalidOperationException($"transition {this} tests '{c.Parameter}', which is not a parameter of controller '{controller.Name}'");
            bool fits = c.Mode switch
            {
                AnimatorConditionMode.If => p.Type is AnimatorParameterType.Trigger or AnimatorParameterType.Bool,
                AnimatorConditionMode.IfNot => p.Type == AnimatorParameterType.Bool,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => p.Type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                _ => p.Type == AnimatorParameterType.Int,
            };
            if (!fits) throw new InvalidOperationException($"transition {this}: condition {c.Mode} cannot test {p.Type} parameter '{p.Name}'");
            compiled[i] = new CompiledCondition(c.Mode, p.Type, p.Index, c.Threshold);
            if (p.Type == AnimatorParameterType.Trigger && !triggers.Contains(p.Index)) triggers.Add(p.Index);
        }
        Compiled = compiled;
        Triggers = triggers.ToArray();
    }

    public override string ToString() => $"{From?.Name ?? "Any State"} -> {To.Name}";
}
