namespace PokeClimb.Engine.Input;

/// <summary>A replay file that cannot be played: damaged, cut short, or from another version.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message)
    {
    }
}
