using System.Diagnostics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Game;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Debug.Autoplay;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

// Not "PokeClimb.Bench.Game": that name would hide the game's own namespace from the other benchmarks.
namespace PokeClimb.Bench.GameRuns;

/// <summary>
/// Level start in the game scene (scene load plus the controller's first frame, which builds the
/// tower) for the tallest of levels 0-59 of each level-pack cohort (target: at most 20 ms), and the
/// start of the largest level a save can hold, with the memory it takes (target: at most 300 MB peak).
/// </summary>
public sealed class LevelStartBenchmark : IQuickBenchmark
{
    public static readonly string[] Cohorts = { "LevelG1", "LevelG1EdgyTower", "LevelGControl" };

    public const int Levels = 60;

    public const int Repeats = 10;

    public string Name => "game-level-start";

    public void Run(BenchReport report)
    {
        var sinks = Log.Sinks.ToList();
        Log.ClearSinks();
        string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-bench-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            foreach (var cohort in Cohorts) Measure(report, cohort, dir);
            MeasureLargestLevel(report, "LevelG1", dir);
            MeasureLargestLevel(report, PublisherSystem.NoCohort, dir);
        }
        finally
        {
            foreach (var s in sinks) Log.AddSink(s);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Measure(BenchReport report, string cohort, string dir)
    {
        GameData.data = new GameData();
        GameBehaviour.gb = null!;
        BallScript.ball = null;
        using var engine = new GameEngine(new EngineOptions { DataPath = dir, Headless = true });
        GameSetup.Install(engine, new GameOptions { Ads = AdsMode.Instant, Cohort = cohort });

        int tallest = 0;
        float height = float.MinValue;
        // Each level's first build: nothing of it cached yet, as when a player reaches it.
        var cold = new List<double>();
        for (int level = 0; level < Levels; level++)
        {
            if (GameBehaviour.IsBonusLevel(level)) continue;
            cold.Add(Start(engine, level));
            if (GameBehaviour.gb.goalY > height)
            {
                height = GameBehaviour.gb.goalY;
                tallest = level;
            }
        }
        var times = new List<double>();
        for (int i = 0; i < Repeats; i++) times.Add(Start(engine, tallest));
        var (mean, p95) = BenchReport.Summarize(times);
        report.Note($"{cohort}: tallest of levels 0-{Levels - 1} is level {tallest}, goal at {height}");
        var (coldMean, _) = BenchReport.Summarize(cold);
        report.Figure($"game-level-start-{cohort}-cold-mean", coldMean, "ms");
        report.Figure($"game-level-start-{cohort}-cold-max", cold.Max(), "ms");
        report.Figure($"game-level-start-{cohort}-mean", mean, "ms");
        report.Figure($"game-level-start-{cohort}-max", times.Max(), "ms");
        report.Figure($"game-level-start-{cohort}-objects", engine.ObjectCount, "count");
    }

    private static void MeasureLargestLevel(BenchReport report, string cohort, string dir)
    {
        GameStatics.Reset();
        using var engine = new GameEngine(new EngineOptions { DataPath = dir, Headless = true });
        GameSetup.Install(engine, new GameOptions { Ads = AdsMode.Instant, Cohort = cohort });
        string name = cohort == PublisherSystem.NoCohort ? "building" : cohort;
        // The level and the one before it: a chest level and a bonus section both come from the level index.
        foreach (int level in new[] { GameData.MaxLevel, GameData.MaxLevel - 1 })
        {
            Start(engine, level);
            GC.Collect();
            long retainedBefore = GC.GetTotalMemory(true);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var times = new List<double>();
            for (int i = 0; i < Repeats; i++) times.Add(Start(engine, level));
            double allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)Repeats / 1048576.0;
            long retained = GC.GetTotalMemory(true) - retainedBefore;
            string at = level == GameData.MaxLevel ? "max" : "max-minus-1";
            report.Figure($"game-level-start-{at}-level-{name}-mean", BenchReport.Summarize(times).Mean, "ms");
            report.Figure($"game-level-start-{at}-level-{name}-max", times.Max(), "ms");
            report.Figure($"game-level-start-{at}-level-{name}-allocated", allocated, "MiB");
            report.Figure($"game-level-start-{at}-level-{name}-retained-growth", retained / 1048576.0, "MiB");
            report.Figure($"game-level-start-{at}-level-{name}-objects", engine.ObjectCount, "count");
        }
        report.Figure($"game-level-start-max-level-{name}-peak-working-set", Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0, "MB");
    }

    /// <summary>Opens the game scene at the level and runs its first frame; returns the time both took.</summary>
    private static double Start(GameEngine engine, int level)
    {
        GameData.data = new GameData { level = level };
        SaveFile.Write(GameData.data);
        long t0 = Stopwatch.GetTimestamp();
        engine.LoadSceneNow(GameBehaviour.MainScene);
        engine.Step(1f / 60f);
        return BenchReport.Millis(t0, Stopwatch.GetTimestamp());
    }
}
