namespace PokeClimb.Engine.Paths;

/// <summary>What a query past either end of an open path answers.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Clamp to the nearest end.</summary>
    Stop,

    /// <summary>Wrap around to the start.</summary>
    Loop,

    /// <summary>Run back and forth.</summary>
    Reverse,
}
