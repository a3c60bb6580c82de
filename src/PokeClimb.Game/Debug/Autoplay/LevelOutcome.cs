namespace PokeClimb.Game.Debug.Autoplay;

public enum LevelOutcome
{
    Completed,
    Failed,
    TimedOut,
    /// <summary>The level ends in a way the bot does not play (the chest and the bonus crate level).</summary>
    Skipped,
}
