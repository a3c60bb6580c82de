namespace PokeClimb.Game.Level;

/// <summary>One entry of a block sequence: a block type stacked <see cref="repeatNum"/> times.</summary>
public sealed class Block
{
    public BlockType type;

    /// <summary>Copies stacked; the path length for paths. 0 counts as 1 (and is rewritten), negative builds nothing.</summary>
    public int repeatNum = 1;

    /// <summary>Carried along; nothing reads it.</summary>
    public float speed;

    /// <summary>Moving base: phase of the swing, in seconds.</summary>
    public float timeOffset;

    /// <summary>Moving base: centre x of the swing.</summary>
    public float offsetX;

    /// <summary>Crate: uniform scale; blocker: x scale; tower path: width.</summary>
    public float size = 1f;

    /// <summary>Tower path: curviness handed to the path builder.</summary>
    public float curviness = 5f;

    public Block(BlockType type)
    {
        this.type = type;
    }

    public Block(Block src)
    {
        type = src.type;
        repeatNum = src.repeatNum;
        speed = src.speed;
        timeOffset = src.timeOffset;
        offsetX = src.offsetX;
        size = src.size;
        curviness = src.curviness;
    }

    /// <summary>The height one copy adds to its sequence's measured height.</summary>
    public float GetHeight() => type switch
    {
        BlockType.Metal or BlockType.DeathMetal or BlockType.Checkpoint => 0f,
        BlockType.Crate => 5f * size,
        BlockType.Blocker => 3f,
        _ => 1f,
    };
}
