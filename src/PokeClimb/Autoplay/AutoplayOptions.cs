namespace PokeClimb.Autoplay;

/// <summary>What the command line asked of the automatic player.</summary>
public sealed class AutoplayOptions
{
    public bool Enabled { get; set; }

    /// <summary>The level indices to play one by one, both ends included; null plays on from the saved level.</summary>
    public (int First, int Last)? Levels { get; set; }

    public int Attempts { get; set; } = 3;

    /// <summary>Check the run for leaks and slow-downs: memory and frame time early against late, and no exception.</summary>
    public bool Soak { get; set; }

    /// <summary>Write the bot's decisions to the log.</summary>
    public bool Trace { get; set; }

    /// <summary>Folder for the replays of levels the bot did not complete.</summary>
    public string? KeepReplays { get; set; }

    /// <summary>Taps and drags of the finger at set frames, in place of a player (for screenshots and tests).</summary>
    public IReadOnlyList<Gesture>? Gestures { get; set; }
}
