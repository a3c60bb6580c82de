using PokeClimb.Engine.Core;

namespace PokeClimb.Game.World;

/// <summary>Makes one of a block's three sets of loose pieces, as hidden children of the block.</summary>
public interface IPieceSource
{
    List<SceneObject> MakePieces(SceneObject block, int set);

    /// <summary>Hangs pieces this source made for another block in this block, where a new set would hang.</summary>
    void Rehang(SceneObject block, int set, List<SceneObject> pieces);
}
