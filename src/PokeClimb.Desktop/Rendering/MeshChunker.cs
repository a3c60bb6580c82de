/*
 * Walks the triangles in order, renumbering their vertices from zero in a running chunk that is
 * emitted when the next triangle might not fit. The map array holds each source vertex's local
 * index, or -1 while the current chunk lacks it.
 */
namespace PokeClimb.Desktop.Rendering;

/// <summary>Splits an index range into chunks that each reference at most a given number of vertices.</summary>
public static class MeshChunker
{
    public static List<MeshChunk> Split(int[] indices, int start, int count, int vertexCount, int maxVertices)
    {
        var chunks = new List<MeshChunk>();
        var map = new int[vertexCount];
        Array.Fill(map, -1);
        var verts = new List<int>();
        var tris = new List<int>();
        int end = Math.Min(indices.Length, start + count);
        for (int i = start; i + 2 < end; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // The unsigned casts make negative indices fail too, so a triangle with any bad index
            // is dropped whole.
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
            int fresh = (map[a] < 0 ? 1 : 0) + (map[b] < 0 ? 1 : 0) + (map[c] < 0 ? 1 : 0);
            // With a limit of 4, triangles 0 1 2 and 2 1 3 fill a chunk; 3 4 5 needs two more, so
            // it starts another, where vertex 3 is repeated as local 0.
            if (verts.Count + fresh > maxVertices)
            {
                Flush();
            }
            tris.Add(Local(a));
            tris.Add(Local(b));
            tris.Add(Local(c));
        }
        Flush();
        return chunks;

        int Local(int v)
        {
            if (map[v] < 0)
            {
                map[v] = verts.Count;
                verts.Add(v);
            }
            return map[v];
        }

        void Flush()
        {
            if (tris.Count == 0) return;
            chunks.Add(new MeshChunk(verts.ToArray(), tris.ToArray()));
            foreach (var v in verts) map[v] = -1;
            verts.Clear();
            tris.Clear();
        }
    }
}
