/*
 * Checks how a level becomes a tower: which script it runs, what the scripts build, and what is
 * put above the goal. Some tests open a real scene through GameHarness; the others use a
 * BuildingFixture and call SetupLevel, which picks the script from the level, or generateLevel,
 * which is given the script. Random levels are checked by making the expected draws on a second
 * generator with the same seed and comparing states. Rand is seeded after the fixture is built, so
 * that nothing drawn during its setup can shift the level's draws.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Level;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.Ui;
using PokeClimb.Game.World;
using PokeClimb.Game;
using static PokeClimb.Game.Tests.Level.BuildingFixture;

namespace PokeClimb.Game.Tests.Level;

/// <summary>Which script a level runs, what the scripts build, and the epilogue on top of them.</summary>
[Collection("Engine")]
public sealed class BuildingLevelTests
{
    /// <summary>
    /// The rows below 40 have scripts of their own, 38 among them. Above that they are scattered:
    /// 44, 49, 50, 99, 109, 119 and 199 have one, while 104 and 209 do not although they end in the
    /// same digits as some that do.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(37, true)]
    [InlineData(38, true)]
    [InlineData(39, true)]
    [InlineData(40, false)]
    [InlineData(44, true)]
    [InlineData(49, true)]
    [InlineData(50, true)]
    [InlineData(51, false)]
    [InlineData(99, true)]
    [InlineData(100, false)]
    [InlineData(104, false)]
    [InlineData(109, true)]
    [InlineData(119, true)]
    [InlineData(199, true)]
    [InlineData(200, false)]
    [InlineData(209, false)]
    public void A_level_has_a_script_of_its_own_only_where_the_catalogue_says(int level, bool own)
    {
        Assert.Equal(own, Building.HasOwnScript(level));
    }

    /// <summary>
    /// Levels 209 and 1234 leave 4 when divided by 5 and may draw any of 0 to 39 but 38; 40 and 41
    /// also lose the six boss scripts, which leaves 33.
    /// </summary>
    [Theory]
    [InlineData(40)]
    [InlineData(41)]
    [InlineData(209)]
    [InlineData(1234)]
    public void A_replay_never_picks_38_and_picks_the_boss_scripts_only_on_the_fifth_level_of_five(int level)
    {
        using var engine = new GameEngine();
        var seen = new HashSet<int>();
        // With at most 39 scripts to meet, 3000 seeds leave practically no room for one to be
        // missed, so the sets can be compared for equality: nothing forbidden was drawn and
        // nothing allowed is missing.
        for (int seed = 0; seed < 3000; seed++)
        {
            Rand.InitState(seed);
            seen.Add(Building.ReplayScript(level));
        }
        var boss = new[] { 14, 19, 24, 29, 34, 39 };
        var allowed = Enumerable.Range(0, 40).Where(k => k != 38 && (level % 5 == 4 || !boss.Contains(k)));
        Assert.Equal(allowed.OrderBy(k => k), seen.OrderBy(k => k));
    }

    [Fact]
    public void A_bonus_level_generates_no_tower_and_hides_the_finish()
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = 4 });
        h.Open("Bonus");
        var b = Building.instance!;
        var gb = GameBehaviour.gb;
        // No children means that neither a tower nor anything above the goal was placed, which the
        // two checks below confirm from the generator's own records.
        Assert.Equal(0, b.Transform.ChildCount);
        Assert.Equal(0f, b.bonusY);
        Assert.Equal(AboveGoal.None, b.Above);
        // 4.45 is the length of the legs without a tower. Level 9 below finds the same 4.45 added
        // to maxY.
        Assert.Equal(new Vector3(0.5f, 4.45f, 0.5f), gb.leg1!.Transform.LocalScale);
        Assert.Equal(new Vector3(-2f, -2.25f, 6f), gb.leg1.Transform.Position);
        Assert.Equal(new Vector3(2f, -2.25f, 6f), gb.leg2!.Transform.Position);
        Assert.False(gb.finishLine!.ActiveSelf);
        Assert.False(gb.confettiCone1!.ActiveSelf);
        Assert.False(gb.confettiCone2!.ActiveSelf);
    }

    [Fact]
    public void Level_9_ends_with_the_chest_and_its_coins_instead_of_a_bonus_section()
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = 9 });
        h.Open("main");
        var b = Building.instance!;
        var gb = GameBehaviour.gb;
        Assert.Equal(9, b.Script);
        Assert.Equal(AboveGoal.Chest, b.Above);
        // -1 stands for no pattern drawn: the chest takes the place of the coin column.
        Assert.Equal(-1, b.BonusPattern);
        Assert.InRange(gb.chestCoins.Count, 5, 10);
        // The coins are children of the chest, so they move and hide with it.
        Assert.All(gb.chestCoins, c => Assert.Same(gb.theChest!.Transform, c.Transform.Parent));
        Assert.True(gb.theChest!.ActiveSelf);
        Assert.True(b.giftPlatform!.ActiveSelf);
        // The platform stands half a unit below the tower's top, the pivot rule of the blocks,
        // while the goal is exactly on the top.
        Assert.Equal(new Vector3(0f, b.maxY - 0.5f, 10f), b.giftPlatform.Transform.Position);
        Assert.Equal(new Vector3(0f, b.maxY, 0f), gb.goal!.Transform.Position);
        // The height less 0.5 is the tower's top, and the meadow lies 0.05 above it.
        Assert.Equal(new Vector3(0f, b.height - 0.5f + 0.05f, 28.4f), gb.meadow!.Transform.Position);
        Assert.False(gb.finishLine!.ActiveSelf);
        Assert.False(gb.confettiCone1!.ActiveSelf);
        // The legs reach the goal.
        Assert.Equal(b.maxY + 4.45f, gb.leg1!.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void An_ordinary_level_hides_the_goals_look_and_shows_the_finish_line_under_the_bonus_section()
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = 3 });
        h.Open("main");
        var b = Building.instance!;
        var gb = GameBehaviour.gb;
        Assert.Equal(3, b.Script);
        Assert.Equal(199.5f, gb.goalY);
        Assert.False(b.giftPlatform!.ActiveSelf);
        // The look is hidden by a scale of zero and not by switching off the goal, whose other
        // children, the finish line and the cones, have to stay visible.
        Assert.Equal(Vector3.Zero, b.goalLook!.Transform.LocalScale);
        Assert.True(gb.finishLine!.ActiveInHierarchy);
        // The cones stand half a unit above the goal: 199.5 + 0.5 = 200, at the same distance to
        // either side.
        Assert.Equal(new Vector3(-2.65f, 200f, 4f), gb.confettiCone1!.Transform.Position);
        Assert.Equal(new Vector3(2.65f, 200f, 4f), gb.confettiCone2!.Transform.Position);
        Assert.InRange(b.BonusPattern, 0, 3);
        Assert.Empty(gb.blocks); // emptied after the sort
    }

    /// <summary>
    /// Both levels show the caption, and only 69 marks it as tricky. The level 2 test that follows
    /// is the counterpart: a caption that was simply left on would pass here.
    /// </summary>
    [Theory]
    [InlineData(29, false)]
    [InlineData(69, true)]
    public void Boss_scripts_show_the_caption_and_tricky_ones_mark_it(int level, bool tricky)
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = level });
        h.Open("main");
        var caption = GameView.instance!.bossTxt!;
        Assert.True(caption.ActiveSelf);
        Assert.Equal(tricky, caption.GetComponent<BossTextBehaviour>()!.isTricky);
    }

    [Fact]
    public void A_level_without_a_boss_script_keeps_the_caption_hidden()
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = 2 });
        h.Open("main");
        Assert.False(GameView.instance!.bossTxt!.ActiveSelf);
    }

    /// <summary>
    /// From level 10, minSeen asks that at least one of the 60 seeds gives a pattern of 4 or more,
    /// which proves the upper ones can be reached. Below level 10 minSeen is 0 and the upper bound
    /// does the work.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4)]
    [InlineData(7, 0, 4)]
    [InlineData(10, 4, 7)]
    [InlineData(23, 4, 7)]
    public void Below_level_10_only_the_first_four_bonus_patterns_are_drawn(int level, int minSeen, int maxExclusive)
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 60; seed++)
        {
            using var f = new BuildingFixture(level);
            Rand.InitState(seed);
            // Script 20 is built whatever the level, so the level can only act through the bonus
            // section above the tower.
            f.Building.generateLevel(20);
            seen.Add(f.Building.BonusPattern);
        }
        Assert.All(seen, p => Assert.InRange(p, 0, maxExclusive - 1));
        Assert.Contains(seen, p => p >= minSeen);
    }

    /// <summary>
    /// Follows the draws in the order the generator must make them. A new draw anywhere, or one
    /// left out, changes the state and with it the look of the levels that use the same seed.
    /// </summary>
    [Fact]
    public void Level_0_draws_exactly_its_spacings_its_block_picks_and_the_bonus_draws()
    {
        using var f = new BuildingFixture(0);
        Rand.InitState(0);
        f.Building.SetupLevel();
        var g = new RandomGenerator(0);
        Steps(g, 20, 90, 5, 10);    // metals
        Steps(g, 100, 101, 10, 20); // targets
        Steps(g, 110, 140, 5, 10);  // metals
        // One pick for each of the 154 blocks from -4 to 149. The picked value does not matter
        // here, only that the state moves on.
        for (int y = -4; y < 150; y++) g.Range(0, 1); // base block picks
        g.Range(0, 4);              // bonus pattern (below level 10)
        g.Range(8f, 12f);           // size
        g.Range(5f, 10f);           // speed; no wheel or infinite draw below level 21
        Assert.Equal(g.State, Rand.State);
    }

    /// <summary>
    /// Both rows expect the same draws, so the cohort may decide what is done with a draw but not
    /// whether it is made. Players of different cohorts therefore share one random sequence for a
    /// level.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("WheelOfFortune")]
    public void Level_22_adds_the_wheel_and_infinite_draws_whatever_the_cohort(string? cohort)
    {
        using var f = new BuildingFixture(22, cohort);
        Rand.InitState(22 * 1234);
        f.Building.SetupLevel();
        var g = new RandomGenerator(22 * 1234);
        Steps(g, 20, 150, 6, 8);
        // The base runs from -4 to 199, which is 204 picks, and comes after the metals, as in
        // level 0.
        for (int y = -4; y < 200; y++) g.Range(0, 1);
        g.Range(0, Constants.bonusPatterns.Length);
        g.Range(8f, 12f);
        g.Range(5f, 10f);
        g.Range(0f, 1f); // wheel of fortune
        g.Range(0f, 1f); // infinite last poke
        Assert.Equal(g.State, Rand.State);
        Assert.Equal(22, f.Building.Script); // a row of its own, the same as script 3's
    }

    /// <summary>
    /// The script number must be the first thing drawn after seeding; a draw made before it would
    /// pick another script for the level.
    /// </summary>
    [Fact]
    public void A_replayed_level_draws_its_script_first()
    {
        using var f = new BuildingFixture(40);
        Rand.InitState(40 * 1234);
        f.Building.SetupLevel();
        var g = new RandomGenerator(40 * 1234);
        // A forbidden script is not mapped to another but drawn again until one fits. Level 40 is
        // not the fifth of five, so 14, 19, 24, 29, 34 and 39 are refused along with 38, and 37 is
        // the highest that can come out.
        int k = g.Range(0, 40);
        while (k == 38 || (k >= 14 && k % 5 == 4)) k = g.Range(0, 40);
        Assert.Equal(k, f.Building.Script);
        Assert.InRange(k, 0, 37);
    }

    /// <summary>
    /// Repeats only the draws of a generator that climbs by random steps. One draw is made per
    /// piece, including the last, which leads past b: from 100 to 101 with steps of 10 to 20 that
    /// is a single draw. r1 must be above 0, or the loop may not end.
    /// </summary>
    private static void Steps(RandomGenerator g, float a, float b, float r1, float r2)
    {
        for (float y = a; y < b; y += g.Range(r1, r2)) { }
    }

    [Theory]
    [InlineData(13)]
    [InlineData(28)]
    [InlineData(39)]
    [InlineData(40)]
    [InlineData(57)]
    [InlineData(149)]
    public void The_same_level_builds_the_same_tower_twice(int level)
    {
        // A fresh fixture and the same seed for both builds, so a difference can only come from
        // state kept between them or from a source of chance other than Rand.
        string Build()
        {
            using var f = new BuildingFixture(level);
            Rand.InitState(level * 1234);
            f.Building.SetupLevel();
            return f.Fingerprint();
        }
        var first = Build();
        // Two empty towers would be equal as well, so the text must first have some length.
        Assert.True(first.Length > 1000);
        Assert.Equal(first, Build());
    }

    [Fact]
    public void Every_script_from_0_to_199_builds_without_an_error_and_the_same_twice()
    {
        for (int script = 0; script < 200; script++)
        {
            string Build(out int errors)
            {
                using var f = new BuildingFixture(1);
                Rand.InitState(script);
                // Called with the number itself, so numbers without a script of their own, such as
                // 40 or 51, must build something too.
                f.Building.generateLevel(script);
                // Warnings count as errors here. Only the first build's count is checked; the
                // second serves the comparison.
                errors = f.Logs.Entries.Count(e => e.Level >= LogLevel.Warning);
                Assert.True(f.Building.maxY > 0f, $"script {script} built nothing");
                return f.Fingerprint();
            }
            var a = Build(out int e1);
            var b = Build(out _);
            Assert.True(e1 == 0, $"script {script} logged {e1} warnings or errors");
            Assert.True(a == b, $"script {script} built two different towers");
        }
    }

    // script, height, maxY, goal x, goal z, flags
    [Theory]
    [InlineData(0, 150f, 149.5f, 0f, 0f, "")]
    [InlineData(5, 150f, 149.5f, 0f, 0f, "legs")]
    [InlineData(14, 200f, 199.5f, 0f, 0f, "keep")]
    [InlineData(17, 350f, 349.5f, 0f, 0f, "legs")]
    [InlineData(18, 400f, 397.5f, 0f, 0f, "")]
    [InlineData(20, 100f, 99.5f, 0f, 0f, "")]
    [InlineData(24, 350f, 349.5f, 0f, 0f, "")]
    [InlineData(27, 100f, 99.5f, 0f, 0f, "rings")]
    [InlineData(28, 170f, 169.5f, 0f, 0f, "legs")]
    [InlineData(30, 160f, 159.5f, 0f, 0f, "legs nobranch straight")]
    [InlineData(36, 100f, 99.5f, 0f, 0f, "legs nobranch straight")]
    [InlineData(49, 210f, 209.5f, 0f, 0f, "legs nobranch straight")]
    [InlineData(50, 130f, 129.5f, 0f, float.NaN, "legs nobranch")]
    [InlineData(179, 210f, 209.5f, 0f, 0f, "legs nobranch straight")]
    [InlineData(33, 270f, 269.5f, 0f, 0f, "regular")]
    [InlineData(34, 200f, 199.5f, 0f, 0f, "nobranch")]
    [InlineData(35, 160f, 159.5f, 0f, 0f, "legs")]
    [InlineData(38, 100f, 99.5f, 24f, 0f, "legs underwater")]
    [InlineData(109, 200f, 199.5f, 0f, 0f, "nobranch keep")]
    [InlineData(119, 200f, 199.5f, 0f, 0f, "regular")]
    [InlineData(149, 140f, 139.5f, 10f, 0f, "regular big")]
    [InlineData(199, 200f, 199.5f, 0f, 0f, "regular keep")]
    [InlineData(1000, 350f, 349.5f, 0f, 0f, "")]
    public void Scripts_against_height_goal_and_flags(int script, float height, float maxY, float gx, float gz, string flags)
    {
        // The level stays at 1 while the script comes from the row, so what is checked belongs to
        // the script and not to the level.
        using var f = new BuildingFixture(1);
        Rand.InitState(script);
        f.Building.generateLevel(script);
        var b = f.Building;
        var gb = f.Hub;
        // The road level's goal stands half a unit in front of the road's end.
        if (float.IsNaN(gz))
        {
            var end = PathBuilder.pb!.EndPoint;
            gz = end.Z + 0.5f;
            // Its second tower climbs from 5 below the road's end, a block a unit, to 130.
            for (float y = end.Y - 5f; y < 130f; y += 1f) maxY = y + 0.5f;
        }
        Assert.Equal(height, b.height);
        Assert.Equal(maxY, b.maxY);
        Assert.Equal(maxY, gb.goalY);
        Assert.Equal(new Vector3(gx, maxY, gz), gb.goal!.Transform.Position);
        // A flag left out is checked too: the lines below compare both ways, so a row with no
        // flags demands shown legs, an emptied block list and the other switches off.
        var set = flags.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        // "legs" means that the legs are hidden, hence the negation.
        Assert.Equal(set.Contains("legs"), !gb.leg1!.ActiveSelf);
        Assert.Equal(set.Contains("legs"), !gb.leg2!.ActiveSelf);
        Assert.Equal(set.Contains("keep"), gb.blocks.Count > 0);
        Assert.Equal(set.Contains("nobranch"), b.noBranch);
        Assert.Equal(set.Contains("regular"), b.regularBranch);
        Assert.Equal(set.Contains("rings"), gb.annoyingRingsLevel);
        Assert.Equal(set.Contains("big"), gb.bigLevel);
        Assert.Equal(set.Contains("underwater"), gb.underwater);
        Assert.Equal(set.Contains("straight"), gb.straightCamera);
        if (set.Contains("underwater")) Assert.Equal(-75f, gb.underwaterDeathY);
        // Pairs each block with its neighbour to show that a kept list is sorted upwards. Equal
        // heights are allowed.
        if (set.Contains("keep")) Assert.True(gb.blocks.Zip(gb.blocks.Skip(1)).All(p => p.First.Transform.Position.Y <= p.Second.Transform.Position.Y));
        // With no legs to stand on, the goal must hang on the last drop tower so that it comes
        // down with it. Scripts that have no drop tower are passed over.
        if (set.Contains("legs") && b.finalTowerSegment != null) Assert.Same(b.finalTowerSegment, gb.goal.Transform.Parent);
    }

    [Fact]
    public void Script_18_climbs_runs_of_one_to_four_blocks_each_followed_by_a_gap_of_its_height()
    {
        using var f = new BuildingFixture(1);
        f.Building.generateLevel(18);
        // Adding 0.5 turns the standing height back into the block's centre, which makes the
        // heights whole numbers that can be compared with == below.
        var ys = f.Placed("BaseBlock").Select(o => P(o).Y + 0.5f).Where(y => y >= 50 && y < 150).OrderBy(y => y).ToList();
        var runs = new List<(float start, int length)>();
        foreach (var y in ys)
        {
            // A block that continues the last run lengthens it; any other starts a new one.
            // Heights 50, 52 and 53 become a run of one at 50 and a run of two at 52.
            if (runs.Count > 0 && runs[^1].start + runs[^1].length == y) runs[^1] = (runs[^1].start, runs[^1].length + 1);
            else runs.Add((y, 1));
        }
        Assert.Equal(21, runs.Count);
        Assert.Equal(new[] { 1, 2, 3, 4, 3, 2, 1, 2, 3, 4, 3, 2, 1, 2, 3, 4, 3, 2, 1, 2, 3 }, runs.Select(r => r.length));
        // A run of 3 starting at 56 fills 56 to 58, leaves 59 to 61 empty, and the next must start
        // at 62. The last run has no follower and is left out.
        for (int i = 0; i + 1 < runs.Count; i++) Assert.Equal(runs[i].start + 2 * runs[i].length, runs[i + 1].start);
    }

    [Fact]
    public void Script_20_leaves_the_span_from_8_to_74_empty_but_for_the_target_at_6()
    {
        using var f = new BuildingFixture(1);
        f.Building.generateLevel(20);
        // The limits are half a unit below 8 and 74 because blocks stand half a unit under their
        // centre. Branches are the only pieces allowed inside.
        var inSpan = f.Placed().Where(o => P(o).Y > 7.5f && P(o).Y < 73.5f).ToList();
        Assert.DoesNotContain(inSpan, o => o.Name != "BranchCube");
        Assert.Equal(new Vector3(0, 6, 3.45f), P(f.Placed("Target").Single()));
    }

    [Fact]
    public void Script_38_builds_below_the_ground_and_moves_the_goal_to_x_24()
    {
        using var f = new BuildingFixture(1);
        f.Building.generateLevel(38);
        var blocks = f.Placed("BaseBlock");
        // The deepest block is centred at -25 and so stands at -25.5.
        Assert.Equal(-25.5f, blocks.Min(o => P(o).Y));
        Assert.Contains(blocks, o => P(o).X == 24f && P(o).Y < -20f);
        Assert.Equal(24f, f.Hub.goal!.Transform.Position.X);
        // Branches belong to the second tower alone. With an offset of 24 and 25 the first grows
        // at 3 + 25 = 28 and the left ones at 24 - 3 = 21, which is within these limits.
        Assert.All(f.Placed().Where(o => o.Name.StartsWith("Branch", StringComparison.Ordinal)), o => Assert.True(P(o).X > 20f && P(o).Y >= 28f));
        Assert.Contains(f.Placed("Wheel"), w => P(w) == new Vector3(15, -57, 5.4f));
    }

    /// <summary>
    /// Where the way across a gap goes over a wheel, the wheel can be poked from the ball's plane: beside
    /// the tower's line (15), out past the ceiling's edge at ±4.5 (21), under the next wheel or base (38, 119,
    /// 189), and the ovals, which the generator makes half as deep, within the beak's reach (33).
    /// </summary>
    [Theory]
    [InlineData(15, 0f, 65f)]
    [InlineData(15, 0f, 85f)]
    [InlineData(21, 5.5f, 32f)]
    [InlineData(21, 5.5f, 62f)]
    [InlineData(33, 0f, 30f)]
    [InlineData(33, 3f, 30f)]
    [InlineData(38, 0f, -40f)]
    [InlineData(38, 9.5f, -40f)]
    [InlineData(38, 9.5f, -57f)]
    [InlineData(38, 19.5f, -57f)]
    [InlineData(38, 19.5f, -38f)]
    [InlineData(38, 23f, -38f)]
    [InlineData(119, 4f, 30f)]
    [InlineData(119, -4f, 85f)]
    [InlineData(189, 1f, 60f)]
    [InlineData(189, 1f, 90f)]
    [InlineData(189, -1f, 90f)]
    [InlineData(189, -1f, 120f)]
    public void The_wheels_that_carry_the_ball_across_a_gap_can_be_poked_where_the_way_goes_on(int script, float x, float y)
    {
        using var f = new BuildingFixture(1);
        f.Building.generateLevel(script);
        // The ray starts on the ball's plane and goes straight into the scene, no further than the
        // ball can reach. The first thing it meets must be a wheel, so a block in front of the
        // wheel fails the case as much as a wheel too far back. No step is run, so the wheels are
        // in their starting position.
        Assert.True(PokeClimb.Engine.Physics.Physics.Raycast(new Vector3(x, y, PokeClimb.Game.Content.Parts.PartDimensions.BallZ), Vector3.UnitZ, out var hit,
            PokeClimb.Game.Ball.ExtendedBehaviour.Reach, PokeClimb.Game.Ball.ExtendedBehaviour.AimMask), $"nothing in reach at ({x}, {y})");
        Assert.Equal("wheel", hit.SceneObject.Tag);
    }

    [Fact]
    public void Script_59_slides_its_moving_bases_out_to_12_and_back_to_minus_2()
    {
        using var f = new BuildingFixture(1);
        f.Building.generateLevel(59);
        // Sorted by height, so the list reads as the climb does. Its length also fixes the number
        // of carriers at 14.
        var centres = f.Placed("MovingBlock").Select(o => o.GetComponent<MoveBlock>()!).OrderBy(m => m.startY).Select(m => m.xOffset);
        Assert.Equal(new[] { 0f, 2, 4, 6, 8, 10, 12, 10, 8, 6, 4, 2, 0, -2 }, centres);
    }

    // As first written, its second base hung 37 above the first's top: beyond a full pull, with no target to boost from.
    [Fact]
    public void Script_99s_second_sliding_base_is_within_a_full_pull_of_the_first()
    {
        using var f = new BuildingFixture(1);
        f.Building.generateLevel(99);
        var carriers = f.Placed("MovingBlock").Select(o => o.GetComponent<MoveBlock>()!).OrderBy(m => m.startY).ToList();
        Assert.Equal(2, carriers.Count);
        // Blocks stand half a unit below their centre, so the first base's top is its end less 0.5
        // and the second's bottom its start less 0.5.
        float firstTop = carriers[0].endY - 0.5f, secondBottom = carriers[1].startY - 0.5f;
        // The highest point of a launch is the speed squared over twice the gravity: 2025 / 60 =
        // 33.75. The gap must lie between 25 and 31.75, which leaves 2 units to spare and still
        // keeps the jump a long one.
        const float fullPull = 45f * 45f / 60f; // a full pull launches at 45 under a gravity of 30
        Assert.InRange(secondBottom - firstTop, 25f, fullPull - 2f);
    }

    [Fact]
    public void Script_149_gives_its_fifteen_wide_moving_bases_phases_a_quarter_swing_apart()
    {
        using var f = new BuildingFixture(1);
        f.Building.generateLevel(149);
        var carriers = f.Placed("MovingBlock").Select(o => o.GetComponent<MoveBlock>()!).OrderBy(m => m.startY).ToList();
        Assert.Equal(15, carriers.Count);
        for (int k = 0; k < 15; k++) Assert.Equal(k * MathF.PI / 2f, carriers[k].offset, 4);
        // The phase is not brought back into one turn: the fifteenth base has 14 quarters, or 7
        // pi.
        Assert.Equal(7f * MathF.PI, carriers[^1].offset, 4);
        Assert.Equal(10f, f.Hub.goal!.Transform.Position.X);
    }

    [Fact]
    public void Pattern_2_stacks_three_coin_blocks_over_its_gaps()
    {
        using var f = new BuildingFixture(1);
        // The column is stacked from bonusY, so it is set to a known 0 first. The heights below
        // are then the distances of the pattern itself.
        f.Building.bonusY = 0f;
        f.Building.PlaceCoinColumn(2, 0f, 0f, legsHidden: false);
        var blocks = f.Placed("BonusBlock").Select(o => o.GetComponent<PokeClimb.Game.Bonus.BonusBlock>()!).ToList();
        Assert.Equal(new[] { 7f, 15f, 27f }, blocks.Select(b => b.Transform.Position.Y));
        Assert.All(blocks, b => Assert.Equal(6f, b.Transform.Position.Z));
        Assert.Equal(new[] { 5, 5, 10 }, blocks.Select(b => b.numCoins));
        Assert.Equal(new[] { Constants.bonusColors[0], Constants.bonusColors[0], Constants.bonusColors[1] }, blocks.Select(b => b.blockColor));
        Assert.Equal(new Vector3(2.5f, 1f, 2.5f), blocks[0].cube!.Transform.LocalScale);
        // bonusY is moved on to one unit above the last block, 27 + 1, so whatever reads it finds
        // the top of the column.
        Assert.Equal(28f, f.Building.bonusY);
        Assert.Equal(AboveGoal.Coins, f.Building.Above);
    }

    [Fact]
    public void Where_the_legs_are_hidden_the_coin_column_and_the_goal_ride_on_the_last_drop_tower()
    {
        using var f = new BuildingFixture(1);
        f.Building.generateLevel(5);
        var top = f.Building.finalTowerSegment!;
        Assert.Same(top, f.Hub.goal!.Transform.Parent);
        // Read from the drop tower's children, since blocks that ride on it are not direct
        // children of the generator and Placed would not list them.
        var blocks = top.Children.Select(c => c.SceneObject).Where(o => o.Name == "BonusBlock").ToList();
        Assert.NotEmpty(blocks);
        Assert.Equal(AboveGoal.Coins, f.Building.Above);
        Assert.True(f.Building.bonusY > f.Building.maxY);
    }

    [Theory]
    [InlineData("InfiniteLastPoke", 20, AboveGoal.Infinite, false)]
    [InlineData("InfiniteLastPoke", 21, AboveGoal.Infinite, true)]
    [InlineData("WheelOfFortune", 20, AboveGoal.Wheel, false)]
    [InlineData("WheelOfFortune", 21, AboveGoal.Wheel, true)]
    [InlineData(null, 60, AboveGoal.Wheel, false)]
    [InlineData(null, 60, AboveGoal.Infinite, false)]
    public void The_wheel_and_the_endless_block_come_only_from_level_21_in_their_cohorts(string? cohort, int level, AboveGoal kind, bool possible)
    {
        // Counts the seeds that gave the kind in question. Any other result must be coins, so
        // where the kind is not possible all 80 seeds have to end in a coin column; where it is,
        // one hit is enough.
        int seen = 0;
        for (int seed = 0; seed < 80; seed++)
        {
            using var f = new BuildingFixture(level, cohort);
            Rand.InitState(seed);
            f.Building.generateLevel(20);
            if (f.Building.Above == kind) seen++;
            else Assert.Equal(AboveGoal.Coins, f.Building.Above);
        }
        Assert.Equal(possible, seen > 0);
    }

    [Fact]
    public void A_wheel_of_fortune_stands_its_radius_and_a_half_above_the_goal()
    {
        for (int seed = 0; seed < 40; seed++)
        {
            using var f = new BuildingFixture(30, "WheelOfFortune");
            Rand.InitState(seed);
            f.Building.generateLevel(20);
            // Seeds that give something else are passed over, and the test ends with the first
            // wheel. Forty seeds without one fail it, so it cannot pass unchecked.
            if (f.Building.Above != AboveGoal.Wheel) continue;
            var wheel = f.Placed("WheelOfFortune").Single();
            var pie = wheel.GetComponent<PokeClimb.Game.Bonus.WheelOfFortune>()!;
            Assert.InRange(pie.pieSize, 8f, 12f);
            // A pie of size 8 stands 12 above the tower's top and one of 12 stands 18 above.
            // Unlike the coin column, the wheel leaves bonusY at maxY.
            Assert.Equal(new Vector3(0f, pie.pieSize * 1.5f + f.Building.maxY, 3f), wheel.Transform.Position);
            Assert.Equal(f.Building.maxY, f.Building.bonusY);
            return;
        }
        Assert.Fail("no seed gave a wheel");
    }
}
