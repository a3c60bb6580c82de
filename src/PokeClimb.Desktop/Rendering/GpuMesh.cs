namespace PokeClimb.Desktop.Rendering;

/// <summary>
/// An engine mesh on the GPU: for each sub-mesh, one or more Raylib meshes (Raylib indexes with
/// 16 bits, so big merged meshes are split into chunks of at most 65,535 vertices).
/// </summary>
internal sealed class GpuMesh
{
    public GpuMesh(int version, Raylib_cs.Mesh[][] subMeshes)
    {
        Version = version;
        SubMeshes = subMeshes;
    }

    public int Version { get; }

    public Raylib_cs.Mesh[][] SubMeshes { get; }

    public int LastUsedFrame { get; set; }
}
