using System.Numerics;
using Raylib_cs;

namespace PokeClimb.Desktop.Effects;

/// <summary>
/// A growing buffer of coloured, textured triangles written straight into a dynamic GPU mesh and
/// drawn with one call: the vertices of a whole frame of effects cross into native code once,
/// instead of one call per vertex.
/// </summary>
internal sealed unsafe class EffectVertexBatch : IDisposable
{
    private Raylib_cs.Mesh mesh;
    private int capacity;
    private bool uploaded;

    public int Count { get; private set; }

    public void Begin() => Count = 0;

    /// <summary>Makes room for n more vertices (the buffer doubles when it runs out).</summary>
    public void Reserve(int n)
    {
        if (Count + n <= capacity) return;
        int size = Math.Max(4096, capacity);
        while (size < Count + n) size *= 2;
        var old = mesh;
        int oldCount = Count;
        var fresh = new Raylib_cs.Mesh(size, size / 3);
        fresh.AllocVertices();
        fresh.AllocTexCoords();
        fresh.AllocColors();
        if (uploaded || capacity > 0)
        {
            Buffer.MemoryCopy(old.Vertices, fresh.Vertices, (long)size * 12, (long)oldCount * 12);
            Buffer.MemoryCopy(old.TexCoords, fresh.TexCoords, (long)size * 8, (long)oldCount * 8);
            Buffer.MemoryCopy(old.Colors, fresh.Colors, (long)size * 4, (long)oldCount * 4);
            Raylib.UnloadMesh(old);
        }
        Raylib.UploadMesh(ref fresh, true);
        mesh = fresh;
        capacity = size;
        uploaded = true;
    }

    public void Vertex(Vector3 p, float u, float v, uint rgba)
    {
        int i = Count++;
        float* pos = mesh.Vertices + i * 3;
        pos[0] = p.X;
        pos[1] = p.Y;
        pos[2] = p.Z;
        float* uv = mesh.TexCoords + i * 2;
        uv[0] = u;
        uv[1] = v;
        *(uint*)(mesh.Colors + i * 4) = rgba;
    }

    /// <summary>Two triangles a-b-c, a-c-d with one colour; uv spans the rectangle (u0, v0)-(u1, v1), v0 at c and d.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint rgba, float u0, float v0, float u1, float v1)
    {
        Reserve(6);
        Vertex(a, u0, v1, rgba);
        Vertex(b, u1, v1, rgba);
        Vertex(c, u1, v0, rgba);
        Vertex(a, u0, v1, rgba);
        Vertex(c, u1, v0, rgba);
        Vertex(d, u0, v0, rgba);
    }

    /// <summary>A quad whose a-b edge and d-c edge take different colours (ribbon segments).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint ab, uint cd, float u, float v)
    {
        Reserve(6);
        Vertex(a, u, v, ab);
        Vertex(b, u, v, ab);
        Vertex(c, u, v, cd);
        Vertex(a, u, v, ab);
        Vertex(c, u, v, cd);
        Vertex(d, u, v, cd);
    }

    /// <summary>Uploads what was written and draws it in the current matrices.</summary>
    public void Draw(Material material)
    {
        if (Count == 0 || !uploaded) return;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, Count * 12, 0);
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, Count * 8, 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, Count * 4, 0);
        var view = mesh;
        view.VertexCount = Count;
        view.TriangleCount = Count / 3;
        Raylib.DrawMesh(view, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (uploaded) Raylib.UnloadMesh(mesh);
        uploaded = false;
        capacity = 0;
        Count = 0;
    }
}
