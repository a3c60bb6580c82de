using System.Diagnostics;
using System.Globalization;
using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Input;
using PokeClimb.Game;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Debug.Autoplay;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

// Not "PokeClimb.Bench.Game": that name would hide the game's own namespace from the other benchmarks.
namespace PokeClimb.Bench.GameRuns;

/// <summary>
/// The game in its real window, each measurement in a fresh process: the time from the process
/// start to the first drawn frame (target: at most 1.5 s), and frame times while the bot plays the
/// tallest "LevelG1" level at 540 x 960 (target: mean at most 16.7 ms) and 1080 x 1920, with the
/// process's peak memory (target: at most 300 MB).
/// </summary>
public sealed class GameWindowBenchmark : IQuickBenchmark
{
    public const string ChildFlag = "--game-window";

    public string Name => "game-window";

    public void Run(BenchReport report)
    {
        if (!DisplayCheck.HasDisplay())
        {
            report.Note("game-window skipped: no display (run under xvfb-run to measure the window)");
            return;
        }
        foreach (var (mode, size) in new[] { ("startup", "540x960"), ("play", "540x960"), ("play", "1080x1920") })
        {
            foreach (var (name, value, unit) in Child(mode, size, report.Budget)) report.Figure(name, value, unit);
        }
    }

    private static List<(string Name, double Value, string Unit)> Child(string mode, string size, TimeSpan budget) =>
        ChildRun.Figures($"game window {mode} {size}", ChildFlag, mode, size, budget.TotalSeconds.ToString(CultureInfo.InvariantCulture));

    /// <summary>The child's side: "startup|play WxH seconds".</summary>
    public static int RunChild(string[] args)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var size = args[2].Split('x');
        int width = int.Parse(size[0], CultureInfo.InvariantCulture), height = int.Parse(size[1], CultureInfo.InvariantCulture);
        double seconds = double.Parse(args[3], CultureInfo.InvariantCulture);
        var report = new BenchReport(Console.Out, TimeSpan.FromSeconds(seconds));
        Log.ClearSinks();
        string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-bench-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (args[1] == "startup") Startup(report, started, width, height, dir);
            else Play(report, width, height, dir);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        report.Figure($"game-window-{args[1]}-{width}x{height}-peak-memory", Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0, "MB");
        return 0;
    }

    private static GameEngine Open(int width, int height, string dir, int level)
    {
        var engine = new GameEngine(new EngineOptions { DataPath = dir, Headless = false, ScreenWidth = width, ScreenHeight = height });
        GameSetup.Install(engine, new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1", Level = level });
        engine.Scenes.LoadScene(GameSetup.StartScene);
        return engine;
    }

    private static void Startup(BenchReport report, DateTime started, int width, int height, string dir)
    {
        // As the app does: the window and its splash first, the game loaded behind it.
        using var engine = new GameEngine(new EngineOptions { DataPath = dir, Headless = false, ScreenWidth = width, ScreenHeight = height });
        double firstFrame = 0, splash = 0;
        DesktopHost.Run(engine, new WindowSettings
        {
            AfterSplash = () =>
            {
                GameSetup.Install(engine, new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1", Level = 0 });
                engine.Scenes.LoadScene(GameSetup.StartScene);
            },
            Width = width,
            Height = height,
            MaxFrames = 2,
            Unthrottled = true,
            SplashPicture = PokeClimb.Game.Content.AppIcon.Paint(256),
            SplashShown = () => splash = (DateTime.UtcNow - started).TotalMilliseconds,
            FrameTimed = (frame, _) =>
            {
                if (frame == 1) firstFrame = (DateTime.UtcNow - started).TotalMilliseconds;
            },
        });
        report.Figure($"game-window-startup-{width}x{height}-first-frame", firstFrame, "ms");
        report.Figure($"game-window-startup-{width}x{height}-splash", splash, "ms");
    }

    private static void Play(BenchReport report, int width, int height, string dir)
    {
        using var engine = Open(width, height, dir, GamePlayBenchmark.TallLevel);
        var input = new ScriptedInput();
        engine.Input.Source = input;
        using var bot = new AutoplayBot(input);
        const int warmup = 60;
        int frames = Math.Clamp((int)(report.Budget.TotalSeconds * 60), 300, 1200);
        var times = new List<double>(frames);
        DesktopHost.Run(engine, new WindowSettings
        {
            Width = width,
            Height = height,
            MaxFrames = warmup + frames,
            Unthrottled = true,
            FrameTimed = (frame, ms) =>
            {
                if (frame > warmup) times.Add(ms);
            },
        });
        var (mean, p95) = BenchReport.Summarize(times);
        string label = $"game-window-play-{width}x{height}";
        report.Figure($"{label}-frame-mean", mean, "ms");
        report.Figure($"{label}-frame-p95", p95, "ms");
        report.Figure($"{label}-pokes", bot.Pokes, "count");
    }
}
