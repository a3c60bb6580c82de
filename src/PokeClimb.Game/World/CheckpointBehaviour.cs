using PokeClimb.Engine.Core;

namespace PokeClimb.Game.World;

/// <summary>A mid-tower checkpoint: its dotted line, its platform, and whether the ball has passed it.</summary>
public sealed class CheckpointBehaviour : Component
{
    public SceneObject? dottedLine;
    public SceneObject? plat;
    public bool activated;
}
