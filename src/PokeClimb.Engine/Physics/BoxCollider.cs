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

    // A box turning or growing within its body (a wheel's disc on a tower) keeps its one shape and only
    // takes the new size and placement, instead of a new shape every frame.
    internal override bool TryRefit(in Matrix4x4 toBody)
    {
        if (shapes.Count != 1 || ShapeFactory.IsSkewed(toBody)) return false;
        var scaled = Vector3.Abs(size) * ShapeFactory.ScaleOf(toBody);
        if (!IsFinitePositive(scaled.X) || !IsFinitePositive(scaled.Y) || !IsFinitePositive(scaled.Z)) return false;
        var c = Vector3.Transform(center, toBody);
        if (!float.IsFinite(c.X) || !float.IsFinite(c.Y) || !float.IsFinite(c.Z)) return false;
        var rotation = ShapeFactory.RotationOf(toBody);
        switch (shapes[0])
        {
            case TransformedShape { OriginalShape: BoxShape box } t:
                Resize(box, scaled);
                t.Transformation = JitterConvert.LinearToJ(rotation);
                t.Translation = c.ToJ();
                return true;
            // An unturned box at the body's centre stays a plain box only while it stays so.
            case BoxShape box when ShapeFactory.IsIdentityLinear(rotation) && c.LengthSquared() < ShapeFactory.MoveTolerance * ShapeFactory.MoveTolerance:
                Resize(box, scaled);
                return true;
            default:
                return false;
        }
    }

    private static void Resize(BoxShape box, Vector3 scaled)
    {
        var want = scaled.ToJ();
        if (!box.Size.Equals(want)) box.Size = want;
    }
}
