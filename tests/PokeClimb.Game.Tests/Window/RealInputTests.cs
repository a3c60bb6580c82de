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

    /// <summary>
    /// Presses at the window point (held until the game has logged <paramref name="seen"/> when given), drags
    /// straight down in small steps, rests there long enough for a slow frame to see the end of the drag, and lets go.
    /// </summary>
    private static void DragDown(AppProcess.Running app, string window, int x, int y, int pixels, string? seen = null)
    {
        Xdotool("mousemove", "--window", window, I(x), I(y));
        Thread.Sleep(100);
        if (seen != null) PressUntil(app, () => Xdotool("mousedown", "1"), () => Xdotool("mouseup", "1"), seen, keepHeld: true);
        else Xdotool("mousedown", "1");
        Thread.Sleep(150);
        for (int d = 10; d <= pixels; d += 10)
        {
            Xdotool("mousemove", "--window", window, I(x), I(y + d));
            Thread.Sleep(30);
        }
        Thread.Sleep(700);
        Xdotool("mouseup", "1");
    }

    /// <summary>Long enough for any step of the game on a loaded machine; the waits end as soon as the game gets there.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private static Func<string, bool> Step(string state) => l => l.EndsWith("Tutorial:" + state, StringComparison.Ordinal);

    /// <summary>
    /// Waits until the new player's tutorial has reached <paramref name="state"/>: the game logs each step, so
    /// the test follows the game's own frames instead of guessing them from the clock.
    /// </summary>
    private static void Tutorial(AppProcess.Running app, string state)
    {
        var line = app.WaitForLine(Step(state), Patience);
        Assert.True(line != null, $"the game never reached the tutorial's {state}\n" + app.Log());
    }

    /// <summary>
    /// A press the game cannot miss: held until the game has logged the step it leads to (a press and a release
    /// between two slow frames is never seen), pressed again if the prompt was still fading in and let it pass,
    /// then let go unless <paramref name="keepHeld"/>.
    /// </summary>
    private static void PressUntil(AppProcess.Running app, Action press, Action release, string state, bool keepHeld = false)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            press();
            if (app.WaitForLine(Step(state), TimeSpan.FromSeconds(3)) != null) break;
            release();
            Assert.True(DateTime.UtcNow < deadline, $"the game never took the press that leads to the tutorial's {state}\n" + app.Log());
            Thread.Sleep(300);
        }
        if (!keepHeld) release();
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
        // The level is built and frozen under its first prompt, waiting for the first press.
        Assert.NotNull(app.WaitForLine(l => l.StartsWith("Tower height", StringComparison.Ordinal), Patience));
        Tutorial(app, "swipe");
        // The prompt fades in before it takes a press.
        Thread.Sleep(1500);
        return (app, window, log);
    }

    [DisplayFact(NeedsXdotool = true)]
    public void A_real_drag_launches_and_a_real_click_pokes()
    {
        var (app, window, log) = OpenFirstLevel();
        using var running = app;

        // A full pull (an inch at 96 dpi) launches at top speed; the first jump stops at its top under "Tap to Stop".
        DragDown(app, window, 270, 450, 130, seen: "swiped");
        Tutorial(app, "tap");
        Thread.Sleep(1000);
        // A click there pokes the ball into the tower.
        PressUntil(app, () => Xdotool("mousedown", "1"), () => Xdotool("mouseup", "1"), "done");
        Thread.Sleep(1000);

        // A pull, and no poke after it: the ball falls out of the level, which saves the points of the poke.
        DragDown(app, window, 270, 450, 60);
        var saved = WaitForSave(Patience);
        Assert.True(saved != null, "no save with points: the launch or the poke did not happen\n" + app.Log());
        Assert.True(saved!.curLevelScore >= 10, $"the ball only climbed to {saved.curLevelScore}");
        // The pull may also carry the ball over the first level's low goal: a won level is stored as done at once.
        Assert.InRange(saved.level, 0, 1);
        Assert.DoesNotContain("Exception", File.ReadAllText(log));
    }

    [DisplayFact(NeedsXdotool = true)]
    public void The_space_bar_alone_launches_pokes_and_plays_the_level()
    {
        var (app, window, log) = OpenFirstLevel();
        using var running = app;

        // A hold of over a second, counted from when the game has the key, pulls all the way (the pull runs on
        // real time); the first jump stops at its top under "Tap to Stop", and a tap there pokes.
        void Down() => Xdotool("keydown", "--window", window, "space");
        void Up() => Xdotool("keyup", "--window", window, "space");
        PressUntil(app, Down, Up, "swiped", keepHeld: true);
        Thread.Sleep(1600);
        Up();
        Tutorial(app, "tap");
        Thread.Sleep(1000);
        PressUntil(app, Down, Up, "done");
        Thread.Sleep(1000);

        // A hold (long enough for a slow frame to see it pull past the launch's threshold) and no poke: the
        // ball falls out, which saves the points of the poke.
        Down();
        Thread.Sleep(800);
        Up();
        var saved = WaitForSave(Patience);
        Assert.True(saved != null, "no save with points: the key launch or the key poke did not happen\n" + app.Log());
        Assert.True(saved!.curLevelScore >= 10, $"the ball only climbed to {saved.curLevelScore}");
        Assert.DoesNotContain("Exception", File.ReadAllText(log));
    }
}
