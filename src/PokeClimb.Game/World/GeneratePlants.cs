using PokeClimb.Engine.Core;
using PokeClimb.Engine.Particles;

namespace PokeClimb.Game.World;

/// <summary>
/// The meadow's decor as the level end uses it: the waterfall that slides in and the balloons that
/// rise when the meadow blooms. The plants, trees, tent and pool of the meadow belong to the world decor.
/// </summary>
public sealed class GeneratePlants : Component
{
    public SceneObject? waterfall;
    public ParticleSystem? balloons;
}
