using System.Numerics;
using PokeClimb.Engine.Physics;

namespace PokeClimb.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class RepeatablePileTests
{
    // A crate's boards thrown onto each other and onto the floor: many contacts made in one step.
    private static Vector3[] Pile(int shapesMadeBefore)
    {
        using var f = new PhysicsFixture();
        // Shapes made first take the next ids, as another level's would in a longer game or another process's order.
        for (int i = 0; i < shapesMadeBefore; i++) f.StaticBox(new Vector3(1000 + 3 * i, 1000, 0), Vector3.One, "far");
        f.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "floor");
        var boards = new List<Rigidbody>();
        for (int layer = 0; layer < 4; layer++)
            for (int i = 0; i < 4; i++)
            {
                var b = f.DynamicBox(new Vector3(-1.5f + i + 0.13f * layer, 0.6f + 0.45f * layer, 0.07f * i), new Vector3(0.9f, 0.4f, 2f), "board");
                b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * layer, 0.05f * i, 0.1f * layer);
                boards.Add(b);
            }
        f.Step(150);
        return boards.Select(b => b.Transform.Position).ToArray();
    }

    [Fact]
    public void A_pile_comes_to_rest_the_same_whatever_ids_its_shapes_took()
    {
        var first = Pile(0);
        // Different id spacings change which pairs the broad phase meets first.
        foreach (int before in new[] { 1, 7, 33 })
        {
            var again = Pile(before);
            for (int i = 0; i < first.Length; i++) Assert.Equal(first[i], again[i]);
        }
    }
}
