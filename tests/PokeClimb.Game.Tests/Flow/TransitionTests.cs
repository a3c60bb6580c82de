/*
 * Runs the whole game through GameHarness to check what happens when a level is finished, retried,
 * revived, skipped or left. StartAt writes a save and opens that level's scene; a test then calls
 * a method on the static GameBehaviour.gb and lets frames pass with Frames or Settle. Results are
 * read from GameData.data, the save file, the active scene and the publisher's event lines. A
 * scene load replaces GameBehaviour.gb, so a test that compares hubs takes its reference
 * beforehand. Both classes share the "Engine" collection, which keeps xUnit from running them side
 * by side over that static state.
 */
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Shop;

namespace PokeClimb.Game.Tests.Flow;

[Collection("Engine")]
public class TransitionTests
{
    /// <summary>
    /// The save has to be written before Open, because the scene starts on the level it holds. Ad
    /// lengths are cut to 0.05 seconds here, so a test that needs an ad to stay open must raise the
    /// length again after this call.
    /// </summary>
    private static GameHarness StartAt(int level, string? cohort = null, AdsMode ads = AdsMode.Show, bool rewarded = true)
    {
        var h = new GameHarness(new GameOptions { Ads = ads, Cohort = cohort, RewardedReady = rewarded });
        h.Publisher.Settings.InterstitialSeconds = 0.05f;
        h.Publisher.Settings.RewardedSeconds = 0.05f;
        h.WriteSave(new GameData { level = level });
        h.Open(GameBehaviour.SceneFor(level));
        return h;
    }

    /// <summary>
    /// Gives 1 or 0 rather than a true count: a card was found or it was not, so two interstitials
    /// would also read as 1.
    /// </summary>
    private static int Interstitials(GameHarness h) => h.Publisher.Find(PublisherCardKind.Interstitial) != null ? 1 : 0;

    /// <summary>
    /// Levels 4 and 14 load "Bonus", the other targets "main". In the AdTweaks cohort finishing 2,
    /// 3 or 4 shows no interstitial, while 5 and 13 do; without a cohort 0 shows one, but 14,
    /// itself a bonus level, does not.
    /// </summary>
    [Theory]
    [InlineData(3, "AdTweaks", 4, "Bonus", false)]
    [InlineData(4, "AdTweaks", 5, "main", false)]
    [InlineData(2, "AdTweaks", 3, "main", false)]
    [InlineData(5, "AdTweaks", 6, "main", true)]
    [InlineData(13, null, 14, "Bonus", true)]
    [InlineData(13, "AdTweaks", 14, "Bonus", true)]
    [InlineData(0, null, 1, "main", true)]
    [InlineData(14, null, 15, "main", false)]
    public void Completing_a_level_saves_the_next_one_and_loads_its_scene(int level, string? cohort, int next, string scene, bool interstitial)
    {
        using var h = StartAt(level, cohort);
        GameBehaviour.gb.next();
        // The save and the ad card are checked before a single frame has run, so next() must do
        // both at once and may not leave the save to the scene load.
        Assert.Equal(next, h.ReadSave().level);
        Assert.NotEqual(DateTime.MinValue, h.ReadSave().levelCompletedTime);
        Assert.Equal(interstitial ? 1 : 0, Interstitials(h));
        h.Settle();
        Assert.Equal(scene, h.ActiveScene);
        Assert.Equal(next, GameData.data.level);
        // Single also proves that the finish is reported just once. The event has to carry the
        // level that was finished, not the one saved as next.
        var finished = h.Publisher.EventLines.Single(l => l.Contains("LevelFinished"));
        Assert.Contains($"\"completed\":true,\"score\":0,\"level\":\"{level}\"", finished);
    }

    [Fact]
    public void Nothing_moves_on_until_the_interstitial_is_over()
    {
        using var h = StartAt(6);
        // Long enough for the ad to be still open after the 60 frames below; with StartAt's length
        // it would be over and the scene already on its way.
        h.Publisher.Settings.InterstitialSeconds = 2f;
        GameBehaviour.gb.next();
        h.Frames(60);
        Assert.NotNull(h.Publisher.ActiveAd);
        Assert.Null(h.Engine.Scenes.PendingScene);
        h.Publisher.ActiveAd!.Close();
        h.Settle();
        Assert.Equal(7, GameData.data.level);
        // One start comes from opening level 6, the other from level 7 after the ad was closed.
        Assert.Equal(2, h.Publisher.EventLines.Count(l => l.Contains("LevelStarted")));
    }

