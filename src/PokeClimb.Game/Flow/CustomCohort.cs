using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Flow;

/// <summary>
/// Every test the game makes on the player's A/B cohort, so that all features compare the same
/// strings. Each test asks <see cref="PublisherServices.QueryCohort"/> anew; the overloads taking a
/// name answer for that name. Comparisons are exact and case-sensitive; an absent cohort matches nothing.
/// </summary>
public static class CustomCohort
{
    public const string LevelGPrefix = "LevelG";
    public const string EdgyTower = "LevelG1EdgyTower";
    public const string EdgyTowerPack = "LevelG1";
    public const string CounterVersion = "CounterVersion";
    public const string AdTweaks = "AdTweaks";
    public const string NoRevive = "NoRevive";
    public const string NoReviveAuto = "NoReviveAuto";
    public const string HomeTower = "HomeTower";

    /// <summary>Every cohort name the game reacts to, with the shipped level packs standing for the "LevelG" family.</summary>
    public static IReadOnlyList<string> KnownNames { get; } = BuildKnownNames();

    public static string? Current => PublisherServices.QueryCohort();

    public static bool CheckCohort(CustomCohortType type) => CheckCohort(Current, type);

    public static bool CheckCohort(string? cohort, CustomCohortType type) => cohort != null && cohort == NameOf(type);

    // Tested every frame by the ball and the views: the names are looked up, never formatted anew.
    private static readonly Dictionary<CustomCohortType, string> names = Enum.GetValues<CustomCohortType>().ToDictionary(static t => t, static t => t.ToString());

    private static string NameOf(CustomCohortType type) => names.TryGetValue(type, out var n) ? n : type.ToString();

    /// <summary>2, 3 or 4 for the coin-bonus cohorts, otherwise 0.</summary>
    public static int GetLevelFinishCoinBonusRatio() => GetLevelFinishCoinBonusRatio(Current);

    public static int GetLevelFinishCoinBonusRatio(string? cohort)
    {
        if (CheckCohort(cohort, CustomCohortType.LevelCompleteBonusCoinsX2)) return 2;
        if (CheckCohort(cohort, CustomCohortType.LevelCompleteBonusCoinsX3)) return 3;
        if (CheckCohort(cohort, CustomCohortType.LevelCompleteBonusCoinsX4)) return 4;
        return 0;
    }

    public static bool _IsShowLevelFinishCoinBonusUI() => GetLevelFinishCoinBonusRatio() > 1;

    public static bool IsInfiniteBonusBlockEnabled() => CheckCohort(CustomCohortType.InfiniteLastPoke);

    /// <summary>Levels come from a level pack and the tower builder.</summary>
    public static bool IsLevelG() => IsLevelG(Current);

    public static bool IsLevelG(string? cohort) => cohort != null && cohort.StartsWith(LevelGPrefix, StringComparison.Ordinal);

    public static bool IsEdgyTower() => Is(Current, EdgyTower);

    public static bool IsCounterVersion() => Is(Current, CounterVersion);

    public static bool IsAdTweaks() => Is(Current, AdTweaks);

    public static bool IsNoRevive() => Is(Current, NoRevive);

    public static bool IsNoReviveAuto() => Is(Current, NoReviveAuto);

    public static bool IsHomeTower() => Is(Current, HomeTower);

    /// <summary>The exact-name test every named switch uses.</summary>
    public static bool Is(string? cohort, string name) => cohort != null && cohort == name;

    /// <summary>The level pack a "LevelG" cohort plays: its own name, except the edgy tower's shared pack.</summary>
    public static string LevelPackName(string cohort) => cohort == EdgyTower ? EdgyTowerPack : cohort;

    private static IReadOnlyList<string> BuildKnownNames()
    {
        // The "LevelG" family is every shipped pack plus the edgy variant that shares one.
        var names = new List<string>(Level.LevelPacks.Names.Where(n => n.StartsWith(LevelGPrefix, StringComparison.Ordinal)).OrderBy(n => n, StringComparer.Ordinal));
        names.Add(EdgyTower);
        names.AddRange(new[] { CounterVersion, AdTweaks, NoRevive, NoReviveAuto, HomeTower });
        foreach (var t in Enum.GetValues<CustomCohortType>()) names.Add(t.ToString());
        return names.Distinct(StringComparer.Ordinal).ToList();
    }
}
