using System.Numerics;
using PokeClimb.Engine.Rendering;
using EngineMesh = PokeClimb.Engine.Rendering.Mesh;

namespace PokeClimb.Desktop.Rendering;

/// <summary>Every visible use of one sub-mesh with one material this camera: drawn as one instanced call.</summary>
internal sealed class DrawBatch
{
    private static int made;

    public DrawBatch(EngineMesh mesh, int subMesh, Material material, bool castShadows)
    {
        Order = ++made;
        Mesh = mesh;
        SubMesh = subMesh;
        Material = material;
        CastShadows = castShadows;
    }

    public bool CastShadows { get; }

    public EngineMesh Mesh { get; }

    public int SubMesh { get; }

    public Material Material { get; }

    /// <summary>Instance matrices already in Raylib's layout.</summary>
    public Matrix4x4[] Transforms = new Matrix4x4[16];

    public int Count;

    public bool Listed;

    public int IdleFrames;

    /// <summary>When the batch was made: the tie-break that keeps the draw order stable between frames.</summary>
    public int Order { get; }

    /// <summary>View depth of the nearest instance this frame, so opaque batches can be drawn front to back.</summary>
    public float NearestDepth = float.MaxValue;

    public void Add(in Matrix4x4 engineWorld, float depth)
    {
        if (depth < NearestDepth) NearestDepth = depth;
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Interop.RaylibConvert.ToRaylib(engineWorld, ref Transforms[Count]);
        Count++;
    }
}
