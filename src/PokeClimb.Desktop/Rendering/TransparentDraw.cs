using System.Numerics;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Desktop.Rendering;

/// <summary>One transparent sub-mesh, drawn alone after everything opaque, farthest first.</summary>
internal struct TransparentDraw
{
    public Mesh Mesh;
    public int SubMesh;
    public Material Material;
    public Matrix4x4 World;
    public float Depth;
}
