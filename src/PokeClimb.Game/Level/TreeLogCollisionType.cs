namespace PokeClimb.Game.Level;

/// <summary>What a tree log's branch does to the ball that touches it.</summary>
public enum TreeLogCollisionType
{
    /// <summary>The ball passes through.</summary>
    NoBlock = 0,

    /// <summary>A rising ball bounces back down.</summary>
    Block = 1,

    /// <summary>The ball dies.</summary>
    Kill = 2,
}
