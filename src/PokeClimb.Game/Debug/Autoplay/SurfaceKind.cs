namespace PokeClimb.Game.Debug.Autoplay;

/// <summary>What the beak would meet at one height, as a player reads the tower face.</summary>
public enum SurfaceKind
{
    /// <summary>Nothing in reach: a press there misses.</summary>
    None,
    Wall,
    Good,
    Great,
    Perfect,
    /// <summary>Throws the ball off.</summary>
    Metal,
    /// <summary>Kills the ball.</summary>
    Deadly,
    /// <summary>Bursts, and the ball falls through.</summary>
    Breakable,
}
