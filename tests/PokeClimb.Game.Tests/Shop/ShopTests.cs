/*
 * Plays the shop through ShopScene, which starts the real game scene with a chosen save, cohort
 * and stored skins, and taps or drags its elements. Results are checked in three places: the live
 * ShopView and GameData, the skins preference, and the files on the disk, since coins and skins
 * are stored separately. Many expectations rest on exact frame counts, with 60 frames taken as one
 * second, and on a seeded Rand for the random unlock. ShopView.instance, GameData.data and Rand
 * are static, so a test must dispose its scene and must not run beside another, which the "Engine"
 * collection ensures.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Shop;
using PokeClimb.Game.Tests.Flow;

namespace PokeClimb.Game.Tests.Shop;

/// <summary>The shop played headless in the real game scene: pages, prices, buying, wearing and the ways skins unlock.</summary>
[Collection("Engine")]
public sealed class ShopTests
{
    /// <summary>
    /// The fallback text tells a preference that was never written from one stored as an empty
    /// string.
    /// </summary>
    private static string Stored(ShopScene s) => s.Views.Engine.Prefs.GetString(ShopView.SkinsKey, "<none>");

    [Fact]
    public void A_fresh_install_owns_the_plain_ball_stores_it_and_the_first_unlock_costs_100()
    {
        using var s = new ShopScene();
        Assert.Equal(new[] { 0 }, s.Shop.skins);
        Assert.Equal("0", Stored(s));
        Assert.Equal(100, s.Shop.price);
        Assert.False(s.Shop.active);
        Assert.True(s.Views.Menu.active);
    }

    // Owned skins (besides the plain ball), the page looked at, the cohort, and the price of the next coin unlock there.
    [Theory]
    [InlineData(null, "0,1,2,3", 0, 600)]
    [InlineData(null, "0,1,2,3", 1, 100)]
    [InlineData("AdditionSkinsLuxury", "0,18,19,20,22", 2, 1400)]
    [InlineData("AdditionSkinsLuxury", "0,2,3,4,5", 0, 800)]
    [InlineData("AdditionSkinsLuxury", "0", 1, 200)]
    [InlineData("AdditionSkinsLuxury", "0,9,10,12", 1, 800)]
    [InlineData("AdditionSkins01", "0,18,19,20,22", 2, 800)]
    public void The_price_grows_with_the_skins_owned_on_the_page_and_follows_the_cohort(string? cohort, string owned, int page, int price)
    {
        // The cohort matters as much as the count: the same four skins owned on page 2 make the
        // next unlock cost 1400 in AdditionSkinsLuxury but 800 in AdditionSkins01.
        using var s = new ShopScene(cohort: cohort, storedSkins: owned);
        s.Shop.SelectGrid(page);
        Assert.Equal(price, s.Shop.price);
        // Only the end of the label is compared, so the wording before the coin sprite may change
        // without failing the test.
        Assert.EndsWith(" <sprite=0> " + price, s.Shop.unlockPriceLabel!.Text);
    }

    [Fact]
    public void The_game_started_with_the_shop_open_shows_it_over_the_start_menu_and_closing_brings_the_menu_back()
    {
        using var h = new PokeClimb.Game.Tests.Flow.GameHarness(new PokeClimb.Game.Platform.GameOptions { Ads = PokeClimb.Game.Platform.AdsMode.Instant, Open = PokeClimb.Game.Platform.OpenView.Shop });
        h.Open(GameBehaviour.MainScene);
        h.Frames(2);
        Assert.True(ShopView.instance!.active);
        // The flag is static and outlives the scene, so it must be cleared once used; otherwise
        // the second Open below would show the shop again.
        Assert.False(ShopView.openOnStart);
        ShopView.instance.Hide();
        Assert.True(PokeClimb.Game.Ui.MenuView.instance!.active);
        // Only the first scene opens with it.
        h.Open(GameBehaviour.MainScene);
        h.Frames(2);
        Assert.False(ShopView.instance!.active);
    }

    /// <summary>
    /// The first unlock costs 100, so 100 and 99 coins stand on either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void The_shop_button_wears_a_badge_while_an_unlock_is_affordable_and_stops_wiggling_once_opened(int coins, bool badge)
    {
        using var s = new ShopScene(new GameData { coins = coins });
        Assert.Equal(badge, s.Shop.StoreAlert!.ActiveSelf);
        // The button wiggles in both cases: the badge depends on the coins, the wiggle only on the
        // shop not having been opened yet.
        Assert.Equal("Attention", s.Shop.shopButton!.GetCurrentAnimatorStateInfo(0).Name);
        s.OpenShop();
        Assert.Equal("Idle", s.Shop.shopButton.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void A_page_with_every_coin_skin_owned_hides_the_unlock_button()
    {
        // With 5000 coins the price cannot be the reason for the hidden button; only the empty
        // candidate list can.
        using var s = new ShopScene(new GameData { coins = 5000 }, storedSkins: "0,1,2,3,4,5,6,7,8");
        s.OpenShop();
        Assert.Empty(s.Shop.randomIndex);
        Assert.False(s.Shop.unlockButton!.SceneObject.ActiveSelf);
        // A hidden button cannot be tapped, so its handler is called directly. With no candidate
        // left it must return without taking coins.
        s.Shop.UnlockRandomButtonTapped();
        Assert.Equal(5000, GameData.data.coins);
    }

    // Stored text, what the shop keeps, and whether it warns.
    [Theory]
    [InlineData("0,5,12", "0,5,12", false)]
    [InlineData("5,,12", "5,12,0", false)]
    [InlineData("", "0", false)]
    [InlineData("cat,5,1.5, 7", "5,0", true)]
    [InlineData("-3,5", "5,0", true)]
    [InlineData("99999999999999,7", "7,0", true)]
    [InlineData("32,7,1000", "7,0", true)]
    [InlineData("7,7,3,7", "7,3,0", true)]
    public void The_stored_skins_keep_every_valid_id_once_and_warn_once_about_the_rest(string stored, string kept, bool warns)
    {
        using var s = new ShopScene(storedSkins: stored);
        // Valid ids keep their stored order and the plain ball is added at the end if missing, so
        // "5,,12" becomes "5,12,0". An empty entry is dropped without a warning, while " 7" with
        // its leading space is refused as invalid.
        Assert.Equal(kept, ShopView.FormatSkins(s.Shop.skins));
        // The cleaned list is also written back, so the bad entries are gone from the preference
        // at the next start.
        Assert.Equal(kept, Stored(s));
        // The warning covers the whole list, not one entry: "cat,5,1.5, 7" holds three bad entries
        // and still logs once.
        int warnings = s.Views.Harness.Logs.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Stored skins", StringComparison.Ordinal));
        Assert.Equal(warns ? 1 : 0, warnings);
    }

    [Theory]
    [InlineData(1400, true)]
    [InlineData(1399, false)]
    public void Buying_with_exactly_the_price_unlocks_at_once_and_one_coin_short_does_nothing(int coins, bool buys)
    {
        // Seven animals owned: the sheep is the page's only candidate and costs 1400.
        using var s = new ShopScene(new GameData { coins = coins }, storedSkins: "0,1,2,3,4,5,6,7");
        s.OpenShop();
        Assert.Equal(1400, s.Shop.price);
        // One coin short, the button stays visible but cannot be pressed. The tap below is made in
        // both cases to show that it then changes nothing.
        Assert.Equal(buys, s.Shop.unlockButton!.Interactable);
        s.Tap(s.Shop.unlockButton);
        // A single candidate needs no draw.
        Assert.False(s.Shop.unlocking);
        Assert.Equal(buys, s.Shop.Owns((int)Skin.Sheep));
        if (buys)
        {
            Assert.Equal(0, GameData.data.coins);
            Assert.Equal(0, s.Views.Harness.ReadSave().coins);
            Assert.Equal("0,1,2,3,4,5,6,7,8", Stored(s));
            Assert.Equal(ShopView.CoinText(0), s.Shop.coinTxt!.Text);
            // The sheep was the last coin skin to be had on this page, so the purchase empties the
            // candidates and the button goes.
            Assert.False(s.Shop.unlockButton.SceneObject.ActiveSelf);
            Assert.True(s.Box(Skin.Sheep).skinImage!.SceneObject.ActiveSelf);
        }
        else
        {
            Assert.Equal(1399, GameData.data.coins);
            Assert.Equal("0,1,2,3,4,5,6,7", Stored(s));
        }
    }

    [Fact]
    public void A_game_closed_during_the_random_unlock_keeps_the_skin_it_paid_for()
    {
        using var s = new ShopScene(new GameData { coins = 150 });
        s.OpenShop();
        // Seeding right before the tap fixes the draw, so every run of the test wins the same
        // skin.
        Rand.InitState(3);
        s.Tap(s.Shop.unlockButton!);
        Assert.True(s.Shop.unlocking);
        // Half a second, well inside the show of about 3.6 seconds, so the copy below is taken
        // while the unlock still runs.
        s.Views.Frames(30);
        Assert.True(s.Shop.unlocking, "the show is over already");
        // The window closes now: what is on the disk is all the next run gets.
        var copy = GameHarness.NewDataDir();
        try
        {
            Directory.CreateDirectory(copy);
            // The scene is still alive here, so the copy holds only what had already been written,
            // not what a clean shutdown might add.
            foreach (var f in Directory.GetFiles(s.Views.Harness.DataDir!)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
            var saved = SaveFile.Parse(File.ReadAllBytes(Path.Combine(copy, SaveFile.FileName)))!;
            Assert.Equal(50, saved.coins);
            var kept = new PokeClimb.Engine.Platform.Preferences(copy).GetString(ShopView.SkinsKey, "").Split(',').Select(int.Parse).ToArray();
            // Exactly the plain ball and one new skin: the winner is drawn and stored when the
            // coins are taken, not when the bouncing ends.
            Assert.True(kept.Length == 2 && kept[0] == 0 && kept[1] > 0, "the skin paid for is not kept: " + string.Join(",", kept));
            // And the show goes on to the very skin that was stored.
            for (int i = 0; i < 60 * 6 && s.Shop.unlocking; i++) s.Views.Frames();
            Assert.Equal(new[] { 0, kept[1] }, s.Shop.skins);
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    // Skins owned before, coins, price: the page's last candidate (no draw) and a draw among eight.
    [Theory]
    [InlineData("0,1,2,3,4,5,6,7", 1500, 1400)]
    [InlineData("0", 150, 100)]
    public void A_game_killed_after_the_coins_are_saved_but_before_the_skins_are_gets_the_skin_at_the_next_start(string owned, int coins, int price)
    {
        // Disposed by hand in the finally below instead of by using, so the first game is gone
        // before the second starts on the copied directory. Both work through the same statics.
        var s = new ShopScene(new GameData { coins = coins }, storedSkins: owned);
        string copy;
        int bought;
        try
        {
            s.OpenShop();
            Rand.InitState(3);
            var prefsPath = Path.Combine(s.Views.Harness.DataDir!, PokeClimb.Engine.Platform.Preferences.FileName);
            // Puts the skins owned before the purchase on the disk, so that the bytes read next
            // are a complete older version of the preferences.
            s.Views.Engine.Prefs.Save();
            var prefsBefore = File.ReadAllBytes(prefsPath);
            s.Tap(s.Shop.unlockButton!);
            // The kill: the save of the purchase is on the disk, the skins preference is still the one before it.
            copy = s.Views.Harness.CopyDataDir();
            // Rolls only the preferences back. The copied save keeps the reduced coins, which
            // gives the state between the two writes.
            File.WriteAllBytes(Path.Combine(copy, PokeClimb.Engine.Platform.Preferences.FileName), prefsBefore);
            // The backup may hold newer skins than the file just put back, and a start that read
            // it would hide the case under test.
            File.Delete(Path.Combine(copy, PokeClimb.Engine.Platform.Preferences.BackupName));
            for (int i = 0; i < 60 * 6 && s.Shop.unlocking; i++) s.Views.Frames();
            // Single throws unless exactly one skin was added, so this also checks that the
            // purchase gave one skin and no more.
            bought = s.Shop.skins.Single(id => !owned.Split(',').Select(int.Parse).Contains(id));
        }
        finally
        {
            s.Dispose();
        }
        try
        {
            // The coins are already gone in the copy: 1500 - 1400 = 100 for the last candidate,
            // 150 - 100 = 50 for the draw.
            Assert.Equal(coins - price, GameHarness.ReadSave(copy).coins);
            using var next = new ShopScene(GameHarness.ReadSave(copy), dataDir: copy);
            // The skins preference in the copy predates the purchase, so the skin cannot have come
            // from there; the start has to restore it from the other data kept with the save.
            Assert.True(next.Shop.Owns(bought), "the skin paid for is lost: " + ShopView.FormatSkins(next.Shop.skins));
            Assert.Equal(coins - price, GameData.data.coins);
            Assert.Equal(owned + "," + bought, Stored(next));
            // Owned once: buying again on that page does not count it twice.
            Assert.Single(next.Shop.skins, bought);
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_random_unlock_bounces_eight_times_and_never_lands_on_the_box_bounced_last(int seed)
    {
        using var s = new ShopScene(new GameData { coins = 150 });
        s.OpenShop();
        Rand.InitState(seed);
        var boxes = s.Shop.grid!.boxes;
        var bounces = new List<int>();
        // Scales from before the tap, so that a bounce starting during the tap's own frames still
        // shows as a jump in the first pass of the loop.
        var before = boxes.Select(b => b.Transform.LocalScale.X).ToArray();
        s.Tap(s.Shop.unlockButton!);
        Assert.Equal(50, GameData.data.coins);
        Assert.True(s.Shop.unlocking);
        // While it runs, the strip is held, the close button is gone and closing is refused.
        Assert.False(s.Picker.closeButton!.SceneObject.ActiveSelf);
        s.Shop.Hide();
        Assert.True(s.Shop.active);
        // Counts the frames from the tap to the end of the show. The waits add up to 3.6 seconds,
        // or 216 frames; the cap of 360 in the loop keeps a show that never ends from hanging the
        // test.
        int frames = 0;
        while (s.Shop.unlocking && frames++ < 60 * 6)
        {
            for (int i = 0; i < boxes.Length; i++)
            {
                float x = boxes[i].Transform.LocalScale.X;
                // A bounce shows as a sudden growth of more than 0.1 from one frame to the next.
                // The old scale is renewed every frame, so shrinking back is not counted and one
                // bounce gives one entry.
                if (x > before[i] + 0.1f) bounces.Add(i);
                before[i] = x;
            }
            s.Views.Frames();
        }
        Assert.False(s.Shop.unlocking);
        // 0.1 + 0.2 + ... + 0.8 seconds of waits.
        Assert.InRange(frames / 60f, 3.5f, 3.8f);
        Assert.Equal(ShopView.Ticks, bounces.Count);
        // The plain ball is owned from the start and is skipped by its id, so the only match is
        // the skin just won. FindIndex gives -1 if there is none, which the next check refuses.
        int won = Array.FindIndex(boxes, b => b.id != 0 && s.Shop.Owns(b.id));
        Assert.True(won > 0);
        // The last box to bounce is not the winner: the final pick must move on to another box.
        Assert.NotEqual(bounces[^1], won);
        Assert.True(s.Picker.closeButton.SceneObject.ActiveSelf);
        Assert.Equal(new[] { 0, boxes[won].id }, s.Shop.skins);
    }

    [Fact]
    public void Opening_the_shop_while_wearing_a_page_2_skin_starts_on_page_2_with_its_title_and_price()
    {
        using var s = new ShopScene(new GameData { skinID = (int)Skin.Beachball }, storedSkins: "0,20,9");
        s.OpenShop();
        Assert.Equal(2, s.Shop.gridIndex);
        Assert.Equal(2, s.Picker.index);
        Assert.Equal(Constants.i18n("sports"), s.Shop.titleLabel!.Text);
        // Of the stored skins only 20 lies on page 2. The 9 belongs to page 1 and does not raise
        // the price here, so it is 200 for one skin owned.
        Assert.Equal(200, s.Shop.price);
        Assert.Equal(s.PageAim(2), s.StripX, 2);
        Assert.True(s.Box(Skin.Beachball).selected);
        Assert.True(s.Picker.leftButton!.SceneObject.ActiveSelf);
        Assert.False(s.Picker.rightButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_slow_drag_past_the_middle_snaps_to_the_next_page_in_the_time_its_distance_gives()
    {
        using var s = new ShopScene();
        s.OpenShop();
        // The distance between two neighbouring pages in strip units, read from the layout so that
        // the test follows a change of page width.
        float page = s.Shop.grids[1].rectTransform!.AnchoredPosition.X - s.Shop.grids[0].rectTransform!.AnchoredPosition.X;
        // Screen pixels are scale strip units; go a little over half a page, slowly.
        float px = -(page * 0.5f + 40f) / s.Picker.scale;
        // Sixty frames make the drag slow, so the page is chosen by the distance, a little over
        // half, and not by a fling.
        s.Drag(px, 60);
        Assert.Equal(1, s.Picker.index);
        float distance = MathF.Abs(s.Picker.fromPosX - s.Picker.aimPosX);
        // The snap time grows with the square root of the distance: 100 units take 0.2 + 0.01 * 10
        // = 0.3 seconds, 400 units take 0.4.
        float expected = 0.2f + 0.01f * MathF.Sqrt(distance);
        // Starts at 1 because Drag has already run one frame after letting go, and the snap began
        // in it.
        int frames = 1;
        while (MathF.Abs(s.StripX - s.PageAim(1)) > 0.01f && frames++ < 120) s.Views.Frames();
        Assert.InRange(frames / 60f, expected - 1f / 60f, expected + 2f / 60f);
        Assert.Equal(Constants.i18n("fruit"), s.Shop.titleLabel!.Text);
        Assert.Equal(1, s.Shop.gridIndex);
    }

    [Fact]
    public void Snapping_over_400_units_takes_four_tenths_of_a_second()
    {
        using var s = new ShopScene();
        s.OpenShop();
        // Pull the strip 400 units to the left slowly and let go: it comes back to page 0.
        s.Drag(-400f / s.Picker.scale, 80);
        // The pull of 400 units stays short of the middle between the pages, so the strip returns
        // instead of moving on.
        Assert.Equal(0, s.Picker.index);
        Assert.Equal(400f, MathF.Abs(s.Picker.fromPosX - s.Picker.aimPosX), 2);
        Assert.Equal(0.4f, s.Picker.scrollDuration, 3);
        // With the frame Drag runs after the release this makes 23 frames, or 0.383 seconds, just
        // short of 0.4. The three more below reach 0.433, when the strip must have arrived.
        s.Views.Frames(22);
        Assert.NotEqual(s.PageAim(0), s.StripX, 1);
        s.Views.Frames(3);
        Assert.Equal(s.PageAim(0), s.StripX, 2);
    }

    [Theory]
    [InlineData(-1, 2)]
    [InlineData(1, 0)]
    public void A_hard_fling_carries_on_but_never_past_the_last_or_first_page(int direction, int lands)
    {
        using var s = new ShopScene(new GameData { skinID = (int)Skin.Orange }, storedSkins: "0,9");
        s.OpenShop();
        // Starting on the middle page leaves one page on either side, so both directions can be
        // tried with the same fling.
        Assert.Equal(1, s.Picker.index);
        // 400 pixels in four frames.
        s.Drag(direction * 400f, 4);
        // At 100 pixels a frame the speed would carry the strip far, but the target is held to the
        // first and last page.
        Assert.Equal(lands, s.Picker.index);
        s.Views.Seconds(1.5f);
        Assert.Equal(s.PageAim(lands), s.StripX, 2);
        Assert.Equal(lands, s.Shop.gridIndex);
    }

    [Fact]
    public void The_arrows_step_a_page_and_hide_at_the_ends()
    {
        using var s = new ShopScene();
        s.OpenShop();
        Assert.False(s.Picker.leftButton!.SceneObject.ActiveSelf);
        s.Tap(s.Picker.rightButton!);
        // Waits for the snap to finish before the next tap, so each step starts from a resting
        // strip.
        s.Views.Seconds(1f);
        s.Tap(s.Picker.rightButton!);
        s.Views.Seconds(1f);
        Assert.Equal(2, s.Shop.gridIndex);
        Assert.Equal(s.PageAim(2), s.StripX, 2);
        Assert.False(s.Picker.rightButton!.SceneObject.ActiveSelf);
        s.Tap(s.Picker.leftButton);
        s.Views.Seconds(1f);
        Assert.Equal(1, s.Shop.gridIndex);
    }

    [Fact]
    public void Tapping_an_owned_skin_wears_it_rebuilds_the_ball_and_the_next_run_keeps_it()
    {
        using var s = new ShopScene(storedSkins: "0,2");
        s.OpenShop();
        s.Tap(s.Box(Skin.Fox));
        Assert.Equal((int)Skin.Fox, GameData.data.skinID);
        // Read from the save file, not from memory: wearing a skin is saved at once, without
        // waiting for the shop to close.
        Assert.Equal((int)Skin.Fox, s.Views.Harness.ReadSave().skinID);
        s.Views.Frames();
        Assert.Contains("Fox", s.Views.Gb.theBall!.Name);
        Assert.True(s.Box(Skin.Fox).selected);
        Assert.False(s.Box(Skin.Ball).selected);
        // A locked skin is not worn.
        s.Tap(s.Box(Skin.Panda));
        Assert.Equal((int)Skin.Fox, GameData.data.skinID);
        // Closing brings the start menu back, and the next scene starts in the worn skin.
        s.Tap(s.Picker.closeButton!);
        Assert.False(s.Shop.active);
        Assert.True(s.Views.Menu.active);
        s.Views.Harness.Open(GameBehaviour.MainScene);
        s.Views.Frames();
        // Opening the scene again replaces the game object, so the ball is looked up through the
        // static gb.
        Assert.Contains("Fox", GameBehaviour.gb.theBall!.Name);
        Assert.Contains((int)Skin.Fox, ShopView.instance!.skins);
    }

    [Fact]
    public void While_the_shop_shows_a_drag_does_not_pull_the_ball()
    {
        using var s = new ShopScene();
        s.OpenShop();
        var ball = s.Views.Gb.theBall!.GetComponent<Engine.Animation.Animator>()!;
        s.Views.Pointer.Set(true, new Vector2(270f, 400f));
        s.Views.Frames();
        // Pulls the pointer 200 pixels down in 20 steps, the kind of drag that launches the ball
        // when no view covers the game.
        for (int i = 1; i <= 20; i++)
        {
            s.Views.Pointer.Set(true, new Vector2(270f, 400f - 10f * i));
            s.Views.Frames();
        }
        s.Views.Pointer.Set(false, new Vector2(270f, 200f));
        s.Views.Frames(5);
        Assert.NotEqual("jump", ball.GetCurrentAnimatorStateInfo(1).Name);
        Assert.False(s.Views.Gb.started);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_skin_unlocks_only_when_its_video_completes(bool videoPlays)
    {
        using var s = new ShopScene(cohort: "AdditionSkins01", rewarded: videoPlays);
        s.OpenShop();
        var crystal = s.Box(Skin.Crystal);
        Assert.True(crystal.buttonUnlockVideo!.ActiveSelf);
        s.Tap(crystal.buttonUnlockVideo.GetRect()!);
        s.Views.Harness.Settle();
        s.Views.Frames(2);
        Assert.Equal(videoPlays, s.Shop.Owns((int)Skin.Crystal));
        // The text is split before the search, so an id cannot match as part of a longer number.
        Assert.Equal(videoPlays, Stored(s).Split(',').Contains(((int)Skin.Crystal).ToString()));
        Assert.Equal(!videoPlays, crystal.buttonUnlockVideo.ActiveSelf);
        // The pending skin is back at Skin.Ball whether the video completed or not, so nothing is
        // left waiting for a later video.
        Assert.Equal(Skin.Ball, s.Views.Gb.targetVideoUnlockSkin);
        // A video unlock does not wear the skin.
        Assert.Equal(0, GameData.data.skinID);
    }

    [Fact]
    public void The_added_skins_cohorts_put_the_three_video_skins_in_their_cells_with_silhouettes_and_video_buttons()
    {
        using var s = new ShopScene(cohort: "AdditionSkins01");
        Assert.Equal(new[] { "Basic", "Uncommon", "Legendary" }, s.Shop.titles);
        // Cells are numbered column + row * 3 from zero, so 1 + 2 * 3 = 7 is the middle cell of
        // the third row.
        Assert.Equal((int)Skin.Crystal, s.Shop.grids[0].boxes[1 + 2 * 3].id);
        Assert.Equal((int)Skin.Spike, s.Shop.grids[1].boxes[2 + 1 * 3].id);
        Assert.Equal((int)Skin.Disco, s.Shop.grids[2].boxes[1 + 1 * 3].id);
        var all = s.Shop.grids.SelectMany(g => g.boxes).Select(b => b.id).ToList();
        Assert.DoesNotContain((int)Skin.Cat, all);
        Assert.DoesNotContain((int)Skin.Lemon, all);
        Assert.DoesNotContain((int)Skin.Bowlingball, all);
        // Three pages of nine cells with no id twice: the video skins replace Cat, Lemon and
        // Bowlingball instead of being added to them.
        Assert.Equal(27, all.Distinct().Count());
        // Video skins are never coin candidates.
        s.Shop.SelectGrid(0);
        // randomIndex holds cell numbers, not skin ids, so the crystal is looked for by its cell,
        // 7.
        Assert.DoesNotContain(1 + 2 * 3, s.Shop.randomIndex);
        var crystal = s.Box(Skin.Crystal);
        Assert.True(crystal.silhouetteImage!.SceneObject.ActiveSelf);
        Assert.NotNull(crystal.silhouetteImage.Texture);
        Assert.NotNull(crystal.silhouetteObj);
        Assert.False(crystal.doorLockImage!.SceneObject.ActiveSelf);
        Assert.False(crystal.skinImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_secret_page_holds_the_robots_behind_padlocks_and_finishing_level_50_unlocks_the_scout()
    {
        using var s = new ShopScene(new GameData { level = 50 }, cohort: "AdditionSkins02");
        Assert.Equal(4, s.Shop.grids.Length);
        Assert.Equal("Secret", s.Shop.titles[3]);
        var scout = s.Box(Skin.RobotScout);
        Assert.True(scout.doorLockImage!.SceneObject.ActiveSelf);
        Assert.True(scout.silhouetteImage!.SceneObject.ActiveSelf);
        Assert.False(scout.buttonUnlockVideo!.ActiveSelf);
        s.Shop.SelectGrid(3);
        // The robots can be won only through play. With no coin candidates on this page, the
        // random unlock has nothing to draw.
        Assert.Empty(s.Shop.randomIndex);
        // Raises the level's end directly instead of playing it; the save stands at level 50, the
        // one that gives the scout.
        s.Views.Gb.onLevelFinished();
        Assert.True(s.Shop.Owns((int)Skin.RobotScout));
        Assert.False(s.Shop.Owns((int)Skin.RobotGuardian));
        // The cell found before the unlock is checked again, so it has to refresh in place,
        // without the shop being reopened.
        Assert.False(scout.doorLockImage.SceneObject.ActiveSelf);
        Assert.Contains("31", Stored(s).Split(','));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("AdditionSkins01")]
    public void Finishing_level_50_outside_the_robot_cohort_unlocks_nothing(string? cohort)
    {
        using var s = new ShopScene(new GameData { level = 50 }, cohort: cohort);
        s.Views.Gb.onLevelFinished();
        Assert.Equal(new[] { 0 }, s.Shop.skins);
        Assert.Equal(3, s.Shop.grids.Length);
    }

    [Fact]
    public void A_locked_cell_wears_the_cover_its_id_picks()
    {
        using var s = new ShopScene();
        var pig = s.Box(Skin.Pig);
        Assert.Equal(3, pig.sprites.Length);
        // The pig has id 7 and there are three covers; 7 % 3 = 1 gives the cover expected here.
        Assert.Same(pig.sprites[1], pig.lockedImage!.Sprite);
        Assert.True(pig.lockedImage.SceneObject.ActiveSelf);
        Assert.False(pig.skinImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_left_Alt_held_taps_unlock_and_lock_skins_and_locking_the_worn_one_steps_down_to_an_owned_one()
    {
        using var s = new ShopScene(new GameData { skinID = 5 }, storedSkins: "0,3,5");
        s.OpenShop();
        s.Views.Pointer.HoldKey(Key.LeftAlt, true);
        s.Tap(s.Box(Skin.Pig));
        Assert.True(s.Shop.Owns((int)Skin.Pig));
        s.Tap(s.Box(Skin.Panda));
        Assert.False(s.Shop.Owns(5));
        // Panda, id 5, was the worn skin. Locking it must not leave the player in a skin not
        // owned, so the worn id goes down to 3, past the 4 that is not owned.
        Assert.Equal(3, GameData.data.skinID);
        s.Tap(s.Box(Skin.Ball));
        Assert.True(s.Shop.Owns(0));
        // "0,3,5" gains 7, then loses 5. The tap on the plain ball changes nothing, because that
        // one cannot be locked.
        Assert.Equal("0,3,7", Stored(s));
        s.Views.Pointer.HoldKey(Key.LeftAlt, false);
    }

    [Fact]
    public void Opening_the_shop_with_left_Alt_held_resets_the_skins()
    {
        using var s = new ShopScene(new GameData { skinID = 5 }, storedSkins: "0,3,5");
        // The key must be down before the shop opens, since the reset happens on opening; it is
        // let go only afterwards.
        s.Views.Pointer.HoldKey(Key.LeftAlt, true);
        s.OpenShop();
        s.Views.Pointer.HoldKey(Key.LeftAlt, false);
        Assert.Equal(new[] { 0 }, s.Shop.skins);
        Assert.Equal(0, GameData.data.skinID);
        Assert.Equal("0", Stored(s));
    }
}
