/*
 * Drives the testers' window through a real scene the way a person would: hold the corner, tap,
 * type, close. The window is drawn in immediate mode and has no objects to look up, so GuiText and
 * FieldAfter search the last frame's draw commands for a position and Click taps it. That makes
 * the order matter: open the window, run frames so it draws, then search. Results are read from
 * GameData.data, from the save on disk, from the number of scene loads and from the log. The later
 * tests cover the publisher's cohort menu, the --open option and different screen sizes.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Gui;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Maths;
using PokeClimb.Game.Content.Views;
using PokeClimb.Game.Debug;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Shop;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.Tests.Platform;
using PokeClimb.Game.Tests.Ui;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Debug;

/// <summary>The testers' window: its hidden trigger and its controls, worked with the scripted pointer and keys.</summary>
[Collection("Engine")]
public sealed class DebugMenuTests
{
    /// <summary>
    /// Read afresh on each use, because closing the window or reloading the level clears the
    /// instance.
    /// </summary>
    private static DebugMenuScript Menu => DebugMenuScript.instance!;

    /// <summary>
    /// Creates the window from its template without the hidden trigger. The two frames let it start
    /// and draw, since the search helpers find nothing before that.
    /// </summary>
    private static DebugMenuScript OpenMenu(ViewsScene scene)
    {
        SceneObject.Instantiate(scene.Engine.Resources.LoadTemplate(DebugMenuTemplate.Path)!);
        scene.Frames(2);
        return Menu;
    }

    /// <summary>
    /// The screen point (pointer coordinates, origin bottom-left) of the GUI text drawn last frame:
    /// the first drawn, or the last (the colour rows' "Ball" comes after the skin grid's).
    /// </summary>
    private static Vector2? GuiText(ViewsScene scene, string text, out Color color, bool last = false)
    {
        color = default;
        Vector2? found = null;
        var commands = ImmediateGui.Context.DrawList.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            // The whole text must match, so searching for "1" does not stop at "15".
            if (commands[i].Kind != GuiDrawKind.Text || commands[i].Text != text) continue;
            color = commands[i].Color;
            var c = commands[i].Rect.Center;
            // GUI rectangles count down from the top while the pointer counts up from the bottom,
            // so Y is flipped: on a screen 960 high, 100 from the top becomes 860.
            found = new Vector2(c.X, scene.Engine.Screen.Height - c.Y);
            if (!last) return found;
        }
        return found;
    }

    /// <summary>The centre of the first filled rectangle drawn after the given text (a field after its label).</summary>
    private static Vector2 FieldAfter(ViewsScene scene, string label)
    {
        var commands = ImmediateGui.Context.DrawList.Commands;
        bool seen = false;
        for (int i = 0; i < commands.Length; i++)
        {
            // Draw order stands in for layout here: the field is whichever rectangle is drawn next
            // after its label, so drawing another rectangle between the two would make this return
            // the wrong one.
            if (commands[i].Kind == GuiDrawKind.Text && commands[i].Text == label) seen = true;
            else if (seen && commands[i].Kind == GuiDrawKind.Rect)
            {
                var c = commands[i].Rect.Center;
                return new Vector2(c.X, scene.Engine.Screen.Height - c.Y);
            }
        }
        throw new InvalidOperationException("no field after " + label);
    }

    /// <summary>
    /// Taps the first match, and throws when the text is missing so that a failed search is not
    /// mistaken for a button that did nothing.
    /// </summary>
    private static void Click(ViewsScene scene, string text)
    {
        var at = GuiText(scene, text, out _) ?? throw new InvalidOperationException(text + " is not drawn");
        scene.Tap(at);
    }

    /// <summary>
    /// The hold needed is 7 seconds, or 1 second in dev mode, and each limit is tested from just
    /// below and exactly on it.
    /// </summary>
    [Theory]
    [InlineData(false, 6.9f, false)]
    [InlineData(false, 7f, true)]
    [InlineData(true, 0.9f, false)]
    [InlineData(true, 1f, true)]
    public void Holding_the_hidden_corner_long_enough_opens_the_menu_with_one_vibration(bool dev, float seconds, bool opens)
    {
        using var scene = new ViewsScene(new GameData { level = 0, hapticsMuted = true }, dev: dev);
        var haptics = new RecordingHaptics();
        HapticFeedback.Device = haptics;
        var corner = SettingsViewTests.Where(SceneObject.Find("Canvas")!, "DebugTrigger");
        scene.Pointer.Set(true, corner);
        // Seconds become frames at 60 a second, plus one for the frame that first sees the press:
        // 7 seconds gives 421 frames and 6.9 gives 415.
        scene.Frames(1 + (int)MathF.Round(seconds * 60f));
        scene.Pointer.Set(false, corner);
        scene.Frames(2);
        Assert.Equal(opens, DebugMenuScript.instance != null);
        // Felt even with the game's haptics switched off.
        Assert.Equal(opens ? 1 : 0, haptics.Requests.Count);
    }

    [Fact]
    public void Sliding_off_the_corner_cancels_the_hold()
    {
        // Dev mode needs a hold of one second. The pointer stays down for 2.5 seconds in all, but
        // only the first half second is on the corner, so a timer that kept running would open the
        // window.
        using var scene = new ViewsScene(new GameData { level = 0 }, dev: true);
        var corner = SettingsViewTests.Where(SceneObject.Find("Canvas")!, "DebugTrigger");
        scene.Pointer.Set(true, corner);
        scene.Seconds(0.5f);
        scene.Pointer.Set(true, new Vector2(270f, 480f));
        scene.Seconds(2f);
        Assert.Null(DebugMenuScript.instance);
    }

    [Fact]
    public void The_level_button_15_saves_level_index_14_and_opens_the_bonus_scene()
    {
        using var scene = new ViewsScene(new GameData { level = 2 });
        OpenMenu(scene);
        Assert.True(GuiText(scene, "80", out _).HasValue);
        // Buttons count from 1 and saved levels from 0, so "15" stores 14, which ends in 4 and
        // therefore belongs to the bonus scene.
        Click(scene, "15");
        scene.Frames(2);
        Assert.Equal(GameBehaviour.BonusScene, scene.Harness.ActiveScene);
        Assert.Equal(14, GameData.data.level);
        Assert.Equal(14, scene.Harness.ReadSave().level);
    }

    /// <summary>
    /// The second case would overflow: adding 1000 to a total 10 short of the largest int must stop
    /// at that largest value and not wrap to a negative one.
    /// </summary>
    [Theory]
    [InlineData(5, 1005)]
    [InlineData(int.MaxValue - 10, int.MaxValue)]
    public void Coins_added_in_the_window_are_saved_when_it_closes_and_the_level_reloads(int before, int after)
    {
        using var scene = new ViewsScene(new GameData { level = 1, coins = before });
        OpenMenu(scene);
        Click(scene, "+1000 coins");
        scene.Frames();
        Assert.True(GuiText(scene, "Coins: " + after.ToString(System.Globalization.CultureInfo.InvariantCulture), out _).HasValue);
        Click(scene, "X");
        scene.Frames(2);
        Assert.Null(DebugMenuScript.instance);
        // Exactly one load shows that closing the window reloads the level, and only once.
        Assert.Equal(1, scene.Loads);
        Assert.Equal(after, scene.Harness.ReadSave().coins);
    }

    [Fact]
    public void Picking_Disco_unlocks_it_wears_it_rebuilds_the_ball_and_closing_keeps_it()
    {
        using var scene = new ViewsScene(new GameData { level = 1 });
        OpenMenu(scene);
        // Kept to prove that wearing a skin replaces the ball object and does not merely recolour
        // it.
        var before = scene.Gb.theBall;
        Assert.False(ShopView.instance!.Owns((int)Skin.Disco));
        Click(scene, "Disco");
        scene.Frames();
        Assert.Equal((int)Skin.Disco, GameData.data.skinID);
        Assert.True(ShopView.instance.Owns((int)Skin.Disco));
        Assert.NotSame(before, scene.Gb.theBall);
        Assert.Contains("Disco", scene.Gb.theBall!.Name);
        Click(scene, "X");
        scene.Frames(3);
        // Both the save and the live data are checked after the reload, so the skin must survive
        // on disk as well as in memory.
        Assert.Equal((int)Skin.Disco, scene.Harness.ReadSave().skinID);
        Assert.Equal((int)Skin.Disco, GameData.data.skinID);
        Assert.True(ShopView.instance!.Owns((int)Skin.Disco));
    }

    [Fact]
    public void Reset_skins_leaves_only_the_plain_ball_owned_and_worn()
    {
        using var scene = new ViewsScene(new GameData { level = 1, skinID = (int)Skin.Fox }, storedSkins: "0,2,29");
        OpenMenu(scene);
        // Confirms that Fox is owned first, otherwise the check after the reset would prove
        // nothing.
        Assert.True(ShopView.instance!.Owns((int)Skin.Fox));
        Click(scene, "Reset Skins");
        Assert.False(ShopView.instance.Owns((int)Skin.Fox));
        Assert.False(ShopView.instance.Owns((int)Skin.Disco));
        Assert.True(ShopView.instance.Owns(0));
        // The window is still open here, so the reset has to write the save itself without waiting
        // for the close.
        Assert.Equal(0, scene.Harness.ReadSave().skinID);
    }

    [Fact]
    public void A_skin_name_the_game_does_not_know_warns_and_wears_the_plain_ball()
    {
        // Starts with Fox worn, so a skin of 0 afterwards shows the fallback was applied and the
        // old skin was not just kept.
        using var scene = new ViewsScene(new GameData { level = 1, skinID = (int)Skin.Fox });
        DebugMenuScript.WearSkin("Unicorn");
        Assert.Contains("Skin with name \"Unicorn\" not found", scene.Harness.Logs.Messages);
        Assert.Equal(0, GameData.data.skinID);
    }

    public static TheoryData<string, string, bool> ColorCases()
    {
        var data = new TheoryData<string, string, bool>();
        // Six fields with four texts each make 24 cases. Only FF0000 is good: F00 is too short,
        // while ZZ12#! and the text with a leading space have the right length but hold characters
        // that are not hex digits.
        foreach (var field in new[] { "Ball", "Stroke", "Fog", "Ground", "Sky", "Tree" })
        {
            data.Add(field, "FF0000", true);
            data.Add(field, "F00", false);
            data.Add(field, "ZZ12#!", false);
            data.Add(field, " FFFFF", false);
        }
        return data;
    }

    /// <summary>
    /// Returns the menu's own field by reference, so a test can both read it and assign to it as if
    /// the text had been typed. Any name not listed means the tree colour, as in ThemeColor, and
    /// the two must keep the same mapping.
    /// </summary>
    private static ref string FieldText(DebugMenuScript m, string field)
    {
        switch (field)
        {
            case "Ball": return ref m.ballColorString;
            case "Stroke": return ref m.ballStrokeString;
            case "Fog": return ref m.fogColorString;
            case "Ground": return ref m.groundColorString;
            case "Sky": return ref m.skyColorString;
            default: return ref m.treeColorString;
        }
    }

    private static Color ThemeColor(Theme t, string field) => field switch
    {
        "Ball" => t.ballColor,
        "Stroke" => t.strokeColor,
        "Fog" => t.fogColor,
        "Ground" => t.groundColor,
        "Sky" => t.skyColor,
        _ => t.treeColor,
    };

    [Theory]
    [MemberData(nameof(ColorCases))]
    public void A_colour_field_takes_six_hex_digits_and_marks_its_row_for_anything_else(string field, string text, bool good)
    {
        using var scene = new ViewsScene(new GameData { level = 0 });
        var menu = OpenMenu(scene);
        var theme = GameData.data.overrideTheme!;
        // The window edits this theme in place, so a copy is needed to compare against.
        var before = theme.Clone();
        Assert.Equal(DebugMenuScript.Hex(ThemeColor(before, field)), FieldText(menu, field));
        // The label's usual colour is taken before the text changes. The last match is used
        // because "Ball" is also drawn in the skin grid.
        GuiText(scene, field, out var normal, last: true);

        FieldText(menu, field) = text;
        // The window needs frames to read the new text and then draw the row in its new state.
        scene.Frames(2);
        var expected = good ? new Color(1f, 0f, 0f, 1f) : ThemeColor(before, field);
        Assert.Equal(expected, ThemeColor(theme, field));
        // The other five colours must stay as they were, which catches a field wired to the wrong
        // theme colour.
        foreach (var other in new[] { "Ball", "Stroke", "Fog", "Ground", "Sky", "Tree" })
        {
            if (other != field) Assert.Equal(ThemeColor(before, other), ThemeColor(theme, other));
        }
        GuiText(scene, field, out var shown, last: true);
        if (good) Assert.Equal(normal, shown);
        else Assert.True(shown.G < normal.G * 0.5f, $"the {field} row is not marked");
    }

    [Fact]
    public void Fog_typed_red_with_the_override_on_is_red_after_the_reload()
    {
        using var scene = new ViewsScene(new GameData { level = 0 });
        OpenMenu(scene);
        scene.Tap(FieldAfter(scene, "Fog"));
        int f = scene.Engine.Time.FrameCount;
        // Six backspaces clear the six digits already there, on every second frame from f + 1 to f
        // + 11. The new text follows at f + 14, within the 15 frames run below.
        for (int i = 0; i < 6; i++) scene.Pointer.Tap(f + 1 + 2 * i, Key.Backspace);
        scene.Pointer.Type(f + 14, "FF0000");
        scene.Frames(15);
        Assert.Equal("FF0000", Menu.fogColorString);
        // The typed colour reaches the level only with the override on, and only once closing the
        // window has reloaded it.
        Click(scene, "Override Colors");
        Assert.True(GameData.data.overrideColors);
        Click(scene, "X");
        scene.Frames(3);
        Assert.Equal(1, scene.Loads);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), scene.Engine.RenderSettings.FogColor);
        Assert.Equal("FF0000", DebugMenuScript.Hex(scene.Gb.theme.fogColor));
    }

    [Fact]
    public void A_cohort_picked_in_the_publisher_menu_reloads_the_level_and_a_menu_closed_unchanged_brings_the_window_back()
    {
        using var scene = new ViewsScene(new GameData { level = 0 });
        OpenMenu(scene);
        Click(scene, "Select Cohort");
        var card = scene.Harness.Publisher.Find(PublisherCardKind.CohortMenu)!;
        Assert.NotNull(card);
        scene.Frames();
        // The level button "15" serves as the sign of whether the window is drawn at all.
        Assert.Null(GuiText(scene, "15", out _));
        card.Close();
        scene.Frames(2);
        Assert.True(GuiText(scene, "15", out _).HasValue);

        Click(scene, "Select Cohort");
        card = scene.Harness.Publisher.Find(PublisherCardKind.CohortMenu)!;
        // Looks up the row by its text, so the order of the cohorts in the menu does not matter.
        card.Pick(card.Lines.ToList().IndexOf("LevelG1"));
        scene.Frames(3);
        Assert.Contains("the cohort was changed, jump to loader", scene.Harness.Logs.Messages);
        Assert.Equal(1, scene.Loads);
        Assert.Null(DebugMenuScript.instance);
        Assert.Equal("LevelG1", PublisherServices.QueryCohort());
    }

    [Fact]
    public void While_the_publisher_cohort_menu_is_open_the_window_draws_nothing_over_it_and_a_tap_on_a_cohort_reaches_it()
    {
        using var scene = new ViewsScene(new GameData { level = 0 });
        OpenMenu(scene);
        Click(scene, "Select Cohort");
        scene.Frames(2);
        // The window's empty box stood over the publisher's card, hiding its list and taking its taps.
        Assert.Equal(0, ImmediateGui.Context.DrawList.Commands.Length);
        var overlay = SceneObject.Find("PublisherOverlay")!;
        PokeClimb.Engine.UI.Label? line = null;
        foreach (var l in overlay.GetComponentsInChildren<PokeClimb.Engine.UI.Label>()) if (l.Text == "LevelG1") line = l;
        Assert.NotNull(line);
        var r = PokeClimb.Engine.UI.UiObjects.GetRect(line!.SceneObject)!;
        // Taps the label's own place on the screen instead of calling Pick, so the test fails if
        // the window still catches the pointer.
        scene.Tap(r.LocalToScreen(r.Rect.Center));
        scene.Frames(3);
        Assert.Equal("LevelG1", PublisherServices.QueryCohort());
        Assert.Contains("the cohort was changed, jump to loader", scene.Harness.Logs.Messages);
    }

    [Theory]
    [InlineData(OpenView.Settings)]
    [InlineData(OpenView.Debug)]
    public void The_open_option_starts_the_first_scene_with_that_view_open_and_only_once(OpenView view)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Open = view });
        h.WriteSave(new GameData { level = 0 });
        h.Open("main");
        h.Frames(2);
        Assert.Equal(view == OpenView.Settings, SettingsView.instance!.active);
        Assert.Equal(view == OpenView.Debug, DebugMenuScript.instance != null);
        // Loading the scene again in the same run must not open the view a second time.
        h.Engine.LoadSceneNow("main");
        h.Frames(3);
        Assert.False(SettingsView.instance!.active);
        Assert.Null(DebugMenuScript.instance);
    }

    [Theory]
    [InlineData("shopping")]
    [InlineData("Settings")]
    [InlineData("")]
    public void The_open_option_refuses_a_view_it_does_not_name(string value)
    {
        var stderr = new StringWriter();
        // Exit code 2 marks bad arguments. "Settings" is refused for its capital letter alone, so
        // the names are matched by case.
        Assert.Equal(2, PokeClimb.Running.AppRunner.Run(new[] { "--headless", "--open", value }, new StringWriter(), stderr, _ => null));
        var first = stderr.ToString().Split('\n')[0];
        Assert.StartsWith("error: bad value", first);
        Assert.Contains("--open", first);
    }

    [Theory]
    [InlineData("shop", OpenView.Shop)]
    [InlineData("settings", OpenView.Settings)]
    [InlineData("debug", OpenView.Debug)]
    public void The_open_option_is_read_into_the_game_options(string value, OpenView view) =>
        Assert.Equal(view, PokeClimb.Options.AppOptions.Parse(new[] { "--open", value }).Game.Open);
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_window_fits_a_tall_or_a_wide_screen_from_its_title_to_its_last_colour_row(int width, int height)
    {
        using var scene = new ViewsScene(new GameData { level = 1, coins = 5 });
        // The size is set before the window opens, so its very first layout is made for that
        // screen.
        scene.Engine.Screen.SetSize(width, height);
        OpenMenu(scene);
        foreach (var text in new[] { "Creatives Manager", "X", "1", "80", "Select Cohort", "Tree" })
        {
            // The title is at the top and "Tree" is the last colour row, so with both on the
            // screen the window fits from end to end.
            var at = GuiText(scene, text, out _, last: text == "Tree") ?? throw new InvalidOperationException(text + " is not drawn");
            Assert.True(at.X > 0f && at.X < width && at.Y > 0f && at.Y < height, $"\"{text}\" at {at} is off the {width}x{height} screen");
        }
        // And it still works where it is drawn.
        Click(scene, "+1000 coins");
        scene.Frames();
        Assert.True(GuiText(scene, "Coins: 1005", out _).HasValue);
    }
}
