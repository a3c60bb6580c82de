/*
 * Numbers three branch kinds; a field left unset reads None.
 */
namespace PokeClimb.Game.Level;

public enum BranchType
{
    None = 0,
    BranchCube = 1,
    BranchLeaf = 2,
}
