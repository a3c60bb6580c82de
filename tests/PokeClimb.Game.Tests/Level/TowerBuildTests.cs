/*
 * Builds towers from tiny packs and checks where each thing ends up. TowerFixture supplies the
 * tower, its rig and the hub; Of, Seq, B and LevelOf write the pack and pick sequences by index.
 * BuildTower stacks the sequences from y -4.5 upwards, sets goal, legs, platform and chest at the
 * top, and records objects in hub lists. BuildTowerWithSequence stacks one sequence from a given
 * height and returns the new top. CleanUpTower takes a tower down so that another can be built.
 * Expected heights are sums: a plain block adds 1, a crate 5 times its scale.
 */
using System.Numerics;
using PokeClimb.Engine.Physics;
using PokeClimb.Game.Level;
using PokeClimb.Game.World;
using static PokeClimb.Game.Tests.Level.Packs;

namespace PokeClimb.Game.Tests.Level;

[Collection("Engine")]
public sealed class TowerBuildTests
{
    [Fact]
    public void Crate_chain_runs_across_sequences_and_the_first_block_above_starts_a_drop_tower()
    {
        using var f = new TowerFixture(pack: Of(
            Seq("start", B(BlockType.BaseBlock, 2)),
            Seq("ends on a crate", B(BlockType.BaseBlock), B(BlockType.Crate)),
            Seq("starts with a crate", B(BlockType.Crate), B(BlockType.BaseBlock, 3), B(BlockType.Crate))));
        // Plain blocks fill -4.5 to -1.5, the first crate reaches 3.5 and the second 8.5. A
        // crate's aboveBody is what rests on it: the next crate, even from another sequence, or
        // the drop tower that carries the plain blocks up to the next crate.
        f.Tower.BuildTower(LevelOf(0, 1, 2, 0));

        var crates = f.Blocks("Crate").OrderBy(o => o.Transform.Position.Y).ToList();
        Assert.Equal(3, crates.Count);
        var lower = crates[0].GetComponent<CrateBehaviour>()!;
        var upper = crates[1].GetComponent<CrateBehaviour>()!;
        Assert.Same(crates[1].GetComponent<Rigidbody>(), lower.aboveBody);
        Assert.Same(lower, upper.belowCrate);
        Assert.Null(lower.belowCrate);

        var drop1 = f.TowerObjects().Single(o => o.Name == "DropTower 1");
        Assert.Same(drop1.GetComponent<Rigidbody>(), upper.aboveBody);
        Assert.Equal(-4.5f + 3f + 10f, drop1.Transform.Position.Y, 3);
        var carried = f.Blocks("BaseBlock").Where(o => o.Transform.Parent == drop1.Transform).Select(o => o.Transform.Position.Y).ToList();
        Assert.Equal(new[] { 8.5f, 9.5f, 10.5f }, carried);
        // Crates stand on the tower root, never on a drop tower.
        Assert.All(crates, c => Assert.Same(f.Tower.Transform, c.Transform.Parent));
        var drop2 = f.TowerObjects().Single(o => o.Name == "DropTower 2");
        // The third crate opens a second carrier, and the two blocks of the repeated first
        // sequence land on it.
        Assert.Equal(2, f.Blocks("BaseBlock").Count(o => o.Transform.Parent == drop2.Transform));
    }

    [Fact]
    public void A_tower_ending_on_a_crate_is_capped_once_with_its_first_sequence()
    {
        using var f = new TowerFixture(pack: Of(
            Seq("start", B(BlockType.BaseBlock, 2), B(BlockType.Crate)),
            Seq("crate top", B(BlockType.BaseBlock), B(BlockType.Crate, 1, 2f))));
        f.Tower.BuildTower(LevelOf(0, 1));
        // 2 + 5, then 1 + 10, then the first sequence again (2 + 5) even though it ends on a crate too.
        Assert.Equal(-4.5f + 7f + 11f + 7f, f.Tower.towerHeight, 3);
        Assert.Equal(f.Tower.towerHeight, f.Hub.goalY, 3);
        // One crate from each listed sequence and one from the cap; the cap's own crate does not
        // call for another cap.
        Assert.Equal(3, f.Blocks("Crate").Count);
        var big = f.Blocks("Crate").Single(o => o.Transform.LocalScale.X > 1.5f);
        // The first sequence takes 7 and the plain block under this crate 1: -4.5 + 8 = 3.5.
        Assert.Equal(new Vector3(0f, 3.5f, 8.5f), big.Transform.Position);
    }

