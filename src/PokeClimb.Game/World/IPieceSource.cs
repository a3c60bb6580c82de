using PokeClimb.Engine.Core;

namespace PokeClimb.Game.World;

/// <summary>Makes one of a block's three sets of loose pieces, as hidden children of the block.</summary>
public interface IPieceSource
{
    List<SceneObject> MakePieces(SceneObject block, int set);
}
