using PokeClimb.Engine.Core;
using PokeClimb.Game.Level;

namespace PokeClimb.Game.World;

/// <summary>
/// A tower block that crumbles behind the climbing ball: the intact <see cref="cube"/> and three
/// alternative sets of loose pieces, one of which becomes <see cref="pieces"/> on the first frame.
/// A template may hand the sets over as a <see cref="pieceSource"/>: each set is then made the first
/// time it is asked for, so a tower of hundreds of blocks holds only the pieces that fly.
/// </summary>
public sealed class BlockBehaviour : Component
{
    public SceneObject? cube;
    public Transform? parts;
    public Block? blockData;
    public IPieceSource? pieceSource;

    private readonly List<SceneObject>?[] sets = new List<SceneObject>?[3];
    private List<SceneObject>? chosen;
    private int chosenSet;

    public List<SceneObject> pieces1 { get => Set(0); set => sets[0] = value; }
    public List<SceneObject> pieces2 { get => Set(1); set => sets[1] = value; }
    public List<SceneObject> pieces3 { get => Set(2); set => sets[2] = value; }

    /// <summary>The set the jump releases when the ball smashes the block.</summary>
    public List<SceneObject> pieces
    {
        get => chosen ?? Set(chosenSet);
        set => chosen = value;
    }

    /// <summary>The set this block's pieces come from.</summary>
    internal int ChosenSet => chosenSet;

    /// <summary>The set <see cref="pieces"/> stands for, when it comes from <see cref="pieceSource"/> and is not made yet.</summary>
    internal int UnmadeSet => chosen == null && sets[chosenSet] == null && pieceSource != null ? chosenSet : -1;

    /// <summary>Takes pieces another block of the same kind threw, in place of making this block's set.</summary>
    internal void TakePieces(int set, List<SceneObject> flown)
    {
        sets[set] = flown;
        pieceSource!.Rehang(SceneObject, set, flown);
    }

    /// <summary>Gives this block's thrown pieces up to another block; it keeps an empty set.</summary>
    internal List<SceneObject> GivePieces()
    {
        var list = pieces;
        chosen = NoPieces;
        return list;
    }

    private static readonly List<SceneObject> NoPieces = new(0);

    private List<SceneObject> Set(int i)
    {
        var s = sets[i];
        if (s != null) return s;
        s = pieceSource != null && !SceneObject.IsDestroyed ? pieceSource.MakePieces(SceneObject, i) : new List<SceneObject>();
        sets[i] = s;
        return s;
    }

    protected override void Start()
    {
        int a = Rand.Range(0, 3);
        if (LevelLinks.CohortIsLevelG)
        {
            if (parts != null) parts.EulerAngles = new System.Numerics.Vector3(0f, 90f * a, 0f);
        }
        else
        {
            chosen = null;
            chosenSet = a;
        }
    }
}
