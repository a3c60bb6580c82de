/*
 * Pins down the command line: which arguments are taken, what they set, and how a refusal looks.
 * Accepted input is mostly checked through AppOptions.Parse alone, while refusals and the help go
 * through AppRunner.Run with string writers, so that exit status and both output streams can be
 * compared. The table of options is checked too, since the usage text has to name each entry in
 * it.
 */
using PokeClimb.Game.Platform;
using PokeClimb.Options;
using PokeClimb.Running;

namespace PokeClimb.Game.Tests.App;

public class AppOptionsTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-5")]
    [InlineData("--size", "540")]
    [InlineData("--size", "0x960")]
    [InlineData("--size", "540x960x2")]
    [InlineData("--size", "-540x960")]
    [InlineData("--fps", "0")]
    [InlineData("--headless=yes")]
    [InlineData("--data-dir", "")]
    [InlineData("stray")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--shadows", "maybe")]
    [InlineData("--open", "store")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    public void Bad_command_lines_exit_with_status_2_a_one_line_reason_and_the_usage(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The lookup answers ":0" to whatever name it is asked for, so status 2 cannot come from
        // the check for a missing display, which gives the same status.
        int status = AppRunner.Run(args, stdout, stderr, _ => ":0");
        Assert.Equal(2, status);
        Assert.Equal("", stdout.ToString());
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Blank lines are dropped before this, so usage at index 1 proves that the reason took
        // exactly one line.
        Assert.StartsWith("error: ", lines[0]);
        Assert.StartsWith("usage: PokeClimb", lines[1]);
        // An option added to the table but absent from the usage text fails here.
        Assert.All(AppOptions.Table, o => Assert.Contains(o.Name, stderr.ToString()));
    }

    /// <summary>
    /// The third case repeats an option and the last value wins: 3, then 7, gives 7. Without --size
    /// the result is 540 x 960, and without --frames it is null, not zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--size", "720x1280" }, 720, 1280, null)]
    [InlineData(new[] { "--size=360x640", "--frames=5" }, 360, 640, 5)]
    [InlineData(new[] { "--frames", "3", "--frames", "7" }, 540, 960, 7)]
    [InlineData(new string[0], 540, 960, null)]
    public void Good_command_lines_set_size_and_frames(string[] args, int width, int height, int? frames)
    {
        var o = AppOptions.Parse(args);
        Assert.Equal((width, height, frames), (o.Width, o.Height, o.Frames));
    }

    [Fact]
    public void Every_option_reaches_its_setting()
    {
        var o = AppOptions.Parse(new[] { "--data-dir", "d", "--headless", "--log-file", "l.txt", "--fps", "30" });
        Assert.Equal("d", o.DataDir);
        Assert.True(o.Headless);
        Assert.Equal("l.txt", o.LogFile);
        // The rate is stored as the length of a step in seconds, so 30 frames a second becomes
        // 1/30.
        Assert.Equal(1f / 30f, o.FixedStep);
        Assert.Equal("s.png", AppOptions.Parse(new[] { "--screenshot", "s.png" }).ScreenshotPath);
    }

    [Fact]
    public void Help_prints_the_usage_to_stdout_and_succeeds()
    {
        var stdout = new StringWriter();
        // Neither --headless nor a display is given here, so the help has to be answered before
        // the display is checked.
        Assert.Equal(0, AppRunner.Run(new[] { "--help" }, stdout, new StringWriter(), _ => null));
        Assert.StartsWith("usage: PokeClimb", stdout.ToString());
    }

    [Fact]
    public void Option_names_are_unique()
    {
        var names = AppOptions.Table.Select(o => o.Name).ToList();
        // A repeated name would make the distinct count smaller than the full one.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.StartsWith("--", n));
    }

    [Fact]
    public void Game_options_reach_the_game_and_the_app_keeps_its_own()
    {
        // The options for the app and those for the game are mixed on purpose: --frames comes
        // after several game options and must still land on the app's side.
        var o = AppOptions.Parse(new[] { "--headless", "--cohort", "AdTweaks", "--ads", "instant", "--rewarded", "none", "--level", "14", "--consent", "--dev", "--language", "zh-Hans", "--frames", "3" });
        Assert.True(o.Headless);
        Assert.Equal(3, o.Frames);
        var g = o.Game;
        // "--rewarded none" turns into RewardedReady = false, and the bare flags --consent and
        // --dev into true.
        Assert.Equal(("AdTweaks", AdsMode.Instant, false, 14, true, true, "zh-Hans"), (g.Cohort, g.Ads, g.RewardedReady, g.Level, g.Consent, g.Dev, g.Language));
    }

    /// <summary>Every value is taken exactly as the help spells it: no case folding, no sign, no white space, no other digits.</summary>
    [Theory]
    [InlineData("--frames", " 5")]
    [InlineData("--frames", "5 ")]
    [InlineData("--frames", "+5")]
    [InlineData("--frames", "٥")]
    [InlineData("--fps", "0x10")]
    [InlineData("--size", "540X960")]
    [InlineData("--size", "540x+960")]
    [InlineData("--size", " 540x960")]
    [InlineData("--quality", "HIGH")]
    [InlineData("--shadows", "On")]
    [InlineData("--ads", "Instant")]
    [InlineData("--rewarded", "READY")]
    [InlineData("--language", "EN")]
    [InlineData("--language", "zh-hans")]
    [InlineData("--cohort", "None")]
    [InlineData("--cohort", "NONE")]
    [InlineData("--cohort", " LevelG1")]
    [InlineData("--cohort", "Level\tG1")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "+3")]
    [InlineData("--level", " 3")]
    [InlineData("--level", "x")]
    [InlineData("--attempts", "+2")]
    [InlineData("--levels", " 0-3")]
    [InlineData("--data-dir", " d")]
    [InlineData("--log-file", "log.txt ")]
    [InlineData("--cohort", "")]
    public void A_value_not_spelled_exactly_as_documented_is_refused_naming_the_option(string name, string value)
    {
        value = value.Replace("\\t", "\t");
        var stderr = new StringWriter();
        // With --headless the null display lookup is no reason to stop, which leaves the value
        // under test as the cause of status 2.
        Assert.Equal(2, AppRunner.Run(new[] { "--headless", "--autoplay", name, value }, new StringWriter(), stderr, _ => null));
        var first = stderr.ToString().Split('\n')[0];
        Assert.StartsWith("error: bad value", first);
        // The option's name must be in the first line itself; finding it in the usage below would
        // prove nothing, as all names are listed there.
        Assert.Contains(name, first);
    }

    /// <summary>
    /// Parse throws on nothing here, including the edges: 2147483647 is the largest int, so a level
    /// that size must not overflow, and 16x16384 pairs a very small side with a very large one.
    /// </summary>
    [Theory]
    [InlineData("--cohort", "none")]
    [InlineData("--cohort", "LevelG1")]
    [InlineData("--language", "zh-Hant")]
    [InlineData("--quality", "low")]
    [InlineData("--level", "2147483647")]
    [InlineData("--size", "16x16384")]
    public void The_documented_spellings_are_taken(string name, string value) =>
        Assert.NotNull(AppOptions.Parse(new[] { name, value }));
}
