/*
 * Checks the text lookup of Constants, the theme and bonus tables, and the Localization component.
 * Lookups go through Constants.i18n, which picks a table by the language option or, without one,
 * by the engine's system language, so those tests need a harness. The table tests read static data
 * directly.
 */
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Tests.Flow;

[Collection("Engine")]
public class LocalizationTests
{
    /// <summary>
    /// TW, HK and Hant select the traditional texts; CN, Hans and plain zh the simplified ones.
    /// Other cultures, an empty one included, get English.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "clear", "Level Clear!")]
    [InlineData("en-US", "retry", "tap to restart")]
    [InlineData("zh-TW", "clear", "過關了!")]
    [InlineData("zh-Hant", "lastpoke", "最後一刺")]
    [InlineData("zh-HK", "skip", "跳過關卡?")]
    [InlineData("zh-CN", "clear", "过关了!")]
    [InlineData("zh-Hans", "claim", "XX?")]
    [InlineData("zh", "continue", "复活?")]
    [InlineData("", "best", "best")]
    [InlineData("zu-ZA", "best", "best")]
    public void Texts_follow_the_system_language_with_english_for_the_rest(string culture, string key, string text)
    {
        using var h = new GameHarness();
        // Set after the game is installed, so the language has to be looked up when a text is
        // asked for.
        h.Engine.Application.SystemLanguage = culture;
        Assert.Equal(text, Constants.i18n(key));
    }

    [Fact]
    public void The_language_option_overrides_the_system_language()
    {
        using var h = new GameHarness(new GameOptions { Language = "zh-Hant" });
        Assert.Equal("點擊重新開始", Constants.i18n("retry"));
    }

    [Fact]
    public void Every_key_has_a_text_in_every_language()
    {
        var keys = Constants.localizations[Constants.English].Keys.ToHashSet();
        Assert.Equal(20, keys.Count);
        // SetEquals works both ways: a missing key and an extra key in a table both fail.
        foreach (var table in Constants.localizations.Values) Assert.True(keys.SetEquals(table.Keys));
    }

    [Theory]
    [InlineData(17, 7)]
    [InlineData(20, 0)]
    [InlineData(9, 9)]
    public void The_level_theme_is_the_table_entry_of_the_last_digit(int level, int entry)
    {
        // Level 17 takes entry 7 and level 20 entry 0. Stroke and fog are the same in all three
        // rows: white and fully transparent.
        var t = GameBehaviour.LevelTheme(level);
        Assert.Equal(Constants.colors[entry][0], t.groundColor);
        Assert.Equal(Constants.colors[entry][3], t.ballColor);
        Assert.Equal(PokeClimb.Engine.Maths.Color.White, t.strokeColor);
        Assert.Equal(new PokeClimb.Engine.Maths.Color(0, 0, 0, 0), t.fogColor);
    }

    [Fact]
    public void Bonus_pattern_two_stacks_gaps_and_blocks_at_the_listed_heights()
    {
        // Running the stacking rule over pattern 2 from height 0.
        var placed = new List<(float Y, int Value)>();
        float run = 0f;
        var p = Constants.bonusPatterns[2];
        for (int i = 0; i < p.Length; i++)
        {
            // The listed height is half of the piece's height: a piece is centred at run + hgt and
            // the next begins 2 * hgt higher. With run 10 and hgt 2 the centre is 12 and the next
            // piece starts at 14. A negative pattern entry places nothing but still takes up its
            // space.
            float hgt = Constants.bonusHeights[2][i];
            if (p[i] >= 0) placed.Add((run + hgt, Constants.bonusValues[2][i]));
            run += 2f * hgt;
        }
        Assert.Equal(new[] { (7f, 5), (15f, 5), (27f, 10) }, placed);
        for (int r = 0; r < 7; r++)
        {
            // The three tables are read with one index, so rows of unequal length would pair the
            // wrong entries or run out of range.
            Assert.Equal(Constants.bonusPatterns[r].Length, Constants.bonusHeights[r].Length);
            Assert.Equal(Constants.bonusPatterns[r].Length, Constants.bonusValues[r].Length);
        }
    }
}

/// <summary>
/// Checks the component that writes a translated text into the label beside it. It does so on the
/// first frame and not when it is added, which leaves time to set the key.
/// </summary>
[Collection("Engine")]
public class LocalizationComponentTests
{
    [Theory]
    [InlineData("zh-TW", "clear", "過關了!")]
    [InlineData("de-DE", "noads", "No Ads")]
    public void A_localized_label_shows_its_keys_text_from_its_first_frame(string culture, string key, string text)
    {
        using var h = new GameHarness();
        h.Engine.Application.SystemLanguage = culture;
        var o = new PokeClimb.Engine.Core.SceneObject("Caption");
        var label = o.AddComponent<PokeClimb.Engine.UI.Label>();
        label.Text = "?";
        o.AddComponent<Localization>().key = key;
        Assert.Equal("?", label.Text);
        h.Frames();
        Assert.Equal(text, label.Text);
    }
}
