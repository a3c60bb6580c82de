/*
 * Calls one element generator of Building at a time and compares the pieces with positions worked
 * out by hand. The pieces come from the fixture's Placed list, in placement order, and are checked
 * against the hub's blocks and destructables lists to see what was recorded. Tests with random
 * parts seed the shared Rand, then make the expected draws on a separate RandomGenerator with the
 * same seed. Equal states at the end show that the generator made the same draws and no more, so a
 * changed draw order fails here even if the tower looks right. xUnit makes a new instance of the
 * class for each case, which gives each a fresh fixture.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Level;
using PokeClimb.Game.World;
using static PokeClimb.Game.Tests.Level.BuildingFixture;

namespace PokeClimb.Game.Tests.Level;

/// <summary>Where each element generator puts its pieces, what it records and what it draws.</summary>
[Collection("Engine")]
public sealed class BuildingElementTests : IDisposable
{
    private readonly BuildingFixture f = new();
    private Building B => f.Building;

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The end height is left out: -4 to 10 gives centres -4 to 9, standing at -4.5 to 8.5. The
    /// last block is one unit tall, so maxY is 9.5, half a unit below the end argument. The hub
    /// must list the blocks in the same order.
    /// </summary>
    [Fact]
    public void A_base_from_minus_4_to_10_is_fourteen_blocks_centred_on_whole_heights()
    {
        B.generateBase(-4, 10);
        var blocks = f.Placed();
        Assert.Equal(14, blocks.Count);
        for (int i = 0; i < 14; i++)
        {
            // Our blocks stand on their pivot, so the block centred at y stands at y - 0.5.
            Assert.Equal(new Vector3(0f, -4 + i - 0.5f, 6f), P(blocks[i]));
            Assert.Equal(1f, blocks[i].Transform.LocalScale.X, 4);
        }
        Assert.Equal(9.5f, B.maxY);
        Assert.Equal(blocks, f.Hub.blocks);
    }

    /// <summary>
    /// The x scale is the size divided by 2.5, the width of an unscaled block: 0.75 gives 0.3 and
    /// 1.5 gives 0.6. Moving the base in x or z does not change its heights.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0f, 6f, 1f)]
    [InlineData(0.75f, 0f, 6f, 0.3f)]
    [InlineData(2.5f, 24f, 6f, 1f)]
    [InlineData(1.5f, -4f, 7f, 0.6f)]
    public void A_base_takes_its_width_and_place(float size, float x, float z, float scaleX)
    {
        B.generateBase(100, 102, size, x, z);
        var blocks = f.Placed();
        Assert.Equal(2, blocks.Count);
        Assert.Equal(new Vector3(x, 99.5f, z), P(blocks[0]));
        Assert.Equal(scaleX, blocks[0].Transform.LocalScale.X, 4);
        Assert.Equal(101.5f, B.maxY);
    }

    /// <summary>
    /// Panes stand at 25, 27 and so on up to 49; the next, 51, is past the end, which leaves 13.
    /// They go into destructables and must stay out of blocks.
    /// </summary>
    [Fact]
    public void Glass_from_25_to_50_is_a_pane_every_two_units_in_front_of_the_tower()
    {
        B.generateDestructables(25, 50);
        var panes = f.Placed();
        Assert.Equal(Enumerable.Range(0, 13).Select(i => 25f + 2 * i), panes.Select(p => P(p).Y));
        Assert.All(panes, p => Assert.Equal(1f, P(p).Z));
        Assert.Equal(panes, f.Hub.destructables);
        Assert.Empty(f.Hub.blocks);
    }

    /// <summary>
    /// Rings stand at 80, 83 up to 107, as 110 is left out. The phase is the height over -12, with
    /// half a turn added for odd rings: the one at 83 gets -6.917 + 3.142 = -3.775.
    /// </summary>
    [Fact]
    public void Alternating_moving_rings_are_half_a_swing_apart()
    {
        B.generateMovingRings(80, 110, alternating: true, randomOffset: false, gap: 3);
        var rings = f.Placed().Select(o => o.GetComponent<RingBehaviour>()!).ToList();
        Assert.Equal(10, rings.Count);
        for (int i = 0; i < rings.Count; i++)
        {
            float y = 80 + 3 * i;
            Assert.Equal(new Vector3(0f, y, 0f), rings[i].Transform.Position);
            Assert.True(rings[i].moving);
            Assert.Equal(y / -12f + (i % 2 == 1 ? MathF.PI : 0f), rings[i].offset, 4);
        }
    }

    /// <summary>
    /// Rings at 20, 23, 26 and 29 make four draws, taken in placement order. The state check would
    /// catch a draw made for anything else.
    /// </summary>
    [Fact]
    public void Random_ring_phases_come_from_the_generator_one_per_ring()
    {
        Rand.InitState(77);
        B.generateMovingRings(20, 30, alternating: false, randomOffset: true, gap: 3);
        var g = new RandomGenerator(77);
        var rings = f.Placed().Select(o => o.GetComponent<RingBehaviour>()!).ToList();
        Assert.Equal(4, rings.Count);
        foreach (var r in rings) Assert.Equal(g.Range(0f, 2f * MathF.PI), r.offset);
        Assert.Equal(g.State, Rand.State);
    }

    /// <summary>
    /// This holds for the two single-piece generators only: generateMetalsAndDeathMetals, tested
    /// below, records its deadly pieces too.
    /// </summary>
    [Fact]
    public void Death_metal_is_never_recorded_and_metal_always_is()
    {
        B.generateDeathMetal(30, 4, 3);
        B.generateMetal(20, 4, 3);
        var placed = f.Placed();
        var metal = Assert.Single(f.Hub.blocks);
        Assert.Equal("Metal", metal.Name);
        Assert.Equal("DeathMetal", placed[0].Name);
        // Four units tall, centred on its height, 3 wide in the catalogue's measure (6 units).
        Assert.Equal(new Vector3(0f, 18f, 6f), P(metal));
        // The width of 3 is divided by 2.5 to give the x scale of 1.2, while the height of 4 is
        // used as it is.
        Assert.Equal(new Vector3(1.2f, 4f, 1f), metal.Transform.LocalScale);
    }

    [Fact]
    public void Mixed_metals_draw_the_kind_before_placing_and_the_step_after()
    {
        Rand.InitState(5);
        B.generateMetalsAndDeathMetals(70, 120, 6, 8, 4, 3, 9);
        var g = new RandomGenerator(5);
        var expected = new List<(string, float)>();
        // The loop's increment runs after its body, which gives the order the generator must keep:
        // kind, then step. The last step is drawn even though it leads past 120.
        for (float y = 70; y < 120; y += g.Range(6f, 8f)) expected.Add((g.Range(0f, 1f) < 0.5f ? "DeathMetal" : "Metal", y));
        var placed = f.Placed();
        Assert.Equal(expected.Select(e => e.Item1), placed.Select(o => o.Name));
        // The pieces are 4 tall and centred on their height, so they stand 2 below it; the one at
        // 70 stands at 68.
        Assert.Equal(expected.Select(e => e.Item2 - 2f), placed.Select(o => P(o).Y));
        Assert.All(placed, o => Assert.Equal(9f, P(o).Z));
        Assert.Equal(placed, f.Hub.blocks);
        Assert.Equal(g.State, Rand.State);
    }

    [Fact]
    public void Metal_and_targets_put_a_target_in_the_middle_of_a_quarter_of_the_gaps()
    {
        // The step is drawn before the chance of a target, since the target's place depends on it.
        // With a step of 4.4 from 20, the metal stands at 19.5 and a target, if the second draw is
        // below 0.25, at 22.2.
        Rand.InitState(9);
        B.generateMetalAndTargets(20, 150, 4, 5);
        var g = new RandomGenerator(9);
        var expected = new List<(string, float)>();
        float y = 20;
        while (y < 150)
        {
            expected.Add(("Metal", y - 0.5f));
            float step = g.Range(4f, 5f);
            if (g.Range(0f, 1f) < 0.25f) expected.Add(("Target", y + step * 0.5f));
            y += step;
        }
        var placed = f.Placed();
        Assert.Equal(expected.Select(e => e.Item1), placed.Select(o => o.Name));
        Assert.Equal(expected.Select(e => e.Item2), placed.Select(o => P(o).Y));
        // Guards the next check, which would pass on an empty selection if the seed gave no
        // target.
        Assert.Contains(placed, o => o.Name == "Target");
        Assert.All(placed.Where(o => o.Name == "Target"), o => Assert.Equal(3.45f, P(o).Z));
        Assert.Equal(placed, f.Hub.blocks);
    }

    /// <summary>
    /// The target is set 2.55 nearer in z than the block depth passed in: 6 gives 3.45 and 9.5
    /// gives 6.95. Its height is used as given, without the half unit taken off for blocks.
    /// </summary>
    [Theory]
    [InlineData(125f, 0f, 6f, 0f, 125f, 3.45f)]
    [InlineData(15f, 24f, 6f, 24f, 15f, 3.45f)]
    [InlineData(75f, 0f, 9.5f, 0f, 75f, 6.95f)]
    public void A_target_stands_in_front_of_its_block(float y, float x, float z, float ex, float ey, float ez)
    {
        B.generateTarget(y, x, z);
        var t = Assert.Single(f.Hub.blocks);
        Assert.Equal(new Vector3(ex, ey, ez), P(t));
    }

    /// <summary>
    /// Still coins stand at 95, 98 and 101, with 104 left out; moving ones step by 2.5, so 27.5 is
    /// past the end. A moving coin's phase is its height over -10: 22.5 gives -2.25. Splitting the
    /// list with Take and Skip relies on placement order.
    /// </summary>
    [Fact]
    public void Still_and_moving_coins_sit_on_the_balls_plane()
    {
        B.generateObject(B.coinPrefab, 95, 104, 3, -1);
        B.generateMovingCoins(20, 27, 24);
        var placed = f.Placed();
        Assert.Equal(new[] { new Vector3(-1, 95, -0.5f), new Vector3(-1, 98, -0.5f), new Vector3(-1, 101, -0.5f) }, placed.Take(3).Select(P));
        var moving = placed.Skip(3).ToList();
        Assert.Equal(new[] { 20f, 22.5f, 25f }, moving.Select(o => P(o).Y));
        Assert.All(moving, o => Assert.Equal(24f, P(o).X));
        Assert.Equal(new[] { -2f, -2.25f, -2.5f }, moving.Select(o => o.GetComponent<CoinBehaviour>()!.offset));
        Assert.Empty(f.Hub.blocks);
    }

    /// <summary>
    /// The wheel's position is used as given, with no shift for a pivot, and a negative speed keeps
    /// its sign. The x and y scales follow the size, but the oval's depth is 1 here although its
    /// size is 1.5. Only the tricky wheel has the tricky flag set, and none is recorded as a block.
    /// </summary>
    [Theory]
    [InlineData("wheel", 30f, 2f, 2f, false)]
    [InlineData("oval", -100f, 1.5f, 1f, false)]
    [InlineData("tricky", 1.5f, 2f, 2f, true)]
    public void Wheels_turn_at_their_speed_and_size(string kind, float speed, float size, float depth, bool swings)
    {
        var at = new Vector3(-5.5f, 65f, 5.4f);
        var o = kind switch
        {
            "wheel" => B.generateWheel(at, speed, size),
            "oval" => B.generateOvalWheel(at, speed, size),
            _ => B.generateTrickyWheel(at, speed, size),
        };
        Assert.NotNull(o);
        Assert.Equal(at, P(o!));
        Assert.Equal(new Vector3(size, size, depth), o!.Transform.LocalScale);
        var rot = o.GetComponent<RotateBehaviour>()!;
        Assert.Equal(speed, rot.speed);
        Assert.Equal(swings, rot.tricky);
        Assert.Empty(f.Hub.blocks);
    }

    /// <summary>
    /// Only the height and the width come from the arguments; the scale of 3 in y and 15 in z is
    /// fixed by the generator.
    /// </summary>
    [Fact]
    public void A_wall_is_a_ceiling_across_the_balls_path()
    {
        B.generateWall(47, 9);
        var wall = Assert.Single(f.Placed());
        Assert.NotNull(wall.GetComponent<WallBehaviour>());
        Assert.Equal(new Vector3(0, 47, 6), P(wall));
        Assert.Equal(new Vector3(9, 3, 15), wall.Transform.LocalScale);
    }

    /// <summary>
    /// The carrier is the one direct child, so the blocks have to be read from its own children.
    /// The hub records those blocks and not the carrier. Heights follow the plain base: 60 to 64
    /// gives four blocks and a maxY of 63.5.
    /// </summary>
    [Fact]
    public void A_moving_base_hangs_its_blocks_on_one_swinging_carrier()
    {
        B.generateMovingBase(60, 64, 1.25f, 4f, 12f);
        var carrier = Assert.Single(f.Placed());
        var mb = carrier.GetComponent<MoveBlock>()!;
        Assert.Equal((1.25f, 60f, 64f, 4f), (mb.offset, mb.startY, mb.endY, mb.xOffset));
        var blocks = carrier.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(new[] { 59.5f, 60.5f, 61.5f, 62.5f }, blocks.Select(b => P(b).Y));
        Assert.All(blocks, b => Assert.Equal(new Vector3(12f / 2.5f, 1f, 1f), b.Transform.LocalScale));
        Assert.Equal(blocks, f.Hub.blocks);
        Assert.Equal(63.5f, B.maxY);
    }

    /// <summary>
    /// Crates are 5 tall, so 9.5 to 49.5 takes eight. The tower above runs from 49.5 to 150 in
    /// steps of one, which makes 100 blocks, the last standing at 148.5 with its top at 149.5.
    /// </summary>
    [Fact]
    public void A_drop_tower_stands_on_a_linked_stack_of_crates()
    {
        Rand.InitState(3);
        B.generateDropTower(9.5f, 49.5f, 150, 0);
        var crates = f.Placed().Where(o => o.GetComponent<CrateBehaviour>() != null).ToList();
        var drop = f.Placed().Single(o => o.GetComponent<DropTower>() != null);
        Assert.Equal(new[] { 9.5f, 14.5f, 19.5f, 24.5f, 29.5f, 34.5f, 39.5f, 44.5f }, crates.Select(c => P(c).Y));
        // However a crate is turned, its body stays square on the tower's face.
        foreach (var c in crates)
        {
            var whole = c.GetComponent<CrateBehaviour>()!.crateWhole!.Transform.Position;
            Assert.Equal(0f, whole.X, 3);
            Assert.Equal(6f + PokeClimb.Game.Content.Parts.PartDimensions.BodyOffsetZ, whole.Z, 3);
        }
        var cb = crates.Select(c => c.GetComponent<CrateBehaviour>()!).ToList();
        for (int i = 0; i < cb.Count; i++)
        {
            // The chain is linked both ways: the lowest crate has nothing below it, and the top
            // crate's aboveBody is the drop tower itself. A missing link would leave a part of the
            // stack unaware of the crate that held it up.
            Assert.Same(i == 0 ? null : cb[i - 1], cb[i].belowCrate);
            Assert.Same(i + 1 < cb.Count ? crates[i + 1].GetComponent<Engine.Physics.Rigidbody>() : drop.GetComponent<Engine.Physics.Rigidbody>(), cb[i].aboveBody);
        }
        // The blocks above the crates ride on the drop tower and are recorded; it carries the top of the tower.
        var carried = drop.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(100, carried.Count);
        Assert.Equal(49.5f, P(carried[0]).Y);
        Assert.Equal(carried, f.Hub.blocks);
        Assert.Equal(149.5f, B.maxY);
        Assert.Same(drop.Transform, B.finalTowerSegment);

        // One turn per crate, then one block pick per carried block.
        var g = new RandomGenerator(3);
        float[] turns = { 90f, 180f, 270f, 0f };
        // A quaternion and its negative describe the same turn, hence the absolute value; close to
        // 1 means equal. The draw picks an index into turns, so 0 stands for 90 degrees and 3 for
        // no turn.
        foreach (var c in crates) Assert.True(MathF.Abs(Quaternion.Dot(Engine.Maths.Euler.ToQuaternion(0f, turns[g.Range(0, 4)], 0f), c.Transform.Rotation)) > 0.9999f);
        // The picked values are not used; the calls only move the state on by one draw a block
        // before the comparison.
        for (int i = 0; i < 100; i++) g.Range(0, 1);
        Assert.Equal(g.State, Rand.State);
    }

    /// <summary>
    /// Mode 1 grows from 1 and mode 2 shrinks from 10, adding crates while the next would start
    /// below 49.5. The growing stack's ninth crate starts at 45.5 and ends at 54.5, above the asked
    /// height, while the shrinking one ends exactly at 49.5. The scale is the size over 5.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1f, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(2, new[] { 10f, 9, 8, 7, 6 })]
    public void A_varying_drop_tower_grows_or_shrinks_its_crates(int mode, float[] sizes)
    {
        B.generateVaryingDropTower(9.5f, 49.5f, 70, mode, 2);
        var crates = f.Placed().Where(o => o.GetComponent<CrateBehaviour>() != null).ToList();
        Assert.Equal(sizes.Select(s => s / 5f), crates.Select(c => c.Transform.LocalScale.Y));
        float y = 9.5f;
        for (int i = 0; i < sizes.Length; i++)
        {
            Assert.Equal(y, P(crates[i]).Y, 4);
            // Moved back as it grows, so every crate's face stays on the tower's face, however it is turned.
            var whole = crates[i].GetComponent<CrateBehaviour>()!.crateWhole!.Transform.Position;
            Assert.Equal(0f, whole.X, 3);
            // A crate's centre lies half its depth behind the face, 2.5 at scale 1, so a crate of
            // size 10 has its centre 5 behind it.
            Assert.Equal(PokeClimb.Game.Content.Parts.PartDimensions.FaceZ, whole.Z - 2.5f * sizes[i] / 5f, 3);
            y += sizes[i];
        }
        var drop = f.Placed().Single(o => o.GetComponent<DropTower>() != null);
        var carried = drop.Transform.Children.Select(c => c.SceneObject).ToList();
        // The tower starts on the last crate's lid, in deadly metal for any type but 0 and 1.
        Assert.Equal(y, P(carried[0]).Y, 4);
        Assert.All(carried, c => Assert.Equal("DeathMetal", c.Name));
        Assert.Equal(crates[^1].GetComponent<CrateBehaviour>()!.aboveBody, drop.GetComponent<Engine.Physics.Rigidbody>());
        Assert.Same(drop.Transform, B.finalTowerSegment);
    }

    /// <summary>
    /// The rows fit a limit of ten below the height: at 13.1 the branch at 3 is just allowed, at 13
    /// it is not, and at 30 the one at 21 is left out. The row with an offset goes on to 111
    /// although its height is 100, and the 25 is added on top of that. From level 10 the leaf kind
    /// is used.
    /// </summary>
    [Theory]
    [InlineData(30f, 0, false, false, new[] { 3f, 12f })]
    [InlineData(13.1f, 0, false, false, new[] { 3f })]
    [InlineData(13f, 0, false, false, new float[0])]
    [InlineData(30f, 12, false, false, new[] { 3f, 12f })]
    [InlineData(200f, 0, true, false, new float[0])]
    [InlineData(100f, 25, false, true, new[] { 3f, 12f, 21f, 30f, 39f, 48f, 57f, 66f, 75f, 84f, 93f, 102f, 111f })]
    public void Branches_grow_every_nine_units_alternating_sides(float height, int level, bool none, bool offset, float[] ys)
    {
        Engine.Core.Rand.InitState(1);
        PokeClimb.Game.Flow.GameData.data.level = level;
        B.height = height;
        B.noBranch = none;
        B.branchx = 3f;
        if (offset) B.branchOffset = new Vector3(24, 25, 0);
        B.generateBranches();
        var branches = f.Placed();
        Assert.Equal(ys.Select(y => y + (offset ? 25f : 0f)), branches.Select(b => P(b).Y));
        for (int i = 0; i < branches.Count; i++) Assert.Equal((i % 2 == 0 ? 3f : -3f) + (offset ? 24f : 0f), P(branches[i]).X);
        string expected = level >= 10 ? "BranchLeaf" : "BranchCube";
        Assert.All(branches, b => Assert.Equal(expected, b.Name));
        Assert.Equal(branches, f.Hub.blocks);
    }

    /// <summary>
    /// The lower tower ends at 19.5, which is where the second stack starts, and that makes it
    /// ride. Its crate fills 19.5 to 24.5, so once the crate is gone the upper tower must come down
    /// by 5.
    /// </summary>
    [Fact]
    public void A_stack_on_top_of_a_drop_tower_rides_on_it_and_comes_down_onto_it_once_its_crate_bursts()
    {
        B.generateBase(-4, 10);
        B.generateDropTower(9.5f, 14.5f, 20, 1);
        var lower = B.finalTowerSegment!;
        B.generateDropTower(19.5f, 24.5f, 30, 1);
        var upper = B.finalTowerSegment!;
        Assert.NotSame(lower, upper);
        // The upper stack's crate and drop tower hang on the lower drop tower; the lower stack on nothing.
        Assert.Same(lower, upper.Parent);
        // Searched over the engine and not through Placed, because the upper crate is a child of
        // the lower drop tower. Sorting by height makes crates[0] the lower one.
        var crates = f.Engine.FindObjectsOfType<CrateBehaviour>().OrderBy(c => c.Transform.Position.Y).ToList();
        Assert.Equal(2, crates.Count);
        Assert.Same(lower, crates[1].Transform.Parent);
        Assert.Same(B.Transform, crates[0].Transform.Parent);
        Assert.Same(lower, crates[0].aboveBody!.Transform);

        var at = upper.Position;
        crates[1].destruct();
        // It stood on the lower drop tower through its crate, and now stands on it directly.
        Assert.Same(lower, upper.Parent);
        // Changing what it hangs on must not move it; the fall is done by the steps that follow.
        Assert.Equal(at, upper.Position);
        Assert.True(upper.SceneObject.GetComponent<StackFall>()!.falling);
        Assert.False(lower.SceneObject.GetComponent<StackFall>()!.falling);
        // Two seconds of play, enough for the fall to end. The lower tower must still be at 14.5,
        // since its own crate is whole.
        for (int i = 0; i < 120; i++) f.Engine.Step(1f / 60f);
        Assert.Equal(at.Y - 5f, upper.Position.Y, 3);
        Assert.Equal(new Vector3(0f, 14.5f, 6f), lower.Position);
    }

    /// <summary>
    /// The first stack ends at 19.5 and the base at 39.5, while the second stack starts at 49.5. It
    /// does not meet the top of the earlier drop tower, so it hangs on the generator.
    /// </summary>
    [Fact]
    public void A_stack_that_does_not_start_on_the_last_drop_tower_stands_on_its_own()
    {
        B.generateDropTower(9.5f, 14.5f, 20, 0);
        var lower = B.finalTowerSegment!;
        B.generateBase(20, 40);
        B.generateDropTower(49.5f, 54.5f, 60, 0);
        Assert.Same(B.Transform, B.finalTowerSegment!.Parent);
        Assert.NotSame(lower, B.finalTowerSegment);
    }
}
