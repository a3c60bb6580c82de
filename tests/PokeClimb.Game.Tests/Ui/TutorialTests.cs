/*
 * Plays the tutorial through its states: swipe, swiped, tap and done. The two prompts freeze the
 * game by setting the time scale to 0, and a press answers them and sets it back to 1. Pull
 * performs the launching swipe, while Body and Alpha read the ball's animation state and the
 * prompt's opacity to show what the player would see. The state is also kept in the preferences,
 * so several tests prepare or read that stored number.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Ui;

/// <summary>The first-run prompts, played through the real scene with a scripted finger.</summary>
[Collection("Engine")]
public sealed class TutorialTests
{
    /// <summary>
    /// The middle of a 540 by 960 screen, with room below it for the longest pull used here, 160
    /// pixels.
    /// </summary>
    private static readonly Vector2 Home = new(270f, 480f);

    /// <summary>
    /// Looked up on each use, because a test that opens a second scene gets another view.
    /// </summary>
    private static TutorialView Tutorial => TutorialView.instance!;

    /// <summary>
    /// The animation state stands for the ball's condition: "still" while it holds on, "jump" in
    /// flight.
    /// </summary>
    private static string Body => GameBehaviour.gb.theBall!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(BallController.BodyLayer).Name;

    private static float Alpha => Tutorial.fade!.Alpha;

    /// <summary>
    /// Stops at the first frame in which the ball jumps, so the caller goes on from the start of
    /// the flight. The state is read once more after the loop, which counts a jump begun on the
    /// last frame.
    /// </summary>
    private static bool JumpsWithin(ViewsScene scene, int frames)
    {
        for (int i = 0; i < frames && Body != "jump"; i++) scene.Frames();
        return Body == "jump";
    }

    /// <summary>Presses, pulls straight down and lets go: the launch from the first hold.</summary>
    private static void Pull(ViewsScene scene, float pixels = 120f)
    {
        scene.Pointer.Set(true, Home);
        scene.Frames(2);
        for (int i = 1; i <= 6; i++)
        {
            // Y grows upwards, so subtracting pulls down. The default 120 pixels are covered in
            // six frames of 20 each, a drag rather than a leap.
            scene.Pointer.Set(true, Home - new Vector2(0f, pixels * i / 6f));
            scene.Frames();
        }
        // Let go where the drag ended, so that the release adds no movement of its own.
        scene.Pointer.Set(false, scene.Pointer.Position);
        scene.Frames();
    }

    [Fact]
    public void A_new_player_is_taught_swipe_then_tap_and_a_second_run_teaches_nothing()
    {
        // Both runs share this folder, which carries the finished state from the first to the
        // second.
        var dir = GameHarness.NewDataDir();
        try
        {
            using (var scene = new ViewsScene(new GameData { level = 0 }, dataDir: dir))
            {
                // The first level opens frozen under the swipe prompt, which fades in on real time.
                Assert.Equal(TutorialState.swipe, Tutorial.state);
                Assert.Equal(0f, scene.Engine.Time.TimeScale);
                Assert.Equal(TutorialView.SwipeText, Tutorial.label!.Text);
                Assert.False(Tutorial.animator!.GetBool("Tap"));
                // 36 frames at a time scale of 0: the fade completes while the ball stays where it
                // is.
                scene.Seconds(0.6f);
                Assert.Equal(1f, Alpha);
                Assert.Equal("still", Body);

                // The swipe: its press hides the prompt and lets the game run; its pull launches the ball.
                scene.Pointer.Set(true, Home);
                scene.Frames();
                Assert.Equal(TutorialState.swiped, Tutorial.state);
                Assert.Equal(1f, scene.Engine.Time.TimeScale);
                Assert.Equal(0f, Alpha);
                // The pointer is already down, so Pull's opening press carries on the one that
                // answered the prompt.
                Pull(scene);
                Assert.True(JumpsWithin(scene, 10));

                // At the top of the flight in front of the tower the tap prompt freezes it again.
                for (int i = 0; i < 300 && Tutorial.state == TutorialState.swiped; i++) scene.Frames();
                Assert.Equal(TutorialState.tap, Tutorial.state);
                Assert.Equal(0f, scene.Engine.Time.TimeScale);
                Assert.Equal(TutorialView.TapText, Tutorial.label.Text);
                Assert.True(Tutorial.animator.GetBool("Tap"));
                var frozenAt = GameBehaviour.gb.theBall!.Transform.Position;
                // A second of frames in the freeze must not move the ball, though the prompt goes
                // on fading in.
                scene.Seconds(1f);
                Assert.Equal(frozenAt, GameBehaviour.gb.theBall.Transform.Position);
                Assert.Equal(1f, Alpha);

                // The tap ends the tutorial and is the poke it asked for.
                scene.Pointer.Set(true, Home);
                scene.Frames();
                Assert.Equal(TutorialState.done, Tutorial.state);
                Assert.Equal(1f, scene.Engine.Time.TimeScale);
                Assert.Equal(0f, Alpha);
                // The poke takes a few frames to stop the ball; "still" shows that the answering
                // press was also played as a poke and not swallowed by the prompt.
                for (int i = 0; i < 10 && Body != "still"; i++) scene.Frames();
                Assert.Equal("still", Body);
                scene.Pointer.Set(false, Home);
                scene.Frames(2);
                Assert.Contains("Tutorial:tap", scene.Harness.Logs.Messages);
                Assert.Contains("Tutorial:done", scene.Harness.Logs.Messages);
            }

            // The next run in the same folder: no prompt, no freeze, the state stays finished.
            using (var again = new ViewsScene(new GameData { level = 0 }, dataDir: dir))
            {
                Assert.Equal(TutorialState.done, Tutorial.state);
                Assert.Equal(1f, again.Engine.Time.TimeScale);
                Pull(again);
                Assert.True(JumpsWithin(again, 10));
                // Four seconds, checked on each frame, because a prompt that came and went would
                // leave no trace in the final state.
                for (int i = 0; i < 240; i++)
                {
                    again.Frames();
                    Assert.Equal(1f, again.Engine.Time.TimeScale);
                    Assert.Equal(0f, Alpha);
                }
                Assert.Equal(TutorialState.done, Tutorial.state);
                Assert.DoesNotContain(again.Harness.Logs.Messages, m => m.StartsWith("Tutorial:", StringComparison.Ordinal));
            }
        }
        finally
        {
            // A folder that can't be deleted yet is left behind, so that clean-up doesn't fail the
            // test or hide its real error.
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Only a stored 4, done, counts as finished. A stored 2 or 3, partway through, starts over
    /// just like the unknown 9 and -1: the swipe prompt comes up, time stops and the preference is
    /// rewritten to 1. With 4 nothing changes.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(9, true)]
    [InlineData(-1, true)]
    [InlineData(4, false)]
    public void Anything_short_of_a_finished_tutorial_starts_it_over(int stored, bool prompted)
    {
        using var h = new GameHarness(firstRun: true);
        h.Engine.Prefs.SetInt(TutorialView.PrefKey, stored);
        h.WriteSave(new GameData { level = 3 });
        h.Open("main");
        Assert.Equal(prompted ? TutorialState.swipe : TutorialState.done, Tutorial.state);
        Assert.Equal(prompted ? 0f : 1f, h.Engine.Time.TimeScale);
        Assert.Equal(prompted ? 1 : 4, h.Engine.Prefs.GetInt(TutorialView.PrefKey));
    }

    [Fact]
    public void An_unreadable_stored_state_starts_the_tutorial_afresh()
    {
        using var h = new GameHarness(firstRun: true);
        // Text under a key that is read as a number. The word "done" must not pass for the
        // finished state, and the final assert shows it replaced by 1.
        h.Engine.Prefs.SetString(TutorialView.PrefKey, "done");
        h.WriteSave(new GameData { level = 0 });
        h.Open("main");
        Assert.Equal(TutorialState.swipe, Tutorial.state);
        Assert.Equal(1, h.Engine.Prefs.GetInt(TutorialView.PrefKey));
    }

    [Theory]
    [InlineData(TutorialState.swiped)]
    [InlineData(TutorialState.done)]
    public void A_press_outside_a_prompt_only_clears_the_prompt_and_the_freeze(TutorialState state)
    {
        using var scene = new ViewsScene(new GameData { level = 0 }, firstRun: true);
        // State and freeze are forced by hand to get a combination in which no prompt is waiting.
        // The tap must then lift the freeze without moving the state on.
        Tutorial.state = state;
        scene.Engine.Time.TimeScale = 0f;
        scene.Tap(Home);
        Assert.Equal(state, Tutorial.state);
        Assert.Equal(1f, scene.Engine.Time.TimeScale);
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void A_press_while_the_prompt_still_fades_in_hides_it_for_good()
    {
        using var scene = new ViewsScene(new GameData { level = 0 }, firstRun: true);
        scene.Frames(5);
        // Confirms that the press really falls in the middle of the fade.
        Assert.InRange(Alpha, 0.001f, 0.999f);
        scene.Tap(Home);
        // Longer than the fade needs, so one still running would have brought the prompt back by
        // now.
        scene.Seconds(1f);
        Assert.Equal(0f, Alpha);
        Assert.Equal(1f, scene.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_poke_that_lands_before_the_top_of_the_flight_ends_the_tutorial_without_the_tap_prompt()
    {
        using var scene = new ViewsScene(new GameData { level = 0 }, firstRun: true);
        // A stronger pull than the default 120, for a ball still rising fast when the poke comes.
        Pull(scene, 160f);
        Assert.Equal(TutorialState.swiped, Tutorial.state);
        Assert.True(JumpsWithin(scene, 10));
        // Straight away, while the ball still rises fast.
        scene.Frames(3);
        // Guards the premise: at this upward speed the top of the flight, where the tap prompt
        // would appear, is not yet reached.
        Assert.True(GameBehaviour.gb.theBall!.GetComponent<Animator>()!.GetFloat("vel") > 5f);
        scene.Pointer.Set(true, Home);
        for (int i = 0; i < 10 && Body != "still"; i++) scene.Frames();
        Assert.Equal("still", Body);
        Assert.Equal(TutorialState.done, Tutorial.state);
        // The log shows that the state went from swiped straight to done, not through a tap state
        // too short to notice.
        Assert.DoesNotContain("Tutorial:tap", scene.Harness.Logs.Messages);
        Assert.Equal(1f, scene.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(PokeClimb.Game.Platform.OpenView.Shop)]
    [InlineData(PokeClimb.Game.Platform.OpenView.Settings)]
    public void A_new_player_started_on_a_view_sees_it_without_the_swipe_prompt_over_it(PokeClimb.Game.Platform.OpenView view)
    {
        using var h = new GameHarness(new PokeClimb.Game.Platform.GameOptions { Ads = PokeClimb.Game.Platform.AdsMode.Instant, Open = view }, firstRun: true);
        h.WriteSave(new GameData { level = 0 });
        h.Open("main");
        h.Frames(40);
        // Only the view asked for is looked up, each through its own static instance.
        bool shown = view == PokeClimb.Game.Platform.OpenView.Shop ? PokeClimb.Game.Shop.ShopView.instance!.active : SettingsView.instance!.active;
        Assert.True(shown);
        // As the press that opens the view in play would have: the prompt is answered and gone, the game runs.
        Assert.Equal(TutorialState.swiped, Tutorial.state);
        Assert.Equal(0f, Alpha);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
    }
}