    [Fact]
    public void Retry_resets_the_score_saves_and_reloads_after_the_interstitial()
    {
        using var h = StartAt(8, ads: AdsMode.Off);
        GameData.data.score = 300;
        GameData.data.coins = 12;
        GameBehaviour.gb.retry();
        // Read before any frame passes, so retry() itself must write the save. The score goes back
        // to 0 while the 12 coins stay.
        Assert.Equal(0, h.ReadSave().score);
        Assert.Equal(12, h.ReadSave().coins);
        var before = GameBehaviour.gb;
        h.Settle();
        Assert.NotSame(before, GameBehaviour.gb);
        Assert.Equal(8, GameData.data.level);
    }

    /// <summary>
    /// In these rows the revive follows the rewarded flag and not the ads mode: Off with a ready
    /// video still revives, Instant without one does not. The level restarts either way.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.Instant, true, true)]
    [InlineData(AdsMode.Off, true, true)]
    [InlineData(AdsMode.Off, false, false)]
    [InlineData(AdsMode.Instant, false, false)]
    public void A_revive_video_restarts_the_level_with_or_without_the_revive(AdsMode ads, bool rewarded, bool revived)
    {
        using var h = StartAt(9, ads: ads, rewarded: rewarded);
        // A revived ball must stand exactly on lastPos, so this point is chosen well away from a
        // normal start. The score of 120 survives with or without the revive, and the secondChance
        // flag is down once the level runs again.
        var hold = new System.Numerics.Vector3(0f, 25f, 4f);
        GameData.data.lastPos = hold;
        GameData.data.score = 120;
        GameBehaviour.gb.showRV();
        h.Settle();
        Assert.Equal(revived, GameBehaviour.gb.wasSecondChance);
        Assert.Equal(120, GameData.data.score);
        Assert.Equal(revived, GameBehaviour.gb.theBall!.Transform.Position == hold);
        Assert.False(GameData.data.secondChance);
    }

    [Fact]
    public void Closing_a_revive_video_early_counts_as_not_watched()
    {
        using var h = StartAt(9);
        // The video must outlast the five frames before Close, or it would count as watched.
        // StartAt's default mode, Show, is what gives an ActiveAd to close.
        h.Publisher.Settings.RewardedSeconds = 3f;
        GameBehaviour.gb.showRV();
        h.Frames(5);
        h.Publisher.ActiveAd!.Close();
        h.Settle();
        Assert.False(GameBehaviour.gb.wasSecondChance);
    }

    [Fact]
    public void A_watched_skip_video_advances_the_level_and_routes_a_bonus_level_on()
    {
        using var h = StartAt(3, ads: AdsMode.Instant);
        // Raised first so that finding it down in the save later proves the skip cleared it.
        GameData.data.skip = true;
        GameBehaviour.gb.SkipLevelButtonTapped();
        h.Settle();
        Assert.Equal(4, GameData.data.level);
        Assert.Equal("Bonus", h.ActiveScene);
        Assert.False(h.ReadSave().skip);
        var finished = h.Publisher.EventLines.Single(l => l.Contains("LevelFinished"));
        // A skipped level reports null where a completed one reports its number.
        Assert.Contains("\"level\":null", finished);
    }

