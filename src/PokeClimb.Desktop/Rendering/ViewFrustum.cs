using System.Numerics;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Desktop.Rendering;

/// <summary>A camera's view volume in its own space (+z forward), tested against bounding spheres.</summary>
public readonly struct ViewFrustum
{
    private readonly Matrix4x4 view;
    private readonly float near, far;
    // Side planes as unit normals (x, z) and (y, z) in camera space; inside has a negative distance.
    private readonly Vector2 side, vertical;

    public ViewFrustum(Matrix4x4 worldToCamera, float fieldOfView, float aspect, float nearClip, float farClip)
    {
        view = worldToCamera;
        near = nearClip;
        far = farClip;
        float ty = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float tx = ty * aspect;
        side = Vector2.Normalize(new Vector2(1f, -tx));
        vertical = Vector2.Normalize(new Vector2(1f, -ty));
    }

    /// <summary>False only when the mesh's bounds, placed by the matrix, are certainly out of view.</summary>
    public bool Intersects(Bounds local, in Matrix4x4 world, out float depth)
    {
        var wb = local.Transformed(world);
        var c = Vector3.Transform(wb.Center, view);
        float r = wb.Extents.Length();
        depth = c.Z;
        if (c.Z + r < near || c.Z - r > far) return false;
        if (MathF.Abs(c.X) * side.X + c.Z * side.Y > r) return false;
        if (MathF.Abs(c.Y) * vertical.X + c.Z * vertical.Y > r) return false;
        return true;
    }
}
