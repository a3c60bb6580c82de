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

    // A sphere looks the same however it turns, and a squashed ball only changes its radius: the
    // spinning, wobbling ball keeps its one shape (and its contacts) rather than a new one each frame.
    internal override bool TryRefit(in Matrix4x4 toBody)
    {
        if (shapes.Count != 1) return false;
        float r = MathF.Abs(radius) * MaxAbs(ShapeFactory.ScaleOf(toBody));
        if (!IsFinitePositive(r)) return false;
        var c = Vector3.Transform(center, toBody);
        if (!float.IsFinite(c.X) || !float.IsFinite(c.Y) || !float.IsFinite(c.Z)) return false;
        switch (shapes[0])
        {
            // Within the tolerance any other collider's move is let pass by.
            case SphereShape s when c.LengthSquared() < ShapeFactory.MoveTolerance * ShapeFactory.MoveTolerance:
                if (s.Radius != r) s.Radius = r;
                return true;
            case TransformedShape { OriginalShape: SphereShape s } t when t.Transformation.Equals(Jitter2.LinearMath.JMatrix.Identity):
                if (s.Radius != r) s.Radius = r;
                t.Translation = c.ToJ();
                return true;
            default:
                return false;
        }
    }
}