    [Fact]
    public void An_unwatched_skip_video_changes_nothing()
    {
        using var h = StartAt(3, ads: AdsMode.Instant, rewarded: false);
        var gb = GameBehaviour.gb;
        gb.SkipLevelButtonTapped();
        h.Frames(5);
        // The same hub object means that no scene was loaded in between.
        Assert.Same(gb, GameBehaviour.gb);
        Assert.Equal(3, GameData.data.level);
        // The existence test comes first so that ReadSave is not called on a missing file; only a
        // save holding another level fails.
        Assert.False(File.Exists(h.SavePath) && h.ReadSave().level != 3);
        Assert.DoesNotContain(h.Publisher.EventLines, l => l.Contains("LevelFinished"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pending_skin_is_cleared_whatever_the_video_result(bool rewarded)
    {
        using var h = StartAt(1, ads: AdsMode.Instant, rewarded: rewarded);
        GameBehaviour.gb.ShowUnlockSkinRewardVideo(Skin.Cat);
        // The skin is held from the call until the video's result arrives, then falls back to
        // Skin.Ball, the cleared value, even when the video was not watched.
        Assert.Equal(Skin.Cat, GameBehaviour.gb.targetVideoUnlockSkin);
        h.Frames(2);
        Assert.Equal(Skin.Ball, GameBehaviour.gb.targetVideoUnlockSkin);
    }

    [Fact]
    public void The_coin_bonus_result_goes_to_the_handlers_and_without_one_nothing_happens()
    {
        using var h = StartAt(1, ads: AdsMode.Instant);
        // No handler of this test is attached yet, so the result must pass without an exception.
        // The single true in the list then comes from the second video alone.
        GameBehaviour.gb.ShowCoinBonusRewardVideo();
        h.Frames(2);
        var results = new List<bool>();
        void Handler(bool completed) => results.Add(completed);
        GameBehaviour.OnBonusCoinRVCompleted += Handler;
        // The event is static and outlives the harness, so the handler is taken off even if the
        // video call throws; otherwise it would still be called in later tests.
        try
        {
            GameBehaviour.gb.ShowCoinBonusRewardVideo();
            h.Frames(2);
        }
        finally
        {
            GameBehaviour.OnBonusCoinRVCompleted -= Handler;
        }
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void Returning_from_the_background_reports_the_level_start_again()
    {
        using var h = StartAt(12);
        h.Engine.NotifyPause(true);
        // Going to the background adds no event: the one line is the start from opening the level.
        // Only coming back adds the second.
        Assert.Single(h.Publisher.EventLines);
        h.Engine.NotifyPause(false);
        Assert.Equal(2, h.Publisher.EventLines.Count(l => l.Contains("\"level\":\"12\"") && l.Contains("LevelStarted")));
    }

    /// <summary>
    /// The two X3 rows each lack one condition, the poke or the ready video. The last two have both
    /// but no fitting cohort, so none of the three conditions is enough alone.
    /// </summary>
    [Theory]
    [InlineData("LevelCompleteBonusCoinsX2", true, true, true)]
    [InlineData("LevelCompleteBonusCoinsX4", true, true, true)]
    [InlineData("LevelCompleteBonusCoinsX3", false, true, false)]
    [InlineData("LevelCompleteBonusCoinsX3", true, false, false)]
    [InlineData(null, true, true, false)]
    [InlineData("AdditionSkins01", true, true, false)]
    public void The_coin_bonus_offer_needs_the_cohort_a_poked_bonus_and_a_ready_video(string? cohort, bool poked, bool ready, bool shown)
    {
        using var h = StartAt(1, cohort, AdsMode.Instant, ready);
        if (poked)
        {
            GameBehaviour.gb.lastPokedObj = new PokeClimb.Engine.Core.SceneObject("ChanceBlock");
            GameBehaviour.gb.coins.Add(new PokeClimb.Engine.Core.SceneObject("ChanceCoin"));
        }
        Assert.Equal(shown, GameBehaviour.gb.IsShowLevelFinishCoinBonusUI());
    }

    /// <summary>
    /// The comparison includes the goal's own height: 30 against a goal at 30 has passed, 29.9 has
    /// not. The ball stands off in x and z, so height alone decides.
    /// </summary>
    [Theory]
    [InlineData(29.9f, false)]
    [InlineData(30f, true)]
    [InlineData(31f, true)]
    public void The_ball_has_passed_the_goal_from_the_goals_height_on(float ballY, bool passed)
    {
        using var h = StartAt(1);
        var gb = GameBehaviour.gb;
        gb.goal!.Transform.Position = new System.Numerics.Vector3(0f, 30f, 0f);
        var ball = PokeClimb.Game.Ball.BallScript.ball!;
        ball.Transform.Position = new System.Numerics.Vector3(2f, ballY, 4f);
        Assert.Equal(passed, gb.IsBallPassGoal());
        PokeClimb.Engine.Core.SceneObject.DestroyImmediate(gb.theBall);
        // With the ball destroyed the answer must be false, not an exception.
        Assert.False(gb.IsBallPassGoal());
    }
}

[Collection("Engine")]
public class LevelCycleTests
{
    /// <summary>
    /// LevelDone adds the level's coins to the total (100 + 25 = 125) and sets levelCoins to 0. The
    /// view's instance is fetched anew for the second level, since the scene it belonged to has
    /// been replaced.
    /// </summary>
    [Fact]
    public void Finishing_level_three_banks_the_coins_and_plays_the_bonus_level_then_main_again()
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant });
        h.WriteSave(new GameData { level = 3, coins = 100 });
        h.Open("main");
        GameData.data.levelCoins = 25;
        PokeClimb.Game.Ui.LevelCompletedView.instance!.LevelDone();
        h.Settle();
        Assert.Equal("Bonus", h.ActiveScene);
        Assert.Equal(4, GameData.data.level);
        Assert.Equal(125, GameData.data.coins);
        Assert.Equal(0, GameData.data.levelCoins);
        Assert.Equal(2, GameData.data.attempt);

        PokeClimb.Game.Ui.LevelCompletedView.instance!.LevelDone();
        h.Settle();
        Assert.Equal("main", h.ActiveScene);
        Assert.Equal(5, GameData.data.level);
        Assert.Equal(5, h.ReadSave().level);
        // Fixes the order as well as the number: a finish is reported before the next start, and
        // the last start has no finish because level 5 is still open.
        var events = h.Publisher.EventLines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        Assert.Equal(new[] { "LevelStarted", "LevelFinished", "LevelStarted", "LevelFinished", "LevelStarted" }, events);
    }
}
