/*
 * Lays out one picture and one caption per Skin value on a UI canvas exactly as large as the
 * window, then lets the desktop host draw 12 frames and save a screenshot to the given file. The
 * engine must exist before the templates, light, camera and canvas are made, since they are built
 * for it. Without a display it prints a message and returns 2 before creating anything.
 */
using System.Numerics;
using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Content.Balls;
using PokeClimb.Game.Shop;

namespace PokeClimb.Bench.Skins;

/// <summary>
/// A contact sheet of every skin's shop picture, eight to a row with its name, written as one PNG:
/// "--skin-sheet FILE". The pictures are the real "Skins/" resources, so the sheet shows what the
/// shop shows. Needs a display (run under xvfb-run).
/// </summary>
public static class SkinSheet
{
    public const string Flag = "--skin-sheet";

    private const int Columns = 8;
    private const int Cell = 200;
    private const int Caption = 30;

    public static int Run(string file)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        var skins = Enum.GetValues<Skin>();
        // Rounds up so that a part-filled last row still gets its height: 17 skins give (17 + 7) /
        // 8 = 3 rows, 16 give 2.
        int rows = (skins.Length + Columns - 1) / Columns;
        int width = Columns * Cell, height = rows * (Cell + Caption);
        using var engine = new GameEngine(new EngineOptions { ScreenWidth = width, ScreenHeight = height, Headless = false });
        BallTemplates.Register(engine.Resources);
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(50f, -30f, 0f);
        sun.AddComponent<Light>();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.93f, 0.9f, 0.85f);

        var canvas = UiObjects.CreateCanvas("Sheet");
        // Matching the reference resolution to the window size is what lets Place take its numbers
        // as pixels.
        canvas.ReferenceResolution = new Vector2(width, height);
        var root = canvas.RectTransform;
        for (int i = 0; i < skins.Length; i++)
        {
            int col = i % Columns, row = i / Columns;
            // A skin with no picture stops the whole run instead of leaving a gap in the sheet.
            var sprite = engine.Resources.Load<Sprite>(SkinPictures.PictureFolder + skins[i])
                ?? throw new InvalidOperationException("no picture for " + skins[i]);
            var image = UiObjects.Create<RawImage>(skins[i].ToString(), root);
            Place(image.RectTransform, col * Cell, row * (Cell + Caption), Cell, Cell);
            image.Texture = sprite.Texture;
            var label = UiObjects.Create<Label>(skins[i] + " name", root);
            // The caption sits directly under its picture: for i = 10, column 2 and row 1, the
            // picture starts at (400, 230) and the caption at (400, 430).
            Place(label.RectTransform, col * Cell, row * (Cell + Caption) + Cell, Cell, Caption);
            label.Text = $"{(int)skins[i]} {skins[i]}";
            label.FontSize = 20;
            label.Color = new Color(0.15f, 0.15f, 0.2f);
            label.Alignment = TextAnchor.MiddleCenter;
        }
        return DesktopHost.Run(engine, new WindowSettings { Width = width, Height = height, Title = "PokeClimb skins", MaxFrames = 12, ScreenshotPath = file });
    }

    /// <summary>Pins a rectangle by its top-left corner, in pixels from the sheet's top-left.</summary>
    private static void Place(RectTransform rect, float x, float y, float w, float h)
    {
        // With both anchors on one point, SizeDelta is the rectangle's full size. Y is negated
        // because UI coordinates grow upwards while the sheet's rows count down.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(w, h);
    }
}
