/*
 * Draws three skin pictures side by side in a real window and checks their colours by counting
 * pixels in the screenshot. The test builds a small scene by hand, lays one 256-pixel picture per
 * skin on a canvas, and lets DesktopHost run six frames and write the PNG. Count then tallies
 * matching pixels in each picture's own column range, so the order of the skins array must agree
 * with the ranges in the assertions.
 */
using System.Numerics;
using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Content.Balls;
using PokeClimb.Game.Shop;

namespace PokeClimb.Game.Tests.Window;

/// <summary>The shop's skin pictures rendered in a real window, at the icon size, with the skin's own colours.</summary>
[Collection(WindowCollection.Name)]
public sealed class SkinPictureWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-skins-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so cleanup cannot fail the test for that.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [DisplayFact]
    public void Skin_pictures_show_each_skin_in_its_colours()
    {
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "skins.png");
        using var engine = new GameEngine(new EngineOptions { ScreenWidth = 768, ScreenHeight = 256, Headless = false });
        BallTemplates.Register(engine.Resources);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.5f, 0.5f, 0.5f);
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(50f, -30f, 0f);
        sun.AddComponent<Light>();
        var canvas = UiObjects.CreateCanvas();
        // Matches the window size, so one canvas unit is one pixel and the ranges counted below
        // line up with the pictures.
        canvas.ReferenceResolution = new Vector2(768, 256);
        // Green, orange-and-black and red-and-white skins side by side.
        Skin[] skins = { Skin.MrGreen, Skin.Basketball, Skin.Strawberry };
        for (int i = 0; i < skins.Length; i++)
        {
            var raw = UiObjects.Create<RawImage>(skins[i].ToString(), canvas.RectTransform);
            raw.RectTransform.AnchorMin = raw.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
            raw.RectTransform.Pivot = new Vector2(0f, 0.5f);
            // Anchor and pivot both sit at the left middle, so picture i covers x from i * 256 up
            // to (i + 1) * 256: Basketball, at 1, spans 256 to 511.
            raw.RectTransform.AnchoredPosition = new Vector2(i * 256, 0);
            raw.RectTransform.SizeDelta = new Vector2(256, 256);
            raw.Texture = engine.Resources.Load<Sprite>("Skins/" + skins[i])!.Texture;
        }
        DesktopHost.Run(engine, new WindowSettings { Width = 768, Height = 256, MaxFrames = 6, ScreenshotPath = shot });
        // No snapshot may still be waiting after the six frames, or a picture could be missing
        // from the screenshot.
        Assert.Equal(0, Snapshot.Pending);
        var png = PngImage.Load(shot);
        // The mid-grey background, about 128 in each channel, meets none of these colour
        // conditions, so it adds nothing to the counts.
        int green = Count(png, 0, 256, static (r, g, b) => g > 140 && r < 140 && b < 110);
        int orange = Count(png, 256, 512, static (r, g, b) => r > 170 && g > 60 && g < 140 && b < 70);
        int black = Count(png, 256, 512, static (r, g, b) => r < 50 && g < 50 && b < 50);
        int red = Count(png, 512, 768, static (r, g, b) => r > 150 && g < 60 && b < 70);
        int seeds = Count(png, 512, 768, static (r, g, b) => r > 200 && g > 170 && b < 140);
        // Each column holds 256 * 256 = 65536 pixels, so 8000 asks for about an eighth of it.
        Assert.True(green > 8000, $"MrGreen: {green} green pixels");
        Assert.True(orange > 8000, $"Basketball: {orange} orange pixels");
        Assert.True(black > 150, $"Basketball's lines: {black} black pixels");
        Assert.True(red > 8000, $"Strawberry: {red} red pixels");
        Assert.True(seeds > 40, $"Strawberry's seeds: {seeds} yellow pixels");
        // Neighbouring pictures do not show each other's skin.
        Assert.True(Count(png, 0, 256, static (r, g, b) => r > 150 && g < 60 && b < 70) < 100);
    }

    private static int Count(PngImage png, int x0, int x1, Func<byte, byte, byte, bool> match)
    {
        // Scans the full height; x0 is included, x1 is not, and x1 is cut to the image width.
        int n = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = x0; x < Math.Min(png.Width, x1); x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (match(r, g, b)) n++;
            }
        }
        return n;
    }
}
