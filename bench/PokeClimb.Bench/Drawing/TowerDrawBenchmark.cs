/*
 * Measures drawing a 1,000-block tower in a real window, with each size and mode in a child
 * process. In the parent, Run starts the children through RunChild, which reads the figures they
 * print, and reports them again. In the child, RunWindow unpacks the arguments and Measure builds
 * the scene, runs the window for a set number of frames and prints the results. RunChild and
 * RunWindow must agree on the order and format of the arguments.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Bench.Drawing;

/// <summary>
/// Frame time in a real window (Xvfb's software renderer on a bare machine) with a tower of 1,000
/// blocks, a few hundred in view, at phone-like sizes. Target: 60 fps at 540 x 960.
/// </summary>
public sealed class TowerDrawBenchmark : IQuickBenchmark
{
    public const int Blocks = 1000;

    public string Name => "tower-draw";

    public void Run(BenchReport report)
    {
        if (!DisplayCheck.HasDisplay())
        {
            report.Note("tower-draw skipped: no display (run under xvfb-run to measure drawing)");
            return;
        }
        // One window per process: a bare X server resets when its last client leaves, and opening
        // a second window in the same process then fails.
        foreach (var (w, h, mode) in new[] { (540, 960, "high"), (540, 960, "noshadow"), (1080, 1920, "high"), (1080, 1920, "noshadow"), (1080, 1920, "low") })
        {
            // The child has already put the size and mode into each name, so the figures of the
            // five runs do not clash.
            foreach (var (name, value, unit) in RunChild(w, h, mode, report.Budget)) report.Figure(name, value, unit);
        }
    }

    public const string ChildFlag = "--tower-draw-window";

    /// <summary>
    /// The seconds are written in the invariant culture because RunWindow parses them that way. A
    /// decimal comma from the local culture would be misread.
    /// </summary>
    private static List<(string Name, double Value, string Unit)> RunChild(int width, int height, string mode, TimeSpan budget) =>
        ChildRun.Figures($"drawing at {width}x{height}", ChildFlag, $"{width}x{height}", budget.TotalSeconds.ToString(CultureInfo.InvariantCulture), mode);

    /// <summary>The child's side: "WxH seconds high|noshadow|low".</summary>
    public static int RunWindow(string[] args)
    {
        // args[0] is the flag itself, so the size, such as 540x960, is at index 1, the seconds at
        // 2 and the mode at 3.
        var size = args[1].Split('x');
        var report = new BenchReport(Console.Out, TimeSpan.FromSeconds(double.Parse(args[2], CultureInfo.InvariantCulture)));
        Measure(report, int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture), args[3]);
        return 0;
    }

    private static void Measure(BenchReport report, int width, int height, string mode)
    {
        using var engine = new GameEngine(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        // Only low changes the quality level. The noshadow mode acts through the window settings
        // below, and high leaves both alone.
        if (mode == "low") engine.Quality.Level = 1;
        // Gives tower-1000-540x960 for high and tower-1000-540x960-noshadow for noshadow. The
        // label must not contain spaces, because the parent accepts only lines that split into
        // exactly three parts.
        string label = $"tower-{Blocks}-{width}x{height}" + (mode == "high" ? "" : "-" + mode);
        BuildTower(engine);
        const int warmup = 30;
        // Half the budget at 60 frames a second, kept between 120 and 600. A budget of 10 s gives
        // 300 frames, 2 s gives 120 and 30 s gives 600.
        int frames = Math.Clamp((int)(report.Budget.TotalSeconds * 0.5 * 60), 120, 600);
        var times = new List<double>(frames);
        long allocStart = 0, allocEnd = 0;
        DesktopHost.Run(engine, new WindowSettings
        {
            Width = width,
            Height = height,
            Title = "PokeClimb bench",
            MaxFrames = warmup + frames,
            Unthrottled = true,
            Shadows = mode != "noshadow",
            FrameTimed = (frame, ms) =>
            {
                // Frames up to and including the warm-up are dropped. The two allocation readings
                // are taken exactly the measured number of frames apart, so their difference can
                // be divided by that number.
                if (frame > warmup) times.Add(ms);
                if (frame == warmup) allocStart = GC.GetAllocatedBytesForCurrentThread();
                if (frame == warmup + frames) allocEnd = GC.GetAllocatedBytesForCurrentThread();
            },
        });
        var (mean, p95) = BenchReport.Summarize(times);
        report.Figure($"{label}-mean", mean, "ms");
        report.Figure($"{label}-p95", p95, "ms");
        // Summarize returns 0 when no frame was timed, so the division is guarded. A mean of 16.7
        // ms gives about 60 fps.
        report.Figure($"{label}-fps", mean > 0 ? 1000.0 / mean : 0, "fps");
        report.Figure($"{label}-alloc", (allocEnd - allocStart) / (double)frames, "bytes/frame");
    }

    /// <summary>Ten blocks to a storey around the axis x = 0, z = 6, a hundred storeys, three colours.</summary>
    public static void BuildTower(GameEngine engine)
    {
        engine.RenderSettings.Fog = true;
        engine.RenderSettings.FogStart = 15f;
        engine.RenderSettings.FogEnd = 50f;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 12f, -12f);
        cam.AddComponent<Camera>();
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(50f, -30f, 0f);
        sun.AddComponent<Light>();
        // One mesh and three materials are shared by all the blocks, so the blocks differ only in
        // transform and colour.
        var mesh = MeshBuilder.Box(1.2f, 0.5f, 0.6f);
        var mats = new[] { new Material("A", new Color(0.9f, 0.8f, 0.6f)), new Material("B", new Color(0.9f, 0.6f, 0.4f)), new Material("C", new Color(0.6f, 0.8f, 0.85f)) };
        for (int i = 0; i < Blocks; i++)
        {
            int storey = i / 10, slot = i % 10;
            // Slots are 36 degrees apart and each storey is turned by half a slot, so joints do
            // not line up from one storey to the next. Block 57 is storey 5, slot 7, at 252 + 90 =
            // 342 degrees.
            float angle = slot * 36f + storey * 18f;
            var o = new SceneObject($"Block {i}");
            // Angle 0 points along negative z, towards the camera, which puts that block at z =
            // 4.1.
            var dir = new Vector3(MathF.Sin(angle * Mathf.Deg2Rad), 0f, -MathF.Cos(angle * Mathf.Deg2Rad));
            // Storeys are 0.52 apart and the boxes 0.5 high, which leaves a gap of 0.02. The top
            // storey sits at 51.48.
            o.Transform.Position = new Vector3(0f, storey * 0.52f, 6f) + dir * 1.9f;
            o.Transform.Rotation = Euler.ToQuaternion(0f, angle, 0f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = mats[(storey + slot) % mats.Length];
        }
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 10f, 3.5f);
        var br = ball.AddComponent<MeshRenderer>();
        br.Mesh = MeshBuilder.Sphere();
        br.Material = new Material("Ball", new Color(0.9f, 0.1f, 0.1f));
    }
}
