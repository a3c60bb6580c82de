namespace PokeClimb.Game.Level;

/// <summary>A reusable piece of tower: blocks bottom to top and the objects placed over them.</summary>
public sealed class BlockSequence
{
    /// <summary>Author's name, logged when a composed level picks the sequence.</summary>
    public string title = "";

    public List<Block> blockList = new();

    /// <summary>Eligible for composed levels when the level index exceeds 2 × difficulty².</summary>
    public float difficulty;

    /// <summary>Relative weight in the composer's pick.</summary>
    public float probability;

    /// <summary>Written by the composer: the top of this sequence's slice of the cumulative weight.</summary>
    public float probabilityTo;

    public List<AdOn> adOnList = new();

    /// <summary>
    /// Nominal height: repeat count × block height, summed. A repeat count of 0 is rewritten to 1 here,
    /// as the builder would; negative counts add nothing.
    /// </summary>
    public float GetHeight()
    {
        float h = 0f;
        for (int i = 0; i < blockList.Count; i++)
        {
            var b = blockList[i];
            if (b.repeatNum == 0) b.repeatNum = 1;
            if (b.repeatNum > 0) h += b.repeatNum * b.GetHeight();
        }
        return h;
    }

    public bool ContainsBlockType(BlockType type)
    {
        for (int i = 0; i < blockList.Count; i++)
        {
            if (blockList[i].type == type) return true;
        }
        return false;
    }

    public bool ContainsAdOn(AdOnType typ)
    {
        for (int i = 0; i < adOnList.Count; i++)
        {
            if (adOnList[i].type == typ) return true;
        }
        return false;
    }
}
