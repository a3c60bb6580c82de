/*
 * Drives the level-complete ending through a live scene and checks when coins are collected, when
 * the level closes and what reaches the save file. A test builds a scene, calls Show, then presses
 * a button or lets time pass. Two copies of the state matter: GameData.data is the running game,
 * while ReadSave is what a restart would find, and the ending lets them differ on purpose. The
 * bonus tests start from WonByChanceBlock, and the plain ones from a bare scene.
 */
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Tests.Ui;

[Collection("Engine")]
public class LevelCompletedViewTests
{
    /// <summary>
    /// The cohort most tests here use. Its factor of 3 turns the coins of 5 and 7 into a bonus of
    /// 36.
    /// </summary>
    private const string X3 = "LevelCompleteBonusCoinsX3";

    /// <summary>A level won by a last poke into a chance block that released coins worth 5 and 7.</summary>
    private static ViewsScene WonByChanceBlock(string? cohort, AdsMode ads = AdsMode.Instant, bool rewarded = true, int level = 6)
    {
        // The level defaults to 6, so the tests read 6 as still open and 7 as closed. The block
        // and the coins are put in place before the caller runs Show.
        var scene = new ViewsScene(new GameData { level = level, coins = 30 }, cohort, ads, rewarded);
        scene.Gb.lastPokedObj = new SceneObject("ChanceBlock");
        scene.FakeCoins(5, 7);
        return scene;
    }

    /// <summary>Every coin was told to collect: the trigger still waits, or a real chance coin took it and is on its way or home.</summary>
    private static bool Collected(ViewsScene scene) => scene.Gb.coins.All(c =>
    {
        // Three states count as collected because a coin passes through them in turn: the trigger
        // is set but not consumed, the collect state is playing, or the object is already switched
        // off. Testing the trigger alone would miss a coin whose animator had taken it. An empty
        // coin list also counts as collected.
        var a = c.GetComponent<Animator>()!;
        return a.GetBool("collect") || !c.ActiveSelf || a.GetCurrentAnimatorStateInfo(0).IsName("collect");
    });

    /// <summary>
    /// The two coins sum to 12, so the X2, X3 and X4 cohorts give 24, 36 and 48. The row without a
    /// video still expects 36 and 3X in the texts although the panel stays hidden, so the amount
    /// does not depend on the video. Outside these cohorts both texts read zero and the plain clear
    /// text is shown instead.
    /// </summary>
    [Theory]
    [InlineData("LevelCompleteBonusCoinsX2", true, true, "24", "2X")]
    [InlineData(X3, true, true, "36", "3X")]
    [InlineData("LevelCompleteBonusCoinsX4", true, true, "48", "4X")]
    [InlineData(X3, false, false, "36", "3X")]
    [InlineData(null, true, false, "0", "0X")]
    [InlineData("AdTweaks", true, false, "0", "0X")]
    public void The_coin_bonus_panel_shows_the_multiplied_amount_only_in_its_cohorts_with_a_video_ready(string? cohort, bool rewarded, bool panel, string amount, string tag)
    {
        using var scene = WonByChanceBlock(cohort, rewarded: rewarded);
        scene.Completed.Show();
        Assert.Equal(panel, scene.Completed.levelCompleteUIPanel!.ActiveSelf);
        Assert.Equal(!panel, scene.Completed.levelClearTxt!.ActiveSelf);
        Assert.Equal(amount, scene.Completed.CoinBonus!.Text);
        Assert.Equal(tag, scene.Completed.BonusTag!.Text);
    }

    /// <summary>
    /// Times count from the click. At 1.9 s the coins still wait and at 2.1 s they are collected;
    /// at 3.9 s the level is still 6 and at 4.1 s it is 7. Each pair of checks brackets its
    /// deadline by a tenth of a second, so a changed delay fails on one side or the other.
    /// </summary>
    [Fact]
    public void A_watched_bonus_video_collects_the_coins_after_two_seconds_and_closes_the_level_after_four()
    {
        using var scene = WonByChanceBlock(X3);
        scene.Completed.Show();
        scene.Seconds(1f);
        scene.Completed.OnShowRewardVideoButtonClicked();
        Assert.False(scene.Completed.levelCompleteUIPanel!.ActiveSelf);
        scene.Seconds(1.9f);
        Assert.False(Collected(scene));
        scene.Seconds(0.2f);
        Assert.True(Collected(scene));
        scene.Seconds(1.8f);
        Assert.Equal(6, GameData.data.level);
        scene.Seconds(0.2f);
        Assert.Equal(7, GameData.data.level);
        Assert.Equal(7, scene.Harness.ReadSave().level);
    }

