using PokeClimb.Engine.Core;

namespace PokeClimb.Game.World;

/// <summary>A magnet target that draws a nearby ball toward its x.</summary>
public sealed class TargetScript : Component
{
}
