/*
 * These tests drive the frame-rate tuner that moves the game between high quality (level 0) and
 * low quality (level 1). Some build a bare tuner through a helper and feed it frame times by hand,
 * so the smoothed rate is under their control. The others open the main scene and check what its
 * start picks for a software, hardware or pinned renderer. The switch count lives in the shared
 * GameData.data, so the harness has to exist before the helper writes to it.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Tests.Flow;

[Collection("Engine")]
public class OptimizeFPSTests
{
    /// <summary>
    /// Puts the tuner in a chosen state without a scene start. The engine's quality level is set to
    /// agree with isHighEnd, so a later mismatch can only come from a tick.
    /// </summary>
    private static OptimizeFPS Tuner(GameHarness h, bool highEnd, float fps, int changeNum = 0)
    {
        GameData.data.fpsChangeNum = changeNum;
        var t = new SceneObject("FPS").AddComponent<OptimizeFPS>();
        t.isHighEnd = highEnd;
        t.fps = fps;
        h.Engine.Quality.Level = highEnd ? 0 : 1;
        return t;
    }

    /// <summary>
    /// The smoothed rate is seeded with the same rate that is ticked, so one tick leaves it about
    /// where it was and tests the threshold itself. High holds at 40 and drops at 39.5; low holds
    /// at 56 and rises at 57, but only while the switch count is 0.
    /// </summary>
    [Theory]
    [InlineData(true, 40f, 0, true)]
    [InlineData(true, 39.5f, 0, false)]
    [InlineData(false, 56f, 0, false)]
    [InlineData(false, 57f, 0, true)]
    [InlineData(false, 57f, 1, false)]
    [InlineData(true, 57f, 5, true)]
    public void The_quality_switches_only_past_the_thresholds(bool highEnd, float steadyFps, int changeNum, bool highAfter)
    {
        using var h = new GameHarness();
        var t = Tuner(h, highEnd, steadyFps, changeNum);
        t.Tick(1f / steadyFps);
        Assert.Equal(highAfter, t.isHighEnd);
        Assert.Equal(highAfter ? 0 : 1, h.Engine.Quality.Level);
    }

    [Fact]
    public void A_drop_adds_ten_to_the_counter_and_logs_the_rate()
    {
        using var h = new GameHarness();
        var t = Tuner(h, true, 60f, 2);
        int frames = 0;
        // Steady 20 fps frames pull the smoothed rate down from 60 until it falls below the limit.
        // The cap of 1000 ends the loop if no switch ever comes.
        while (t.isHighEnd && frames < 1000)
        {
            t.Tick(1f / 20f);
            frames++;
        }
        Assert.InRange(frames, 10, 100);
        // The count started at 2, so one drop gives 2 + 10 = 12.
        Assert.Equal(12, GameData.data.fpsChangeNum);
        Assert.True(h.Logs.Contains("LOW end fps:"));
    }

    [Fact]
    public void The_smoothed_rate_starts_at_sixty_so_one_slow_frame_switches_nothing()
    {
        using var h = new GameHarness();
        var t = Tuner(h, true, 60f);
        // A 0.2 s frame is 5 fps, far below the limit, yet smoothing from 60 keeps the tuner high.
        // The frame is still counted.
        t.Tick(0.2f);
        Assert.True(t.isHighEnd);
        Assert.Equal(1, t.counter);
    }

    [Fact]
    public void A_zero_frame_time_is_ignored()
    {
        using var h = new GameHarness();
        var t = Tuner(h, true, 60f);
        t.Tick(0f);
        Assert.Equal(0, t.counter);
        Assert.Equal(60f, t.fps);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_chosen_quality_stays_on_a_software_renderer_and_through_any_frame_rate(int chosen)
    {
        using var h = new GameHarness();
        h.Engine.Application.SoftwareRenderer = true;
        h.Engine.Quality.Level = chosen;
        // The level is set and pinned before the scene opens, because the scene's start would
        // otherwise choose low for a software renderer.
        h.Engine.Quality.Pinned = true;
        h.Open("main");
        var t = OptimizeFPS.instance!;
        Assert.Equal(chosen, h.Engine.Quality.Level);
        Assert.False(h.Logs.Contains("Not Vulkan, change to low end quality"));
        // Each choice gets the rate that would normally undo it: 10 fps against high, 120 fps
        // against low.
        for (int i = 0; i < 200; i++) t.Tick(chosen == 0 ? 1f / 10f : 1f / 120f);
        Assert.Equal(chosen, h.Engine.Quality.Level);
    }

    [Fact]
    public void A_software_renderer_starts_low_forever_and_the_label_ends_in_L()
    {
        using var h = new GameHarness();
        h.Engine.Application.SoftwareRenderer = true;
        h.Engine.Application.IsDevelopmentBuild = true;
        h.Open("main");
        var t = OptimizeFPS.instance!;
        Assert.False(t.isHighEnd);
        Assert.Equal(1, h.Engine.Quality.Level);
        // A count above zero blocks the rise back to high, as the row with 57 fps and count 1
        // shows.
        Assert.Equal(50, GameData.data.fpsChangeNum);
        Assert.True(h.Logs.Contains("Not Vulkan, change to low end quality"));
        h.Frames(40);
        Assert.EndsWith(" L", t.fpsLabel);
        Assert.StartsWith("FPS: ", t.fpsLabel);
    }

    [Fact]
    public void A_hardware_renderer_starts_high_and_hides_the_label_outside_development()
    {
        using var h = new GameHarness();
        h.Open("main");
        var t = OptimizeFPS.instance!;
        Assert.True(t.isHighEnd);
        Assert.Equal(0, h.Engine.Quality.Level);
        Assert.False(t.fpsText!.ActiveSelf);
        h.Frames(40);
        Assert.Equal("", t.fpsLabel);
    }
}