    /// <summary>
    /// rise is how much the middle entry lifts the block after it. A gap adds its repeat count, a
    /// Blocker 3 and a TargetBlock 1 per repeat; glass, plates and checkpoints share the height of
    /// what comes next and add 0. A repeat of -1 places nothing.
    /// </summary>
    [Theory]
    [InlineData(BlockType.Gap, 3, 3f)]
    [InlineData(BlockType.Glass, 2, 0f)]
    [InlineData(BlockType.Metal, 2, 0f)]
    [InlineData(BlockType.DeathMetal, 1, 0f)]
    [InlineData(BlockType.Checkpoint, 1, 0f)]
    [InlineData(BlockType.Blocker, 1, 3f)]
    [InlineData(BlockType.TargetBlock, 2, 2f)]
    [InlineData(BlockType.BaseBlock, -1, 0f)]
    public void The_block_above_rises_by_what_the_entry_adds(BlockType type, int repeat, float rise)
    {
        using var f = new TowerFixture(pack: Of(Seq("s", B(BlockType.BaseBlock), B(type, repeat), B(BlockType.BaseBlock))));
        // Calling this directly keeps Hub.blocks filled, whereas BuildTower empties it on a level
        // that is not falling.
        float top = f.Tower.BuildTowerWithSequence(f.Pack!.sequenceList[0], 0f, BranchType.None);
        Assert.Equal(2f + rise, top, 4);
        var last = f.Hub.blocks[^1];
        Assert.Equal(1f + rise, last.Transform.Position.Y, 4);
        Assert.Equal(type == BlockType.Gap || repeat < 0 ? 2 : 2 + repeat, f.Hub.blocks.Count);
    }

    [Theory]
    [InlineData("LevelG1", 1f)]
    [InlineData("LevelG1EdgyTower", 6f)]
    public void Glass_hangs_at_the_ball_except_in_the_sharp_style_and_is_listed(string cohort, float z)
    {
        using var f = new TowerFixture(cohort, pack: Of(Seq("s", B(BlockType.BaseBlock), B(BlockType.Glass, 2), B(BlockType.BaseBlock))));
        f.Tower.BuildTower(LevelOf(0));
        Assert.Equal(2, f.Hub.destructables.Count);
        Assert.All(f.Hub.destructables, g => Assert.Equal(new Vector3(0f, -3.5f, z), g.Transform.Position));
    }

