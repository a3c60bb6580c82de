using System.Numerics;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>
    /// Bakes the parts into one mesh with a single sub-mesh, for geometry that never moves: one draw
    /// instead of one per part. Tints become vertex colours, so differently coloured parts can share
    /// one white material.
    /// </summary>
    public static Mesh Merge(IReadOnlyList<MeshPart> parts, string name = "Merged")
    {
        int vertexCount = 0, indexCount = 0;
        bool anyColour = false;
        foreach (var p in parts)
        {
            vertexCount += p.Mesh.VertexCount;
            indexCount += p.Mesh.Indices.Length;
            anyColour |= p.Tint.HasValue || p.Mesh.Colors.Length > 0;
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = anyColour ? new Color[vertexCount] : Array.Empty<Color>();
        var indices = new int[indexCount];
        int vBase = 0, iBase = 0;
        foreach (var p in parts)
        {
            var src = p.Mesh;
            var m = p.Transform;
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            // A mirroring matrix turns the winding inside out; swap two corners to keep faces outward.
            bool mirrored = m.GetDeterminant() < 0f;
            for (int i = 0; i < src.VertexCount; i++)
            {
                positions[vBase + i] = Vector3.Transform(src.Positions[i], m);
                normals[vBase + i] = i < src.Normals.Length ? Mathf.SafeNormalize(Vector3.TransformNormal(src.Normals[i], normalMatrix)) : Vector3.UnitY;
                uvs[vBase + i] = i < src.UVs.Length ? src.UVs[i] : Vector2.Zero;
                if (anyColour)
                {
                    var c = i < src.Colors.Length ? src.Colors[i] : Color.White;
                    colors[vBase + i] = p.Tint is { } t ? c * t : c;
                }
            }
            var si = src.Indices;
            for (int i = 0; i + 2 < si.Length; i += 3)
            {
                indices[iBase + i] = vBase + si[i];
                indices[iBase + i + 1] = vBase + (mirrored ? si[i + 2] : si[i + 1]);
                indices[iBase + i + 2] = vBase + (mirrored ? si[i + 1] : si[i + 2]);
            }
            vBase += src.VertexCount;
            iBase += si.Length;
        }
        var merged = new Mesh(name) { Positions = positions, Normals = normals, UVs = uvs, Colors = colors, Indices = indices };
        merged.Commit();
        return merged;
    }
}
