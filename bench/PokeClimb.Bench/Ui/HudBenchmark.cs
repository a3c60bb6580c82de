/*
 * Measures one HUD in two ways, both using BuildHud for the objects and Texts for the strings.
 * MeasureEngine steps an engine without a window, building the draw list each frame, and subtracts
 * the mean frame of an empty engine. MeasureWindow runs only with a display: Toggler shows the HUD
 * on alternate frames, and the difference between the two mean frame times is the drawing cost.
 */
using System.Diagnostics;
using System.Numerics;
using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;

namespace PokeClimb.Bench.Ui;

/// <summary>
/// A HUD of 30 graphics and 10 rich-text labels whose texts change every frame: the CPU cost of
/// the user interface per frame (canvas fit, text layout, layout group, pointer events, draw list)
/// and what it allocates once warm. The texts are made before timing, as a game keeps its number strings.
/// </summary>
public sealed class HudBenchmark : IQuickBenchmark
{
    public string Name => "ui-hud";

    public void Run(BenchReport report)
    {
        MeasureEngine(report);
        if (DisplayCheck.HasDisplay()) MeasureWindow(report);
        else report.Note("ui-hud-window skipped: no display (run under xvfb-run to measure drawing)");
    }

    /// <summary>
    /// Creates everything in the engine that is current, so the caller constructs its engine first.
    /// The labels are returned because the caller changes their texts every frame.
    /// </summary>
    private static Label[] BuildHud(out Canvas canvas)
    {
        canvas = UiObjects.CreateCanvas();
        var root = canvas.RectTransform;
        var shapes = Enum.GetValues<SpriteShape>();
        var fade = UiObjects.Create("View", root);
        fade.Stretch();
        fade.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        for (int i = 0; i < 30; i++)
        {
            var img = UiObjects.Create<Image>("Image " + i, fade);
            img.Sprite = ProceduralSprites.Get(shapes[i % shapes.Length]);
            // The first test wins: i = 0 divides by both 5 and 7 and becomes Sliced. That gives 6
            // sliced, 4 filled and 20 simple images.
            img.Type = i % 5 == 0 ? ImageType.Sliced : i % 7 == 0 ? ImageType.Filled : ImageType.Simple;
            img.FillMethod = FillMethod.Radial360;
            img.FillAmount = 0.6f;
            img.RectTransform.SizeDelta = new Vector2(120, 120);
            // Six columns by five rows: i = 8 is column 2, row 1, at (-90, -500).
            img.RectTransform.AnchoredPosition = new Vector2(-450 + (i % 6) * 180, -800 + (i / 6) * 300);
            if (i % 10 == 0) img.SceneObject.AddComponent<Button>();
        }
        var mat = FontMaterial.Bold(Color.Black);
        var labels = new Label[10];
        var row = UiObjects.Create("Row", fade);
        row.SizeDelta = new Vector2(1000, 120);
        row.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 10f;
        for (int i = 0; i < 10; i++)
        {
            var label = UiObjects.Create<Label>("Label " + i, i < 2 ? row : fade);
            // Only the first two labels are children of the layout row; the other eight keep the
            // positions set below.
            label.RectTransform.SizeDelta = new Vector2(500, 100);
            label.RectTransform.AnchoredPosition = new Vector2(0, 900 - i * 120);
            label.FontSize = 64f;
            label.FontMaterial = mat;
            labels[i] = label;
        }
        return labels;
    }

    private static string[] Texts()
    {
        var texts = new string[600];
        // Three forms take turns: 3 gives a sprite tag and 111, 4 gives coloured "best" and 44, 5
        // gives "Score 50".
        for (int i = 0; i < texts.Length; i++) texts[i] = i % 3 == 0 ? "<sprite=0>" + (i * 37) : i % 3 == 1 ? "<color=#FFD23F>best</color> : " + (i * 11) : "Score " + (i * 10);
        return texts;
    }

