/*
 * Checks that the random generator is repeatable and stays within its bounds. Draw advances the
 * generator it is given, so sequences match only when both start from the same state.
 */
using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Tests.Core;

public sealed class RandomTests
{
    private static float[] Draw(RandomGenerator g, int n) => Enumerable.Range(0, n).Select(_ => g.Value).ToArray();

    [Fact]
    public void Same_seed_gives_same_sequence_and_state_restore_replays_it()
    {
        var a = new RandomGenerator(1234);
        var b = new RandomGenerator(1234);
        Assert.Equal(Draw(a, 50), Draw(b, 50));
        Assert.NotEqual(Draw(new RandomGenerator(1234), 10), Draw(new RandomGenerator(2468), 10));

        // Taken after 50 draws, so the replay starts mid-sequence; reseeding and drawing then
        // disturb the state before it is restored.
        var saved = a.State;
        var first = Draw(a, 20);
        a.InitState(99);
        Draw(a, 5);
        a.State = saved;
        Assert.Equal(first, Draw(a, 20));
    }

    [Fact]
    public void Ranges_respect_their_ends()
    {
        var g = new RandomGenerator(7);
        var ints = Enumerable.Range(0, 2000).Select(_ => g.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints); // upper end excluded
        // An empty or reversed range returns its first argument instead of throwing.
        Assert.Equal(5, g.Range(5, 5));
        Assert.Equal(5, g.Range(5, 2));
        for (int i = 0; i < 2000; i++)
        {
            float f = g.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            Assert.InRange(g.Value, 0f, 1f);
            Assert.True(g.InsideUnitSphere.LengthSquared() <= 1f);
            Assert.InRange(g.OnUnitSphere.Length(), 0.999f, 1.001f);
        }
    }
}