    [Theory]
    [InlineData(BranchType.BranchCube, 1f, 3f)]
    [InlineData(BranchType.BranchCube, 1.5f, 3f)]
    [InlineData(BranchType.BranchLeaf, 1f, 2.5f)]
    public void Branches_grow_from_the_first_plain_block_at_9_and_18_on_alternating_sides(BranchType type, float scale, float x)
    {
        using var f = new TowerFixture(pack: Of(
            Seq("start", B(BlockType.BaseBlock, 12)),
            Seq("targets", B(BlockType.TargetBlock, 5)),
            Seq("more", B(BlockType.BaseBlock, 14))));
        var lvl = LevelOf(0, 1, 2);
        lvl.branchType = type;
        lvl.scale = scale;
        // Needed for the last assertion, since Hub.blocks is emptied on other levels.
        lvl.fallingLevel = true;
        f.Tower.BuildTower(lvl);
        var branches = f.Engine.Objects.Where(o => o.GetComponent<BranchBehaviour>() != null).ToList();
        // Plain blocks at -4.5..6.5, targets 7.5..11.5 (no branches), plain 12.5..25.5: branches on 12.5 and 18.5.
        Assert.Equal(2, branches.Count);
        // Height 9 falls among the targets, so the first branch waits for the plain block at 12.5;
        // height 18 is reached at 18.5. A branch sits 1 above its block's foot, 12.5 + 1 = 13.5,
        // and its sideways distance grows with the tower scale: 3 * 1.5 = 4.5.
        Assert.Equal(new Vector3(x * scale, 13.5f, 6f), branches[0].Transform.Position);
        Assert.Equal(new Vector3(-x * scale, 19.5f, 6f), branches[1].Transform.Position);
        Assert.All(branches, b => Assert.False(b.GetComponent<BoxCollider>()!.Enabled));
        Assert.Equal(12.5f, branches[0].Transform.Parent!.Position.Y, 3);
        Assert.Contains(branches[0], f.Hub.blocks);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(12, false)]
    [InlineData(33, true)]
    public void Chest_coins_appear_only_on_odd_levels_and_even_levels_hide_chest_and_platform(int level, bool coins)
    {
        using var f = new TowerFixture(level: level, pack: Of(Seq("start", B(BlockType.BaseBlock, 5))));
        f.Tower.BuildTower(LevelOf(0));
        var chest = f.Hub.theChest!;
        Assert.Equal(coins, chest.ActiveSelf);
        Assert.Equal(coins, f.Rig.giftPlatform.ActiveSelf);
        if (coins)
        {
            // The upper bound uses integer division: level 7 allows 7 / 5 + 9 = 10 coins, level 33
            // allows 15.
            Assert.InRange(f.Hub.chestCoins.Count, 5, level / 5 + 9);
            Assert.All(f.Hub.chestCoins, c =>
            {
                Assert.Same(chest.Transform, c.Transform.Parent);
                Assert.False(c.ActiveSelf);
                Assert.Equal(chest.Transform.Position + new Vector3(0, 0.2f, 0), c.Transform.Position);
            });
        }
        else Assert.Empty(f.Hub.chestCoins);
        // Five blocks end at -4.5 + 5 = 0.5 and the platform sits half a unit lower. Its position
        // is set on even levels too, where it is hidden.
        Assert.Equal(new Vector3(0f, 0.5f - 0.5f, 10f), f.Rig.giftPlatform.Transform.Position);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(14, true)]
    public void The_meadow_tops_every_fifth_level(int level, bool meadow)
    {
        using var f = new TowerFixture(level: level, pack: Of(Seq("start", B(BlockType.BaseBlock, 5))));
        f.Tower.BuildTower(LevelOf(0));
        Assert.Equal(meadow, f.Hub.meadow != null);
        if (meadow)
        {
            Assert.Same(f.Hub.goal!.Transform, f.Hub.meadow!.Transform.Parent);
            // Levels count from 0, so 4, 9 and 14 are the fifth, tenth and fifteenth. The goal is
            // at -4.5 + 5 = 0.5 and the meadow lies 0.05 above it.
            Assert.Equal(new Vector3(0f, 0.55f, 28.4f), f.Hub.meadow.Transform.Position);
        }
    }

    [Fact]
    public void The_top_hangs_under_the_last_drop_tower_and_legs_are_sized_for_the_tower()
    {
        // Starting on a crate puts the plain blocks, and so the top, on a single drop tower. Goal,
        // platform, chest and legs must hang under it to move along with it.
        using var f = new TowerFixture(pack: Of(Seq("start", B(BlockType.Crate), B(BlockType.BaseBlock, 4))));
        var lvl = LevelOf(0);
        lvl.scale = 1.25f;
        f.Tower.BuildTower(lvl);
        var drop = f.TowerObjects().Single(o => o.GetComponent<DropTower>() != null);
        Assert.Same(drop.Transform, f.Hub.goal!.Transform.Parent);
        Assert.Same(drop.Transform, f.Rig.giftPlatform.Transform.Parent);
        Assert.Same(drop.Transform, f.Hub.theChest!.Transform.Parent);
        float top = -4.5f + 9f;
        Assert.Equal(new Vector3(0f, top, 0f), f.Hub.goal.Transform.Position);
        foreach (var (leg, x) in new[] { (f.Hub.leg1!, -2.5f), (f.Hub.leg2!, 2.5f) })
        {
            Assert.Same(drop.Transform, leg.Transform.Parent);
            // A leg spans from the base at -4.5 to the top at 4.5, so its middle is 4.5 * 0.5 -
            // 2.25 = 0 and its length 9. Its x is 2 times the tower scale of 1.25.
            AssertNear(new Vector3(x, top * 0.5f - 2.25f, 6f), leg.Transform.Position);
            AssertNear(new Vector3(0.5f, top + 4.5f, 0.5f), leg.Transform.LossyScale);
        }
    }

