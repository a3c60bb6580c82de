namespace PokeClimb.Game.Debug.Autoplay;

/// <summary>One level played by the bot from a fresh start.</summary>
public sealed record LevelRunResult(
    int Level,
    string? Cohort,
    LevelOutcome Outcome,
    int Attempts,
    int Pokes,
    int Score,
    int Coins,
    double Seconds,
    int Frames,
    double MeanFrameMs,
    double WorstFrameMs,
    double P99FrameMs,
    int Exceptions,
    string? FirstException,
    long ManagedBytes)
{
    /// <summary>The game's bytes allocated per frame once the level has started (after its first two
    /// seconds), to the level's end; the bot's deciding is left out.</summary>
    public double AllocatedPerFrame { get; init; }

    /// <summary>The game's bytes per frame in play: from the level's first two seconds until the ball passes the goal
    /// (on a bonus level, until it bursts the prize crate).</summary>
    public double PlayAllocatedPerFrame { get; init; }

    /// <summary>Play frames counted in <see cref="PlayAllocatedPerFrame"/>.</summary>
    public int PlayFrames { get; init; }

    /// <summary>The game's bytes over the level's end, from the ball passing the goal or bursting a bonus level's prize
    /// crate (the celebration, the drop, the close).</summary>
    public long EndAllocatedBytes { get; init; }

    /// <summary>What the bot allocated deciding, per frame of play (left out of the figures above).</summary>
    public double BotAllocatedPerFrame { get; init; }

    /// <summary>Garbage collections of the youngest generation during the play frames.</summary>
    public int PlayCollections { get; init; }

    /// <summary>The game's share of the level's first frames, in milliseconds: the scene load, the build, the frames after.</summary>
    public IReadOnlyList<double> FirstFramesMs { get; init; } = Array.Empty<double>();

    /// <summary>The goal's height: how tall the level's tower was.</summary>
    public float GoalY { get; init; }

    /// <summary>The tutorial prompts the level showed: "swipe+tap", "swipe", "tap" or "none".</summary>
    public string Tutorial { get; init; } = "none";
    /// <summary>Coins the level paid above its goal: the last poke, the wheel, the endless block's claim.</summary>
    public int LastPokeCoins { get; init; }

    /// <summary>The building generator's script the level ran; null when a pack built it or nothing was built.</summary>
    public int? Script { get; init; }

    /// <summary>What stood above the goal ("coins", "wheel", "infinite", "chest", "none"); null when the building generator did not build the level.</summary>
    public string? Above { get; init; }

    /// <summary>Coins the level's own ending paid: the chest's coins, or the bonus level's prize coins.</summary>
    public int EndingCoins { get; init; }

    /// <summary>The skin the bonus level's prize unlocked, or null.</summary>
    public int? EndingSkin { get; init; }

    /// <summary>The world the level was dressed in, or null when it loaded none (bonus levels).</summary>
    public string? World { get; init; }

    /// <summary>The ball's skin.</summary>
    public string? Skin { get; init; }

    /// <summary>Plants left standing on the meadow of a decor level; 0 when the level had no meadow.</summary>
    public int MeadowPlants { get; init; }

    /// <summary>The coin balance in the save file after the level: on a fresh start, what the level banked.</summary>
    public int SavedCoins { get; init; }

    /// <summary>Roads and tower paths the level built, times the ball rode a road (every attempt), and tree logs built.</summary>
    public int Roads { get; init; }

    public int TowerPaths { get; init; }

    public int RoadRides { get; init; }

    public int TreeLogs { get; init; }

    /// <summary>Where the level's replay was kept (levels not completed, with --keep-replays), or null.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The word a report prints for the outcome.</summary>
    public string OutcomeText => Outcome switch
    {
        LevelOutcome.Completed => "completed",
        LevelOutcome.Failed => "failed",
        LevelOutcome.TimedOut => "timed out",
        _ => "skipped",
    };
}
