using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Tests.Flow;

/// <summary>
/// The frame loop of a level in play builds nothing once the level has started: the ball resting on
/// its first hold while the tower, its coins, rings, checkpoints and world animate. Allocation is
/// counted, not timed, so the figure is exact and the same on every run.
/// </summary>
[Collection("Engine")]
public sealed class PlayAllocationTests
{
    [Theory]
    [InlineData("LevelG1", 2)]
    [InlineData("LevelG1", 38)]
    [InlineData("LevelG1EdgyTower", 7)]
    [InlineData("LevelGControl", 12)]
    [InlineData(null, 3)]
    public void A_started_level_allocates_nothing_frame_after_frame(string? cohort, int level)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = cohort });
        h.WriteSave(new GameData { level = level });
        h.Open("main");
        // The level's start may allocate: the build, the first frames' pools and the warm-up of the code.
        h.Frames(240);
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Frames(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
    }
}
