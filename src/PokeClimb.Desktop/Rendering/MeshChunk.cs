namespace PokeClimb.Desktop.Rendering;

/// <summary>A piece of a sub-mesh: the source vertices it uses and triangles indexing into that list.</summary>
public readonly record struct MeshChunk(int[] Vertices, int[] Indices);
