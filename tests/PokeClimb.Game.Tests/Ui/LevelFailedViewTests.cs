/*
 * Checks what follows a death: banking the coins, offering a revive, and restarting by tap, by
 * timeout or by itself. Died sets up the usual case, with the failed view already shown, and the
 * tests then tap or advance time. Restarts and revives both raise scene.Loads, so the tests also
 * look at the score or the second-chance flag to tell them apart. As with a won level, ReadSave is
 * compared separately from GameData.data.
 */
using System.Numerics;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Ui;

[Collection("Engine")]
public class LevelFailedViewTests
{
    /// <summary>A corner of the dim backdrop, away from the revive button.</summary>
    private static readonly Vector2 Corner = new(40f, 40f);

    /// <summary>
    /// The defaults give a revive offer, 10 coins plus 5 from the attempt, and a score of 250 that
    /// beats the best of 100. The level's values are set on the live data before Show, because Show
    /// banks them.
    /// </summary>
    private static ViewsScene Died(string? cohort = null, bool rewarded = true, int coins = 10, int levelCoins = 5)
    {
        var scene = new ViewsScene(new GameData { level = 3, coins = coins, score = 250, bestScore = 100 }, cohort, rewarded: rewarded);
        GameData.data.levelCoins = levelCoins;
        GameData.data.score = 250;
        scene.Failed.Show();
        return scene;
    }

    /// <summary>
    /// The first tap lands before the view accepts input, and six frames later nothing has loaded.
    /// After another 0.2 s the same tap restarts. The stored score of 0 and the unset secondChance
    /// show that this was a fresh start and not a revive.
    /// </summary>
    [Fact]
    public void A_tap_during_the_fade_in_does_nothing_and_a_tap_afterwards_restarts()
    {
        using var scene = Died();
        scene.Tap(Corner);
        scene.Frames(6);
        Assert.Equal(0, scene.Loads);
        scene.Seconds(0.2f);
        Assert.True(scene.Failed.active);
        scene.Tap(Corner);
        scene.Frames(4);
        Assert.Equal(1, scene.Loads);
        var saved = scene.Harness.ReadSave();
        Assert.Equal(0, saved.score);
        Assert.False(saved.secondChance);
    }

    [Fact]
    public void While_the_revive_is_offered_the_banked_coins_and_best_score_are_already_stored()
    {
        using var scene = Died();
        Assert.True(scene.Failed.continueButton!.ActiveInHierarchy);
        // A game closed during the offer keeps what the attempt paid.
        var saved = scene.Harness.ReadSave();
        Assert.Equal(15, saved.coins);
        Assert.Equal(0, saved.levelCoins);
        Assert.Equal(250, saved.bestScore);
        Assert.Equal(3, saved.level);
        Assert.False(saved.secondChance);
    }

    /// <summary>
    /// The timer is about half full at 1.25 s, the offer still stands at 2.35 s and it is gone at
    /// 2.65 s. The load is counted three frames later, since it does not have to happen in the
    /// frame that hides the offer.
    /// </summary>
    [Fact]
    public void The_revive_offer_runs_out_and_restarts_the_level_after_two_and_a_half_seconds()
    {
        using var scene = Died();
        var offer = scene.Failed.continueButton!;
        Assert.True(offer.ActiveInHierarchy);
        var timer = offer.GetComponent<ContinueButton>()!.timer!;
        scene.Seconds(1.25f);
        Assert.InRange(timer.FillAmount, 0.45f, 0.55f);
        scene.Seconds(1.1f);
        Assert.Equal(0, scene.Loads);
        Assert.True(offer.ActiveSelf);
        scene.Seconds(0.3f);
        Assert.False(offer.ActiveSelf);
        scene.Frames(3);
        Assert.Equal(1, scene.Loads);
        Assert.Equal(0, scene.Harness.ReadSave().score);
    }

    [Fact]
    public void The_revive_button_plays_the_video_and_revives_at_the_last_hold()
    {
        using var scene = Died();
        // Waits out the fade-in, during which taps are ignored.
        scene.Seconds(0.3f);
        var button = scene.Failed.continueButton!.GetComponentInChildren<Button>()!;
        Assert.False(scene.Failed.continueButton.GetComponent<ContinueButton>()!.watchAdText!.ActiveSelf);
        // A real tap on the button: the button takes it, not the screen behind it that restarts.
        var at = button.SceneObject.GetRect()!.Position;
        scene.Tap(new Vector2(at.X, at.Y));
        scene.Frames(4);
        // A restart would also give one load. The second-chance flag and the kept score of 250 are
        // what prove the revive, as a restart sets the score to 0.
        Assert.Equal(1, scene.Loads);
        Assert.True(scene.Gb.wasSecondChance);
        Assert.Equal(250, GameData.data.score);
    }

    /// <summary>
    /// The first two rows withhold the offer by cohort although a video is ready, and the last has
    /// no video. With NoReviveAuto the restart falls between 2.9 s and 3.2 s; the others stay at
    /// zero loads. The final three seconds make sure that an automatic restart does not repeat.
    /// </summary>
    [Theory]
    [InlineData("NoReviveAuto", true, true)]
    [InlineData("NoRevive", true, false)]
    [InlineData(null, false, false)]
    public void Without_a_revive_offer_the_state_is_saved_at_once_and_only_NoReviveAuto_restarts_by_itself(string? cohort, bool rewarded, bool autoRestart)
    {
        var save = new GameData { level = 3, skip = true };
        using var scene = new ViewsScene(save, cohort, rewarded: rewarded);
        // Set again on the live data so that the cleared flag read from the save below must come
        // from Show.
        GameData.data.skip = true;
        scene.Failed.Show();
        Assert.False(scene.Failed.continueButton!.ActiveSelf);
        Assert.False(scene.Harness.ReadSave().skip);
        scene.Seconds(2.9f);
        Assert.Equal(0, scene.Loads);
        scene.Seconds(0.3f);
        scene.Frames(3);
        Assert.Equal(autoRestart ? 1 : 0, scene.Loads);
        scene.Seconds(3f);
        Assert.Equal(autoRestart ? 1 : 0, scene.Loads);
    }

    /// <summary>
    /// A repeated Show must not pay again: 10 plus 5 stays 15 rather than 20. The unchanged
    /// startTime shows that the second call does not begin the screen's timing anew either.
    /// </summary>
    [Fact]
    public void Showing_twice_banks_the_level_coins_once_and_raises_the_best_score()
    {
        using var scene = Died(coins: 10, levelCoins: 5);
        float started = scene.Failed.startTime;
        scene.Seconds(0.5f);
        scene.Failed.Show();
        Assert.Equal(15, GameData.data.coins);
        Assert.Equal(250, GameData.data.bestScore);
        Assert.Equal(started, scene.Failed.startTime);
    }

    /// <summary>
    /// The failed view is not shown here, so the single load comes from the press on this screen.
    /// It is stretched over the canvas so that the corner tap lands on it.
    /// </summary>
    [Fact]
    public void A_press_on_a_death_screen_restarts_at_once()
    {
        using var scene = new ViewsScene(new GameData { level = 3 });
        var screen = UiObjects.Create("DeathScreen", scene.Gb.canvasTransform!.SceneObject.GetRect());
        screen.Stretch();
        screen.SceneObject.AddComponent<Image>().Color = new Engine.Maths.Color(0f, 0f, 0f, 0.5f);
        screen.SceneObject.AddComponent<DeathScreenBehaviour>();
        scene.Tap(Corner);
        scene.Frames(3);
        Assert.Equal(1, scene.Loads);
    }
}
