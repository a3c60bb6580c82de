namespace PokeClimb.Game.Content.Worlds;

/// <summary>The kind of scenery a world stands in; each kind has its own props and ground pattern.</summary>
public enum WorldBackdropShape
{
    Candy,
    Forest,
    Winter,
    Islands,
    Room,
    Beach,
    Neon,
    Desert,
    Sweets,
    Temple,
    Workshop,
    Party,
}
