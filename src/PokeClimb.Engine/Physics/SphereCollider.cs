using System.Numerics;
using Jitter2.Collision.Shapes;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Physics;

/// <summary>A sphere; the largest axis of the transform's scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { center = value; MarkDirty(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; MarkDirty(); }
    }

    public override Bounds Bounds
    {
        get
        {
            float r = MathF.Abs(radius) * MaxAbs(Transform.LossyScale);
            return new Bounds(Transform.TransformPoint(center), new Vector3(r));
        }
    }

    internal override bool BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        var scale = ShapeFactory.ScaleOf(toBody);
        float r = MathF.Abs(radius) * MaxAbs(scale);
        if (!IsFinitePositive(r)) return false;
        var c = Vector3.Transform(center, toBody);
        into.Add(ShapeFactory.Translated(new SphereShape(r), c));
        return true;
    }
}
