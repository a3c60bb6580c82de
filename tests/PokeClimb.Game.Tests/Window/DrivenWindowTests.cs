/*
 * Starts the game as a separate process, finds its window by process id and title, and drives it
 * with xdotool. The tests judge the result from outside, by lines the app logs or by the pixels of
 * a screenshot it saves. Each one starts the app, waits for the window, sends input and then waits
 * for the line that proves it took effect.
 */
using System.Diagnostics;
using PokeClimb.Game.Tests.App;

namespace PokeClimb.Game.Tests.Window;

/// <summary>The real window driven from outside by xdotool: mouse, focus and size reach the engine.</summary>
[Collection(WindowCollection.Name)]
public class DrivenWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-driven-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting throws an IOException when the folder was never created or a file in it is
        // still held; neither should fail a test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each argument is added on its own, so a pattern such as ^PokeClimb$ needs no shell quoting.
    /// Only standard output is returned, not the error text or exit code.
    /// </summary>
    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(20000)) p.Kill();
        return output.Trim();
    }

    /// <summary>
    /// With --sync the search waits for a match, and the first line is taken if several windows
    /// match. Splitting empty output still gives one element, so no match comes back as an empty
    /// string, which the callers assert against.
    /// </summary>
    private static string FindWindow(AppProcess.Running app) =>
        Xdotool("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^PokeClimb$").Split('\n')[0];

    [DisplayFact(NeedsXdotool = true)]
    public void Losing_focus_pauses_the_game_and_a_click_after_regaining_it_resumes()
    {
        using var app = AppProcess.Start(new[] { "--sample", "--frames", "3600", "--data-dir", dir });
        var window = FindWindow(app);
        Assert.False(string.IsNullOrEmpty(window), "the window never appeared");
        Xdotool("windowfocus", "--sync", window);
        // Null means the second ran out without the line, so gaining focus does not itself pause
        // the game.
        Assert.Null(app.WaitForLine(l => l == "application paused", TimeSpan.FromSeconds(1)));
        // Handing the focus to the root window is what switching away looks like without a window manager.
        var root = Xdotool("search", "--maxdepth", "0", "--name", "").Split('\n')[0];
        Xdotool("windowfocus", root);
        Assert.NotNull(app.WaitForLine(l => l == "application paused", TimeSpan.FromSeconds(20)));
        Xdotool("windowfocus", window);
        // Focus alone leaves the Paused card up: the player may only be passing by.
        Assert.Null(app.WaitForLine(l => l == "application resumed", TimeSpan.FromSeconds(1)));
        Xdotool("mousemove", "--window", window, "270", "480");
        Xdotool("mousedown", "1");
        // The pause gives the app time to see the button down before it comes up.
        Thread.Sleep(150);
        Xdotool("mouseup", "1");
        Assert.NotNull(app.WaitForLine(l => l == "application resumed", TimeSpan.FromSeconds(20)));
        // That press only resumed: the game never saw it, nor its release.
        Thread.Sleep(500);
        // Absence proves something only after a wait, hence the half second for a stray release to
        // reach the log.
        Assert.DoesNotContain("pointer released", app.Log());
    }

    [DisplayFact(NeedsXdotool = true)]
    public void A_click_near_the_top_left_arrives_near_the_top_left_with_y_up()
    {
        using var app = AppProcess.Start(new[] { "--sample", "--frames", "3600", "--data-dir", dir });
        var window = FindWindow(app);
        Assert.False(string.IsNullOrEmpty(window), "the window never appeared");

        Xdotool("mousemove", "--window", window, "100", "200");
        Xdotool("mousedown", "1");
        var pressed = app.WaitForLine(l => l.StartsWith("pointer pressed at", StringComparison.Ordinal), TimeSpan.FromSeconds(20));
        Xdotool("mousemove", "--window", window, "400", "900");
        Xdotool("mouseup", "1");
        var released = app.WaitForLine(l => l.StartsWith("pointer released at", StringComparison.Ordinal), TimeSpan.FromSeconds(20));

        // X passes through unchanged and y is measured from the bottom of a window 960 high: 960 -
        // 200 = 760 and 960 - 900 = 60.
        Assert.Equal("pointer pressed at (100, 760)", pressed);
        Assert.Equal("pointer released at (400, 60)", released);
    }

    [DisplayFact(NeedsXdotool = true)]
    public void Resizing_the_window_resizes_the_picture_without_stretching_it()
    {
        var shot = Path.Combine(dir, "resized.png");
        using var app = AppProcess.Start(new[] { "--sample", "--frames", "150", "--screenshot", shot, "--data-dir", dir });
        var window = FindWindow(app);
        Assert.False(string.IsNullOrEmpty(window), "the window never appeared");
        Xdotool("windowsize", "--sync", window, "720", "400");
        Assert.NotNull(app.WaitForLine(l => l.StartsWith("screenshot written", StringComparison.Ordinal), TimeSpan.FromSeconds(60)));

        var png = PngImage.Load(shot);
        Assert.Equal((720, 400), (png.Width, png.Height));
        // The ball stays round on screen whatever the window's shape (a stale aspect would squash it
        // by the ratio of the two shapes, over 3 here); perspective and the pixel grid allow a little.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        // Grows a bounding box around the strongly red pixels, which are taken to be the ball.
        // With none found, maxX stays at -1 and the check after the loop fails.
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (r <= 120 || g >= 80 || b >= 80) continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        Assert.True(maxX > 0, "the ball is missing");
        // Both ends are inclusive, so columns 10 to 19 make a width of 10.
        float w = maxX - minX + 1, h = maxY - minY + 1;
        // The limits are roughly each other's reciprocal, so being too wide or too tall is
        // tolerated equally.
        Assert.InRange(w / h, 0.75f, 1.33f);
    }
}
