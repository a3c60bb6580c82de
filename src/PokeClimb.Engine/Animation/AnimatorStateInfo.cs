namespace PokeClimb.Engine.Animation;

/// <summary>A snapshot of a layer's current state.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? state;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime)
    {
        this.state = state;
        NormalizedTime = normalizedTime;
    }

    public bool IsValid => state != null;

    public AnimatorState? State => state;

    public string Name => state?.Name ?? string.Empty;

    /// <summary>Time in the state divided by its length; the integer part counts completed loops.</summary>
    public float NormalizedTime { get; }

    /// <summary>The state's clip length in seconds.</summary>
    public float Length => state?.Length ?? 0f;

    public float Speed => state?.Speed ?? 0f;

    public bool Loop => state?.Loop ?? false;

    public int LayerIndex => state?.Layer.Index ?? -1;

    /// <summary>Matches the state's name, or "Layer.State".</summary>
    public bool IsName(string name)
    {
        if (state == null || name == null) return false;
        if (name == state.Name) return true;
        var layer = state.Layer.Name;
        return name.Length == layer.Length + 1 + state.Name.Length
            && name.StartsWith(layer, StringComparison.Ordinal)
            && name[layer.Length] == '.'
            && name.EndsWith(state.Name, StringComparison.Ordinal);
    }

    public override string ToString() => state == null ? "(none)" : $"{state} @ {NormalizedTime:0.###}";
}
