using System.Globalization;
using System.Numerics;
using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Game;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Bench.Worlds;

/// <summary>
/// What a world's decor adds to a frame in the real window at 540 x 960 (target: at most 3 ms under
/// the software renderer): the game is opened on a level of each world and frames are timed in
/// alternating blocks with the world shown and hidden (the median of the block pairs' differences). "world-decor-frame-Meadow" does the same near
/// the goal of a chest level with the meadow and its thousand plants.
/// </summary>
public sealed class WorldDecorFrameBenchmark : IQuickBenchmark
{
    public const string ChildFlag = "--world-decor-window";

    public string Name => "world-decor-frame";

    public void Run(BenchReport report)
    {
        if (!DisplayCheck.HasDisplay())
        {
            report.Note("world-decor-frame skipped: no display (run under xvfb-run to measure drawing)");
            return;
        }
        var runs = Enum.GetValues<MoreWorlds>().Select(w => (Level: (int)w * 10 + 2, What: "world")).Append((Level: 9, What: "meadow"));
        foreach (var (level, what) in runs)
        {
            foreach (var (name, value, unit) in ChildRun.Figures($"world decor {what} {level}", ChildFlag, level.ToString(CultureInfo.InvariantCulture), what, "1"))
                report.Figure(name, value, unit);
        }
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(static v => v).ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>The child's side: "LEVEL world|meadow seconds".</summary>
    public static int RunChild(string[] args)
    {
        int level = int.Parse(args[1], CultureInfo.InvariantCulture);
        bool meadow = args[2] == "meadow";
        var report = new BenchReport(Console.Out, TimeSpan.FromSeconds(1));
        Log.ClearSinks();
        string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-bench-decor-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataPath = dir, Headless = false, ScreenWidth = 540, ScreenHeight = 960 });
            GameSetup.Install(engine, new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1", Level = level });
            engine.Scenes.LoadScene(GameSetup.StartScene);
            const int warmup = 90, block = 30, settle = 6, blocks = 20;
            var on = new List<double>();
            var off = new List<double>();
            // Per block, its median frame: a shared machine's hiccups fall out of a median.
            var blockFrames = new List<double>();
            var blockMedians = new List<double>();
            string name = "";
            DesktopHost.Run(engine, new WindowSettings
            {
                Width = 540,
                Height = 960,
                MaxFrames = warmup + block * blocks,
                Unthrottled = true,
                FrameTimed = (frame, ms) =>
                {
                    var gb = GameBehaviour.gb;
                    var decor = meadow ? gb?.meadow : gb?.world;
                    if (decor == null) return;
                    if (frame == 30 && meadow && gb!.theBall != null && gb.goal != null)
                    {
                        // Up by the goal, where the meadow is in view.
                        var p = gb.theBall.Transform.Position;
                        gb.theBall.Transform.Position = new Vector3(p.X, gb.goal.Transform.Position.Y - 2f, p.Z);
                    }
                    name = meadow ? "Meadow" : decor.Name;
                    if (frame <= warmup) return;
                    int k = frame - warmup - 1;
                    bool shown = k / block % 2 == 0;
                    if (k % block >= settle)
                    {
                        (shown ? on : off).Add(ms);
                        blockFrames.Add(ms);
                    }
                    // The next frame starts the next block.
                    if (k % block == block - 1)
                    {
                        blockMedians.Add(Median(blockFrames));
                        blockFrames.Clear();
                        decor.SetActive(!shown);
                    }
                },
            });
            // Each shown block against the hidden block after it; the median of those differences.
            var diffs = new List<double>();
            for (int i = 0; i + 1 < blockMedians.Count; i += 2) diffs.Add(blockMedians[i] - blockMedians[i + 1]);
            report.Figure($"world-decor-frame-{name}", Median(diffs), "ms");
            report.Figure($"world-decor-frame-{name}-with", Median(on), "ms");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return 0;
    }
}
