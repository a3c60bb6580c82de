using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Tests.Window;

/// <summary>What the window tests of views share: drawing a prepared engine into a screenshot, and counting colours in it.</summary>
internal static class WindowShots
{
    /// <summary>
    /// Runs the engine in a window for some frames and reads back the last one. With POKECLIMB_VIEWS_SHOTS=DIR
    /// the picture is also kept there, for looking at. The game's statics are reset afterwards.
    /// </summary>
    public static PngImage Take(GameEngine engine, string dir, string name, int width, int height, int frames)
    {
        var shot = Path.Combine(dir, name + ".png");
        DesktopHost.Run(engine, new WindowSettings { Width = width, Height = height, MaxFrames = frames, ScreenshotPath = shot });
        var keep = Environment.GetEnvironmentVariable("POKECLIMB_VIEWS_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, name + ".png"), true);
        }
        GameStatics.Reset();
        return PngImage.Load(shot);
    }

    /// <summary>Pixels of a colour kind in a box given in fractions of the image (origin top-left).</summary>
    public static int Count(PngImage png, float x0, float y0, float x1, float y1, Func<byte, byte, byte, bool> kind)
    {
        int n = 0;
        for (int y = (int)(y0 * png.Height); y < (int)(y1 * png.Height); y++)
        {
            for (int x = (int)(x0 * png.Width); x < (int)(x1 * png.Width); x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (kind(r, g, b)) n++;
            }
        }
        return n;
    }
}
