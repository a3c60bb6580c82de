/*
 * Measures what a tower of static boxes costs the physics engine when it stands still, when pieces
 * tumble down it, when rays and overlap queries hit it, and when a ball climbs past trigger
 * spheres. Run warms the code up first, then calls four independent measurements. Each creates its
 * own engine and only then calls BuildTower, which takes no engine and adds to the current one, so
 * that order matters. TimeFrames and Median turn engine steps into figures, and fixed seeds and
 * formulas place the objects alike on every run.
 */
using System.Diagnostics;
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;
using PhysicsApi = PokeClimb.Engine.Physics.Physics;

namespace PokeClimb.Bench.Physics;

/// <summary>
/// A tower of 1,500 static blocks: the frame cost of 300 dynamic pieces falling and tumbling down
/// its face, of 100 short ray casts into it, and of keeping the still tower in sync.
/// </summary>
public sealed class PhysicsTowerBenchmark : IQuickBenchmark
{
    private const int TowerBlocks = 1500;
    private const int Pieces = 300;
    /// <summary>
    /// Length of one step in seconds, used for each engine and physics step here, so 60 steps make
    /// one second of simulated time.
    /// </summary>
    private const float Frame = 1f / 60f;

    public string Name => "physics-tower";

    public void Run(BenchReport report)
    {
        WarmUp();
        MeasureStill(report);
        MeasureFalling(report);
        MeasureRays(report);
        MeasureTriggers(report);
    }

    private static void BuildTower()
    {
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // One unit thick and centred at -0.5, so its top lies at y = 0, where the lowest blocks
        // stand.
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        // Five blocks wide, three deep: 100 storeys of the tower the ball climbs.
        int n = 0;
        // Stops at 1,499 blocks because the ground is the 1,500th static collider. At 15 blocks a
        // storey that makes 99 full storeys and 14 blocks in the hundredth, which is why all three
        // loops check n.
        for (int y = 0; n < TowerBlocks - 1; y++)
        {
            for (int x = 0; x < 5 && n < TowerBlocks - 1; x++)
            {
                for (int z = 0; z < 3 && n < TowerBlocks - 1; z++, n++)
                {
                    var o = new SceneObject("block") { Tag = "Wall" };
                    // Columns are centred on x = -2 to 2 and rows on z = 0.5, 1.5 and 2.5. The
                    // front faces negative z, the side where pieces, coins and ray origins are
                    // placed.
                    o.Transform.Position = new Vector3(x - 2f, y + 0.5f, z + 0.5f);
                    o.AddComponent<BoxCollider>();
                }
            }
        }
    }

