/*
 * Times GameEngine.Step over a scene full of objects that rewrite their own transform, so the
 * figures show what component updates and transform writes cost. Run builds the scene, steps it
 * untimed, then keeps one time per step and reports mean, 95th percentile and allocation per
 * frame.
 */
using System.Diagnostics;
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Bench.Frame;

/// <summary>The engine's frame with 2,000 objects whose components all update every frame (target: at most 0.5 ms).</summary>
public sealed class FrameLoopBenchmark : IQuickBenchmark
{
    public const int ObjectCount = 2000;

    public string Name => "frame-loop";

    public void Run(BenchReport report)
    {
        using var engine = new GameEngine();
        for (int i = 0; i < ObjectCount; i++)
        {
            var o = new SceneObject($"Mover {i}");
            o.Transform.Position = new Vector3(i % 10, i / 10, 6f);
            o.AddComponent<Mover>();
        }
        // Two simulated seconds of untimed steps keep first-update work and early JIT compilation
        // out of the timings.
        for (int i = 0; i < 120; i++) engine.Step(1f / 60f);

        var times = new List<double>();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        int frames = 0;
        // Goes on until the budget is spent and at least 300 frames are in, so slow steps still
        // leave enough samples for the 95th percentile.
        while (total.Elapsed < report.Budget || frames < 300)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.Step(1f / 60f);
            times.Add(BenchReport.Millis(t0, Stopwatch.GetTimestamp()));
            frames++;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var (mean, p95) = BenchReport.Summarize(times);
        report.Figure("frame-loop-2000-objects-mean", mean, "ms");
        report.Figure("frame-loop-2000-objects-p95", p95, "ms");
        // The list of timings itself grows; everything else should stay flat.
        report.Figure("frame-loop-2000-objects-alloc", Math.Max(0, allocated - times.Capacity * 8L) / (double)frames, "bytes/frame");
        if (mean > 0.5) Log.Warning($"frame loop mean {mean:0.###} ms is over its 0.5 ms target");
    }

    private sealed class Mover : Component
    {
        private float phase;

        protected internal override void Update()
        {
            phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            // The z value swings between 5.99 and 6.01; x and y keep their grid position.
            Transform.LocalPosition = new Vector3(p.X, p.Y, 6f + MathF.Sin(phase) * 0.01f);
        }
    }
}
