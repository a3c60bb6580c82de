using System.Numerics;

namespace PokeClimb.Game.Level;

/// <summary>What the tower builder asks of the road and tower path builder.</summary>
public interface ITowerPaths
{
    void GeneratePath(Vector3 start);

    void CreatePath();

    void GenerateTowerPath(Vector3 start, int length, float curviness);

    void CreateTower(float width);
}
