using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Level;

/// <summary>
/// Marks the rigid carrier of the tower part standing on crates; physics lets it fall when the
/// crates below burst. It does nothing per frame.
/// </summary>
public sealed class DropTower : Component
{
    public float startHeight;
    public float finalHeight;
    public float startCrates;
    public float numDestroyed;
    public float crateHeight;
    public float v;

    protected override void Start()
    {
        v = 0f;
    }
}