    /// <summary>
    /// Creates the pieces in front of the tower and gives them their first push. The same seed
    /// gives the same positions, turns and torques, so runs can be compared.
    /// </summary>
    private static List<Rigidbody> SpawnPieces(int seed)
    {
        var rng = new Random(seed);
        var list = new List<Rigidbody>(Pieces);
        for (int i = 0; i < Pieces; i++)
        {
            var o = new SceneObject("piece");
            // Each piece starts 0.12 higher than the last, from y = 2 up to 37.88 for the 300th,
            // and between 0.6 and 1.4 in front of the tower's face.
            o.Transform.Position = new Vector3(rng.NextSingle() * 4f - 2f, 2f + i * 0.12f, -0.6f - rng.NextSingle() * 0.8f);
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6f, rng.NextSingle() * 6f, 0f);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.35f, 0.3f, 0.4f);
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = 0.2f;
            list.Add(rb);
        }
        foreach (var rb in list)
        {
            // The blast centre is at the piece's own height but at z = 1.5, inside the tower, so
            // it drives the piece outwards. A piece is at most about 3.5 away from it, well within
            // the radius of 6.
            rb.AddExplosionForce(6f, new Vector3(0, rb.Transform.Position.Y, 1.5f), 6f, 0.5f, ForceMode.Impulse);
            rb.AddRelativeTorque(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.3f, ForceMode.Impulse);
        }
        return list;
    }

    /// <summary>Runs the whole workload once unmeasured so the timings see optimised code, not the first JIT tier.</summary>
    private static void WarmUp()
    {
        var sw = Stopwatch.StartNew();
        // The time is checked only between rounds, so a round always finishes its 200 steps and
        // the warm-up may run past 2.5 seconds.
        while (sw.Elapsed.TotalSeconds < 2.5)
        {
            using var engine = new GameEngine();
            BuildTower();
            engine.Step(Frame);
            SpawnPieces(3);
            for (int i = 0; i < 200; i++)
            {
                engine.Step(Frame);
                // These are the same 100 rays that MeasureRays times. Ray 10, for example, starts
                // at x = -1.5, y = 10; from z = -2.5 a length of 4 reaches z = 1.5, past the front
                // row of blocks.
                for (int r = 0; r < 100; r++) PhysicsApi.Raycast(new Vector3((r % 9) * 0.5f - 2f, 1f + r * 0.9f, -2.5f), Vector3.UnitZ, 4f, -5, out _);
            }
        }
    }

    private static void MeasureStill(BenchReport report)
    {
        using var engine = new GameEngine();
        var world = engine.GetSystem<PhysicsWorld>();
        BuildTower();
        long s0 = Stopwatch.GetTimestamp();
        // The first sync after building, so it pays for bringing in all 1,500 colliders. The later
        // syncs find them already there, so this can be measured only once per engine.
        world.SyncTransforms();
        report.Figure("physics-attach-1500-static", BenchReport.Millis(s0, Stopwatch.GetTimestamp()), "ms");
        for (int i = 0; i < 10; i++) engine.Step(Frame);
        var times = new List<double>();
        // Counts through all 600 rounds, so the frame figure made from it holds the explicit sync,
        // the engine step and the growth of the times list.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        int frames = 600;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // Only the sync is timed. The step that follows keeps the engine running as in play,
            // but stays outside the clock.
            engine.GetSystem<PhysicsWorld>().SyncTransforms();
            long t1 = Stopwatch.GetTimestamp();
            times.Add(BenchReport.Millis(t0, t1));
            engine.Step(Frame);
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        var (mean, p95) = BenchReport.Summarize(times);
        // The samples are in milliseconds; times 1,000 gives microseconds, so 0.02 ms is reported
        // as 20.
        report.Figure("physics-static-sync-1500-mean", mean * 1000.0, "us/frame");
        report.Figure("physics-static-sync-1500-p95", p95 * 1000.0, "us/frame");
        var step = TimeFrames(engine, 300);
        report.Figure("physics-still-tower-frame-mean", step.Mean, "ms/frame");
        report.Figure("engine-still-tower-frame-alloc", alloc / (double)frames, "bytes/frame");
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        // Steps the physics world directly, which separates its allocations from those of the rest
        // of the engine frame.
        for (int i = 0; i < frames; i++) world.PhysicsStep(Frame);
        report.Figure("physics-still-tower-step-alloc", (GC.GetAllocatedBytesForCurrentThread() - a0) / (double)frames, "bytes/frame");
    }

    private static void MeasureTriggers(BenchReport report)
    {
        using var engine = new GameEngine();
        BuildTower();
        // Coins and branches along the tower's face: static triggers waiting for the ball.
        for (int i = 0; i < 500; i++)
        {
            var o = new SceneObject("coin");
            // Five columns and 100 rows, 0.9 apart: coin 12 is at x = 0, y = 2.8. The coins share
            // the ball's plane at z = -0.7, so the climbing ball passes through them.
            o.Transform.Position = new Vector3((i % 5) - 2f, 1f + (i / 5) * 0.9f, -0.7f);
            var coin = o.AddComponent<SphereCollider>();
            coin.Radius = 0.3f;
            coin.IsTrigger = true;
        }
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 1, -0.7f);
        ball.AddComponent<SphereCollider>().Radius = 0.4f;
        // Kinematic, so the ball stays where the loops below put it and does not fall between
        // frames.
        ball.AddComponent(new Rigidbody { IsKinematic = true });
        // An untimed climb, made twice: i % 300 takes the ball up to y = 90.7 and then starts
        // again from the bottom.
        for (int i = 0; i < 600; i++)
        {
            ball.Transform.Position = new Vector3(MathF.Sin(i * 0.1f) * 2f, 1f + (i % 300) * 0.3f, -0.7f);
            engine.Step(Frame);
        }
        // Back to the foot of the tower, with 60 steps to settle, so that the next figure shows
        // the triggers with a ball that does not move.
        ball.Transform.Position = new Vector3(0, 1, -0.7f);
        for (int i = 0; i < 60; i++) engine.Step(Frame);
        var still = TimeFrames(engine, 300);
        report.Figure("physics-500-triggers-frame-mean", still.Mean, "ms/frame");
        var times = new List<double>();
        for (int i = 0; i < 300; i++)
        {
            ball.Transform.Position = new Vector3(MathF.Sin(i * 0.1f) * 2f, 1f + i * 0.3f, -0.7f);
            // Read halfway up and before the clock starts, so the query does not count. The ball
            // has been moved, but the step for its new place has not run yet.
            if (i == 150) report.Figure("physics-ball-trigger-pairs", engine.GetSystem<PhysicsWorld>().TouchingPairCount, "pairs");
            long t0 = Stopwatch.GetTimestamp();
            engine.Step(Frame);
            times.Add(BenchReport.Millis(t0, Stopwatch.GetTimestamp()));
        }
        report.Figure("physics-500-triggers-ball-climbing-frame-mean", BenchReport.Summarize(times).Mean, "ms/frame");
    }

    private static void MeasureFalling(BenchReport report)
    {
        using var engine = new GameEngine();
        BuildTower();
        engine.Step(Frame);
        var pieces = SpawnPieces(7);
        // The first frame builds the bodies; time the tumble that follows.
        engine.Step(Frame);
        // 240 frames are four simulated seconds, which is where the name of the awake figure below
        // gets its "4s".
        var (mean, p95) = TimeFrames(engine, 240, out double median);
        report.Figure("physics-falling-awake-after-4s", pieces.Count(static p => !p.IsSleeping), "bodies");
        report.Figure("physics-falling-300-frame-mean", mean, "ms/frame");
        report.Figure("physics-falling-300-frame-median", median, "ms/frame");
        report.Figure("physics-falling-300-frame-p95", p95, "ms/frame");
        // Continues with the same engine, so this covers the two seconds after the tumble, when
        // more of the pieces may have come to rest.
        var (meanLate, _) = TimeFrames(engine, 120);
        report.Figure("physics-settling-300-frame-mean", meanLate, "ms/frame");
        var world = engine.GetSystem<PhysicsWorld>();
        // Pushes the pieces again so that the allocation figure is taken while they move. One step
        // goes uncounted, to keep the cost of starting them up out of it.
        foreach (var p in pieces) p.AddExplosionForce(4f, new Vector3(0, 1, 1.5f), 30f, 1f, ForceMode.Impulse);
        world.PhysicsStep(Frame);
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) world.PhysicsStep(Frame);
        report.Figure("physics-tumbling-step-alloc", (GC.GetAllocatedBytesForCurrentThread() - a0) / 120.0, "bytes/frame");
    }

    private static (double Mean, double P95) TimeFrames(GameEngine engine, int frames) => TimeFrames(engine, frames, out _);

    private static (double Mean, double P95) TimeFrames(GameEngine engine, int frames, out double median)
    {
        var times = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.Step(Frame);
            times.Add(BenchReport.Millis(t0, Stopwatch.GetTimestamp()));
        }
        // Median sorts a copy, so the list reaches Summarize in the order it was measured.
        median = Median(times);
        return BenchReport.Summarize(times);
    }

    // The machine is shared; the median shrugs off the odd preempted round that drags the mean.
    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // For an even count this is the upper of the two middle values, not their average: 1, 2,
        // 3, 10 gives 3. An empty list gives 0.
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    private static void MeasureRays(BenchReport report)
    {
        using var engine = new GameEngine();
        BuildTower();
        engine.Step(Frame);
        SpawnPieces(11);
        // One second of falling spreads the pieces out. The engine is not stepped again after
        // this, so all the queries below meet the same still scene.
        for (int i = 0; i < 60; i++) engine.Step(Frame);
        // Sized for all 2,000 rounds, so adding samples allocates nothing inside the counted
        // stretch.
        var times = new List<double>(2000);
        int hits = 0;
        // Ray casting tiers up late in the JIT; give it a second before timing the steady state.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.0)
        {
            for (int r = 0; r < 100; r++) PhysicsApi.Raycast(new Vector3((r % 9) * 0.5f - 2f, 1f + r * 0.9f, -2.5f), Vector3.UnitZ, 4f, -5, out _);
        }
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 2000; round++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int r = 0; r < 100; r++)
            {
                // Shifts the rays up by 0.01 each round, by 0.49 at most, and starts over after 50
                // rounds, so that rounds do not all repeat the very same rays.
                var origin = new Vector3((r % 9) * 0.5f - 2f, 1f + r * 0.9f + (round % 50) * 0.01f, -2.5f);
                if (PhysicsApi.Raycast(origin, Vector3.UnitZ, 4f, -5, out _)) hits++;
            }
            times.Add(BenchReport.Millis(t0, Stopwatch.GetTimestamp()));
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        var (mean, p95) = BenchReport.Summarize(times);
        report.Figure("physics-raycast-100-median", Median(times), "ms");
        report.Figure("physics-raycast-100-mean", mean, "ms");
        report.Figure("physics-raycast-100-p95", p95, "ms");
        report.Figure("physics-raycast-alloc", alloc / 2000.0, "bytes/100 rays");
        // Both arrays are made once and reused by all the queries, outside the allocation counts.
        // They hold 8 hits and 16 colliders.
        var buffer = new RaycastHit[8];
        var overlaps = new Collider[16];
        warm.Restart();
        while (warm.Elapsed.TotalSeconds < 0.5)
        {
            // A length of 6 from z = -2.5 ends at z = 3.5, beyond the centres of all three rows,
            // so a ray can meet several blocks.
            for (int r = 0; r < 100; r++) PhysicsApi.RaycastNonAlloc(new Vector3(0, 1f + r * 0.9f, -2.5f), Vector3.UnitZ, buffer, 6f, -5);
            for (int r = 0; r < 100; r++) PhysicsApi.OverlapSphereNonAlloc(new Vector3(0, 1f + r * 0.9f, 0.5f), 1.5f, overlaps);
        }
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long q0 = Stopwatch.GetTimestamp();
        // One batch of 100 queries of each kind, not a mean over rounds, so these two times vary
        // more than the ray figures above. q1 closes the ray batch and opens the overlap batch.
        for (int r = 0; r < 100; r++) PhysicsApi.RaycastNonAlloc(new Vector3(0, 1f + r * 0.9f, -2.5f), Vector3.UnitZ, buffer, 6f, -5);
        long q1 = Stopwatch.GetTimestamp();
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < 100; r++) PhysicsApi.OverlapSphereNonAlloc(new Vector3(0, 1f + r * 0.9f, 0.5f), 1.5f, overlaps);
        long q2 = Stopwatch.GetTimestamp();
        report.Figure("physics-raycast-all-100", BenchReport.Millis(q0, q1), "ms");
        report.Figure("physics-overlap-sphere-100", BenchReport.Millis(q1, q2), "ms");
        report.Figure("physics-raycast-nonalloc-alloc", b1 - b0, "bytes/100 queries");
        report.Figure("physics-overlap-nonalloc-alloc", GC.GetAllocatedBytesForCurrentThread() - b1, "bytes/100 queries");
        // Rays that miss would still give plausible times, so the hit count is there to tell the
        // reader when the scene and the rays no longer meet.
        if (hits == 0) report.Note("physics-tower: no ray hit the tower; the ray figures are not meaningful");
    }
}
