using System.Numerics;
using System.Runtime.CompilerServices;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Level;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Tests.Level;

/// <summary>Bursting crates in a built tower: what stood on them comes down, square on the tower's face.</summary>
[Collection("Engine")]
public sealed class CrateStackFallTests : IDisposable
{
    private readonly BuildingFixture f = new();
    private Building B => f.Building;

    public void Dispose() => f.Dispose();

    private void Settle(int frames = 150)
    {
        for (int i = 0; i < frames; i++) f.Engine.Step(1f / 60f);
    }

    private List<CrateBehaviour> WholeCrates() =>
        f.Engine.FindObjectsOfType<CrateBehaviour>().Where(c => c.crateWhole!.ActiveSelf).OrderBy(c => c.Transform.Position.Y).ToList();

    [Fact]
    public void A_burst_keeps_nothing_of_its_level_once_the_level_is_gone()
    {
        // The burst asks what stands on the crate through a shared ray buffer; a hit left in it would hold
        // the whole level (its physics world, its scene) until some later burst overwrote it.
        var world = BurstInALevelOfItsOwn();
        for (int i = 0; i < 3 && world.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(world.IsAlive, "the physics world of a level that is gone is still reachable");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference BurstInALevelOfItsOwn()
    {
        var other = new BuildingFixture();
        other.Building.generateBase(-4, 10);
        other.Building.generateDropTower(9.5f, 14.5f, 20, 1);
        for (int i = 0; i < 60; i++) other.Engine.Step(1f / 60f);
        var crate = other.Engine.FindObjectsOfType<CrateBehaviour>().OrderBy(c => c.Transform.Position.Y).First();
        crate.destruct();
        for (int i = 0; i < 60; i++) other.Engine.Step(1f / 60f);
        var world = new WeakReference(other.Engine.GetSystem<PhysicsWorld>());
        other.Dispose();
        // As the next game's start does.
        GameStatics.Reset();
        return world;
    }

    [Fact]
    public void Each_burst_brings_everything_above_down_by_one_crate_and_straight()
    {
        // Two single crates under metal, then a stack of three under plain blocks, as script 28 starts.
        B.generateBase(-4, 10);
        B.generateDropTower(9.5f, 14.5f, 20, 1);
        B.generateDropTower(19.5f, 24.5f, 30, 1);
        B.generateDropTower(29.5f, 44.5f, 50, 0);
        var drops = f.Engine.FindObjectsOfType<DropTower>().OrderBy(d => d.Transform.Position.Y).ToList();
        var dropStart = drops.Select(d => d.Transform.Position.Y).ToList();
        var crates = WholeCrates();
        var crateStart = crates.Select(c => c.Transform.Position.Y).ToList();
        Assert.Equal(5, crates.Count);

        for (int burst = 1; burst <= 4; burst++)
        {
            WholeCrates()[0].destruct();
            Settle();
            float down = 5f * burst;
            for (int i = 0; i < drops.Count; i++)
            {
                // A drop tower comes down by the crates burst under it, onto what is left below.
                float fell = MathF.Min(down, 5f * CratesUnder(crateStart, dropStart[i]));
                var p = drops[i].Transform.Position;
                Assert.True(MathF.Abs(dropStart[i] - fell - p.Y) < 0.15f, $"after {burst} bursts drop tower {i} stands at {p.Y:F2}, not {dropStart[i] - fell:F2}");
                Assert.True(MathF.Abs(p.X) < 0.01f && MathF.Abs(p.Z - 6f) < 0.01f, $"drop tower {i} moved off the tower's axis to {p}");
                Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, drops[i].Transform.Rotation)) > 0.9999f, $"drop tower {i} turned");
            }
            var standing = WholeCrates();
            for (int i = 0; i < standing.Count; i++)
            {
                float expected = crateStart[burst + i] - MathF.Min(down, 5f * CratesUnder(crateStart, crateStart[burst + i]));
                Assert.True(MathF.Abs(standing[i].Transform.Position.Y - expected) < 0.15f,
                    $"after {burst} bursts crate {i} stands at {standing[i].Transform.Position.Y:F2}, not {expected:F2}");
            }
        }
    }

    private static int CratesUnder(List<float> crateStart, float y) => crateStart.Count(c => c < y - 0.1f);

    [Fact]
    public void A_packs_crates_on_top_of_a_drop_tower_come_down_with_it()
    {
        // A level pack's crates stand on the tower root, each run under a drop tower of its own that carries
        // the blocks up to the next crate: nothing links the upper run to the drop tower it stands on.
        using var t = new TowerFixture(pack: Packs.Of(Packs.Seq("two runs", Packs.B(BlockType.BaseBlock, 2), Packs.B(BlockType.Crate),
            Packs.B(BlockType.BaseBlock, 3), Packs.B(BlockType.Crate), Packs.B(BlockType.BaseBlock, 2))));
        t.Tower.BuildTower(Packs.LevelOf(0));
        var crates = t.Blocks("Crate").OrderBy(o => o.Transform.Position.Y).ToList();
        var drops = t.TowerObjects().Where(o => o.GetComponent<DropTower>() != null).OrderBy(o => o.Transform.Position.Y).ToList();
        Assert.Equal(2, crates.Count);
        Assert.Equal(2, drops.Count);
        var start = crates.Concat(drops).Select(o => o.Transform.Position.Y).ToList();
        crates[0].GetComponent<CrateBehaviour>()!.destruct();
        for (int i = 0; i < 150; i++) t.Engine.Step(1f / 60f);
        var now = crates.Concat(drops).Select(o => o.Transform.Position.Y).ToList();
        // The lower drop tower, the upper crate on it and the upper drop tower all come down by the burst crate's 5.
        for (int i = 1; i < now.Count; i++) Assert.True(MathF.Abs(start[i] - 5f - now[i]) < 0.05f, $"piece {i} stands at {now[i]:F2}, not {start[i] - 5f:F2}");
    }

    [Fact]
    public void The_boards_of_a_burst_crate_are_no_hold_for_the_beak()
    {
        B.generateDropTower(9.5f, 14.5f, 20, 0);
        var crate = WholeCrates()[0];
        crate.destruct();
        f.Engine.Step(1f / 60f);
        // The front boards fly off from the crate's face, right where the beak strikes.
        for (float y = 10f; y < 14.5f; y += 0.25f)
        {
            bool hit = Physics.Raycast(new Vector3(0f, y, 0f), Vector3.UnitZ, out var h, ExtendedBehaviour.Reach, ExtendedBehaviour.AimMask);
            Assert.False(hit, $"the aim at {y} meets {(hit ? h.SceneObject.Name : "")}");
        }
    }

    [Fact]
    public void A_crates_boards_wait_far_below_with_their_bodies_and_the_burst_throws_them_from_the_crate_building_nothing()
    {
        // A single crate under metal, then a stack of three under plain blocks.
        B.generateBase(-4, 10);
        B.generateDropTower(9.5f, 14.5f, 20, 1);
        B.generateDropTower(19.5f, 34.5f, 40, 0);
        var crates = WholeCrates();
        Assert.Equal(4, crates.Count);
        // As a level's start does: the boards are parked while the ball waits below. The controller is on the
        // scene for that, but builds no level here.
        f.Hub.Enabled = false;
        new SceneObject("GameController").AddComponent(f.Hub);
        f.Hub.MakeSpareSetsAhead();
        Settle(30);
        var boards = f.Engine.FindObjectsOfType<Rigidbody>().Where(rb => rb.SceneObject.Name == "board").ToList();
        Assert.Equal(8 * crates.Count, boards.Count);
        Assert.All(boards, b =>
        {
            Assert.True(b.Transform.Position.Y < -4000f);
            Assert.True(b.IsSleeping);
        });
        // A first burst (the top crate) pays what any first burst costs.
        crates[^1].destruct();
        Settle(30);
        var crate = crates[0];
        var at = crate.crateWhole!.Transform.Position;
        long before = GC.GetAllocatedBytesForCurrentThread();
        crate.destruct();
        f.Engine.Step(1f / 60f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Its eight boards fly from where the crate stood.
        var thrown = boards.Where(b => MathF.Abs(b.Transform.Position.Y - at.Y) < 8f).ToList();
        Assert.Equal(8, thrown.Count);
        Assert.All(thrown, b =>
        {
            Assert.False(b.IsKinematic);
            Assert.False(b.IsSleeping);
            Assert.Null(b.Transform.Parent);
        });
    }
}
