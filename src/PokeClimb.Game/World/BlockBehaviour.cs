using PokeClimb.Engine.Core;
using PokeClimb.Game.Level;

namespace PokeClimb.Game.World;

/// <summary>
/// A tower block that crumbles behind the climbing ball: the intact <see cref="cube"/> and three
/// alternative sets of loose pieces, one of which becomes <see cref="pieces"/> on the first frame.
/// </summary>
public sealed class BlockBehaviour : Component
{
    public SceneObject? cube;
    public List<SceneObject> pieces1 = new();
    public List<SceneObject> pieces2 = new();
    public List<SceneObject> pieces3 = new();
    public List<SceneObject> pieces = new();
    public Transform? parts;
    public Block? blockData;

    protected override void Start()
    {
        int a = Rand.Range(0, 3);
        if (LevelLinks.CohortIsLevelG)
        {
            if (parts != null) parts.EulerAngles = new System.Numerics.Vector3(0f, 90f * a, 0f);
        }
        else
        {
            pieces = a switch { 0 => pieces1, 1 => pieces2, _ => pieces3 };
        }
    }
}
