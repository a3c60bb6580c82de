/*
 * Gives quick mean times for building a sphere and for merging 1,000 boxes, using the same parts
 * as the full mesh benchmarks, made before timing starts.
 */
using System.Diagnostics;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Bench.Drawing;

/// <summary>The quick figures for mesh building: a sphere, and 1,000 boxes baked into one mesh.</summary>
public sealed class MeshBuildQuickBenchmark : IQuickBenchmark
{
    public string Name => "mesh-build";

    public void Run(BenchReport report)
    {
        var parts = MeshBuildBenchmarks.TowerParts(1000);
        report.Figure("mesh-sphere-32x20", Time(() => MeshBuilder.Sphere(0.5f, 32, 20), 2000), "ms");
        report.Figure("mesh-merge-1000-boxes", Time(() => MeshBuilder.Merge(parts), 50), "ms");
    }

    private static double Time(Func<Mesh> build, int repeats)
    {
        // An untimed warm-up of a tenth of the repeats plus one: 201 builds for 2,000 repeats and
        // 6 for 50.
        for (int i = 0; i < repeats / 10 + 1; i++) build();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < repeats; i++) build();
        return sw.Elapsed.TotalMilliseconds / repeats;
    }
}
