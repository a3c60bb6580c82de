/*
 * Opens the desktop window on the game's own splash with a limit of zero frames, then loads the
 * saved screenshot to prove that the splash was painted while the engine's frame count was still
 * 0. The picture goes into a temporary folder of the test's own, which Dispose removes once the
 * pixels have been read. Colour is judged in two places: one corner pixel must match the sky, and
 * a grid over the middle must mostly differ from it.
 */
using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Tests.Window;

/// <summary>The window's first frame is the splash, drawn before the game takes its first step.</summary>
[Collection(WindowCollection.Name)]
public sealed class SplashWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-splash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [DisplayFact]
    public void The_first_frame_shows_the_logo_on_the_sky_before_any_step()
    {
        var shot = Path.Combine(dir, "splash.png");
        using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        bool shown = false;
        DesktopHost.Run(engine, new WindowSettings
        {
            Width = 540, Height = 960, SizeChosen = true, MaxFrames = 0, ScreenshotPath = shot,
            Splash = PokeClimb.Running.AppRunner.GameSplash(), SplashShown = () => shown = true,
        });
        Assert.True(shown);
        Assert.Equal(0, engine.Time.FrameCount);
        var keep = Environment.GetEnvironmentVariable("POKECLIMB_VIEWS_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, "splash.png"), true);
        }
        var png = PngImage.Load(shot);
        var sky = Constants.colors[0][2];
        var (r, g, b) = png.Pixel(20, 20);
        Assert.True(Math.Abs(r - sky.R8) < 4 && Math.Abs(g - sky.G8) < 4 && Math.Abs(b - sky.B8) < 4, $"corner is ({r}, {g}, {b}), not the sky");
        // The logo covers the middle: most of it is not the sky.
        int other = 0, n = 0;
        for (int y = 330; y < 470; y += 4)
        {
            for (int x = 200; x < 340; x += 4)
            {
                var (pr, pg, pb) = png.Pixel(x, y);
                n++;
                // The grid is 35 by 35, so n ends at 1225 and at least 613 samples must differ
                // from the sky by more than 30, summed over the three channels.
                if (Math.Abs(pr - sky.R8) + Math.Abs(pg - sky.G8) + Math.Abs(pb - sky.B8) > 30) other++;
            }
        }
        Assert.True(other > n / 2, $"only {other} of {n} centre pixels differ from the sky");
    }
}
