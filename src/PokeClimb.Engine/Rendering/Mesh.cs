using System.Numerics;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Rendering;

/// <summary>Triangle geometry: positions, normals, UVs, optional colours, indices split into sub-meshes.</summary>
public sealed class Mesh
{
    private static int nextId;

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }

    public string Name { get; set; }

    public Vector3[] Positions { get; set; } = Array.Empty<Vector3>();

    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();

    public Vector2[] UVs { get; set; } = Array.Empty<Vector2>();

    /// <summary>Per-vertex colours multiplied with the material colour; empty for none.</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();

    /// <summary>Triangles wound so that cross(b - a, c - a) points out of the surface.</summary>
    public int[] Indices { get; set; } = Array.Empty<int>();

    public List<SubMesh> SubMeshes { get; } = new();

    public Bounds Bounds { get; private set; }

    public int Version { get; private set; }

    public int VertexCount => Positions.Length;

    /// <summary>Call after changing arrays: recomputes bounds, fills a single sub-mesh if none.</summary>
    public void Commit()
    {
        if (Positions.Length > 0)
        {
            var min = Positions[0];
            var max = Positions[0];
            foreach (var p in Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            Bounds = Bounds.FromMinMax(min, max);
        }
        else
        {
            Bounds = default;
        }
        if (SubMeshes.Count == 0) SubMeshes.Add(new SubMesh(0, Indices.Length));
        Version++;
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[Positions.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var f = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            n[a] += f;
            n[b] += f;
            n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Mathf.SafeNormalize(n[i]);
        Normals = n;
    }
}
