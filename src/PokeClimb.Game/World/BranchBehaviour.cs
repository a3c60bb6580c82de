using PokeClimb.Engine.Core;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.World;

/// <summary>A decorative branch; branches grown above the goal hide themselves.</summary>
public sealed class BranchBehaviour : Component
{
    public bool passed;

    protected override void Start()
    {
        passed = false;
    }

    protected override void Update()
    {
        var goal = GameBehaviour.gb?.goal;
        if (goal != null && Transform.Position.Y >= goal.Transform.Position.Y) SceneObject.SetActive(false);
    }
}
