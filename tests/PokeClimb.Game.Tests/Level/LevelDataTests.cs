/*
 * Checks the plain data of a level: the height a block sequence measures, its queries for block
 * and add-on types, the constructors' defaults and the copy constructors. Sequences are put
 * together with the imported Seq and B helpers and read directly, so no engine is started.
 * Measuring is not a pure read, because it can change the repeat count of a block in the list.
 */
using System.Numerics;
using PokeClimb.Game.Level;
using static PokeClimb.Game.Tests.Level.Packs;

namespace PokeClimb.Game.Tests.Level;

public sealed class LevelDataTests
{
    /// <summary>
    /// A crate's unit height scales with size and a blocker's does not: 3 crates of size 2 give 3 *
    /// 5 * 2 = 30, while 2 blockers of size 4 give 2 * 3 = 6. Metal, death metal and checkpoints
    /// add no height. A repeat of 0 counts as 1, and a negative one adds 0.
    /// </summary>
    [Theory]
    [InlineData(BlockType.Crate, 3, 2f, 30f)]
    [InlineData(BlockType.Crate, 1, 1.6f, 8f)]
    [InlineData(BlockType.BaseBlock, 0, 1f, 1f)]
    [InlineData(BlockType.BaseBlock, -2, 1f, 0f)]
    [InlineData(BlockType.Metal, 5, 1f, 0f)]
    [InlineData(BlockType.DeathMetal, 3, 1f, 0f)]
    [InlineData(BlockType.Checkpoint, 2, 1f, 0f)]
    [InlineData(BlockType.Blocker, 2, 4f, 6f)]
    [InlineData(BlockType.Glass, 2, 1f, 2f)]
    [InlineData(BlockType.Gap, 4, 1f, 4f)]
    [InlineData(BlockType.Path, 7, 1f, 7f)]
    public void Sequence_height_is_repeat_times_block_height(BlockType type, int repeat, float size, float expected)
    {
        var s = Seq("s", B(type, repeat, size));
        Assert.Equal(expected, s.GetHeight(), 4);
    }

    [Fact]
    public void Measuring_rewrites_a_zero_repeat_to_one_and_leaves_negative_ones()
    {
        var zero = B(BlockType.BaseBlock, 0);
        var negative = B(BlockType.BaseBlock, -2);
        // The blocks add 1, 0 and 2, hence 3. The first two are kept in variables because
        // GetHeight writes the corrected repeat back into the same objects.
        var s = Seq("s", zero, negative, B(BlockType.TargetBlock, 2));
        Assert.Equal(3f, s.GetHeight());
        Assert.Equal(1, zero.repeatNum);
        Assert.Equal(-2, negative.repeatNum);
    }

    [Fact]
    public void Contains_queries_on_empty_lists_are_false_and_find_present_types()
    {
        var empty = new BlockSequence();
        Assert.False(empty.ContainsBlockType(BlockType.BaseBlock));
        Assert.False(empty.ContainsAdOn(AdOnType.Coin));
        var s = Seq("s", B(BlockType.Gap, 2));
        s.adOnList.Add(new AdOn(AdOnType.Wheel, Vector2.Zero, 0f));
        Assert.True(s.ContainsBlockType(BlockType.Gap));
        Assert.False(s.ContainsBlockType(BlockType.Crate));
        Assert.True(s.ContainsAdOn(AdOnType.Wheel));
        Assert.False(s.ContainsAdOn(AdOnType.Ring));
    }

    [Fact]
    public void Constructors_give_the_documented_defaults()
    {
        var b = new Block(BlockType.Crate);
        Assert.Equal((1, 1f, 5f, 0f, 0f, 0f), (b.repeatNum, b.size, b.curviness, b.speed, b.timeOffset, b.offsetX));
        var a = new AdOn(AdOnType.MovingRing, new Vector2(1, 2), 6f);
        Assert.Equal((2f, OffsetType.normal, 0f, 0f, 6f), (a.scale, a.offsetType, a.timeOffset, a.speed, a.height));
        var l = new PokeClimb.Game.Level.Level();
        Assert.True(l.showLegs);
        Assert.Equal((1f, BranchType.None, false, false, false), (l.scale, l.branchType, l.bossLevel, l.bonusLevel, l.fallingLevel));
        var s = new BlockSequence();
        Assert.Equal("", s.title);
    }

    [Fact]
    public void Copies_carry_every_field()
    {
        // The values set in the initialisers here and below differ from the constructor defaults,
        // so a field the copy skipped would show up as a mismatch.
        var a = new AdOn(AdOnType.MovingRing, new Vector2(1.5f, 3f), 9f) { offsetType = OffsetType.alternate, timeOffset = 0.7f, speed = 45f, scale = 3f };
        var ac = new AdOn(a);
        Assert.Equal((a.type, a.pos, a.offsetType, a.timeOffset, a.height, a.speed, a.scale), (ac.type, ac.pos, ac.offsetType, ac.timeOffset, ac.height, ac.speed, ac.scale));
        var b = new Block(BlockType.MovingBase) { repeatNum = 4, speed = 2f, timeOffset = 1.2f, offsetX = -4f, size = 1.5f, curviness = 8f };
        var bc = new Block(b);
        Assert.Equal((b.type, b.repeatNum, b.speed, b.timeOffset, b.offsetX, b.size, b.curviness), (bc.type, bc.repeatNum, bc.speed, bc.timeOffset, bc.offsetX, bc.size, bc.curviness));
    }
}