    /// <summary>
    /// Without a video there is no wait before collecting, so the coins are checked with no frame
    /// in between. Only the closing is timed, between 1.9 s and 2.1 s after the click.
    /// </summary>
    [Fact]
    public void The_next_button_collects_the_coins_at_once_and_closes_the_level_two_seconds_later()
    {
        using var scene = WonByChanceBlock(X3);
        scene.Completed.Show();
        scene.Completed.OnNextLevelButtonClicked();
        Assert.False(scene.Completed.levelCompleteUIPanel!.ActiveSelf);
        Assert.True(Collected(scene));
        scene.Seconds(1.9f);
        Assert.Equal(6, GameData.data.level);
        scene.Seconds(0.2f);
        Assert.Equal(7, GameData.data.level);
        Assert.Equal(7, scene.Harness.ReadSave().level);
    }

    [Fact]
    public void An_aborted_bonus_video_closes_the_level_at_once_without_collecting()
    {
        // In this mode the video is a card that stays up until it is closed, which lets the test
        // end it without a reward. Two frames then suffice for the level to close, with no delay
        // for coins.
        using var scene = WonByChanceBlock(X3, AdsMode.Show);
        scene.Completed.Show();
        scene.Completed.OnShowRewardVideoButtonClicked();
        scene.Frames();
        scene.Harness.Publisher.Find(PublisherCardKind.RewardedVideo)!.Close();
        scene.Frames(2);
        Assert.Equal(7, GameData.data.level);
        Assert.Equal(7, scene.Harness.ReadSave().level);
        Assert.False(Collected(scene));
    }

    [Fact]
    public void A_disabled_view_ignores_a_completed_bonus_video()
    {
        using var scene = WonByChanceBlock(X3);
        // The reward result is sent straight to the game while the view's object is inactive. Five
        // seconds is longer than the four a watched video needs, so a level still at 6 in the save
        // means that the view did not react.
        scene.Completed.SceneObject.SetActive(false);
        scene.Gb.CoinBonusWithRewardVideo(true);
        scene.Seconds(5f);
        Assert.Equal(6, scene.Harness.ReadSave().level);
    }

    /// <summary>
    /// The save is written ahead of the running game: level 2 becomes 3, and 10 coins plus 7 from
    /// the level become 17 with levelCoins back at 0. In memory the values stay 2, 10 and 7 until
    /// the level closes. Copying the saved values into memory early would change the level while
    /// its ending still plays.
    /// </summary>
    [Fact]
    public void Showing_the_view_stores_the_level_as_won_with_its_coins_the_best_score_and_the_skip_flag_cleared()
    {
        using var scene = new ViewsScene(new GameData { level = 2, coins = 10, score = 500, bestScore = 200, skip = true });
        GameData.data.score = 500;
        GameData.data.levelCoins = 7;
        scene.Completed.Show();
        // What a game closed now finds: the level done and its coins paid.
        var saved = scene.Harness.ReadSave();
        Assert.Equal(500, saved.bestScore);
        Assert.False(saved.skip);
        Assert.Equal(3, saved.level);
        Assert.Equal(17, saved.coins);
        Assert.Equal(0, saved.levelCoins);
        // The ending itself still runs on the level as it is.
        Assert.Equal(2, GameData.data.level);
        Assert.Equal(10, GameData.data.coins);
        Assert.Equal(7, GameData.data.levelCoins);
    }

    /// <summary>
    /// The text is fully opaque at 0.9 s and gone by 1.6 s. Two more seconds pass to show that the
    /// end of the fade does not close the level by itself.
    /// </summary>
    [Fact]
    public void The_plain_level_clear_shows_fully_holds_and_fades_without_closing_the_level()
    {
        using var scene = new ViewsScene(new GameData { level = 2 });
        scene.Completed.Show();
        Assert.True(scene.Completed.levelClearTxt!.ActiveInHierarchy);
        Assert.Equal(1f, scene.Completed.fade!.Alpha);
        scene.Seconds(0.9f);
        Assert.Equal(1f, scene.Completed.fade.Alpha);
        scene.Seconds(0.7f);
        Assert.Equal(0f, scene.Completed.fade.Alpha);
        scene.Seconds(2f);
        Assert.False(scene.Completed.LevelClosed);
        Assert.Equal(2, GameData.data.level);
    }

    /// <summary>
    /// Show already stores the coins as paid, so LevelDone must not pay them again, and a second
    /// LevelDone must change nothing. With 10 coins and 7 from the level the total is 17 in both
    /// cases, not 24. The level in memory is read only after Settle.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LevelDone_banks_the_level_coins_once_and_advances_one_level(bool shownFirst)
    {
        using var scene = new ViewsScene(new GameData { level = 5, coins = 10 });
        GameData.data.levelCoins = 7;
        if (shownFirst) scene.Completed.Show();
        scene.Completed.LevelDone();
        scene.Completed.LevelDone();
        Assert.Equal(17, GameData.data.coins);
        var saved = scene.Harness.ReadSave();
        Assert.Equal(17, saved.coins);
        Assert.Equal(6, saved.level);
        scene.Harness.Settle();
        Assert.Equal(6, GameData.data.level);
        Assert.Equal(17, GameData.data.coins);
    }
}
