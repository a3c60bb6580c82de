using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Platform;

/// <summary>
/// A wall clock that starts at a fixed moment and moves only with the engine's real time, so a recorded
/// run and its replay read the same dates.
/// </summary>
public sealed class SteppedClock : IClock
{
    private readonly GameEngine engine;

    public SteppedClock(GameEngine engine, DateTime start)
    {
        this.engine = engine;
        Start = start;
    }

    public DateTime Start { get; }

    public DateTime Now
    {
        get
        {
            double seconds = engine.Time.UnscaledTime;
            // A date near the calendar's end stays there rather than overflowing.
            return DateTime.MaxValue - Start < TimeSpan.FromSeconds(seconds) ? DateTime.MaxValue : Start.AddSeconds(seconds);
        }
    }
}
