using System.Diagnostics;
using PokeClimb.Game.Content.Worlds;

namespace PokeClimb.Bench.Worlds;

/// <summary>
/// Laying out a world's scenery (paid once per world per process, on the first level in it): the
/// slowest world's build time, and the most vertices any world sends to the renderer.
/// </summary>
public sealed class WorldSceneryBenchmark : IQuickBenchmark
{
    public string Name => "world-scenery";

    public void Run(BenchReport report)
    {
        double slowest = 0;
        int most = 0;
        foreach (var style in WorldTemplates.Styles)
        {
            Build(style);
            const int repeats = 10;
            var sw = Stopwatch.StartNew();
            int vertices = 0;
            for (int i = 0; i < repeats; i++) vertices = Build(style);
            slowest = Math.Max(slowest, sw.Elapsed.TotalMilliseconds / repeats);
            most = Math.Max(most, vertices);
        }
        report.Figure("world-scenery-build-slowest", slowest, "ms");
        report.Figure("world-scenery-vertices-most", most, "count");
    }

    private static int Build(WorldStyle style)
    {
        var main = new DecorMesh();
        var detail = new DecorMesh();
        var glow = new DecorMesh();
        WorldScenery.Build(style, main, detail, glow);
        return main.VertexCount + detail.VertexCount + glow.VertexCount;
    }
}
