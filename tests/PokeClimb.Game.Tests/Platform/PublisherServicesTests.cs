/*
 * Exercises the publisher layer: ads, analytics, consent, cohort menu and small cards. Calls go in
 * through the static PublisherServices, and results are read from the harness's Publisher, the
 * prefs or files in the data folder. Ad callbacks arrive in a later frame, so tests must advance
 * frames between a request and its check. The harness runs 60 frames a second, which is how frame
 * counts turn into card times. PublisherOverlayTests opens a scene as well and drives the same
 * cards through their drawn buttons.
 */
using System.Text.Json;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;

namespace PokeClimb.Game.Tests.Platform;

[Collection("Engine")]
public class PublisherServicesTests
{
    [Theory]
    [InlineData(AdsMode.Off)]
    [InlineData(AdsMode.Instant)]
    [InlineData(AdsMode.Show)]
    public void The_interstitial_callback_comes_once_in_a_later_frame_in_every_mode(AdsMode mode)
    {
        using var h = new GameHarness(new GameOptions { Ads = mode });
        int calls = 0;
        PublisherServices.DisplayInterstitial(() => calls++);
        // The callback must not run inside the request itself, so callers can finish their own
        // work first.
        Assert.Equal(0, calls);
        h.Frames(1);
        // After one frame the modes without a card have already called back, while Show still has
        // its card up. The 200 frames that follow outlast the two-second card and would also
        // expose a second call.
        Assert.Equal(mode == AdsMode.Show ? 0 : 1, calls);
        h.Frames(200);
        Assert.Equal(1, calls);
        Assert.Null(h.Publisher.ActiveAd);
    }

    [Fact]
    public void By_default_no_card_is_ever_drawn_and_a_rewarded_video_counts_as_watched_at_once()
    {
        Assert.Equal(AdsMode.Off, new GameOptions().Ads);
        using var h = new GameHarness(new GameOptions());
        int interstitials = 0;
        var rewarded = new List<bool>();
        PublisherServices.DisplayInterstitial(() => interstitials++);
        PublisherServices.DisplayRewardedAd(rewarded.Add);
        PublisherServices.DisplayBanner();
        PublisherServices.DisplayCrossPromo(null);
        h.Frames(1);
        Assert.Equal(1, interstitials);
        Assert.Equal(new[] { true }, rewarded);
        Assert.Null(h.Publisher.ActiveAd);
        Assert.False(h.Publisher.BannerShown);
        Assert.Null(h.Publisher.Find(PublisherCardKind.CrossPromo));
    }

    [Theory]
    [InlineData(AdsMode.Off, true, true)]
    [InlineData(AdsMode.Off, false, false)]
    [InlineData(AdsMode.Instant, true, true)]
    [InlineData(AdsMode.Instant, false, false)]
    [InlineData(AdsMode.Show, true, true)]
    [InlineData(AdsMode.Show, false, false)]
    public void A_rewarded_video_reports_once_whether_it_was_watched(AdsMode mode, bool ready, bool completed)
    {
        using var h = new GameHarness(new GameOptions { Ads = mode, RewardedReady = ready });
        Assert.Equal(ready, PublisherServices.RewardedAdReady());
        var results = new List<bool>();
        PublisherServices.DisplayRewardedAd(results.Add);
        Assert.Empty(results);
        // Five seconds of frames, enough for the three-second card of Show to run out by itself.
        // Comparing the whole list also catches a repeated report.
        h.Frames(300);
        Assert.Equal(new[] { completed }, results);
    }

