/*
 * Checks when the skip button appears, folds and goes away, and what pressing it does to the save.
 * Most tests begin with Playing, which opens a scene and starts an attempt, then move the manual
 * clock and call Check so that the button's periodic test gets its turn. Both waits compare stored
 * times with that clock: one from the start of the attempt, one from the last solved level.
 */
using PokeClimb.Engine.Animation;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Ui;

/// <summary>
/// The tests reach the game through statics such as SkipButton and GameData.data, and xUnit runs
/// the classes of one collection one after another, so they don't disturb each other.
/// </summary>
[Collection("Engine")]
public class SkipButtonTests
{
    /// <summary>A scene whose last level was solved <paramref name="solvedAgo"/> seconds before the clock's now, with the first jump made.</summary>
    private static ViewsScene Playing(double solvedAgo, int level = 3, bool rewarded = true, bool dev = false)
    {
        var clock = new ManualClock();
        var scene = new ViewsScene(new GameData { level = level, levelCompletedTime = clock.Now.AddSeconds(-solvedAgo) }, rewarded: rewarded, dev: dev);
        // The save is dated before the scene and its own clock exist, so that clock is set to the
        // same moment to keep solvedAgo exact.
        scene.Clock.Now = clock.Now;
        scene.Frames();
        SkipButton.LevelStarted();
        return scene;
    }

    /// <summary>Runs a full round of the every-30th-frame check.</summary>
    private static void Check(ViewsScene scene) => scene.Frames(SkipButton.CheckEveryFrames);

    /// <summary>
    /// Both waits must be over, and their times add up: 38 + 6 = 44 seconds since the last solved
    /// level is too early, 40 + 6.5 = 46.5 is enough. A development build does without the ready
    /// video.
    /// </summary>
    [Theory]
    // seconds since the last solved level (at the jump), seconds into the attempt, video ready, development build, shown
    [InlineData(100, 6, true, false, true)]
    [InlineData(100, 4, true, false, false)]
    [InlineData(38, 6, true, false, false)]
    [InlineData(40, 6.5, true, false, true)]
    [InlineData(100, 6, false, false, false)]
    [InlineData(100, 6, false, true, true)]
    public void The_button_shows_only_after_five_seconds_of_play_and_45_since_the_last_solved_level(double solvedAgo, double inAttempt, bool rewarded, bool dev, bool shown)
    {
        using var scene = Playing(solvedAgo, rewarded: rewarded, dev: dev);
        scene.Clock.Advance(inAttempt);
        // Any run of CheckEveryFrames frames contains one on which the button's test falls,
        // whatever the frame count is now.
        Check(scene);
        Assert.Equal(shown, scene.Skip.isShowing);
        Assert.Equal(shown, scene.Skip.button!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_test_runs_only_on_every_30th_frame()
    {
        using var scene = Playing(100);
        scene.Clock.Advance(6);
        // Stays -1 if the button never shows. Forty frames are more than one round of 30, so a due
        // button must appear within the loop.
        int shownAt = -1;
        for (int i = 0; i < 40 && shownAt < 0; i++)
        {
            scene.Frames();
            if (scene.Skip.isShowing) shownAt = scene.Engine.Time.FrameCount;
        }
        Assert.True(shownAt > 0);
        Assert.Equal(0, shownAt % 30);
    }

    [Fact]
    public void On_the_first_level_the_wait_starts_when_the_game_scene_starts()
    {
        // The stored time is long past, but a first-time player still waits 45 seconds.
        using var scene = Playing(1000, level: 0);
        // 44 seconds is past the five-second wait of the attempt but short of 45; the two more
        // below make 46.
        scene.Clock.Advance(44);
        Check(scene);
        Assert.False(scene.Skip.isShowing);
        scene.Clock.Advance(2);
        Check(scene);
        Assert.True(scene.Skip.isShowing);
    }

    [Fact]
    public void An_attempt_only_starts_on_a_jump_made_under_the_start_menu()
    {
        using var scene = new ViewsScene(new GameData { level = 3 });
        // With the menu hidden the call must leave levelStarted alone, so a later jump in the same
        // climb can't restart the wait.
        scene.Menu.Hide();
        SkipButton.LevelStarted();
        Assert.False(scene.Skip.levelStarted);
        scene.Menu.Show();
        SkipButton.LevelStarted();
        Assert.True(scene.Skip.levelStarted);
        Assert.Equal(scene.Clock.Now, scene.Skip.levelStartedTime);
    }

    [Fact]
    public void The_button_expands_when_shown_and_folds_four_seconds_after_the_last_expansion()
    {
        using var scene = new ViewsScene(new GameData { level = 3 });
        var anim = scene.Skip.anim!;
        scene.Skip.ShowButton();
        scene.Frames();
        Assert.Equal("Maximize", anim.GetCurrentAnimatorStateInfo(0).Name);
        scene.Seconds(3f);
        scene.Skip.Maximize();
        // 6.5 seconds after the first expansion but 3.5 after the second, so it is still open; the
        // next 0.6 bring that to 4.1 and it folds.
        scene.Seconds(3.5f);
        Assert.Equal("Maximize", anim.GetCurrentAnimatorStateInfo(0).Name);
        scene.Seconds(0.6f);
        Assert.Equal("Minimize", anim.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(2, scene.Harness.Logs.Count("Maximize"));
        // A single fold shows that the second expansion replaced the first one's countdown instead
        // of adding another.
        Assert.Equal(1, scene.Harness.Logs.Count("Minimize"));
    }

    [Fact]
    public void Completing_or_failing_hides_the_button_and_completing_restarts_the_45_seconds()
    {
        using var scene = Playing(100);
        scene.Skip.ShowButton();
        // Moves the clock off the moment the scene began, so the completion time checked below
        // can't be one left from earlier.
        scene.Clock.Advance(10);
        SkipButton.LevelCompleted();
        Assert.False(scene.Skip.isShowing);
        Assert.False(scene.Skip.levelStarted);
        Assert.Equal(scene.Clock.Now, GameData.data.levelCompletedTime);

        // Shown again by hand, since completing has just hidden it and failing needs something to
        // hide.
        scene.Skip.ShowButton();
        SkipButton.LevelFailed();
        Assert.False(scene.Skip.isShowing);
        Assert.False(scene.Skip.button!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pressing_the_button_skips_the_level_after_the_video()
    {
        using var scene = Playing(100);
        scene.Clock.Advance(6);
        Check(scene);
        scene.Skip.button!.Press();
        scene.Frames(4);
        // The scene began at level 3, so the saved 4 proves that the skip was stored as well as
        // played.
        Assert.Equal(4, scene.Harness.ReadSave().level);
    }
    [Fact]
    public void The_coins_picked_up_before_a_skip_reach_the_bank()
    {
        using var scene = Playing(100);
        GameData.data.coins = 10;
        // Five coins of the level's own picked up on the way, shown in the counter as the player's.
        GameData.data.levelCoins = 5;
        scene.Clock.Advance(6);
        Check(scene);
        scene.Skip.button!.Press();
        scene.Frames(4);
        var saved = scene.Harness.ReadSave();
        Assert.Equal(4, saved.level);
        // 10 banked + 5 from the level = 15, in the save and in memory alike. The level's own
        // count must drop to 0, or the same five could be banked twice.
        Assert.Equal(15, saved.coins);
        Assert.Equal(15, GameData.data.coins);
        Assert.Equal(0, GameData.data.levelCoins);
    }
}
