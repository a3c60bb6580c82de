/*
 * Forwards clock reads and writes to the current engine's TimeState, looked up on each access, so
 * nothing is cached here.
 */
namespace PokeClimb.Engine.Core;

/// <summary>Static access to the running engine's clocks.</summary>
public static class Time
{
    private static TimeState S => GameEngine.Current.Time;

    public static float DeltaTime => S.DeltaTime;

    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    public static float Now => S.Time;

    public static float UnscaledNow => S.UnscaledTime;

    public static int FrameCount => S.FrameCount;

    public static float FixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set => S.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => S.TimeScale;
        // TimeState stores a negative or NaN scale as 0, which stops scaled time.
        set => S.TimeScale = value;
    }
}
