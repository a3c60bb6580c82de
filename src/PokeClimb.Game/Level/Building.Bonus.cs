using System.Numerics;

namespace PokeClimb.Game.Level;

public sealed partial class Building
{
    private void PlaceWheelOfFortune(Vector3 at, int pattern, float size, float speed)
    {
    }

    private void PlaceInfiniteBlock(Vector3 at)
    {
    }

    private void PlaceCoinColumn(int pattern, float gx, float gz, bool legsHidden)
    {
    }
}
