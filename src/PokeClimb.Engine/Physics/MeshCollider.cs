using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Engine.Physics;

/// <summary>
/// A collider made of a mesh's triangles (for static and kinematic geometry), or of its convex
/// hull when <see cref="Convex"/> is set (needed for a mesh on a dynamic body to have volume).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    private bool convex;
    private int builtVersion = -1;

    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; MarkDirty(); }
    }

    public bool Convex
    {
        get => convex;
        set { convex = value; MarkDirty(); }
    }

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            if (mesh == null || mesh.Positions.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in mesh.Positions)
            {
                var w = Vector3.Transform(p, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Call after editing the mesh's vertices in place so the collider picks them up.</summary>
    public void Refresh() => MarkDirty();

    internal override bool BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (mesh == null) return false;
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        if (positions.Length == 0) return false;
        builtVersion = mesh.Version;
        var verts = new JVector[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            var p = Vector3.Transform(positions[i], toBody);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return false;
            verts[i] = p.ToJ();
        }
        if (convex)
        {
            var box = JBoundingBox.CreateFromPoints(verts);
            var ext = box.Max - box.Min;
            // A flat or single-point hull has no volume to collide with.
            if (ext.X <= 1e-6f || ext.Y <= 1e-6f || ext.Z <= 1e-6f) return false;
            into.Add(new PointCloudShape(verts));
            return true;
        }
        int triCount = indices.Length / 3;
        if (triCount == 0) return false;
        for (int i = 0; i < triCount * 3; i++)
        {
            if ((uint)indices[i] >= (uint)positions.Length) return false;
        }
        TriangleMesh tm;
        try
        {
            tm = new TriangleMesh(verts, indices.AsSpan(0, triCount * 3), true);
        }
        catch (Exception)
        {
            return false;
        }
        if (tm.Indices.Length == 0) return false;
        foreach (var t in TriangleShape.CreateAllShapes(tm)) into.Add(t);
        return true;
    }

    internal bool MeshChanged => mesh != null && mesh.Version != builtVersion;
}