    [Fact]
    public void Clean_up_rescues_what_hangs_under_drop_towers_and_destroys_the_rest_now()
    {
        // Level 1 is odd, so there are chest coins, and fallingLevel below keeps the block list;
        // both lists then hold something for CleanUpTower to empty.
        using var f = new TowerFixture(level: 1, pack: Of(Seq("start", B(BlockType.Crate), B(BlockType.BaseBlock, 4))));
        var lvl = LevelOf(0);
        lvl.fallingLevel = true;
        f.Tower.BuildTower(lvl);
        Assert.NotEmpty(f.Hub.blocks);
        Assert.NotEmpty(f.Hub.chestCoins);
        f.Tower.CleanUpTower();
        // No frame is stepped in between, so destruction that waited for the end of a frame would
        // leave children here.
        Assert.Equal(0, f.Tower.Transform.ChildCount);
        Assert.Empty(f.Hub.blocks);
        Assert.Empty(f.Hub.chestCoins);
        // The next build uses these objects again. They must be detached before their drop tower
        // is destroyed, or they would go with it.
        foreach (var o in new[] { f.Hub.goal!, f.Hub.leg1!, f.Hub.leg2!, f.Rig.giftPlatform })
        {
            Assert.False(o.IsDestroyed);
            Assert.Null(o.Transform.Parent);
        }
        // A rebuild in the same scene starts on the tower root, not under the destroyed drop tower.
        f.Tower.BuildTower(LevelOf(0));
        Assert.All(f.Blocks("Crate"), c => Assert.Same(f.Tower.Transform, c.Transform.Parent));
        Assert.Contains(f.TowerObjects(), o => o.Name == "DropTower 2");
    }

    [Fact]
    public void Moving_bases_ride_a_carrier_set_from_the_entry()
    {
        using var f = new TowerFixture(pack: Of(Seq("start", B(BlockType.BaseBlock, 2), new Block(BlockType.MovingBase) { repeatNum = 3, timeOffset = 0.8f, offsetX = -4f })));
        f.Tower.BuildTower(LevelOf(0));
        var mb = f.TowerObjects().Select(o => o.GetComponent<MoveBlock>()).Single(m => m != null)!;
        // Two plain blocks end at -2.5, where the carrier starts, and its three blocks reach 0.5.
        Assert.Equal((0.8f, -4f, -2.5f, 0.5f), (mb.offset, mb.xOffset, mb.startY, mb.endY));
        var carried = mb.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(3, carried.Count);
        Assert.All(carried, o => Assert.Equal("BaseBlock", o.Name));
        Assert.Same(f.Tower.Transform, mb.Transform.Parent);
    }

