namespace PokeClimb.Game.Platform;

/// <summary>The view a game can start with open, chosen on the command line.</summary>
public enum OpenView
{
    None,
    Shop,
}
