using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Platform;

/// <summary>
/// The game's door to ads, analytics, the A/B cohort and consent. Completion callbacks come on the
/// main thread in a later frame, exactly once, whether or not anything was shown.
/// </summary>
public static class PublisherServices
{
    public static PublisherSystem System => GameEngine.Current.GetSystem<PublisherSystem>();

    /// <summary>The player's cohort name, or null when there is none.</summary>
    public static string? QueryCohort() => System.Cohort;

    public static void NotifyLevelStarted(string level) =>
        System.RecordEvent("LevelStarted", w => w.WriteString("level", level));

    public static void NotifyLevelFinished(bool completed, int score, string? level) =>
        System.RecordEvent("LevelFinished", w =>
        {
            w.WriteBoolean("completed", completed);
            w.WriteNumber("score", score);
            if (level == null) w.WriteNull("level");
            else w.WriteString("level", level);
        });

    public static void DisplayBanner() => System.DisplayBanner();

    public static void DisplayInterstitial(Action? onComplete) => System.DisplayInterstitial(onComplete);

    public static bool RewardedAdReady() => System.RewardedAdReady;

    public static void DisplayRewardedAd(Action<bool>? onComplete) => System.DisplayRewardedAd(onComplete);

    public static void RestoreStorePurchases() => System.RestoreStorePurchases();

    public static void DisplayCrossPromo(Action? onSuccess) => System.DisplayCrossPromo(onSuccess);

    public static void ConcealCrossPromo() => System.ConcealCrossPromo();

    public static void OpenPrivacySettings(Action? onClosed) => System.OpenPrivacySettings(onClosed);

    public static void CheckConsentApplicability(Action<bool>? callback) => System.CheckConsentApplicability(callback);

    public static void DisplayConsentBanner() => System.DisplayConsentBanner();

    public static void OpenCohortMenu() => System.OpenCohortMenu();
}