    [Fact]
    public void Add_ons_are_placed_over_the_sequence_base()
    {
        var s = Seq("start", B(BlockType.BaseBlock, 10));
        s.adOnList.Add(new AdOn(AdOnType.MovingCoin, new Vector2(1f, 2f), 5f) { timeOffset = 0.5f });
        s.adOnList.Add(new AdOn(AdOnType.Wheel, new Vector2(0f, 4f), 0f) { speed = 70f, scale = 1.5f });
        s.adOnList.Add(new AdOn(AdOnType.MovingRing, new Vector2(0f, 1f), 7f) { offsetType = OffsetType.alternate, timeOffset = 0.25f });
        s.adOnList.Add(new AdOn(AdOnType.Target, Vector2.Zero, 0f));
        using var f = new TowerFixture(pack: Of(s));
        f.Tower.BuildTower(LevelOf(0));
        float b = -4.5f;

        var coins = f.TowerObjects().Select(o => o.GetComponent<CoinBehaviour>()).Where(c => c != null).ToList();
        // An add-on of length 5 repeats every 2.5 from its own height: at 2 and 4.5, while 7 is
        // the end and gets no coin. Take(2) drops that third value, so exactly two coins are
        // expected.
        Assert.Equal(new[] { b + 2f, b + 4.5f, b + 7f - 0.0f }.Take(2), coins.Select(c => c!.Transform.Position.Y));
        Assert.All(coins, c => Assert.Equal(-0.5f, c!.Transform.Position.Z));
        // The offset depends on the height as well as the entry: 0.5 + -2.5 / -10 = 0.75.
        Assert.Equal(0.5f + (b + 2f) / -10f, coins[0]!.offset, 4);

        var wheel = f.TowerObjects().Single(o => o.GetComponent<RotateBehaviour>() != null);
        Assert.Equal(new Vector3(0f, b + 4f, 5.25f), wheel.Transform.Position);
        Assert.Equal(new Vector3(1.5f, 1.5f, 2f), wheel.Transform.LocalScale);
        Assert.Equal(70f, wheel.GetComponent<RotateBehaviour>()!.speed);

        var rings = f.TowerObjects().Select(o => o.GetComponent<RingBehaviour>()).Where(r => r != null).ToList();
        Assert.Equal(3, rings.Count);
        Assert.All(rings, r => Assert.True(r!.moving));
        for (int k = 0; k < 3; k++)
        {
            float r = b + 1f + 3f * k;
            // Rings stand 3 apart, and alternate adds pi to every second one. The ring at -0.5
            // gets pi + 0.0417 + 0.25, about 3.433.
            Assert.Equal((k % 2) * MathF.PI + r / -12f + 0.25f, rings[k]!.offset, 4);
        }
        Assert.True(f.Logs.Contains("adon not defined:Target"));
    }

    [Fact]
    public void A_missing_template_is_logged_and_skipped_without_raising_the_tower()
    {
        using var f = new TowerFixture(pack: Of(Seq("start", B(BlockType.BaseBlock), B(BlockType.Blocker), B(BlockType.BaseBlock))));
        // The folder is swapped with no frame stepped afterwards, because the first step would
        // choose it again from the cohort.
        f.Rig.prefabs.blocksFolder = "NoSuchFolder";
        f.Rig.prefabs.prefabs.Clear();
        float top = f.Tower.BuildTowerWithSequence(f.Pack!.sequenceList[0], 0f, BranchType.None);
        // Height is added only for blocks that were really made, so the top stays at the starting
        // 0 instead of 1 + 3 + 1 = 5.
        Assert.Equal(0f, top);
        Assert.Equal(2, f.Logs.Count("Prefab not found: Resources/Blocks/BaseBlock"));
        Assert.Equal(1, f.Logs.Count("Prefab not found: Resources/Blocks/Blocker"));
    }

    [Fact]
    public void Falling_levels_keep_the_block_list_and_others_empty_it()
    {
        using var f = new TowerFixture(pack: Of(Seq("start", B(BlockType.BaseBlock, 4), B(BlockType.Glass))));
        f.Tower.BuildTower(LevelOf(0));
        Assert.Empty(f.Hub.blocks);
        Assert.Single(f.Hub.destructables);
        var falling = LevelOf(0);
        falling.fallingLevel = true;
        f.Tower.BuildTower(falling);
        Assert.Equal(5, f.Hub.blocks.Count);
    }

    [Fact]
    public void Blocks_carry_their_entry_and_take_the_tower_scale()
    {
        var metal = B(BlockType.Metal);
        using var f = new TowerFixture(pack: Of(Seq("start", metal, B(BlockType.BaseBlock), B(BlockType.Blocker, 1, 1.6f), B(BlockType.TargetBlock))));
        var lvl = LevelOf(0);
        lvl.scale = 1.5f;
        lvl.fallingLevel = true;
        f.Tower.BuildTower(lvl);
        var placed = f.Hub.blocks;
        Assert.Same(metal, placed[0].GetComponent<BlockBehaviour>()!.blockData);
        // The tower scale multiplies the entry's own, so the Blocker gets 1.6 * 1.5 = 2.4. A
        // TargetBlock stays at 1.
        Assert.Equal(new[] { 1.5f, 1.5f, 2.4f, 1f }, placed.Select(o => MathF.Round(o.Transform.LocalScale.X, 3)));
        Assert.Equal(new Vector3(1.6f * 1.5f, 3f, 3f), placed[2].Transform.LocalScale);
    }

