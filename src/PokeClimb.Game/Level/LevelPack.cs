namespace PokeClimb.Game.Level;

/// <summary>A pack: the sequence library and the hand-made levels, indexed by level index.</summary>
public sealed class LevelPack
{
    /// <summary>Index 0 starts every composed level and caps a tower that ends with a crate.</summary>
    public List<BlockSequence> sequenceList = new();

    public List<Level> levels = new();

    /// <summary>Resource name the pack was loaded under; empty for packs made in code.</summary>
    public string name = "";
}
