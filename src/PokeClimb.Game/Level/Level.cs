namespace PokeClimb.Game.Level;

/// <summary>
/// One tower: sequence indices built bottom up, plus its flags. Code in other namespaces under
/// PokeClimb.Game sees the namespace PokeClimb.Game.Level first, so it names this type through
/// <c>var</c> or an alias (<c>using LevelData = PokeClimb.Game.Level.Level;</c>).
/// </summary>
public sealed class Level
{
    /// <summary>Indices into the pack's sequence list, bottom first; at least one.</summary>
    public List<int> sequences = new();

    /// <summary>Boss caption; composed boss levels avoid crates, gaps and checkpoints.</summary>
    public bool bossLevel;

    /// <summary>A composed bonus level is the starting sequence alone.</summary>
    public bool bonusLevel;

    /// <summary>Keeps the built block list for the parts that read it after building.</summary>
    public bool fallingLevel;

    public bool showLegs = true;

    /// <summary>Horizontal scale of the tower.</summary>
    public float scale = 1f;

    public BranchType branchType = BranchType.None;
}