    [Fact]
    public void Leg_growth_reaches_the_new_height_and_ends()
    {
        using var f = new TowerFixture(pack: Of(Seq("start", B(BlockType.BaseBlock, 4))));
        f.Tower.BuildTower(LevelOf(0));
        f.Hub.leg1!.SetActive(false);
        f.Tower.ShowLegs(false, 10f, 20f, 0.5f);
        // 40 frames come to about 0.67 seconds, beyond the 0.5 passed in, so the growth has ended
        // and the later frames must not overshoot.
        for (int i = 0; i < 40; i++) f.Engine.Step(1f / 60f);
        Assert.True(f.Hub.leg1.ActiveSelf);
        AssertNear(new Vector3(0.5f, 24.5f, 0.5f), f.Hub.leg1.Transform.LossyScale);
        // The same midpoint rule as in a fresh build: 20 * 0.5 - 2.25 = 7.75, with a length of 20
        // + 4.5 = 24.5.
        AssertNear(new Vector3(-2f, 7.75f, 6f), f.Hub.leg1.Transform.Position);
    }

    /// <summary>
    /// Scales and positions combined through parents pick up rounding, so a distance below 0.001
    /// counts as equal.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(false, 17)]
    [InlineData(true, 3)]
    public void The_tower_and_cube_branches_take_the_theme_tree_colour_and_leaves_stay_white(bool overridden, int level)
    {
        using var f = new TowerFixture(level: level, pack: Of(Seq("start", B(BlockType.BaseBlock, 30))));
        var expected = PokeClimb.Game.Flow.Constants.colors[level % 10][1];
        if (overridden)
        {
            expected = new Engine.Maths.Color(0.1f, 0.2f, 0.3f);
            // Set before BuildTower, which gives the materials their colours. Without the
            // override, level 17 takes row 17 % 10 = 7 of the colour table.
            PokeClimb.Game.Flow.GameData.data.overrideColors = true;
            PokeClimb.Game.Flow.GameData.data.overrideTheme = new PokeClimb.Game.Flow.Theme { treeColor = expected };
        }
        var lvl = LevelOf(0);
        lvl.branchType = BranchType.BranchCube;
        f.Tower.BuildTower(lvl);
        Assert.Equal(expected, f.Tower.buildingMat!.Color);
        var cube = f.Engine.Objects.First(o => o.Name == "BranchCube");
        Assert.Equal(expected, cube.GetComponent<Engine.Rendering.MeshRenderer>()!.Material!.Color);
        lvl.branchType = BranchType.BranchLeaf;
        f.Tower.CleanUpTower();
        f.Tower.BuildTower(lvl);
        var leaf = f.Engine.Objects.First(o => o.Name == "BranchLeaf");
        Assert.Equal(Engine.Maths.Color.White, leaf.GetComponent<Engine.Rendering.MeshRenderer>()!.Material!.Color);
    }

    [Fact]
    public void The_boss_caption_shows_exactly_on_boss_levels()
    {
        using var f = new TowerFixture(pack: Of(Seq("start", B(BlockType.BaseBlock, 3))));
        f.Tower.bossCaption = new Engine.Core.SceneObject("Boss");
        var boss = LevelOf(0);
        boss.bossLevel = true;
        f.Tower.BuildTower(boss);
        Assert.True(f.Tower.bossCaption.ActiveSelf);
        // A second build on the same tower, with no clean-up, shows that the caption is switched
        // off as well as on.
        f.Tower.BuildTower(LevelOf(0));
        Assert.False(f.Tower.bossCaption.ActiveSelf);
    }
}
