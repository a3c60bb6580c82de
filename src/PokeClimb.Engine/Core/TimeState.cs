namespace PokeClimb.Engine.Core;

/// <summary>The engine's clocks. Scaled values follow <see cref="TimeScale"/>; unscaled ones do not.</summary>
public sealed class TimeState
{
    private float timeScale = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time since start.</summary>
    public float Time { get; private set; }

    public float UnscaledTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Physics substep length.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>The longest step a single frame may take, so a stall does not explode the simulation.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(float unscaled)
    {
        if (float.IsNaN(unscaled) || unscaled < 0f) unscaled = 0f;
        if (unscaled > MaximumDeltaTime) unscaled = MaximumDeltaTime;
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * timeScale;
        Time += DeltaTime;
        UnscaledTime += unscaled;
        FrameCount++;
    }
}
