using PokeClimb.Engine.Core;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Shop;

namespace PokeClimb.Game.Flow;

public sealed partial class GameBehaviour
{
    /// <summary>Raised with the video result of the end-of-level coin bonus offer.</summary>
    public static event Action<bool>? OnBonusCoinRVCompleted;

    /// <summary>There is no editor in this build, so video results are taken as they come.</summary>
    public static bool RunningInEditor => false;

    /// <summary>The level was completed: report, advance, save, then an interstitial and the next level.</summary>
    public void next()
    {
        var d = GameData.data;
        PublisherServices.NotifyLevelFinished(true, 0, LevelText(d.level));
        d.level = Math.Min(GameData.MaxLevel, GameData.Sum(d.level, 1));
        d.levelCompletedTime = Engine.Clock.Now;
        saveState();
        if (Engine.Scenes.ActiveSceneName == BonusScene)
        {
            SceneManager.LoadScene(MainScene);
            return;
        }
        if (CustomCohort.IsAdTweaks() && d.level <= 4)
        {
            LoadLevelScene();
            return;
        }
        PublisherServices.DisplayInterstitial(LoadLevelScene);
    }

    /// <summary>Bonus levels go to "Bonus"; every other level reloads the active scene.</summary>
    private void LoadLevelScene()
    {
        if (IsBonusLevel(GameData.data.level)) SceneManager.LoadScene(BonusScene);
        else ReloadScene();
    }

    private static void ReloadScene() => SceneManager.LoadScene(SceneManager.ActiveSceneName);

    /// <summary>Restart after failing: the score starts again from zero.</summary>
    public void retry()
    {
        GameData.data.score = 0;
        saveState();
        PublisherServices.DisplayInterstitial(ReloadScene);
    }

    public void showRV() => PublisherServices.DisplayRewardedAd(secondChance);

    /// <summary>A completed video revives the ball at its last hold; either way the level restarts.</summary>
    public void secondChance(bool completed)
    {
        if (completed || RunningInEditor) GameData.data.secondChance = true;
        saveState();
        ReloadScene();
    }

    public void SkipLevelButtonTapped() => PublisherServices.DisplayRewardedAd(SkipLevel);

    public void SkipLevel(bool completed)
    {
        if (!completed && !RunningInEditor) return;
        var d = GameData.data;
        PublisherServices.NotifyLevelFinished(true, 0, null);
        d.level = Math.Min(GameData.MaxLevel, GameData.Sum(d.level, 1));
        d.levelCompletedTime = Engine.Clock.Now;
        d.skip = false;
        // The coins picked up on the way were shown as the player's; a skip keeps them, as a fall does.
        d.coins = GameData.Sum(d.coins, d.levelCoins);
        d.levelCoins = 0;
        saveState();
        // The new controller's routing sends a bonus level on to "Bonus".
        ReloadScene();
    }

    public void ShowUnlockSkinRewardVideo(Skin skin)
    {
        targetVideoUnlockSkin = skin;
        PublisherServices.DisplayRewardedAd(UnlockSkinWithRewardVideo);
    }

    public void UnlockSkinWithRewardVideo(bool completed)
    {
        if (completed || RunningInEditor) UnlockSkin(targetVideoUnlockSkin);
        targetVideoUnlockSkin = Skin.Ball;
    }

    public void ShowCoinBonusRewardVideo() => PublisherServices.DisplayRewardedAd(CoinBonusWithRewardVideo);

    public void CoinBonusWithRewardVideo(bool completed) => OnBonusCoinRVCompleted?.Invoke(completed || RunningInEditor);

    /// <summary>Called by the level-completed view before <see cref="next"/>.</summary>
    public void onLevelFinished()
    {
        if (CustomCohort.CheckCohort(CustomCohortType.AdditionSkins02)) UnlockSkinForLevel(GameData.data.level);
    }

    /// <summary>True when the ball has climbed at least to the goal's height.</summary>
    public bool IsBallPassGoal()
    {
        var ball = BallScript.ball is { IsDestroyed: false } b ? b.Transform : theBall is { IsDestroyed: false } o ? o.Transform : null;
        if (ball == null) return false;
        return goal != null && ball.Position.Y >= goal.Transform.Position.Y;
    }

    /// <summary>
    /// The coin bonus offer shows for a coin-bonus cohort after a poke into a bonus that paid coins, when a
    /// video is ready. An empty wheel slice pays none: a video that multiplies nothing is not offered.
    /// </summary>
    public bool IsShowLevelFinishCoinBonusUI() =>
        CustomCohort._IsShowLevelFinishCoinBonusUI() && lastPokedObj != null && coins.Count > 0 && PublisherServices.RewardedAdReady();

    private static void UnlockSkin(Skin skin) => ShopView.instance?.UnlockSkin(skin);

    private static void UnlockSkinForLevel(int level) => ShopView.instance?.checkAndUnlockSkinWhenLevelFinished(level);

    /// <summary>Clears every handler of the coin bonus event (used when an engine is torn down).</summary>
    internal static void ClearBonusCoinHandlers() => OnBonusCoinRVCompleted = null;
}
