namespace PokeClimb.Game.Content.Worlds;

/// <summary>What stands on the horizon of a world.</summary>
public enum WorldBackdropShape
{
    Hills,
    Pines,
    Peaks,
    Islands,
    Furniture,
    Towers,
    Pagodas,
}
