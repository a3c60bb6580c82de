namespace PokeClimb.Game.Level;

/// <summary>What a generated level puts above its goal for the last poke.</summary>
public enum AboveGoal
{
    /// <summary>Nothing: a bonus level, which has no tower.</summary>
    None,
    /// <summary>A column of coin blocks.</summary>
    Coins,
    Wheel,
    Infinite,
    /// <summary>The gift platform with the reward chest.</summary>
    Chest,
}
