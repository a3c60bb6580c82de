/*
 * Collects vertices and triangle corners, then turns them into a Mesh. Callers add vertices first
 * and pass the indices that Vertex returns to Triangle or Quad; ToMesh copies the lists into
 * arrays and commits.
 */
using System.Numerics;

namespace PokeClimb.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>Growing vertex and index lists that become a committed mesh.</summary>
    private sealed class Geometry
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        public int Count => positions.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        /// <summary>Two triangles of the loop a, b, c, d.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            // Both triangles share the edge a-c and keep the loop's winding, so the order of the
            // corners decides which way the quad faces.
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh(name)
            {
                Positions = positions.ToArray(),
                Normals = normals.ToArray(),
                UVs = uvs.ToArray(),
                Indices = indices.ToArray(),
            };
            // Computes the bounds and, as the new mesh has no sub-mesh yet, adds one covering the
            // whole index array.
            m.Commit();
            return m;
        }
    }
}
