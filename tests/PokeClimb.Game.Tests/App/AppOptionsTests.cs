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
    [InlineData("--headless", "--screenshot", "shot.png")]
    public void Bad_command_lines_exit_with_status_2_a_one_line_reason_and_the_usage(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int status = AppRunner.Run(args, stdout, stderr, _ => ":0");
        Assert.Equal(2, status);
        Assert.Equal("", stdout.ToString());
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("error: ", lines[0]);
        Assert.StartsWith("usage: PokeClimb", lines[1]);
        Assert.All(AppOptions.Table, o => Assert.Contains(o.Name, stderr.ToString()));
    }

    [Theory]
    [InlineData(new[] { "--size", "720x1280" }, 720, 1280, null)]
    [InlineData(new[] { "--size=360X640", "--frames=5" }, 360, 640, 5)]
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
        Assert.Equal(1f / 30f, o.FixedStep);
        Assert.Equal("s.png", AppOptions.Parse(new[] { "--screenshot", "s.png" }).ScreenshotPath);
    }

    [Fact]
    public void Help_prints_the_usage_to_stdout_and_succeeds()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, AppRunner.Run(new[] { "--help" }, stdout, new StringWriter(), _ => null));
        Assert.StartsWith("usage: PokeClimb", stdout.ToString());
    }

    [Fact]
    public void Option_names_are_unique()
    {
        var names = AppOptions.Table.Select(o => o.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.StartsWith("--", n));
    }
}
