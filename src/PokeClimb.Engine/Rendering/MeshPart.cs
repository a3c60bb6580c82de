using System.Numerics;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Rendering;

/// <summary>One piece of a merged mesh: a mesh placed by a matrix, optionally tinted through vertex colours.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color? Tint = null);
