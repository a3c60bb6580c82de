using System.Numerics;
using PokeClimb.Engine.Physics;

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
}
