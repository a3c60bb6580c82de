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
/// start to the game's first picture (the median of a few rounds, each beside a bare Raylib-cs window's
/// start), and frame times while the bot plays the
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
        string budget = report.Budget.TotalSeconds.ToString(CultureInfo.InvariantCulture);
        Startups(report, budget);
        // Each played size and quality, then a bare Raylib-cs window of the same size drawing the draw list the
        // game's frame had, with the plainest lit, fogged shader: the floor under the same load, taken right after.
        string dump = Path.Combine(Path.GetTempPath(), "pokeclimb-window-drawlist-" + Guid.NewGuid().ToString("N") + ".bin");
        try
        {
            foreach (var (size, quality) in new[] { ("540x960", "low"), ("540x960", "high"), ("1080x1920", "low") })
            {
                var game = Child("play-" + quality, size, budget, dump);
                foreach (var (name, value, unit) in game) report.Figure(name, value, unit);
                var floor = Child("floor", size, budget, dump);
                double bare = floor.Single(f => f.Name == "floor-frame-mean").Value;
                report.Figure($"game-window-{size}-{quality}-bare-raylib-frame-mean", bare, "ms");
                double mean = game.Single(f => f.Name == $"game-window-{size}-{quality}-frame-mean").Value;
                report.Figure($"game-window-{size}-{quality}-vs-bare", mean / bare, "x");
            }
        }
        finally
        {
            try { File.Delete(dump); } catch (IOException) { }
        }
    }

    /// <summary>Rounds of start-up figures, each taken in a fresh process.</summary>
    public const int StartupRounds = 5;

    // The game's start-up, then a bare Raylib-cs window in a fresh .NET process (the floor under the same load),
    // round after round: the machine's pace moves by a quarter within minutes, so each figure is the median of
    // its rounds and the ratio pairs each game start with the bare window right after it.
    private static void Startups(BenchReport report, string budget)
    {
        var rounds = new List<List<(string Name, double Value, string Unit)>>();
        var bare = new List<double>();
        var ratios = new List<double>();
        const string First = "game-window-startup-540x960-first-frame";
        for (int i = 0; i < StartupRounds; i++)
        {
            var game = Child("startup", "540x960", budget);
            double floor = Child("startup-bare", "540x960", budget).Single(f => f.Name.EndsWith("-bare-raylib-first-frame", StringComparison.Ordinal)).Value;
            rounds.Add(game);
            bare.Add(floor);
            ratios.Add(game.Single(f => f.Name == First).Value / floor);
        }
        foreach (var (name, _, unit) in rounds[0])
            report.Figure(name, Median(rounds.Select(r => r.Single(f => f.Name == name).Value)), unit);
        report.Figure("game-window-startup-540x960-bare-raylib-first-frame", Median(bare), "ms");
        report.Figure("game-window-startup-540x960-vs-bare", Median(ratios), "x");
        report.Figure("game-window-startup-rounds", StartupRounds, "count");
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(static v => v).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static List<(string Name, double Value, string Unit)> Child(string mode, string size, string seconds, string dump = "-") =>
        ChildRun.Figures($"game window {mode} {size}", ChildFlag, mode, size, seconds, dump);

    /// <summary>The child's side: "startup|play-low|play-high|floor WxH seconds drawListPath".</summary>
    public static int RunChild(string[] args)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var size = args[2].Split('x');
        int width = int.Parse(size[0], CultureInfo.InvariantCulture), height = int.Parse(size[1], CultureInfo.InvariantCulture);
        double seconds = double.Parse(args[3], CultureInfo.InvariantCulture);
        if (args[1] == "startup-bare")
        {
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            Raylib_cs.Raylib.InitWindow(width, height, "bare");
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib_cs.Raylib.EndDrawing();
            double bare = (DateTime.UtcNow - started).TotalMilliseconds;
            Raylib_cs.Raylib.CloseWindow();
            Console.Out.WriteLine(FormattableString.Invariant($"game-window-startup-{width}x{height}-bare-raylib-first-frame: {bare:0.#} ms"));
            return 0;
        }
        if (args[1] == "floor")
        {
            double floor = RawFrameBenchmark.Raw(Math.Clamp((int)(seconds * 60), 300, 1200), args[4], width, height);
            Console.Out.WriteLine(FormattableString.Invariant($"floor-frame-mean: {floor:0.###} ms"));
            return 0;
        }
        var report = new BenchReport(Console.Out, TimeSpan.FromSeconds(seconds));
        Log.ClearSinks();
        string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-bench-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (args[1] == "startup") Startup(report, started, width, height, dir);
            else Play(report, width, height, dir, args[1] == "play-high" ? 0 : 1, args[4]);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        string kind = args[1] == "startup" ? "startup" : args[1][5..];
        report.Figure($"game-window-{width}x{height}-{kind}-peak-memory", Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0, "MB");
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
        double firstFrame = 0, firstLoopFrame = 0, splash = 0;
        int pictureFrame = 0;
        DesktopHost.Run(engine, new WindowSettings
        {
            LoadGame = () =>
            {
                // As the app does: every text registered first, so the font atlases start on their worker
                // while the rest installs.
                GameSetup.RegisterTexts();
                PokeClimb.Desktop.Ui.UiFonts.PrepareEarly();
                GameSetup.Install(engine, new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1", Level = 0 });
                engine.Scenes.LoadScene(GameSetup.StartScene);
            },
            Width = width,
            Height = height,
            FirstFrameNeedsNoWindow = true,
            // Enough frames for the start-up scene's to pass; the run stops at the first picture.
            MaxFrames = 30,
            Unthrottled = true,
            PaintSplash = static () => PokeClimb.Game.Content.AppIcon.Paint(256),
            SplashShown = () => splash = (DateTime.UtcNow - started).TotalMilliseconds,
            FrameTimed = (frame, _) =>
            {
                if (frame == 1) firstLoopFrame = (DateTime.UtcNow - started).TotalMilliseconds;
            },
            FirstPicture = frame =>
            {
                firstFrame = (DateTime.UtcNow - started).TotalMilliseconds;
                pictureFrame = frame;
                engine.Application.Quit();
            },
        });
        // The first frame that shows the game (the start-up scene's frames before it show the splash).
        report.Figure($"game-window-startup-{width}x{height}-first-frame", firstFrame, "ms");
        report.Figure($"game-window-startup-{width}x{height}-first-frame-number", pictureFrame, "count");
        report.Figure($"game-window-startup-{width}x{height}-first-loop-frame", firstLoopFrame, "ms");
        report.Figure($"game-window-startup-{width}x{height}-splash", splash, "ms");
    }

    private static void Play(BenchReport report, int width, int height, string dir, int quality, string dump)
    {
        using var engine = Open(width, height, dir, GamePlayBenchmark.TallLevel);
        engine.Quality.Level = quality;
        engine.Quality.Pinned = true;
        var input = new ScriptedInput();
        engine.Input.Source = input;
        using var bot = new AutoplayBot(input);
        const int warmup = 60;
        int frames = Math.Clamp((int)(report.Budget.TotalSeconds * 60), 300, 1200);
        var times = new List<double>(frames);
        // CPU time beside the wall clock: on a software renderer the drawing is the rasterizer's threads'
        // work, which the main thread waits for; the split says which side a change moved.
        var process = Process.GetCurrentProcess();
        TimeSpan processAtStart = default;
        double mainAtStart = 0, botAtStart = 0;
        DesktopHost.Run(engine, new WindowSettings
        {
            Width = width,
            Height = height,
            MaxFrames = warmup + frames,
            Unthrottled = true,
            // "-" (as the child is run by hand) writes no draw list.
            DumpDrawList = dump == "-" ? null : (warmup, dump),
            FrameTimed = (frame, ms) =>
            {
                if (frame == warmup)
                {
                    process.Refresh();
                    processAtStart = process.TotalProcessorTime;
                    mainAtStart = ThreadClock.Seconds;
                    botAtStart = bot.ThinkingSeconds;
                }
                if (frame > warmup) times.Add(ms);
            },
        });
        process.Refresh();
        var (mean, p95) = BenchReport.Summarize(times);
        string label = $"game-window-{width}x{height}-{(quality == 0 ? "high" : "low")}";
        report.Figure($"{label}-frame-mean", mean, "ms");
        report.Figure($"{label}-frame-p95", p95, "ms");
        report.Figure($"{label}-cpu-per-frame", (process.TotalProcessorTime - processAtStart).TotalMilliseconds / times.Count, "ms");
        if (ThreadClock.IsThreadTime) report.Figure($"{label}-main-thread-cpu-per-frame", (ThreadClock.Seconds - mainAtStart) * 1000 / times.Count, "ms");
        report.Figure($"{label}-bot-cpu-per-frame", (bot.ThinkingSeconds - botAtStart) * 1000 / times.Count, "ms");
        report.Figure($"{label}-pokes", bot.Pokes, "count");
    }
}
