/*
 * Keeps Raylib copies of engine meshes, keyed by mesh object, so a mesh is uploaded once per
 * version rather than once per draw. Get returns the current copy or builds one, with MeshChunker
 * cutting each sub-mesh into pieces that 16-bit indices can address. A successful Get stamps the
 * copy with the frame counter, which EndFrame advances and compares with that stamp to free idle
 * copies. Dispose unloads whatever is left.
 */
using System.Numerics;
using PokeClimb.Engine.Rendering;
using Raylib_cs;
using EngineColor = PokeClimb.Engine.Maths.Color;
using EngineMesh = PokeClimb.Engine.Rendering.Mesh;

namespace PokeClimb.Desktop.Rendering;

/// <summary>Uploads engine meshes on first use and again when their version changes; frees ones unused for a while.</summary>
internal sealed class MeshCache : IDisposable
{
    public const int MaxChunkVertices = 65535;
    private const int EvictAfterFrames = 600;
    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> evict = new();
    private int frame;

    public int Count => meshes.Count;

    public GpuMesh? Get(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
        {
            gpu.LastUsedFrame = frame;
            return gpu;
        }
        // A copy found here has an outdated version, so its buffers are freed before it is
        // replaced or its entry removed.
        if (gpu != null) Unload(gpu);
        if (mesh.Indices.Length < 3 || mesh.VertexCount == 0)
        {
            meshes.Remove(mesh);
            return null;
        }
        gpu = Upload(mesh);
        gpu.LastUsedFrame = frame;
        meshes[mesh] = gpu;
        return gpu;
    }

    /// <summary>Once per rendered frame.</summary>
    public void EndFrame()
    {
        frame++;
        // Sweeps run every 300 frames, so a copy last used at frame 300 survives the sweep at 900
        // (600 is not over the limit) and goes at 1200.
        if (frame % 300 != 0) return;
        evict.Clear();
        foreach (var (m, g) in meshes)
        {
            if (frame - g.LastUsedFrame > EvictAfterFrames) evict.Add(m);
        }
        foreach (var m in evict)
        {
            Unload(meshes[m]);
            meshes.Remove(m);
        }
    }

    private static GpuMesh Upload(EngineMesh mesh)
    {
        // A mesh without sub-meshes is treated as one covering the whole index array; result slots
        // follow sub-mesh order.
        var subs = mesh.SubMeshes.Count > 0 ? mesh.SubMeshes : (IReadOnlyList<SubMesh>)new[] { new SubMesh(0, mesh.Indices.Length) };
        var result = new Raylib_cs.Mesh[subs.Count][];
        for (int s = 0; s < subs.Count; s++)
        {
            var chunks = new List<Raylib_cs.Mesh>();
            foreach (var chunk in MeshChunker.Split(mesh.Indices, subs[s].IndexStart, subs[s].IndexCount, mesh.VertexCount, MaxChunkVertices))
            {
                chunks.Add(UploadChunk(mesh, chunk));
            }
            result[s] = chunks.ToArray();
        }
        return new GpuMesh(mesh.Version, result);
    }

    private static unsafe Raylib_cs.Mesh UploadChunk(EngineMesh src, MeshChunk chunk)
    {
        int vc = chunk.Vertices.Length;
        var rm = new Raylib_cs.Mesh(vc, chunk.Indices.Length / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocColors();
        rm.AllocIndices();
        var pos = rm.VerticesAs<Vector3>();
        var nor = rm.NormalsAs<Vector3>();
        var uv = rm.TexCoordsAs<Vector2>();
        var col = rm.ColorsAs<Raylib_cs.Color>();
        var idx = rm.IndicesAs<ushort>();
        for (int i = 0; i < vc; i++)
        {
            int v = chunk.Vertices[i];
            pos[i] = src.Positions[v];
            // Attribute arrays may be shorter than Positions: a missing normal points up, a
            // missing UV is zero and a missing colour is white.
            nor[i] = v < src.Normals.Length ? src.Normals[v] : Vector3.UnitY;
            uv[i] = v < src.UVs.Length ? src.UVs[v] : Vector2.Zero;
            var c = v < src.Colors.Length ? src.Colors[v] : EngineColor.White;
            col[i] = new Raylib_cs.Color(c.R8, c.G8, c.B8, c.A8);
        }
        // The cast loses nothing: with at most 65,535 vertices in a chunk, local indices end at
        // 65,534.
        for (int i = 0; i < chunk.Indices.Length; i++) idx[i] = (ushort)chunk.Indices[i];
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }

    private static void Unload(GpuMesh g)
    {
        foreach (var sub in g.SubMeshes)
        {
            foreach (var m in sub) Raylib.UnloadMesh(m);
        }
    }

    public void Dispose()
    {
        foreach (var g in meshes.Values) Unload(g);
        meshes.Clear();
    }
}
