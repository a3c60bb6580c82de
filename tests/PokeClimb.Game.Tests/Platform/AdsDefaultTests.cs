/*
 * Pins ads as off by default and shows that the cards can still be switched on. The first test
 * reads the default from the command line, the publisher settings and the printed help. The other
 * two open the main scene from the same save, once with default options and once with
 * AdsMode.Show, so a difference in the cards comes from the mode.
 */
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Options;
using PokeClimb.Running;

namespace PokeClimb.Game.Tests.Platform;

/// <summary>A desktop game without an ad network: the stand-in cards stay away unless asked for.</summary>
[Collection("Engine")]
public sealed class AdsDefaultTests
{
    [Fact]
    public void The_command_line_and_the_help_default_to_no_ads()
    {
        Assert.Equal(AdsMode.Off, AppOptions.Parse(Array.Empty<string>()).Game.Ads);
        Assert.Equal(AdsMode.Off, new PublisherSettings().Ads);
        var stdout = new StringWriter();
        AppRunner.Run(new[] { "--help" }, stdout, new StringWriter(), _ => null);
        // Single throws unless exactly one help line mentions the option, so a second mention
        // elsewhere in the help breaks this test.
        var line = stdout.ToString().Split('\n').Single(l => l.Contains("--ads", StringComparison.Ordinal));
        Assert.Contains("off (default", line);
        Assert.Contains("show (drawn as cards", line);
    }

    [Fact]
    public void With_the_defaults_no_card_ever_shows_and_every_callback_comes_at_once()
    {
        using var h = new GameHarness(new GameOptions());
        // An odd attempt: the start menu asks for the cross-promotion.
        h.WriteSave(new GameData { level = 1, attempt = 1 });
        h.Open("main");
        h.Frames(3);
        Assert.Empty(h.Publisher.Cards);
        Assert.False(h.Publisher.CrossPromoShown);

        int interstitials = 0;
        // Starts as null because Assert.False also fails on null, which catches a callback that
        // never ran.
        bool? rewarded = null;
        PublisherServices.DisplayInterstitial(() => interstitials++);
        PublisherServices.DisplayRewardedAd(ok => rewarded = ok);
        h.Frames(2);
        Assert.Equal(1, interstitials);
        Assert.False(rewarded);
        Assert.False(PublisherServices.RewardedAdReady());
        Assert.Empty(h.Publisher.Cards);
    }

    [Fact]
    public void Show_still_draws_the_cards_for_testing_the_flow()
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Show });
        h.WriteSave(new GameData { level = 1, attempt = 1 });
        h.Open("main");
        h.Frames(3);
        Assert.True(h.Publisher.CrossPromoShown);
        PublisherServices.DisplayInterstitial(null);
        // No frame has passed since the request, so the card has to exist as soon as the call
        // returns.
        Assert.NotNull(h.Publisher.ActiveAd);
    }
}
