using PokeClimb.Game.Level;

namespace PokeClimb.Game.Tests.Level;

/// <summary>
/// Rules that keep the shipped towers climbable: a launch rises at least about 10 and at most about
/// 34 units, so no stretch without a hold may come near that, wherever the composer joins sequences.
/// </summary>
[Collection("Engine")]
public sealed class PackDesignTests
{
    /// <summary>Longest stretch, in units, the ball may have to fly over without a wall it can stick to.</summary>
    private const int MaxStretch = 20;

    public static TheoryData<string> PackNames() => new() { "LevelG1", "LevelGControl" };

    /// <summary>One flag per unit of built height: can the ball stick to the wall there? Crates burst, so they are no hold.</summary>
    private static List<bool> Holds(BlockSequence s)
    {
        var holds = new List<bool>();
        bool covered = false;
        foreach (var b in s.blockList)
        {
            for (int k = 0; k < Math.Max(b.repeatNum, 0); k++)
            {
                switch (b.type)
                {
                    case BlockType.Metal or BlockType.DeathMetal:
                        covered = true;
                        break;
                    case BlockType.Gap:
                        holds.Add(false);
                        covered = false;
                        break;
                    case BlockType.Crate:
                        for (int i = 0; i < (int)MathF.Round(5 * b.size); i++) holds.Add(false);
                        covered = false;
                        break;
                    case BlockType.Blocker:
                        holds.AddRange(new[] { !covered, true, true });
                        covered = false;
                        break;
                    case BlockType.Path:
                        // A road leads away from the tower: its height is open air for the ball.
                        holds.Add(false);
                        covered = false;
                        break;
                    case BlockType.TowerPath:
                        // A strip that never swings off the ball's line is a hold all the way; a wilder one may not be.
                        holds.Add(b.curviness < b.size);
                        covered = false;
                        break;
                    case BlockType.BaseBlock or BlockType.TargetBlock or BlockType.MovingBase:
                        holds.Add(!covered);
                        covered = false;
                        break;
                }
            }
        }
        return holds;
    }

    private static int Leading(List<bool> h) => h.TakeWhile(x => !x).Count();

    private static int Trailing(List<bool> h) => Enumerable.Reverse(h).TakeWhile(x => !x).Count();

    private static int Longest(List<bool> h)
    {
        int best = 0, run = 0;
        foreach (var x in h)
        {
            run = x ? 0 : run + 1;
            best = Math.Max(best, run);
        }
        return best;
    }

    [Theory]
    [MemberData(nameof(PackNames))]
    public void No_sequence_or_join_of_two_leaves_too_long_a_stretch_without_a_hold(string name)
    {
        var pack = LevelPacks.Load(name)!;
        var holds = pack.sequenceList.Select(Holds).ToList();
        for (int i = 0; i < holds.Count; i++)
        {
            Assert.True(holds[i].Contains(true), pack.sequenceList[i].title + " has no hold at all");
            Assert.True(Longest(holds[i]) <= MaxStretch, pack.sequenceList[i].title);
        }
        int worstJoin = holds.Max(Trailing) + holds.Max(Leading);
        Assert.True(worstJoin <= MaxStretch, $"two sequences can join into a stretch of {worstJoin}");
    }

    [Theory]
    [MemberData(nameof(PackNames))]
    public void The_start_is_friendly_and_what_the_ball_must_pass_through_is_on_its_path(string name)
    {
        var pack = LevelPacks.Load(name)!;
        var start = pack.sequenceList[0];
        Assert.All(start.blockList, b => Assert.Contains(b.type, new[] { BlockType.BaseBlock, BlockType.TargetBlock }));
        Assert.True(start.GetHeight() >= 8f);
        foreach (var s in pack.sequenceList)
        {
            foreach (var a in s.adOnList)
            {
                // A static ring lets the ball through only within 0.6 of its centre; moving rings swing about the axis anyway.
                if (a.type == AdOnType.Ring) Assert.True(MathF.Abs(a.pos.X) <= 0.3f, s.title);
                if (a.type is AdOnType.Wheel or AdOnType.OvalWheel) Assert.True(MathF.Abs(a.pos.X) <= 1f && a.speed != 0f, s.title);
                Assert.True(a.pos.Y >= 0f && a.pos.Y <= s.GetHeight(), s.title);
                Assert.NotEqual(AdOnType.Target, a.type);
            }
            foreach (var b in s.blockList.Where(b => b.type == BlockType.MovingBase))
            {
                // Carriers swing out from the axis and back, so the ball can board and leave them there.
                Assert.Equal(4f, MathF.Abs(b.offsetX));
            }
        }
    }

    [Fact]
    public void Hand_made_levels_climb_without_long_stretches_and_teach_in_order()
    {
        var pack = LevelPacks.Load("LevelG1")!;
        for (int i = 0; i < pack.levels.Count; i++)
        {
            var all = pack.levels[i].sequences.SelectMany(k => Holds(pack.sequenceList[k])).ToList();
            Assert.True(Longest(all) <= MaxStretch, $"level {i}");
            float height = pack.levels[i].sequences.Sum(k => pack.sequenceList[k].GetHeight());
            if (!pack.levels[i].bonusLevel) Assert.InRange(height, 50f, 260f);
        }
        // Hazards arrive one at a time: no gap before level 2, no metal before 3, nothing deadly before 10.
        bool Uses(int level, BlockType t) => pack.levels[level].sequences.Any(k => pack.sequenceList[k].ContainsBlockType(t));
        Assert.False(Uses(0, BlockType.Gap) || Uses(1, BlockType.Gap));
        Assert.DoesNotContain(Enumerable.Range(0, 3), l => Uses(l, BlockType.Metal));
        Assert.DoesNotContain(Enumerable.Range(0, 10), l => Uses(l, BlockType.DeathMetal));
        Assert.True(pack.levels[9].bossLevel);
    }
}
