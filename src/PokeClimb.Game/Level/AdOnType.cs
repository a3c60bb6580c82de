namespace PokeClimb.Game.Level;

/// <summary>Objects placed over a sequence. <see cref="Target"/> is known to packs but never placed.</summary>
public enum AdOnType
{
    MovingCoin = 0,
    Coin = 1,
    Wheel = 2,
    Target = 3,
    OvalWheel = 4,
    MovingRing = 5,
    Ring = 6,
}