    [Fact]
    public void The_video_card_counts_down_three_seconds_and_closing_early_reports_not_watched()
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Show });
        var results = new List<bool>();
        PublisherServices.DisplayRewardedAd(results.Add);
        var card = h.Publisher.ActiveAd!;
        Assert.Equal("Advertisement", card.Title);
        Assert.Equal(3f, card.Duration);
        h.Frames(60);
        // Sixty frames take one second off the three, and the range allows for a few frames of
        // drift.
        Assert.InRange(card.Remaining, 1.9f, 2.1f);
        card.Close();
        // Closing twice must still give one report.
        card.Close();
        h.Frames(3);
        Assert.Equal(new[] { false }, results);
    }

    [Fact]
    public void The_interstitial_card_lasts_two_seconds()
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Show });
        int calls = 0;
        PublisherServices.DisplayInterstitial(() => calls++);
        // The card is checked just before and just after two seconds, at 118 and 122 frames.
        h.Frames(118);
        Assert.NotNull(h.Publisher.ActiveAd);
        h.Frames(4);
        Assert.Null(h.Publisher.ActiveAd);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Analytics_events_are_appended_as_json_lines_in_the_data_folder()
    {
        using var h = new GameHarness();
        PublisherServices.NotifyLevelStarted("3");
        PublisherServices.NotifyLevelFinished(true, 0, "3");
        // A missing level is still written, as a JSON null. GetProperty throws on an absent key,
        // so dropping the field would fail the last check.
        PublisherServices.NotifyLevelFinished(true, 0, null);
        var lines = File.ReadAllLines(Path.Combine(h.DataDir!, PublisherSystem.EventsFileName));
        // One line per event, in call order, which lets the lines below be read by index.
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("LevelStarted", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("3", first.RootElement.GetProperty("args").GetProperty("level").GetString());
        Assert.True(DateTimeOffset.TryParse(first.RootElement.GetProperty("time").GetString(), out _));
        using var second = JsonDocument.Parse(lines[1]);
        var args = second.RootElement.GetProperty("args");
        Assert.True(args.GetProperty("completed").GetBoolean());
        Assert.Equal(0, args.GetProperty("score").GetInt32());
        using var third = JsonDocument.Parse(lines[2]);
        Assert.Equal(JsonValueKind.Null, third.RootElement.GetProperty("args").GetProperty("level").ValueKind);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Consent_applies_only_with_the_option_and_its_banner_shows_once(bool consent)
    {
        using var h = new GameHarness(new GameOptions { Consent = consent });
        var answers = new List<bool>();
        PublisherServices.CheckConsentApplicability(answers.Add);
        h.Frames(2);
        // The answer comes in both cases and carries the option's value, so a caller also hears
        // when consent does not apply.
        Assert.Equal(new[] { consent }, answers);
        PublisherServices.DisplayConsentBanner();
        var banner = h.Publisher.Find(PublisherCardKind.ConsentBanner);
        Assert.Equal(consent, banner != null);
        banner?.Close();
        // The second request shows nothing in either case: without the option there is no banner,
        // and with it closing the first one has stored the dismissal in the prefs.
        PublisherServices.DisplayConsentBanner();
        Assert.Null(h.Publisher.Find(PublisherCardKind.ConsentBanner));
        if (consent) Assert.Equal(1, h.Engine.Prefs.GetInt(PublisherSystem.ConsentDismissedKey));
    }

    [Fact]
    public void The_cohort_menu_lists_every_cohort_and_none_and_stores_the_pick()
    {
        using var h = new GameHarness();
        PublisherServices.OpenCohortMenu();
        var menu = h.Publisher.Find(PublisherCardKind.CohortMenu)!;
        Assert.Contains("LevelG1EdgyTower", menu.Lines);
        Assert.Contains("LevelG1", menu.Lines);
        Assert.Contains("LevelGControl", menu.Lines);
        Assert.Equal(menu.Lines.Count, menu.Lines.Distinct().Count());
        Assert.Contains("InfiniteLastPoke", menu.Lines);
        Assert.Equal("none", menu.Lines[^1]);
        // Pick takes a position in Lines, so the name is looked up first instead of relying on a
        // fixed order.
        menu.Pick(menu.Lines.ToList().IndexOf("AdTweaks"));
        Assert.Equal("AdTweaks", PublisherServices.QueryCohort());
        // The file holds the bare name and a line feed, compared exactly.
        Assert.Equal("AdTweaks\n", File.ReadAllText(Path.Combine(h.DataDir!, PublisherSystem.CohortFileName)));
        PublisherServices.OpenCohortMenu();
        var again = h.Publisher.Find(PublisherCardKind.CohortMenu)!;
        // The last entry is none, and picking it clears the cohort, which then reads as null
        // rather than as the word.
        again.Pick(again.Lines.Count - 1);
        Assert.Null(PublisherServices.QueryCohort());
    }

    [Fact]
    public void Privacy_settings_and_cross_promo_cards_open_close_and_call_back()
    {
        using var h = new GameHarness();
        int closed = 0, promoted = 0;
        PublisherServices.OpenPrivacySettings(() => closed++);
        PublisherServices.DisplayCrossPromo(() => promoted++);
        Assert.True(h.Publisher.CrossPromoShown);
        h.Frames(2);
        // The promo calls back within two frames, before it is concealed, so its callback does not
        // wait for the card to go away.
        Assert.Equal(1, promoted);
        PublisherServices.ConcealCrossPromo();
        Assert.False(h.Publisher.CrossPromoShown);
        h.Publisher.Find(PublisherCardKind.PrivacySettings)!.Close();
        h.Frames(2);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Restoring_purchases_logs_and_toasts()
    {
        using var h = new GameHarness();
        PublisherServices.RestoreStorePurchases();
        Assert.True(h.Logs.Contains("Restore purchases"));
        Assert.NotNull(h.Publisher.Find(PublisherCardKind.Toast));
        // The toast leaves without being closed, within about 3.3 seconds.
        h.Frames(200);
        Assert.Null(h.Publisher.Find(PublisherCardKind.Toast));
    }
}

[Collection("Engine")]
public class PublisherOverlayTests
{
    [Fact]
    public void An_ad_card_is_drawn_over_the_game_and_its_close_button_ends_it_as_not_watched()
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Show });
        h.Open("main");
        var results = new List<bool>();
        PublisherServices.DisplayRewardedAd(results.Add);
        h.Frames(2);
        // The overlay is looked up after the main scene is open and frames have run, so that it
        // has had time to build its view of the card.
        var overlay = h.Engine.FindObjectOfType<PublisherOverlay>()!;
        Assert.Equal(1, overlay.ViewCount);
        var labels = overlay.SceneObject.GetComponentsInChildren<PokeClimb.Engine.UI.Label>().Select(l => l.Text).ToList();
        Assert.Contains("Advertisement", labels);
        // The countdown is shown as a whole number: after two frames about 2.97 seconds remain and
        // the label still reads 3.
        Assert.Contains("3", labels);
        // Single also requires the close button to be the one button on the overlay.
        var close = overlay.SceneObject.GetComponentsInChildren<PokeClimb.Engine.UI.Button>().Single();
        close.Press();
        h.Frames(3);
        Assert.Equal(new[] { false }, results);
        Assert.Equal(0, overlay.ViewCount);
    }

    [Fact]
    public void The_cohort_menu_offers_a_button_per_name_and_picking_one_stores_it()
    {
        using var h = new GameHarness();
        h.Open("main");
        PublisherServices.OpenCohortMenu();
        h.Frames(1);
        var overlay = h.Engine.FindObjectOfType<PublisherOverlay>()!;
        var buttons = overlay.SceneObject.GetComponentsInChildren<PokeClimb.Engine.UI.Button>();
        // The menu has two buttons more than there are cohort names, so adding a further fixed
        // button means changing this count.
        Assert.Equal(h.Publisher.CohortNames.Count + 2, buttons.Length);
        // Buttons are found by object name, the word Button followed by the cohort, so renaming
        // those objects breaks the lookup.
        var pick = buttons.Single(b => b.SceneObject.Name == "Button HomeTower");
        pick.Press();
        // No frame runs after the press, so the pick has to be stored during the press itself.
        Assert.Equal("HomeTower", PublisherServices.QueryCohort());
    }
}
