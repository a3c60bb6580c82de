using System.Diagnostics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Level;
using PokeClimb.Game.Platform;

namespace PokeClimb.Bench.Level;

/// <summary>
/// Composing and building a "LevelG1" tower headless at level index 150, where every sequence is
/// eligible: the level as played (seed 150) and the tallest tower any seed gives at that index
/// (target: at most 20 ms per build), with the memory one build allocates and keeps.
/// </summary>
public sealed class TowerBuildBenchmark : IQuickBenchmark
{
    public const int LevelIndex = 150;

    public string Name => "level-tower-build";

    public void Run(BenchReport report)
    {
        var sinks = Log.Sinks.ToList();
        Log.ClearSinks(); // the composer logs every pick; writing the console is not what is measured
        try
        {
            using var engine = new GameEngine();
            GameData.data = new GameData { level = LevelIndex };
            engine.GetSystem<PublisherSystem>().SetCohort("LevelG1");
            LevelContent.Register(engine.Resources);
            var pack = engine.Resources.Load<LevelPack>("LevelG1") ?? throw new InvalidOperationException("pack LevelG1 did not load");
            var hub = new GameBehaviour { goal = new SceneObject("Goal"), leg1 = TowerRig.CreateLeg("Leg1"), leg2 = TowerRig.CreateLeg("Leg2"), levelPack = pack };
            GameBehaviour.gb = hub;
            var tower = TowerRig.Create().tower;

            int tallestSeed = LevelIndex;
            float tallest = 0f;
            for (int seed = 0; seed < 2000; seed++)
            {
                Rand.InitState(seed);
                var l = tower.GenerateRandomTower(LevelIndex, seed);
                float h = l.sequences.Skip(1).Sum(i => pack.sequenceList[i].GetHeight());
                if (h > tallest) (tallest, tallestSeed) = (h, seed);
            }

            Measure(report, engine, tower, hub, "level-150", LevelIndex);
            Measure(report, engine, tower, hub, "level-150-tallest", tallestSeed);
            report.Note($"tallest composed tower at level index {LevelIndex}: seed {tallestSeed}");
        }
        finally
        {
            foreach (var s in sinks) Log.AddSink(s);
            GameBehaviour.gb = null!;
            GameData.data = new GameData();
        }
    }

    private static void Measure(BenchReport report, GameEngine engine, Tower tower, GameBehaviour hub, string name, int seed)
    {
        Game.Level.Level Build()
        {
            Rand.InitState(LevelIndex * 1234);
            var l = tower.GenerateRandomTower(LevelIndex, seed);
            tower.BuildTower(l);
            return l;
        }

        for (int i = 0; i < 30; i++)
        {
            tower.CleanUpTower();
            Build();
        }
        var times = new List<double>();
        var total = Stopwatch.StartNew();
        while ((total.Elapsed < report.Budget / 2 || times.Count < 20) && times.Count < 400)
        {
            // A level is built once per scene load, after the old scene is gone: collect the last
            // tower's garbage outside the timing, so each figure is one build and what it triggers.
            tower.CleanUpTower();
            GC.Collect();
            long t0 = Stopwatch.GetTimestamp();
            Build();
            times.Add(BenchReport.Millis(t0, Stopwatch.GetTimestamp()));
        }
        var (mean, p95) = BenchReport.Summarize(times);

        tower.CleanUpTower();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long keptBefore = GC.GetTotalMemory(true);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var level = Build();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        long kept = GC.GetTotalMemory(true) - keptBefore;

        report.Figure($"{name}-build-mean", mean, "ms");
        report.Figure($"{name}-build-p95", p95, "ms");
        report.Figure($"{name}-build-min", times.Min(), "ms");
        report.Figure($"{name}-height", tower.towerHeight + 4.5f, "units");
        report.Figure($"{name}-sequences", level.sequences.Count, "count");
        report.Figure($"{name}-objects", engine.ObjectCount, "count");
        report.Figure($"{name}-allocated", alloc / 1024.0 / 1024.0, "MiB");
        report.Figure($"{name}-retained", kept / 1024.0 / 1024.0, "MiB");
        if (mean > 20.0) Log.Warning($"{name}: tower build mean {mean:0.##} ms is over its 20 ms target");

        // The standing tower's own cost per frame (its wheels, carriers, coins, rings and checkpoints).
        const float dt = 1f / 60f;
        for (int i = 0; i < 120; i++) engine.Step(dt);
        const int frames = 600;
        long frameAlloc = GC.GetAllocatedBytesForCurrentThread();
        long f0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) engine.Step(dt);
        report.Figure($"{name}-frame-mean", BenchReport.Millis(f0, Stopwatch.GetTimestamp()) / frames, "ms");
        report.Figure($"{name}-frame-alloc", (GC.GetAllocatedBytesForCurrentThread() - frameAlloc) / (double)frames, "bytes/frame");
        GC.KeepAlive(hub);
    }
}
