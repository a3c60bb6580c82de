/*
 * Checks which sequences a level's tower is composed of, and how the random draws decide them. The
 * tests seed the static Rand or set its state, call GenerateRandomTower, and read back the picked
 * indices, the probabilityTo bounds and the log. Index 0 is the pack's starting sequence and opens
 * the list, so checks on the picks skip the first entry. Real packs cover whole levels, while
 * small packs made with Seq and B isolate one rule.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Game.Level;
using static PokeClimb.Game.Tests.Level.Packs;

namespace PokeClimb.Game.Tests.Level;

/// <summary>
/// Classes in one xunit collection do not run in parallel. These tests seed and read the static
/// Rand, so another test drawing at the same time would change their results.
/// </summary>
[Collection("Engine")]
public sealed class ComposerTests
{
    private static LevelPack RealPack(string name) => LevelPacks.Load(name)!;

    [Theory]
    [InlineData("LevelG1", 23)]
    [InlineData("LevelG1", 150)]
    [InlineData("LevelGControl", 7)]
    public void The_same_level_composes_and_builds_the_same_tower_and_only_the_branch_draw_touches_the_generator(string packName, int level)
    {
        using var f = new TowerFixture(level: level, pack: RealPack(packName));
        Rand.InitState(level * 1234);
        var before = Rand.State;
        var first = f.Tower.GenerateRandomTower(level, level);
        var after = Rand.State;

        // A separate generator starts from the state saved before composing and makes a single
        // Range draw. Equal end states mean composing moved the shared generator by that one draw,
        // so the sequence picks cannot come from it.
        var reference = new RandomGenerator();
        reference.State = before;
        reference.Range(0, 3);
        Assert.Equal(reference.State, after);

        Rand.InitState(level * 1234);
        var second = f.Tower.GenerateRandomTower(level, level);
        Assert.Equal(first.sequences, second.sequences);
        Assert.Equal(first.branchType, second.branchType);

        // Clears the tower, seeds again, then composes and builds, so both calls start alike.
        // Block names and positions are joined in hub order, which makes a changed build order
        // fail as well as a moved block.
        string Layout()
        {
            f.Tower.CleanUpTower();
            Rand.InitState(level * 1234);
            var l = f.Tower.GenerateRandomTower(level, level);
            l.fallingLevel = true;
            f.Tower.BuildTower(l);
            return string.Join(";", f.Hub.blocks.Select(o => o.Name + "@" + o.Transform.Position.ToString()));
        }
        Assert.Equal(Layout(), Layout());
    }

    /// <summary>
    /// Eligibility needs a level above twice the difficulty squared. At level 0 even difficulty 0
    /// fails, as 0 is not above 0, so the probabilityTo bounds stay at 0 and the picks fall back to
    /// index 0.
    /// </summary>
    [Fact]
    public void Level_zero_has_nothing_eligible_so_every_pick_is_the_starting_sequence()
    {
        using var f = new TowerFixture(pack: RealPack("LevelGControl"));
        var lvl = f.Tower.GenerateRandomTower(0, 0);
        Assert.True(lvl.sequences.Count > 10);
        Assert.All(lvl.sequences, i => Assert.Equal(0, i));
        Assert.All(f.Pack!.sequenceList, s => Assert.Equal(0f, s.probabilityTo));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(54)]
    [InlineData(144)]
    public void A_bonus_level_is_the_starting_sequence_alone(int level)
    {
        using var f = new TowerFixture(level: level, pack: RealPack("LevelG1"));
        var lvl = f.Tower.GenerateRandomTower(level, level);
        Assert.True(lvl.bonusLevel);
        Assert.False(lvl.bossLevel);
        Assert.Equal(new[] { 0 }, lvl.sequences);
    }

    [Theory]
    [InlineData(19)]
    [InlineData(59)]
    [InlineData(99)]
    [InlineData(149)]
    public void Boss_levels_never_pick_crates_gaps_or_checkpoints(int level)
    {
        using var f = new TowerFixture(level: level, pack: RealPack("LevelG1"));
        var lvl = f.Tower.GenerateRandomTower(level, level);
        Assert.True(lvl.bossLevel && lvl.fallingLevel);
        // The starting sequence is exempt from the ban, so the first entry is skipped.
        foreach (var i in lvl.sequences.Skip(1))
        {
            var s = f.Pack!.sequenceList[i];
            Assert.False(s.ContainsBlockType(BlockType.Crate) || s.ContainsBlockType(BlockType.Gap) || s.ContainsBlockType(BlockType.Checkpoint), s.title);
        }
    }

    /// <summary>
    /// The cases sit on either side of the limit: difficulty 2 gives 2 * 2 * 2 = 8, so level 8 is
    /// refused and level 9 accepted.
    /// </summary>
    [Theory]
    [InlineData(1f, 2, false)]
    [InlineData(1f, 3, true)]
    [InlineData(2f, 8, false)]
    [InlineData(2f, 9, true)]
    [InlineData(3f, 18, false)]
    [InlineData(3f, 19, true)]
    [InlineData(0f, 0, false)]
    [InlineData(0f, 1, true)]
    public void A_sequence_is_eligible_once_the_level_passes_twice_its_difficulty_squared(float difficulty, int level, bool eligible)
    {
        var gated = Seq("gated", B(BlockType.BaseBlock, 3));
        gated.difficulty = difficulty;
        gated.probability = 1f;
        using var f = new TowerFixture(level: level, pack: Of(Seq("start", B(BlockType.BaseBlock, 5)), gated));
        var lvl = f.Tower.GenerateRandomTower(level, level);
        Assert.Equal(eligible ? 1f : 0f, gated.probabilityTo);
        // An ineligible sequence leaves index 0 as the pick, which makes All false. This needs at
        // least one pick after the start, since All is true on an empty list.
        Assert.Equal(eligible, lvl.sequences.Skip(1).All(i => i == 1));
    }

    [Fact]
    public void The_weighted_pick_at_the_ends_of_the_range()
    {
        var a = Seq("a", B(BlockType.BaseBlock));
        var b = Seq("b", B(BlockType.BaseBlock));
        var c = Seq("c", B(BlockType.BaseBlock));
        var d = Seq("d", B(BlockType.BaseBlock));
        using var f = new TowerFixture(pack: Of(a, b, c, d));
        // Slices: a empty, b (0, 2], c empty (a tie with b), d (2, 5].
        (a.probabilityTo, b.probabilityTo, c.probabilityTo, d.probabilityTo) = (0f, 2f, 2f, 5f);

        // States whose next draw is exactly 0 and exactly 1.
        Rand.State = new RandomState(0, 1, 0, 0);
        Assert.Equal(0f, Rand.Value);
        Rand.State = new RandomState(0, 1, 0, 0x7FFFF0);
        Assert.Equal(1f, Rand.Value);

        // The state is set again before each pick because a draw advances it, as the Rand.Value
        // checks above already did.
        Rand.State = new RandomState(0, 1, 0, 0);
        Assert.Equal(1, f.Tower.GetSequenceIndexWithWeightedRandom(5f));
        Rand.State = new RandomState(0, 1, 0, 0x7FFFF0);
        // A draw of 1 scaled by 5 lands exactly on the last bound and gives index 0, while scaled
        // by 4.99 it stays inside d and gives 3.
        Assert.Equal(0, f.Tower.GetSequenceIndexWithWeightedRandom(5f));
        Rand.State = new RandomState(0, 1, 0, 0x7FFFF0);
        Assert.Equal(3, f.Tower.GetSequenceIndexWithWeightedRandom(4.99f));
        // With no weight at all the draw is 0 and the first non-empty slice wins.
        Assert.Equal(1, f.Tower.GetSequenceIndexWithWeightedRandom(0f));
    }

    [Fact]
    public void A_pack_whose_weighted_sequences_add_no_height_stops_the_composer_instead_of_hanging()
    {
        var flat = Seq("flat", B(BlockType.Metal));
        flat.probability = 1f;
        using var f = new TowerFixture(level: 30, pack: Of(Seq("start", B(BlockType.Checkpoint)), flat));
        var lvl = f.Tower.GenerateRandomTower(30, 30);
        // The list ends one entry past the cap. Without the cap, a sequence of no height would
        // never bring the tower to its minimum.
        Assert.Equal(Tower.MaxComposedSequences + 1, lvl.sequences.Count);
        Assert.True(f.Logs.Contains("stopped after"));
    }

    [Fact]
    public void The_composer_logs_its_picks_and_the_height()
    {
        using var f = new TowerFixture(level: 37, pack: RealPack("LevelG1"));
        var lvl = f.Tower.GenerateRandomTower(37, 37);
        // The starting sequence is left out of the log, so the expected titles begin with the
        // second entry.
        var titles = lvl.sequences.Skip(1).Select(i => "sequence:" + f.Pack!.sequenceList[i].title).ToList();
        Assert.Equal(titles, f.Logs.Messages.Where(m => m.StartsWith("sequence:")).ToList());
        var heightLine = Assert.Single(f.Logs.Messages, m => m.StartsWith("Tower height:"));
        // The logged height counts from -4.5 and leaves out the starting sequence's own height.
        float height = -4.5f + lvl.sequences.Skip(1).Sum(i => f.Pack!.sequenceList[i].GetHeight());
        Assert.StartsWith("Tower height:" + height.ToString(System.Globalization.CultureInfo.InvariantCulture) + " (minimum:", heightLine);
        // Skips the 8 characters of "minimum:" and drops the line's last character, so an ending
        // of "minimum:140)" parses as 140.
        int min = int.Parse(heightLine[(heightLine.IndexOf("minimum:") + 8)..^1]);
        Assert.InRange(min, 132, 258);
        Assert.True(height >= min);
    }
}
