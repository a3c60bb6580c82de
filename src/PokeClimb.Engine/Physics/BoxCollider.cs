using System.Numerics;
using Jitter2.Collision.Shapes;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Physics;

/// <summary>A box of <see cref="Size"/> centred at <see cref="Center"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; MarkDirty(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; MarkDirty(); }
    }

    public override Bounds Bounds => new Bounds(center, Vector3.Abs(size) * 0.5f).Transformed(Transform.LocalToWorldMatrix);

    internal override bool BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        var s = Vector3.Abs(size);
        if (!IsFinitePositive(s.X) || !IsFinitePositive(s.Y) || !IsFinitePositive(s.Z)) return false;
        var shape = ShapeFactory.Oriented(toBody, center, s, static ext => new BoxShape(ext.X, ext.Y, ext.Z));
        if (shape == null) return false;
        into.Add(shape);
        return true;
    }
}