    private static void MeasureEngine(BenchReport report)
    {
        using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var ui = engine.GetSystem<UiSystem>();
        var labels = BuildHud(out _);
        var texts = Texts();

        int frame = 0;
        void OneFrame()
        {
            // Each label moves on one text per frame. The offset of 7 leaves remainder 1 when
            // divided by 3, so neighbouring labels show different forms within one frame.
            for (int i = 0; i < labels.Length; i++) labels[i].Text = texts[(frame + i * 7) % texts.Length];
            engine.Step(1f / 60f);
            ui.BuildDrawList();
            frame++;
        }

        // 600 frames take each label through all 600 texts once, so the timed frames meet no text
        // for the first time.
        for (int i = 0; i < 600; i++) OneFrame();
        // The same frame loop without the user interface, to take the engine's own cost out.
        using var bare = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        // The frames timed next belong to the HUD's engine, so it is made current again after the
        // second one is constructed.
        engine.MakeCurrent();

        // The capacity equals the frame limit in the loop below, so the list never grows and adds
        // nothing to the counted allocations.
        var times = new List<double>(200000);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var budget = Stopwatch.StartNew();
        int frames = 0;
        // Runs for 80% of the budget and for at least 1,000 frames even if that takes longer; with
        // a 5 s budget that is 4 s.
        while (budget.Elapsed < report.Budget * 0.8 || frames < 1000)
        {
            long t0 = Stopwatch.GetTimestamp();
            OneFrame();
            times.Add(BenchReport.Millis(t0, Stopwatch.GetTimestamp()));
            frames++;
            if (frames >= 200000) break;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        var (mean, p95) = BenchReport.Summarize(times);

        bare.MakeCurrent();
        var bareTimes = new List<double>(2000);
        // The empty engine gets its own warm-up, so its start-up work does not inflate the
        // baseline being subtracted.
        for (int i = 0; i < 200; i++) bare.Step(1f / 60f);
        long bareAllocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            bare.Step(1f / 60f);
            bareTimes.Add(BenchReport.Millis(t0, Stopwatch.GetTimestamp()));
        }
        // The list of timings itself allocates nothing here: its capacity was set up front.
        double bareAlloc = (GC.GetAllocatedBytesForCurrentThread() - bareAllocBefore) / 2000.0;
        var (bareMean, _) = BenchReport.Summarize(bareTimes);
        engine.MakeCurrent();

        report.Figure("ui-hud-frame-mean", mean, "ms");
        report.Figure("ui-hud-frame-p95", p95, "ms");
        report.Figure("ui-hud-over-empty-frame", mean - bareMean, "ms");
        report.Figure("ui-hud-alloc-per-frame", alloc / (double)frames, "bytes");
        // What an engine with no user interface allocates per frame, which the figure above includes.
        report.Figure("ui-hud-empty-frame-alloc", bareAlloc, "bytes");
        // Vertex and glyph counts describe the last HUD frame built, not an average, so they
        // depend on the texts it showed.
        report.Figure("ui-hud-draw-vertices", ui.DrawList.VertexCount, "vertices");
        report.Figure("ui-hud-draw-glyphs", ui.DrawList.GlyphCount, "glyphs");
    }

    /// <summary>Texts change every frame; the HUD is shown on odd frames only, so the difference is its drawing.</summary>
    private sealed class Toggler : Component
    {
        public Label[] Labels = Array.Empty<Label>();
        public string[] Texts = Array.Empty<string>();
        public SceneObject? Hud;

        protected internal override void Update()
        {
            int f = Engine.Time.FrameCount;
            Hud?.SetActive((f & 1) == 1);
            // Texts are assigned on hidden frames as well, so this work falls on both sides of the
            // comparison. While Labels is empty the loop is skipped, and the remainder by an empty
            // Texts is not reached.
            for (int i = 0; i < Labels.Length; i++) Labels[i].Text = Texts[(f + i * 7) % Texts.Length];
        }
    }

    private static void MeasureWindow(BenchReport report)
    {
        using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var labels = BuildHud(out var canvas);
        // Toggler lives on its own object outside the canvas, so switching the HUD off does not
        // switch off the component that must turn it back on.
        var toggler = new SceneObject("Toggler").AddComponent<Toggler>();
        toggler.Labels = labels;
        toggler.Texts = Texts();
        toggler.Hud = canvas.SceneObject;
        var on = new List<double>();
        var off = new List<double>();
        const int warmup = 60;
        // 40% of the budget at 60 frames a second, kept within 200 to 1,200: 10 s gives 240
        // frames, while 5 s gives 120 and is raised to 200.
        int frames = Math.Clamp((int)(report.Budget.TotalSeconds * 0.4 * 60), 200, 1200);
        int ran = DesktopHost.Run(engine, new WindowSettings
        {
            Width = 540,
            Height = 960,
            MaxFrames = warmup + frames,
            Unthrottled = true,
            FrameTimed = (n, ms) =>
            {
                // Warm-up frames are dropped, then the rest are sorted by odd and even. The
                // sorting is right only while n and the FrameCount read by Toggler have the same
                // parity for a frame.
                if (n <= warmup) return;
                ((n & 1) == 1 ? on : off).Add(ms);
            },
        });
        // Too few frames would give means from a partial run, so no window figures are reported at
        // all.
        if (ran < warmup + frames)
        {
            report.Note("ui-hud-window skipped: the window did not open");
            return;
        }
        var (onMean, _) = BenchReport.Summarize(on);
        var (offMean, _) = BenchReport.Summarize(off);
        report.Figure("ui-hud-window-frame-with-hud", onMean, "ms");
        report.Figure("ui-hud-window-frame-without-hud", offMean, "ms");
        report.Figure("ui-hud-window-draw-cost", onMean - offMean, "ms");
    }
}
