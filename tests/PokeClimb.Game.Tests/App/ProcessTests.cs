/*
 * Starts the app through AppProcess.Run and checks its exit status, stdout and stderr as a calling
 * script would see them. The three cases are a start with no display, a short headless run and a
 * rejected option. Only the headless run may write to stdout, and only one JSON line.
 */
using System.Text.Json;
using PokeClimb.Desktop.Window;

namespace PokeClimb.Game.Tests.App;

/// <summary>The app as a process: what lands on stdout and stderr, and the exit status.</summary>
public class ProcessTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-proc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests never create this folder themselves. If the app did not either, Delete throws
        // DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Without_a_display_the_app_says_so_in_one_line_and_exits_2()
    {
        var run = AppProcess.Run(new[] { "--data-dir", dir }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Stdout);
        Assert.Equal(DisplayCheck.NoDisplayMessage, run.Stderr.TrimEnd('\n', '\r'));
    }

    [Fact]
    public void Headless_stdout_is_only_the_json_line()
    {
        var run = AppProcess.Run(new[] { "--headless", "--frames", "120", "--data-dir", dir });
        Assert.Equal(0, run.ExitCode);
        // Empty entries are dropped so the line's closing newline does not count as a second line.
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        using var json = JsonDocument.Parse(lines[0]);
        Assert.Equal(120, json.RootElement.GetProperty("frames").GetInt32());
        Assert.False(string.IsNullOrEmpty(json.RootElement.GetProperty("scene").GetString()));
    }

    [Fact]
    public void A_bad_option_exits_2_from_the_real_process()
    {
        var run = AppProcess.Run(new[] { "--frames", "many" });
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("error: bad value 'many' for --frames", run.Stderr);
    }
}
