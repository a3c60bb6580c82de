namespace PokeClimb.Options;

/// <summary>A command line that cannot be run: the message is the one line shown before the usage.</summary>
public sealed class AppOptionException : Exception
{
    public AppOptionException(string message) : base(message)
    {
    }
}
