using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;
using PhysicsApi = PokeClimb.Engine.Physics.Physics;

namespace PokeClimb.Engine.Tests.Physics;

/// <summary>
/// What a level does to its built tower in play, counted in bytes: pieces landing on blocks nothing has
/// touched yet, and blocks taken away (coins picked up, crates gone). The world makes the room for these
/// while the level is built, so play itself builds nothing.
/// </summary>
public sealed class FirstTouchAllocationTests
{
    [Fact]
    public void Pieces_landing_on_blocks_nothing_touched_before_build_nothing()
    {
        using var f = new PhysicsFixture();
        for (int i = 0; i < 12; i++) f.StaticBox(new Vector3(i * 4f, 0f, 0f), new Vector3(3f, 1f, 3f), "block " + i);
        var a = f.DynamicBox(new Vector3(0f, 1.4f, 0f), new Vector3(0.5f), "piece a");
        var b = f.DynamicBox(new Vector3(0.3f, 2f, 0f), new Vector3(0.5f), "piece b");
        // As a level with crumbling blocks does at its start.
        f.World.ReserveContacts(256);
        // The first landing may set up what every later one shares; past the first second the blocks
        // fall asleep (Jitter takes a buffer for that once).
        f.Step(80);
        var rest = new float[12];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < 12; i++)
        {
            // Dropped together onto a block neither has touched, b onto a.
            a.Transform.Position = new Vector3(i * 4f, 1.4f, 0f);
            b.Transform.Position = new Vector3(i * 4f + 0.3f, 2f, 0f);
            a.Velocity = b.Velocity = Vector3.Zero;
            a.AngularVelocity = b.AngularVelocity = Vector3.Zero;
            f.Step(30);
            rest[i] = a.Transform.Position.Y;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // They did land on the blocks.
        for (int i = 1; i < 12; i++) Assert.InRange(rest[i], 0.6f, 0.9f);
    }

    [Fact]
    public void Blocks_taken_away_one_after_another_build_nothing()
    {
        using var f = new PhysicsFixture();
        var blocks = new List<BoxCollider>();
        for (int i = 0; i < 80; i++) blocks.Add(f.StaticBox(new Vector3(i * 2f, 0f, 0f), new Vector3(1f), "coin " + i));
        // Past the first second, when the new bodies fall asleep (Jitter takes a buffer for that once).
        f.Step(80);
        blocks[0].Enabled = false;
        f.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < blocks.Count; i++)
        {
            blocks[i].Enabled = false;
            f.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, f.World.ShapeCount);
    }

    [Fact]
    public void Pieces_thrown_apart_in_one_step_build_nothing()
    {
        using var f = new PhysicsFixture();
        f.StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 4f), "ledge");
        var pieces = new List<Rigidbody>();
        // As a level with crumbling blocks does at its start.
        f.World.ReserveContacts(256);
        // A row of pieces resting on the ledge and against each other: each touches the ledge and its
        // neighbours. Made a few a frame, as a level makes its spare sets.
        for (int i = 0; i < 10; i++)
        {
            pieces.Add(f.DynamicBox(new Vector3(i * 1.01f - 5f, 0.5f, 0f), new Vector3(1f), "piece " + i));
            if (i % 2 == 1) f.Step();
        }
        f.Step(15);
        Assert.All(pieces, p => Assert.InRange(p.Transform.Position.Y, 0.4f, 0.6f));
        Assert.All(pieces, p => Assert.False(p.IsSleeping));
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Thrown apart in one frame, as a crumble's explosion throws them: every contact parts in the same
        // step and every piece leaves its broad-phase box in the same step.
        for (int i = 0; i < pieces.Count; i++) pieces[i].Velocity = new Vector3((i - 4.5f) * 6f, 25f, 0f);
        f.Step(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // They did fly apart and up.
        Assert.All(pieces, p => Assert.True(p.Transform.Position.Y > 3f, p.SceneObject.Name + " stayed down"));
        Assert.True(pieces[^1].Transform.Position.X - pieces[0].Transform.Position.X > 20f);
    }

    [Fact]
    public void Pieces_landing_together_on_a_moving_part_of_many_blocks_build_nothing()
    {
        using var f = new PhysicsFixture();
        // A sliding part of the tower: one kinematic body built of a row of blocks.
        var part = new SceneObject("sliding part");
        var body = part.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        for (int i = 0; i < 12; i++) f.StaticBox(new Vector3(i * 3f, 0f, 0f), new Vector3(2f, 1f, 2f), "block " + i, parent: part.Transform);
        // Pieces waiting on a shelf far off.
        f.StaticBox(new Vector3(-200f, 0f, 0f), new Vector3(60f, 1f, 4f), "shelf");
        var pieces = new List<Rigidbody>();
        for (int i = 0; i < 12; i++) pieces.Add(f.DynamicBox(new Vector3(-220f + i * 3f, 1f, 0f), new Vector3(0.5f), "piece " + i));
        f.World.ReserveContacts(256);
        f.Step(80);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // All dropped onto the part at once, one on each of its blocks.
        for (int i = 0; i < pieces.Count; i++)
        {
            pieces[i].Transform.Position = new Vector3(i * 3f, 1.2f, 0f);
            pieces[i].Velocity = Vector3.Zero;
            pieces[i].AngularVelocity = Vector3.Zero;
        }
        f.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // They rest on it.
        Assert.All(pieces, p => Assert.InRange(p.Transform.Position.Y, 0.6f, 0.9f));
    }

    [Fact]
    public void A_set_of_pieces_hung_in_its_block_at_once_builds_nothing()
    {
        // A first engine pays for what any first hanging in the process costs; the counted one is a fresh engine's.
        HangAtOnce(12, out _);
        Assert.Equal(0, HangAtOnce(12, out var hung));
        Assert.Equal("piece 0", hung);
    }

    // Bytes the frame takes in which a set of kinematic pieces parked far below moves to its block; and the
    // piece a ray then finds where the first one hangs.
    private static long HangAtOnce(int count, out string? hung)
    {
        using var f = new PhysicsFixture();
        var block = f.StaticBox(new Vector3(0f, 10f, 0f), new Vector3(3f, 1f, 3f), "block");
        var pieces = new List<Rigidbody>();
        for (int i = 0; i < count; i++)
        {
            var p = f.DynamicBox(new Vector3(i * 20f, -5000f, 0f), new Vector3(0.5f), "piece " + i);
            p.IsKinematic = true;
            pieces.Add(p);
        }
        f.World.ReserveContacts(256);
        f.Step(2);
        block.Transform.ReserveChildren(block.Transform.ChildCount + pieces.Count);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < pieces.Count; i++)
        {
            pieces[i].Transform.SetParent(block.Transform, false);
            pieces[i].Transform.LocalPosition = new Vector3(2f + i * 0.6f, 0f, 0f);
        }
        f.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        hung = PhysicsApi.Raycast(new Vector3(2f, 20f, 0f), -Vector3.UnitY, out var hit, 30f) ? hit.Collider.SceneObject.Name : null;
        return bytes;
    }
}
