/*
 * Times two things in turn: advancing 500 live tweens through the tween system alone, and building
 * sampled vertex paths from two lists of anchors. Run warms up and times the tweens, then makes
 * the anchors and passes them to Sample, which reports the mean build time and the vertex count.
 * The random seed is fixed, so the tower path has the same shape on repeated runs.
 */
using System.Diagnostics;
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Paths;
using PokeClimb.Engine.Tweening;

namespace PokeClimb.Bench.Animation;

/// <summary>500 running tweens per frame, and the time to sample a long wavy tower path and a short track.</summary>
public sealed class TweenAndPathBenchmark : IQuickBenchmark
{
    private const int TweenCount = 500;
    private const float Dt = 1f / 60f;

    public string Name => "tweens-and-paths";

    public void Run(BenchReport report)
    {
        using var engine = new GameEngine();
        var system = engine.GetSystem<TweenSystem>();
        var targets = new SceneObject[TweenCount];
        for (int i = 0; i < TweenCount; i++)
        {
            // Declared inside the loop, so each closure below captures its own target and not one
            // shared variable.
            var t = targets[i] = new SceneObject($"t{i}");
            // Long enough that none ends during the measurement.
            Tween.Float(t, 0f, 1f, 1e6f, v => t.Transform.LocalScale = new Vector3(v), Ease.OutCubic);
        }
        for (int i = 0; i < 120; i++) system.Advance(Dt, Dt);
        const int frames = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) system.Advance(Dt, Dt);
        double ms = BenchReport.Millis(t0, Stopwatch.GetTimestamp()) / frames;
        report.Figure("tweens-500-step-mean", ms, "ms");
        report.Figure("tweens-500-step-alloc", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames, "bytes/frame");

        var rnd = new Random(7);
        var anchors = new List<Vector3> { new(0, 8, 3.5f), new(0, 10, 3.5f) };
        // Gives 32 anchors with the two above. x lies between -5 and 5, and the height climbs from
        // 10 at n = 0 to about 203.3 at n = 29.
        for (int n = 0; n < 30; n++) anchors.Add(new Vector3((float)(rnd.NextDouble() * 10 - 5), 10 + n * 200 / 30f, 3.5f));
        var track = new List<Vector3> { new(0, 10, 3.5f), new(0, 8, 5.5f) };
        // Min(i, 3 - i) runs 0, 1, 1, 0, so the track dips from height 10 to 5 and comes back,
        // while z goes 13, 20.5, 28, 35.5.
        for (int i = 0; i < 4; i++) track.Add(new Vector3(0, 10 - 5 * Math.Min(i, 3 - i), 5.5f + 7.5f * (i + 1)));
        Sample(report, "path-tower-32-anchors", anchors, 0f, 0.5f);
        Sample(report, "path-track-6-anchors", track, 0.3f, 0f);
    }

    private static void Sample(BenchReport report, string name, List<Vector3> anchors, float angle, float spacing)
    {
        const int runs = 50;
        VertexPath? v = null;
        v = new VertexPath(new BezierPath(anchors), null, angle, spacing); // warm-up
        long t0 = Stopwatch.GetTimestamp();
        // The Bezier path is built anew in each run, so its construction is part of the figure.
        for (int i = 0; i < runs; i++) v = new VertexPath(new BezierPath(anchors), null, angle, spacing);
        report.Figure($"{name}-sample", BenchReport.Millis(t0, Stopwatch.GetTimestamp()) / runs, "ms");
        report.Figure($"{name}-vertices", v!.NumPoints, "count");
    }
}
