/*
 * Checks that GameOptions.Parse picks out the game's own options, passes the others on in order,
 * and reports bad input through its error result instead of throwing.
 */
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Tests.Platform;

public class GameOptionsTests
{
    [Fact]
    public void Game_options_are_taken_out_and_the_rest_is_left_for_the_app()
    {
        // The consent and dev switches take no value, so the argument after them must be read as
        // an option. Unknown options stay in the rest together with their values.
        var o = GameOptions.Parse(new[] { "--headless", "--cohort", "AdTweaks", "--ads", "instant", "--rewarded", "none", "--level", "14", "--consent", "--dev", "--language", "zh-Hans", "--frames", "3" }, out var rest, out var error);
        Assert.Null(error);
        Assert.Equal(new[] { "--headless", "--frames", "3" }, rest);
        Assert.Equal("AdTweaks", o.Cohort);
        Assert.Equal(AdsMode.Instant, o.Ads);
        Assert.False(o.RewardedReady);
        Assert.Equal(14, o.Level);
        Assert.True(o.Consent);
        Assert.True(o.Dev);
        Assert.Equal("zh-Hans", o.Language);
    }

    [Theory]
    [InlineData("--ads", "sometimes")]
    [InlineData("--rewarded", "yes")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "x")]
    [InlineData("--language", "fr")]
    [InlineData("--cohort", null)]
    public void Bad_values_are_refused_with_a_message(string name, string? value)
    {
        // A null value stands for an option given last with nothing after it.
        var args = value == null ? new[] { name } : new[] { name, value };
        GameOptions.Parse(args, out _, out var error);
        Assert.NotNull(error);
        Assert.Contains(name, error);
    }
}
