/*
 * Supplies shared lookup data to the level flow and the UI. For texts, i18n asks CurrentLanguage
 * for a table name, which LanguageOf derives from the engine's culture name, and then reads the
 * key from that table; a key missing there throws rather than falling back to English.
 * GameBehaviour wraps level numbers around the length of colors and also divides by it to pick a
 * world, so adding a theme changes when worlds change too. The arrays are built once and shared,
 * and readonly does not protect their elements, so callers must treat them as read-only.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.Flow;

/// <summary>The game's fixed tables: texts, level colour themes and the bonus stack layouts.</summary>
public static class Constants
{
    /// <summary>
    /// These three names are both the keys of localizations and the results of LanguageOf, so the
    /// two stay in step only while both use the constants.
    /// </summary>
    public const string English = "English";
    public const string ChineseSimplified = "ChineseSimplified";
    public const string ChineseTraditional = "ChineseTraditional";

    /// <summary>Language (<see cref="English"/>, <see cref="ChineseSimplified"/>, <see cref="ChineseTraditional"/>) to key to text.</summary>
    public static readonly Dictionary<string, Dictionary<string, string>> localizations = BuildLocalizations();

    /// <summary>
    /// Six entries, indexes 0 to 5, the same range as the non-negative numbers in bonusPatterns.
    /// </summary>
    public static readonly Color[] bonusColors =
    {
        C(0, 129, 255), C(39, 176, 0), C(255, 189, 0), C(255, 130, 0), C(255, 0, 0), C(216, 236, 255),
    };

    /// <summary>
    /// Row n here describes the same layout as row n of bonusHeights and bonusValues, and the three
    /// rows have equal lengths (13, 9, 6, 11, 10, 10, 9). Change an entry in all three tables
    /// together. Every -1 here lines up with a 0 in bonusValues.
    /// </summary>
    public static readonly int[][] bonusPatterns =
    {
        new[] { 0, 2, 0, 2, 0, 2, 0, 2, 0, 2, 0, 2, 0 },
        new[] { 0, 1, 2, 1, 0, 1, 2, 1, 0 },
        new[] { -1, 0, -1, 0, -1, 1 },
        new[] { 0, 1, 2, 3, 4, 5, 4, 3, 2, 1, 0 },
        new[] { -1, 0, -1, 1, -1, 2, -1, 3, -1, 4 },
        new[] { -1, 4, -1, 3, -1, 2, -1, 1, -1, 0 },
        new[] { 0, 1, 0, 1, 3, 1, 0, 1, 0 },
    };

    /// <summary>
    /// Heights pair with patterns by position: in the fourth row the thinnest entry, 0.25, sits at
    /// index 5, where the pattern is 5 and the value is 100.
    /// </summary>
    public static readonly float[][] bonusHeights =
    {
        new[] { 4f, 1f, 4f, 1f, 4f, 1f, 4f, 1f, 4f, 1f, 4f, 1f, 4f },
        new[] { 4f, 3f, 2f, 3f, 4f, 3f, 2f, 3f, 4f },
        new[] { 3f, 1f, 3f, 1f, 5f, 1f },
        new[] { 3f, 2f, 1.5f, 1f, 0.5f, 0.25f, 0.5f, 1f, 1.5f, 2f, 3f },
        new[] { 3f, 1f, 3f, 0.8f, 3f, 0.6f, 2f, 0.5f, 1f, 0.4f },
        new[] { 5f, 0.4f, 3f, 0.5f, 3f, 0.6f, 2f, 0.8f, 1f, 1f },
        new[] { 4f, 3f, 2f, 3f, 0.4f, 3f, 2f, 3f, 4f },
    };

    public static readonly int[][] bonusValues =
    {
        new[] { 5, 10, 5, 10, 5, 10, 5, 10, 5, 10, 5, 10, 5 },
        new[] { 2, 4, 8, 4, 2, 4, 8, 4, 2 },
        new[] { 0, 5, 0, 5, 0, 10 },
        new[] { 2, 5, 10, 25, 5, 100, 5, 25, 10, 5, 2 },
        new[] { 0, 5, 0, 7, 0, 9, 0, 11, 0, 20 },
        new[] { 0, 20, 0, 11, 0, 9, 0, 7, 0, 5 },
        new[] { 2, 4, 10, 4, 45, 4, 10, 4, 2 },
    };

    public static readonly int[] wheelOfFortuneSizes = { 10, 15, 20 };

    public static readonly int[] wheelOfFortuneSpeeds = Array.Empty<int>();

    /// <summary>Level themes (ground, tree, sky, ball); level L uses entry L % 10.</summary>
    public static readonly Color[][] colors =
    {
        new[] { C(113, 255, 32), C(154, 89, 40), C(66, 209, 255), C(255, 0, 0) },
        new[] { C(34, 121, 99), C(238, 112, 42), C(30, 133, 145), C(255, 0, 0) },
        new[] { C(51, 30, 54), C(65, 51, 122), C(110, 164, 191), C(194, 239, 235) },
        new[] { C(241, 211, 2), C(35, 87, 137), C(2, 1, 0), C(193, 41, 46) },
        new[] { C(197, 203, 119), C(108, 99, 108), C(243, 238, 221), C(255, 0, 0) },
        new[] { C(113, 255, 32), C(154, 89, 40), C(66, 209, 255), C(255, 0, 0) },
        new[] { C(155, 155, 147), C(193, 176, 152), C(57, 57, 58), C(99, 176, 205) },
        new[] { C(146, 175, 215), C(242, 254, 240), C(90, 118, 132), C(31, 47, 22) },
        new[] { C(51, 30, 54), C(65, 51, 122), C(110, 164, 191), C(194, 239, 235) },
        new[] { C(146, 175, 215), C(242, 254, 240), C(90, 118, 132), C(31, 47, 22) },
    };

    /// <summary>The text of the key in the system language's table, English when it has none.</summary>
    public static string i18n(string key) => localizations[CurrentLanguage()][key];

    /// <summary>The table for the running engine's system language.</summary>
    public static string CurrentLanguage() =>
        LanguageOf(GameEngine.HasCurrent ? GameEngine.Current.Application.SystemLanguage : null);

    /// <summary>Maps a culture name ("zh-Hans", "zh-TW", "fr-FR") to the table that serves it.</summary>
    public static string LanguageOf(string? culture)
    {
        // Also covers the case of no running engine, for which CurrentLanguage passes null.
        if (string.IsNullOrEmpty(culture)) return English;
        var c = culture.Replace('_', '-');
        // A table's own name is accepted in any letter case. It has to be matched before the "zh"
        // test, which would send it to English.
        if (c.Equals(ChineseSimplified, StringComparison.OrdinalIgnoreCase)) return ChineseSimplified;
        if (c.Equals(ChineseTraditional, StringComparison.OrdinalIgnoreCase)) return ChineseTraditional;
        // The third character must be a hyphen, so "zh" and "zh-CN" pass while a longer code such
        // as "zho" gets English.
        if (!c.StartsWith("zh", StringComparison.OrdinalIgnoreCase) || (c.Length > 2 && c[2] != '-')) return English;
        var rest = c.Length > 3 ? c[3..] : "";
        // Only the part right after "zh-" decides, so "zh-Hant-HK" is Traditional but "zh-Hans-HK"
        // is Simplified: the script comes before the region.
        if (rest.StartsWith("Hant", StringComparison.OrdinalIgnoreCase)
            || rest.StartsWith("TW", StringComparison.OrdinalIgnoreCase)
            || rest.StartsWith("HK", StringComparison.OrdinalIgnoreCase)
            || rest.StartsWith("MO", StringComparison.OrdinalIgnoreCase)) return ChineseTraditional;
        // Bare "zh" and every other script or region end here.
        return ChineseSimplified;
    }

    private static Color C(int r, int g, int b) => Color.FromBytes(r, g, b);

    /// <summary>
    /// Each row fills all three tables, so they share the same keys. A row with fewer than four
    /// entries would throw while the class initialises and make its static fields unusable.
    /// </summary>
    private static Dictionary<string, Dictionary<string, string>> BuildLocalizations()
    {
        // key, English, Simplified Chinese, Traditional Chinese
        string[][] rows =
        {
            new[] { "best", "best", "最佳", "最佳" },
            new[] { "continue", "Continue?", "复活?", "復活?" },
            new[] { "claim", "claim", "XX?", "XX?" },
            new[] { "pressButtonToClaimCoins", "press button to claim coins", "XXXXXXXXXXXXXXX", "XXXXXXXXXXXXXXX" },
            new[] { "retry", "tap to restart", "点击重新开始", "點擊重新開始" },
            new[] { "noads", "No Ads", "无广告", "無廣告" },
            new[] { "restore", "Restore Purchases", "恢复购买", "恢復購買" },
            new[] { "good", "Good", "好", "好" },
            new[] { "great", "Great", "很好", "很好" },
            new[] { "perfect", "Perfect", "完美", "完美" },
            new[] { "insane", "Insane", "哇", "哇" },
            new[] { "clear", "Level Clear!", "过关了!", "過關了!" },
            new[] { "lastpoke", "Last Poke", "最后一刺", "最後一刺" },
            new[] { "boss", "Boss Level!", "头目关卡!", "頭目關卡!" },
            new[] { "tricky", "Tricky Level!", "极难关卡!", "極難關卡!" },
            new[] { "animals", "Animals", "动物", "動物" },
            new[] { "fruit", "Fruit", "水果", "水果" },
            new[] { "sports", "Sports", "体育", "體育" },
            new[] { "skip", "Skip", "跳过关卡?", "跳過關卡?" },
            new[] { "unlock", "Unlock", "解锁", "解鎖" },
        };
        var en = new Dictionary<string, string>(StringComparer.Ordinal);
        var hans = new Dictionary<string, string>(StringComparer.Ordinal);
        var hant = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var r in rows)
        {
            // Indexer assignment lets a repeated key overwrite the earlier row silently, where Add
            // would throw.
            en[r[0]] = r[1];
            hans[r[0]] = r[2];
            hant[r[0]] = r[3];
        }
        return new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal)
        {
            [English] = en,
            [ChineseSimplified] = hans,
            [ChineseTraditional] = hant,
        };
    }
}
