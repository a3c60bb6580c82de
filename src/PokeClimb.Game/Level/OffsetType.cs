namespace PokeClimb.Game.Level;

/// <summary>How the rings of a moving-ring column get their phases (lower-case names, as packs spell them).</summary>
public enum OffsetType
{
    normal = 0,
    random = 1,
    alternate = 2,
}
