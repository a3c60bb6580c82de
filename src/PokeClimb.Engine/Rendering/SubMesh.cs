namespace PokeClimb.Engine.Rendering;

/// <summary>A range of the index buffer drawn with one material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);
