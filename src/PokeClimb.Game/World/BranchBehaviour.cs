using PokeClimb.Engine.Core;

namespace PokeClimb.Game.World;

/// <summary>A decorative branch; branches grown above the goal hide themselves.</summary>
public sealed class BranchBehaviour : Component
{
    public bool passed;

    protected override void Start()
    {
        passed = false;
    }
}
