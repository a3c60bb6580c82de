using System.Numerics;
using PokeClimb.Engine.Rendering;
using EngineMesh = PokeClimb.Engine.Rendering.Mesh;

namespace PokeClimb.Desktop.Rendering;

/// <summary>Every visible use of one sub-mesh with one material this camera: drawn as one instanced call.</summary>
internal sealed class DrawBatch
{
    public DrawBatch(EngineMesh mesh, int subMesh, Material material, bool castShadows)
    {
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

    public void Add(in Matrix4x4 engineWorld)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Interop.RaylibConvert.ToRaylib(engineWorld, ref Transforms[Count]);
        Count++;
    }
}
