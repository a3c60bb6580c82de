/*
 * Draws labels, images, a masked strip, scene text, a snapshot and an immediate GUI window through
 * the desktop host, and checks them by counting pixels of a given colour inside rectangles of the
 * screenshot. Each window test makes an engine, builds its objects, lets DesktopHost.Run draw a
 * fixed number of frames, then loads the saved picture and hands it to Count. LateText changes a
 * label while the window runs, to bring in characters that were not there at the start. UiFonts
 * holds font state shared between tests, so the test that takes the fonts away also brings them
 * back.
 */
using System.Numerics;
using PokeClimb.Desktop.Ui;
using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;

namespace PokeClimb.Game.Tests.Window;

/// <summary>
/// The user interface drawn in a real window: an English and a Chinese label and the coin icon,
/// checked in the screenshot by where their colours land.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-ui-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that no test step created raises DirectoryNotFoundException, which is an
        // IOException, so the font collection test, which writes no file, passes through here
        // quietly too.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The box is 1000 canvas units wide and 1.4 times the font size high, so a label of size 110
    /// gets 154 units. The position counts from the parent's centre with y upwards, which the pixel
    /// rectangles in the tests rely on.
    /// </summary>
    private static Label AddLabel(RectTransform parent, string text, Vector2 at, float size, Color color, FontMaterial? mat = null)
    {
        var label = UiObjects.Create<Label>("Label " + text, parent);
        label.RectTransform.SizeDelta = new Vector2(1000, size * 1.4f);
        label.RectTransform.AnchoredPosition = at;
        label.FontSize = size;
        label.Color = color;
        label.FontMaterial = mat;
        label.Text = text;
        return label;
    }

    [DisplayFact]
    public void LabelsInEnglishAndChineseAndTheCoinIconAreDrawn()
    {
        var shot = Path.Combine(dir, "ui.png");
        using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var canvas = UiObjects.CreateCanvas();
        var root = canvas.RectTransform;

        var background = UiObjects.Create<Image>("Background", root);
        // Later children are drawn over earlier ones, so the background and the panel have to be
        // created before the labels and icons that lie on them.
        background.RectTransform.Stretch();
        background.Color = Color.FromBytes(40, 90, 160);

        var panel = UiObjects.Create<Image>("Panel", root);
        panel.Sprite = ProceduralSprites.RoundedRect;
        panel.Type = ImageType.Sliced;
        panel.Color = Color.FromBytes(255, 255, 255);
        panel.RectTransform.SizeDelta = new Vector2(860, 860);
        panel.RectTransform.AnchoredPosition = new Vector2(0, 100);
        panel.ShadowColor = new Color(0, 0, 0, 0.45f);

        // English in dark blue on the white panel (upper half), Chinese in red below it.
        AddLabel(root, "Level Clear!", new Vector2(0, 400), 110, Color.FromBytes(20, 40, 120));
        var chinese = AddLabel(root, "过关了! 最佳", new Vector2(0, 170), 110, Color.FromBytes(220, 30, 30));
        // A character first shown after start-up: only the Chinese atlas is built again.
        new SceneObject("Later").AddComponent<LateText>().Set(chinese, 2, "过关了! 最佳 龘");
        // The coin count in the HUD style, over the blue background at the bottom.
        var coins = AddLabel(root, "<sprite=0>1250", new Vector2(0, -640), 150, Color.White, FontMaterial.Bold(Color.FromBytes(30, 30, 60)));
        var icons = new[] { SpriteShape.Gear, SpriteShape.SpeakerOn, SpriteShape.SpeakerOff, SpriteShape.VibrationOn, SpriteShape.VibrationOff, SpriteShape.Cart, SpriteShape.Padlock, SpriteShape.Star };
        for (int i = 0; i < icons.Length; i++)
        {
            var icon = UiObjects.Create<Image>(icons[i].ToString(), root);
            icon.Sprite = ProceduralSprites.Get(icons[i]);
            icon.Color = Color.FromBytes(255, 200, 60);
            icon.RectTransform.SizeDelta = new Vector2(110, 110);
            // Eight icons at steps of 130 run from -455 to 455, centred, with gaps of 20. At y
            // -250 they lie around pixel row 605. Their colour would also pass the gold test for
            // the coin, so they must stay out of rows 760 to 840, where the coin is counted.
            icon.RectTransform.AnchoredPosition = new Vector2(-455 + i * 130, -250);
        }
        var timer = UiObjects.Create<Image>("Timer", root);
        timer.Sprite = ProceduralSprites.Get(SpriteShape.Circle);
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        // Three quarters of the circle. The icons, this timer and the button below have no pixel
        // count of their own; they are there to be drawn and to be seen in a kept screenshot.
        timer.FillAmount = 0.75f;
        timer.Color = Color.FromBytes(120, 230, 120);
        timer.RectTransform.SizeDelta = new Vector2(160, 160);
        timer.RectTransform.AnchoredPosition = new Vector2(-380, -420);
        var play = UiObjects.Create<Image>("Play", root);
        play.Sprite = ProceduralSprites.Get(SpriteShape.RoundedRect);
        play.Type = ImageType.Sliced;
        play.Color = Color.FromBytes(255, 170, 30);
        play.RectTransform.SizeDelta = new Vector2(420, 150);
        play.RectTransform.AnchoredPosition = new Vector2(120, -420);
        play.SceneObject.AddComponent<Button>().Interactable = false;
        // The helper's box of 1000 by 112 would reach far beyond the button, so it is cut to 400
        // by 120, inside the button's 420 by 150.
        AddLabel(play.RectTransform, "No Ads", Vector2.Zero, 80, Color.White).RectTransform.SizeDelta = new Vector2(400, 120);

        // A masked strip at the bottom: canvas x -200..200 only, that is pixels 170..370.
        var viewport = UiObjects.Create("Viewport", root);
        viewport.SizeDelta = new Vector2(400, 60);
        viewport.AnchoredPosition = new Vector2(0, -860);
        viewport.SceneObject.AddComponent<RectMask>();
        var strip = UiObjects.Create<Image>("Strip", viewport);
        strip.Color = Color.FromBytes(255, 0, 255);
        // Without the mask the strip would cover pixels 20 to 520 across and rows 900 to 920, so
        // it reaches well into both areas that are later searched for leaks.
        strip.RectTransform.SizeDelta = new Vector2(1000, 40);

        bool latinLoaded = false;
        // Starts as a character that fails the comparison with the empty string, so the test
        // cannot pass if the check at frame 40 does not run.
        string missingChinese = "?";
        LoadedFont? latinBefore = null;
        bool latinKept = false;
        // Checked while the window is open: the atlases are freed when it closes.
        void AfterFrame(int n, double ms)
        {
            // The atlas is remembered after the first frame, before LateText changes the Chinese
            // label at frame 2, so comparing references at frame 40 tells whether that change
            // replaced it. Two nulls would compare as equal too; latinLoaded rules that case out.
            if (n == 1) latinBefore = UiFonts.Latin;
            // The late character is rasterised in the background and arrives within a few frames.
            if (n != 40) return;
            latinLoaded = UiFonts.Latin != null && UiFonts.Latin.Source != "built-in";
            latinKept = ReferenceEquals(latinBefore, UiFonts.Latin);
            Console.WriteLine($"font atlases built in {UiFonts.LastBuildMilliseconds:0} ms");
            // Collects the characters the atlas cannot supply, so a failure names them. If there
            // is no Chinese atlas at all, the null result is not true either and all six are
            // listed.
            missingChinese = new string("过关了最佳龘".Where(ch => UiFonts.Cjk?.TryGet(ch, out _) != true).ToArray());
        }
        int frames = DesktopHost.Run(engine, new WindowSettings { Width = 540, Height = 960, MaxFrames = 40, ScreenshotPath = shot, FrameTimed = AfterFrame });
        Assert.Equal(40, frames);
        Assert.True(latinLoaded, "no system Latin font was loaded");
        Assert.Equal("", missingChinese);
        Assert.True(latinKept, "the Latin atlas was rebuilt for a Chinese character");
        var keep = Environment.GetEnvironmentVariable("POKECLIMB_UI_SHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, keep, true);

        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // Canvas scale 0.5: canvas (x, y) from the centre is pixel (270 + x/2, 480 - y/2) from the top-left.
        int englishInk = Count(png, 30, 480 - 230, 510, 480 - 170, static (r, g, b) => b > 80 && r < 80 && g < 100);
        int chineseInk = Count(png, 30, 480 - 115, 510, 480 - 55, static (r, g, b) => r > 150 && g < 90 && b < 90);
        int coinGold = Count(png, 30, 480 + 280, 510, 480 + 360, static (r, g, b) => r > 200 && g > 120 && g < 230 && b < 90);
        int coinDigits = Count(png, 30, 480 + 280, 510, 480 + 360, static (r, g, b) => r > 230 && g > 230 && b > 230);
        Assert.True(englishInk > 800, $"English label: {englishInk} dark blue pixels");
        Assert.True(chineseInk > 800, $"Chinese label: {chineseInk} red pixels");
        Assert.True(coinGold > 400, $"coin icon: {coinGold} gold pixels");
        Assert.True(coinDigits > 400, $"coin count: {coinDigits} white pixels");
        // The sprite tag counts as one glyph and the digits of 1250 as four; a tag shown as plain
        // text would give more.
        Assert.Equal(5, coins.Layout.GlyphCount);
        int masked = Count(png, 172, 895, 368, 925, static (r, g, b) => r > 200 && g < 60 && b > 200);
        // The mask's edges fall on pixels 170 and 370. The leak areas stop 5 pixels short of them
        // and the inner count starts 2 pixels inside, so a softened edge upsets neither check.
        int leaked = Count(png, 0, 880, 165, 940, static (r, g, b) => r > 200 && g < 60 && b > 200)
            + Count(png, 375, 880, 540, 940, static (r, g, b) => r > 200 && g < 60 && b > 200);
        Assert.True(masked > 2000, $"masked strip: {masked} pixels inside the mask");
        Assert.Equal(0, leaked);
    }

    [DisplayFact]
    public void SceneLabelsAndSnapshotsAreDrawn()
    {
        var shot = Path.Combine(dir, "scene.png");
        using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<PokeClimb.Engine.Rendering.Camera>();
        cam.BackgroundColor = Color.FromBytes(40, 90, 160);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(30, 20, 0);
        sun.AddComponent<PokeClimb.Engine.Rendering.Light>();

        // A dark block with its value written on its face, like the bonus blocks.
        var block = new SceneObject("Block");
        var renderer = block.AddComponent<PokeClimb.Engine.Rendering.MeshRenderer>();
        renderer.Mesh = PokeClimb.Engine.Rendering.MeshBuilder.Box(6f, 3f, 1f);
        renderer.Material = new PokeClimb.Engine.Rendering.Material("Block", Color.FromBytes(30, 30, 40));
        var labelObj = new SceneObject("Value");
        labelObj.Transform.SetParent(block.Transform, false);
        // The block is 1 deep, so its face towards the camera at z -10 lies at z -0.5. The label
        // floats 0.05 in front of it; at the face's own depth or behind it, the block could hide
        // the text.
        labelObj.Transform.LocalPosition = new Vector3(0, 0, -0.55f);
        var value = labelObj.AddComponent<WorldLabel>();
        value.Size = new Vector2(4.8f, 1.8f);
        value.AutoSize = true;
        value.FontSizeMax = 2f;
        value.FontMaterial = FontMaterial.Bold(Color.Black);
        value.Text = "<sprite=0>400";

        // A snapshot of a bright red box above the template's origin, shown by a raw image at the top of the screen.
        var redBox = new Template("Red Box", () =>
        {
            var root = new SceneObject("Skin");
            var o = new SceneObject("Red Box");
            o.Transform.SetParent(root.Transform, false);
            // The box is 0.6 high and centred at 0.4, so it spans 0.1 to 0.7 and lies wholly above
            // the origin. That lopsided place is what lets the test tell an upright snapshot from
            // one turned upside down.
            o.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
            var r = o.AddComponent<PokeClimb.Engine.Rendering.MeshRenderer>();
            r.Mesh = PokeClimb.Engine.Rendering.MeshBuilder.Box(0.6f, 0.6f, 0.6f);
            r.Material = new PokeClimb.Engine.Rendering.Material("Red", new Color(1f, 0f, 0f)) { Emission = new Color(0.8f, 0f, 0f) };
            return root;
        });
        var canvas = UiObjects.CreateCanvas();
        var raw = UiObjects.Create<RawImage>("Skin Picture", canvas.RectTransform);
        raw.RectTransform.SizeDelta = new Vector2(400, 400);
        raw.RectTransform.AnchoredPosition = new Vector2(0, 650);
        engine.Application.IsHeadless = false;
        // The request is made before the window opens, yet a texture comes back at once and can be
        // assigned. The picture itself is drawn during the run, which is why Pending must be back
        // at 0 afterwards.
        raw.Texture = Snapshot.Request(redBox, 128, 128);

        // A canvas standing in the scene below the block: a green sign with a word on it.
        var sign = UiObjects.CreateCanvas("Sign Canvas");
        sign.RenderMode = CanvasRenderMode.WorldSpace;
        // On this canvas sizes are scene units, not screen units: the sign is 4 wide and 1.5 high,
        // and a font size of 1 fills much of it, where the screen labels need 110.
        sign.RectTransform.SizeDelta = new Vector2(4f, 1.5f);
        sign.Transform.Position = new Vector3(0f, -4.5f, 0f);
        var board = UiObjects.Create<Image>("Board", sign.RectTransform);
        board.RectTransform.Stretch();
        board.Sprite = ProceduralSprites.RoundedRect;
        board.Type = ImageType.Sliced;
        board.PixelsPerUnitMultiplier = 100f;
        board.Color = Color.FromBytes(40, 200, 80);
        var word = UiObjects.Create<Label>("Word", sign.RectTransform);
        word.RectTransform.Stretch();
        word.FontSize = 1f;
        word.Text = "Wheel";

        int frames = DesktopHost.Run(engine, new WindowSettings { Width = 540, Height = 960, MaxFrames = 6, ScreenshotPath = shot });
        Assert.Equal(6, frames);
        var keep = Environment.GetEnvironmentVariable("POKECLIMB_UI_SHOT_SCENE");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, keep, true);
        Assert.Equal(0, Snapshot.Pending);

        var png = PngImage.Load(shot);
        int gold = Count(png, 100, 380, 440, 580, static (r, g, b) => r > 200 && g > 120 && g < 230 && b < 90);
        int white = Count(png, 100, 380, 440, 580, static (r, g, b) => r > 230 && g > 230 && b > 230);
        // The picture spans y 55..255 from the top: the box must be in its upper half, so it is upright.
        int red = Count(png, 170, 55, 370, 155, static (r, g, b) => r > 120 && g < 60 && b < 60);
        int redBelow = Count(png, 170, 155, 370, 255, static (r, g, b) => r > 120 && g < 60 && b < 60);
        // Integer division makes this strict for small counts: with 250 red pixels above, at most
        // 24 may lie below. With no red at all it fails as well, since 0 is not less than 0, so
        // the message then speaks of the direction although the picture is missing.
        Assert.True(redBelow < red / 10, $"snapshot upside down? {redBelow} red pixels in the lower half, {red} in the upper");
        Assert.True(gold > 150, $"coin in the scene label: {gold} gold pixels");
        Assert.True(white > 300, $"digits in the scene label: {white} white pixels");
        Assert.True(red > 200, $"snapshot: {red} red pixels");
        int green = Count(png, 110, 800, 430, 910, static (r, g, b) => g > 150 && r < 90 && b < 120);
        int letters = Count(png, 110, 800, 430, 910, static (r, g, b) => r > 230 && g > 230 && b > 230);
        Assert.True(green > 10000, $"canvas in the scene: {green} green pixels");
        Assert.True(letters > 300, $"label on the canvas in the scene: {letters} white pixels");
    }

    /// <summary>A tool window like the testers' menu, drawn with the immediate GUI.</summary>
    private sealed class ToolWindow : PokeClimb.Engine.Gui.GuiComponent
    {
        private static readonly string[] Skins = { "Ball", "Cat", "Fox", "Panda", "Pig", "Sheep" };
        private Rect rect = new(10, 80, 240, 400);
        private string fog = "FF0000";
        private bool overrideColors = true;
        private int skin = 1;

        protected override void OnGui()
        {
            // The layout is written for a screen 420 units wide. At 540 pixels s is about 1.286,
            // so the window's 240 units become about 309 pixels.
            float s = Engine.Screen.Width / 420f;
            PokeClimb.Engine.Gui.ImmediateGui.Matrix = PokeClimb.Engine.Gui.GuiTransform.TRS(new Vector3(10 / s, 80 / s, 0), new Vector3(s, s, 1));
            // The returned rectangle is stored for the next call, so a window moved by DragWindow
            // keeps its new place from frame to frame.
            rect = PokeClimb.Engine.Gui.ImmediateGui.Window(1, rect, Contents, "Creatives Manager");
        }

        private void Contents(int id)
        {
            PokeClimb.Engine.Gui.GuiLayout.Label("PokeClimb v1.0");
            PokeClimb.Engine.Gui.GuiLayout.Label("Select level:");
            for (int row = 0; row < 2; row++)
            {
                PokeClimb.Engine.Gui.GuiLayout.BeginHorizontal();
                for (int i = row * 5; i < row * 5 + 5; i++)
                {
                    // The colour stays in force until it is set again, so each button sets its
                    // own. The index counts from 0 over both rows, so i == 3 is the button
                    // labelled 4; without the white branch the buttons after it would turn yellow
                    // too.
                    PokeClimb.Engine.Gui.ImmediateGui.BackgroundColor = i == 3 ? Color.Yellow : Color.White;
                    PokeClimb.Engine.Gui.GuiLayout.Button((i + 1).ToString(), 32);
                }
                PokeClimb.Engine.Gui.GuiLayout.EndHorizontal();
            }
            PokeClimb.Engine.Gui.ImmediateGui.BackgroundColor = Color.White;
            // Immediate controls take the current value and return the new one, so the toggle, the
            // text field and the grid each write back to a field. Dropping the assignment would
            // lose the user's change on the next frame.
            overrideColors = PokeClimb.Engine.Gui.GuiLayout.Toggle(overrideColors, "Override Colors", 140);
            PokeClimb.Engine.Gui.GuiLayout.BeginHorizontal();
            PokeClimb.Engine.Gui.GuiLayout.Label("Fog", 60);
            fog = PokeClimb.Engine.Gui.GuiLayout.TextField(fog, 6, 55);
            PokeClimb.Engine.Gui.GuiLayout.EndHorizontal();
            skin = PokeClimb.Engine.Gui.GuiLayout.SelectionGrid(skin, Skins, 3);
            PokeClimb.Engine.Gui.ImmediateGui.Button(new Rect(240 - 24, 4, 20, 20), "X");
            // The handle is far larger than the window, so the window can be gripped anywhere and
            // not just by a title bar.
            PokeClimb.Engine.Gui.ImmediateGui.DragWindow(new Rect(0, 0, 10000, 10000));
        }
    }

    [DisplayFact]
    public void TheImmediateGuiWindowIsDrawn()
    {
        var shot = Path.Combine(dir, "gui.png");
        using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        new SceneObject("Debug Menu").AddComponent<ToolWindow>();
        int frames = DesktopHost.Run(engine, new WindowSettings { Width = 540, Height = 960, MaxFrames = 3, ScreenshotPath = shot });
        Assert.Equal(3, frames);
        var keep = Environment.GetEnvironmentVariable("POKECLIMB_UI_SHOT_GUI");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, keep, true);
        var png = PngImage.Load(shot);
        // s = 540 / 420; the window's corner lands at 10 + 10 s = 22.9, 80 + 80 s = 182.9 and it is 240 s wide.
        int windowFill = Count(png, 30, 190, 320, 600, static (r, g, b) => r > 30 && r < 70 && Math.Abs(r - g) < 8 && b >= g);
        int yellow = Count(png, 30, 190, 330, 300, static (r, g, b) => r > 200 && g > 180 && b < 80);
        int text = Count(png, 30, 190, 330, 600, static (r, g, b) => r > 200 && g > 200 && b > 200);
        Assert.True(windowFill > 20000, $"window background: {windowFill} pixels");
        Assert.True(yellow > 300, $"the current level's yellow button: {yellow} pixels");
        Assert.True(text > 300, $"labels: {text} light pixels");
    }

    [DisplayFact]
    public void WithoutSystemFontsTextUsesTheBuiltInFontAndOneWarning()
    {
        var shot = Path.Combine(dir, "nofont.png");
        var sink = new PokeClimb.Engine.Diagnostics.MemoryLogSink();
        PokeClimb.Engine.Diagnostics.Log.AddSink(sink);
        // This changes static font state, which outlives the engine, so everything that follows
        // runs inside the try. The sink is added before it so that a warning raised from here on
        // is caught.
        UiFonts.UseFonts(null, null);
        try
        {
            using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
            var canvas = UiObjects.CreateCanvas();
            var label = AddLabel(canvas.RectTransform, "Score 120", Vector2.Zero, 120, Color.White);
            // New characters arriving after start-up rebuild the atlas, and warn no more.
            new SceneObject("Later").AddComponent<LateText>().Set(label, 2, "Score 120 ü");
            int frames = DesktopHost.Run(engine, new WindowSettings { Width = 540, Height = 960, MaxFrames = 4, ScreenshotPath = shot });
            Assert.Equal(4, frames);
        }
        finally
        {
            // Runs even when an assertion or the window fails; otherwise later tests would find no
            // system font. The engine is declared inside the try, so it is disposed before the
            // search begins.
            UiFonts.SearchSystemFonts();
            PokeClimb.Engine.Diagnostics.Log.RemoveSink(sink);
        }
        Assert.Equal(1, sink.Count("No system font found"));
        var png = PngImage.Load(shot);
        // A font size of 120 makes a box 168 units high, or 84 pixels around row 480, so rows 430
        // to 530 hold the whole label.
        int ink = Count(png, 0, 430, 540, 530, static (r, g, b) => r > 200 && g > 200 && b > 200);
        Assert.True(ink > 300, $"text with the built-in font: {ink} white pixels");
    }

    /// <summary>
    /// Gives a label a new text at one chosen frame of the run. Set must be called before that
    /// frame and within the window's frame limit: the test is for equality, so a frame that has
    /// already passed brings no change.
    /// </summary>
    private sealed class LateText : Component
    {
        private Label? label;
        private int frame;
        private string text = "";

        public LateText Set(Label target, int atFrame, string value)
        {
            label = target;
            frame = atFrame;
            text = value;
            return this;
        }

        protected override void Update()
        {
            if (Engine.Time.FrameCount == frame && label != null) label.Text = text;
        }
    }

    [Fact]
    public void TheFirstFontOfACollectionBecomesAPlainFontFile()
    {
        // A collection of two fonts: header, two offsets, the first font's directory of one table.
        var ttc = new byte[64];
        "ttcf"u8.CopyTo(ttc);
        // Numbers in a font file are big-endian, so setting the last byte of each field is enough:
        // byte 11 ends the font count, 15 and 19 the two offsets, 25 the table count and 43 the
        // table's offset.
        ttc[11] = 2;
        ttc[15] = 20;   // first font's directory at 20
        ttc[19] = 40;   // second font's at 40
        ttc[20] = 0; ttc[21] = 1; ttc[22] = 0; ttc[23] = 0; // version 1.0
        ttc[25] = 1;    // one table
        "cmap"u8.CopyTo(ttc.AsSpan(32));
        ttc[43] = 60;   // table offset, counted from the file start
        var font = FontFinder.FirstFontOfCollection(ttc);
        Assert.NotNull(font);
        // The first font's directory is a 12-byte header and one 16-byte table record, 28 bytes in
        // all. It moves from byte 20 to the start, where a plain font file has it.
        Assert.Equal(ttc.AsSpan(20, 12 + 16).ToArray(), font!.AsSpan(0, 12 + 16).ToArray());
        // Everything from byte 28 on stays where it was, and the length stays 64. Table offsets
        // count from the start of the file, so the offset 60 still points at the same data without
        // being rewritten.
        Assert.Equal(ttc.AsSpan(28).ToArray(), font.AsSpan(28).ToArray());
        // Sixteen bytes are long enough to hold a collection's first offset but do not begin with
        // the ttcf tag, so the answer is null and not an exception.
        Assert.Null(FontFinder.FirstFontOfCollection(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 }));
    }

    /// <summary>
    /// Counts matching pixels from x0, y0 up to but not including x1, y1, with y from the top. The
    /// box is clamped to the picture, so one that hangs over the edge counts fewer pixels, and one
    /// wholly outside gives 0.
    /// </summary>
    private static int Count(PngImage png, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(png.Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(png.Width, x1); x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (match(r, g, b)) n++;
            }
        }
        return n;
    }
}
