/*
 * Measures mesh building with BenchmarkDotNet: two primitives, and a merge of 1,000 placed boxes.
 * The parts are made in the global setup, so only the merge itself is timed, and each benchmark
 * returns its mesh so that the work cannot be dropped as unused.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Bench.Drawing;

/// <summary>Building primitives and baking static geometry, as level building does.</summary>
[MemoryDiagnoser]
public class MeshBuildBenchmarks
{
    private MeshPart[] parts = Array.Empty<MeshPart>();

    [GlobalSetup]
    public void Setup() => parts = TowerParts(1000);

    public static MeshPart[] TowerParts(int count)
    {
        var box = MeshBuilder.Box(1.2f, 0.5f, 0.6f);
        var result = new MeshPart[count];
        for (int i = 0; i < count; i++)
        {
            // The rotation comes first, so each box turns about its own centre before it is moved.
            // The other order would swing it around the origin.
            var m = Matrix4x4.CreateRotationY(i * 0.3f) * Matrix4x4.CreateTranslation(0f, i * 0.05f, 6f);
            result[i] = new MeshPart(box, m, null);
        }
        return result;
    }

    [Benchmark]
    public Mesh Sphere() => MeshBuilder.Sphere(0.5f, 32, 20);

    [Benchmark]
    public Mesh Box() => MeshBuilder.Box(1f, 1f, 1f);

    [Benchmark]
    public Mesh MergeThousandBoxes() => MeshBuilder.Merge(parts);
}
