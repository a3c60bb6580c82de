namespace PokeClimb.Game.Level;

/// <summary>What a pack block builds. The names double as template names and pack-file spellings.</summary>
public enum BlockType
{
    BaseBlock = 0,
    Metal = 1,
    DeathMetal = 2,
    Crate = 3,
    TargetBlock = 4,
    Gap = 5,
    Checkpoint = 6,
    Glass = 7,
    MovingBase = 8,
    Path = 9,
    TowerPath = 10,
    Blocker = 11,
}
