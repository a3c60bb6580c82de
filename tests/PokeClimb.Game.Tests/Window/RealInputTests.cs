using System.Diagnostics;
using System.Globalization;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Tests.App;

namespace PokeClimb.Game.Tests.Window;

/// <summary>
/// The whole input path with a real X pointer: the game in its window, a drag down and let go
/// launches the ball, a click in flight pokes it into the tower and pays points, and the fall that
/// follows saves them with the failed level.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RealInputTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-realinput-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(20000)) p.Kill();
        return output.Trim();
    }

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Presses at the window point, drags straight down in small steps and lets go.</summary>
    private static void DragDown(string window, int x, int y, int pixels)
    {
        Xdotool("mousemove", "--window", window, I(x), I(y));
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        Thread.Sleep(150);
        for (int d = 10; d <= pixels; d += 10)
        {
            Xdotool("mousemove", "--window", window, I(x), I(y + d));
            Thread.Sleep(30);
        }
        Thread.Sleep(150);
        Xdotool("mouseup", "1");
    }

    private GameData? WaitForSave(TimeSpan timeout)
    {
        var path = Path.Combine(dir, SaveFile.FileName);
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                if (File.Exists(path) && SaveFile.Parse(File.ReadAllBytes(path)) is { bestScore: > 0 } d) return d;
            }
            catch (IOException) { }
            Thread.Sleep(100);
        }
        return null;
    }

    /// <summary>The game in its window at the first level, focused, once the level has been built and has settled.</summary>
    private (AppProcess.Running App, string Window, string Log) OpenFirstLevel()
    {
        string log = Path.Combine(dir, "run.log");
        Directory.CreateDirectory(dir);
        var app = AppProcess.Start(new[]
        {
            "--data-dir", dir, "--log-file", log, "--cohort", "LevelG1", "--level", "0",
            "--ads", "off", "--rewarded", "none", "--frames", "7200",
        });
        var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", I(app.Id), "--name", "^PokeClimb$").Split('\n')[0];
        Assert.False(string.IsNullOrEmpty(window), "the window never appeared");
        Xdotool("windowfocus", "--sync", window);
        // Let the level build and the first frames settle before the first press.
        Assert.NotNull(app.WaitForLine(l => l.StartsWith("Tower height", StringComparison.Ordinal), TimeSpan.FromSeconds(30)));
        Thread.Sleep(1500);
        return (app, window, log);
    }

    [DisplayFact(NeedsXdotool = true)]
    public void A_real_drag_launches_and_a_real_click_pokes()
    {
        var (app, window, log) = OpenFirstLevel();
        using var running = app;

        // A full pull (an inch at 96 dpi) launches at top speed: the flight tops out after 1.5 s.
        DragDown(window, 270, 450, 130);
        Thread.Sleep(1300);
        Xdotool("mousedown", "1");
        Thread.Sleep(120);
        Xdotool("mouseup", "1");
        Thread.Sleep(1000);

        // A short pull, and no poke after it: the ball falls out of the level, which saves the points of the poke.
        DragDown(window, 270, 450, 40);
        var saved = WaitForSave(TimeSpan.FromSeconds(30));
        Assert.True(saved != null, "no save with points: the launch or the poke did not happen\n" + app.Log());
        Assert.True(saved!.curLevelScore >= 10, $"the ball only climbed to {saved.curLevelScore}");
        Assert.Equal(0, saved.level);
        Assert.DoesNotContain("Exception", File.ReadAllText(log));
    }

    [DisplayFact(NeedsXdotool = true)]
    public void The_space_bar_alone_launches_pokes_and_plays_the_level()
    {
        var (app, window, log) = OpenFirstLevel();
        using var running = app;

        // A hold of over a second pulls all the way; a tap near the top of the flight pokes.
        Xdotool("keydown", "--window", window, "space");
        Thread.Sleep(1300);
        Xdotool("keyup", "--window", window, "space");
        Thread.Sleep(1300);
        Xdotool("keydown", "--window", window, "space");
        Thread.Sleep(120);
        Xdotool("keyup", "--window", window, "space");
        Thread.Sleep(1000);

        // A short hold and no poke: the ball falls out, which saves the points of the poke.
        Xdotool("keydown", "--window", window, "space");
        Thread.Sleep(300);
        Xdotool("keyup", "--window", window, "space");
        var saved = WaitForSave(TimeSpan.FromSeconds(30));
        Assert.True(saved != null, "no save with points: the key launch or the key poke did not happen\n" + app.Log());
        Assert.True(saved!.curLevelScore >= 10, $"the ball only climbed to {saved.curLevelScore}");
        Assert.DoesNotContain("Exception", File.ReadAllText(log));
    }
}
