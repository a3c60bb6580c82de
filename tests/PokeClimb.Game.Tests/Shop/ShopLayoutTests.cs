/*
 * Opens the real main scene through GameHarness, with the shop or the settings card shown from the
 * start, and measures where its parts land on the screen. Each test builds its own harness, runs
 * 30 frames so the view can come up, then reads the view's static instance. Box turns an element
 * into a screen rectangle, and OnScreen and Apart judge those rectangles. The view statics are
 * shared by the whole process, so the class sits in the "Engine" collection, whose tests xUnit
 * does not run in parallel.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Shop;

/// <summary>The shop and the settings card on tall and wide windows: every part on the screen, none over another.</summary>
[Collection("Engine")]
public sealed class ShopLayoutTests
{
    /// <summary>
    /// Takes corners 0 and 2, which lie opposite each other, as the lowest and highest point. This
    /// holds only for an element that is not rotated or mirrored; otherwise min could exceed max
    /// and the checks built on it would mean nothing.
    /// </summary>
    private static (Vector2 min, Vector2 max) Box(SceneObject o)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        o.GetRect()!.GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>
    /// Allows half a pixel over every edge, so rounding in the layout does not fail a part that
    /// sits flush with the border. On a 540 wide screen a right edge at 540.4 passes and one at
    /// 540.6 fails.
    /// </summary>
    private static void OnScreen(string name, SceneObject o, int width, int height)
    {
        var (min, max) = Box(o);
        Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= width + 0.5f && max.Y <= height + 0.5f,
            $"{name} at {min}-{max} is not inside the {width}x{height} screen");
    }

    private static void Apart(string a, SceneObject oa, string b, SceneObject ob)
    {
        var (amin, amax) = Box(oa);
        var (bmin, bmax) = Box(ob);
        // Two boxes cross only when they overlap on both axes. The comparisons are strict, so
        // parts that merely touch count as apart: with one ending at x = 100 and the next starting
        // at 100, 100 < 100 is false.
        bool cross = amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y;
        Assert.False(cross, $"{a} at {amin}-{amax} lies over {b} at {bmin}-{bmax}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_shop_fits_the_window(int width, int height)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Open = OpenView.Shop });
        h.Engine.Screen.SetSize(width, height);
        h.WriteSave(new GameData { coins = 5000 });
        h.Open(GameBehaviour.MainScene);
        h.Frames(30);
        var shop = PokeClimb.Game.Shop.ShopView.instance!;
        Assert.True(shop.active);
        var title = shop.titleLabel!.SceneObject;
        var grid = shop.grids[shop.picker!.index].SceneObject;
        var unlock = shop.unlockButton!.SceneObject;
        var close = shop.picker.closeButton!.SceneObject;
        // The checks below compare positions and do not ask whether a part is shown, so visibility
        // has to be asserted on its own.
        Assert.True(unlock.ActiveInHierarchy, "the unlock button is hidden");
        OnScreen("the title", title, width, height);
        OnScreen("the page of skins", grid, width, height);
        OnScreen("the unlock button", unlock, width, height);
        OnScreen("the close button", close, width, height);
        Apart("the unlock button", unlock, "the page of skins", grid);
        Apart("the title", title, "the page of skins", grid);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1560)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Only_a_sliver_of_the_next_page_shows_under_its_arrow_beside_the_page(int width, int height)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Open = OpenView.Shop });
        h.Engine.Screen.SetSize(width, height);
        h.Open(GameBehaviour.MainScene);
        h.Frames(30);
        var shop = PokeClimb.Game.Shop.ShopView.instance!;
        var picker = shop.picker!;
        // The measurements below take grid 0 as the current page and grid 1 as the next, which is
        // true only while the picker stands at page 0.
        Assert.Equal(0, picker.index);
        var (pageMin, pageMax) = Box(shop.grids[0].SceneObject);
        var (nextMin, nextMax) = Box(shop.grids[1].SceneObject);
        var (viewMin, viewMax) = Box(picker.SceneObject);
        var (arrowMin, arrowMax) = Box(picker.rightButton!.SceneObject);
        // What of the next page the strip's view and the screen let through.
        float shown = MathF.Max(0f, MathF.Min(MathF.Min(nextMax.X, viewMax.X), width) - MathF.Max(MathF.Max(nextMin.X, viewMin.X), 0f));
        // The arrow's width is the yardstick for both limits below. If the next page spans 500 to
        // 900, the view ends at 520 and the screen at 540, then 520 - 500 = 20 px show, and the
        // arrow must be at least that wide.
        float arrow = arrowMax.X - arrowMin.X;
        Assert.True(shown <= arrow, $"{shown:0} px of the next page show, more than its arrow ({arrow:0} px) covers");
        // The gap runs from the page's right edge to the arrow's left edge. It is negative when
        // the arrow overlaps the page, and that passes too.
        Assert.True(arrowMin.X - pageMax.X <= arrow, $"the arrow at {arrowMin.X:0} stands {arrowMin.X - pageMax.X:0} px off the page's edge ({pageMax.X:0})");
        OnScreen("the right arrow", picker.rightButton.SceneObject, width, height);
        OnScreen("the left arrow", picker.leftButton!.SceneObject, width, height);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_settings_card_fits_the_window(int width, int height)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Open = OpenView.Settings });
        h.Engine.Screen.SetSize(width, height);
        h.Open(GameBehaviour.MainScene);
        h.Frames(30);
        var settings = SettingsView.instance!;
        Assert.True(settings.active);
        OnScreen("the settings card", settings.container!, width, height);
        OnScreen("the sound button", settings.SoundButton!, width, height);
    }
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_settings_card_ends_under_its_last_row_shown_and_its_rows_stand_apart(bool consent, bool dev)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Open = OpenView.Settings, Consent = consent, Dev = dev });
        h.Open(GameBehaviour.MainScene);
        h.Frames(30);
        var settings = SettingsView.instance!;
        Assert.Equal(consent, settings.PrivacyButton!.ActiveSelf);
        Assert.Equal(dev, settings.CMButton!.ActiveSelf);
        var card = settings.container!.Transform.Find("Card")!.SceneObject;
        var rows = new List<(string, SceneObject)>();
        foreach (var name in new[] { "SoundButton", "MusicButton", "VibrateButton", "RestoreButton", "FingerKeyButton", "PrivacyButton", "CMButton" })
        {
            var row = card.Transform.Find(name)!.SceneObject;
            // The privacy and CM rows are switched off without their options. A hidden row must
            // not count as the lowest one, or the room measured under it would be wrong.
            if (row.ActiveSelf) rows.Add((name, row));
        }
        var (cardMin, cardMax) = Box(card);
        float lowest = float.MaxValue;
        foreach (var (name, row) in rows)
        {
            var (min, max) = Box(row);
            Assert.True(min.X >= cardMin.X && max.X <= cardMax.X && min.Y >= cardMin.Y && max.Y <= cardMax.Y, $"{name} at {min}-{max} is not inside the card at {cardMin}-{cardMax}");
            lowest = MathF.Min(lowest, min.Y);
            foreach (var (other, o) in rows) if (other != name) Apart(name, row, other, o);
        }
        // No empty stretch under the last row: about as much room as over the gear at the top.
        float room = lowest - cardMin.Y;
        // Screen pixels per layout unit of the card, which keeps the limits independent of the
        // window's scale. A card 600 px high with a rect height of 400 gives 1.5, so 90 px of room
        // is 60 units and lies within 40 to 81.
        float unit = (cardMax.Y - cardMin.Y) / card.GetRect()!.Rect.Height;
        Assert.InRange(room / unit, 40f, 81f);
    }
}
