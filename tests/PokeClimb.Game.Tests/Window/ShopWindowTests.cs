using System.Diagnostics;
using System.Globalization;
using PokeClimb.Game.Content.Views;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Shop;
using PokeClimb.Game.Tests.App;

namespace PokeClimb.Game.Tests.Window;

/// <summary>
/// The shop in its window with a real X pointer: a drag to the left carries the strip to the fruit
/// page, and a click on the orange there wears it, which the save shows.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShopWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-shopwindow-" + Guid.NewGuid().ToString("N"));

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

    private static string I(float n) => ((int)MathF.Round(n)).ToString(CultureInfo.InvariantCulture);

    private GameData? WaitForSave(Func<GameData, bool> match, TimeSpan timeout)
    {
        var path = Path.Combine(dir, SaveFile.FileName);
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                if (File.Exists(path) && SaveFile.Parse(File.ReadAllBytes(path)) is { } d && match(d)) return d;
            }
            catch (IOException) { }
            Thread.Sleep(100);
        }
        return null;
    }

    [DisplayFact(NeedsXdotool = true)]
    public void A_real_drag_turns_the_page_and_a_real_click_wears_the_skin_there()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, SaveFile.FileName), SaveFile.Serialize(new GameData()));
        // The plain ball and the orange are owned; the prefs file is the one the engine keeps.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ \"" + ShopView.SkinsKey + "\": { \"t\": \"s\", \"v\": \"0,9\" } }");
        string log = Path.Combine(dir, "run.log");
        using var app = AppProcess.Start(new[]
        {
            "--data-dir", dir, "--log-file", log, "--cohort", "LevelG1", "--level", "0",
            "--ads", "off", "--rewarded", "none", "--frames", "7200", "--open", "shop", "--size", "540x960",
        });
        var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString(CultureInfo.InvariantCulture), "--name", "^PokeClimb$").Split('\n')[0];
        Assert.False(string.IsNullOrEmpty(window), "the window never appeared");
        Xdotool("windowfocus", "--sync", window);
        Assert.NotNull(app.WaitForLine(l => l.StartsWith("Tower height", StringComparison.Ordinal), TimeSpan.FromSeconds(30)));
        Thread.Sleep(1500);

        // The canvas is 1080 x 1920 units on this 540 x 960 window: half a pixel per unit.
        const float k = 0.5f;
        float stripY = 480f + 20f * k;
        // Drag three hundred pixels to the left over the strip, in small steps: past half a page.
        Xdotool("mousemove", "--window", window, "420", I(stripY));
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        Thread.Sleep(120);
        for (int x = 410; x >= 120; x -= 10)
        {
            Xdotool("mousemove", "--window", window, I(x), I(stripY));
            Thread.Sleep(25);
        }
        Thread.Sleep(150);
        Xdotool("mouseup", "1");
        Thread.Sleep(1200);

        // The top-left cell of the centred page: the orange on the fruit page, the plain ball had the strip not moved.
        float margin = (1080f - ShopViewBuilder.PageSize) * 0.5f;
        float gap = (ShopViewBuilder.PageSize - 3f * ShopViewBuilder.CellSize) / 4f;
        float cellX = (margin + gap + ShopViewBuilder.CellSize * 0.5f) * k;
        float cellY = stripY - (ShopViewBuilder.PageSize * 0.5f - gap - ShopViewBuilder.CellSize * 0.5f) * k;
        Xdotool("mousemove", "--window", window, I(cellX), I(cellY));
        Thread.Sleep(100);
        // A finger's tap: pressed for a few frames.
        Xdotool("mousedown", "1");
        Thread.Sleep(120);
        Xdotool("mouseup", "1");

        var saved = WaitForSave(d => d.skinID != 0, TimeSpan.FromSeconds(20));
        Assert.True(saved != null, "the click wore no skin: the drag or the click did not reach the shop\n" + app.Log());
        Assert.Equal((int)Skin.Orange, saved!.skinID);
        Assert.DoesNotContain("Exception", File.ReadAllText(log));
    }
}
