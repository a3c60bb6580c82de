/*
 * Describes a round-ended collider by centre, radius, total height and axis, and turns it into a
 * single Jitter shape. The setters mark the collider dirty, and BuildShapes later reads the stored
 * values together with the matrix into the body's frame. TryRefit is not overridden, so a changed
 * matrix asks for a rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Physics;

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) along local axis
/// <see cref="Direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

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

    public float Height
    {
        get => height;
        set { height = value; MarkDirty(); }
    }

    public int Direction
    {
        get => direction;
        // Clamped, so the switches below see only 0, 1 or 2; a value of 5 becomes 2 (z).
        set { direction = Math.Clamp(value, 0, 2); MarkDirty(); }
    }

    private Vector3 LocalExtents
    {
        get
        {
            float r = MathF.Abs(radius);
            // Half the height never drops below the radius, so a height shorter than the two caps
            // gives a ball's extents.
            float h = MathF.Max(MathF.Abs(height) * 0.5f, r);
            return direction switch
            {
                0 => new Vector3(h, r, r),
                2 => new Vector3(r, r, h),
                _ => new Vector3(r, h, r),
            };
        }
    }

    public override Bounds Bounds => new Bounds(center, LocalExtents).Transformed(Transform.LocalToWorldMatrix);

    internal override bool BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        var scale = ShapeFactory.ScaleOf(toBody);
        float axisScale = MathF.Abs(direction == 0 ? scale.X : direction == 2 ? scale.Z : scale.Y);
        // The cross-section must stay round, so the larger of the two scales across the axis wins.
        float radialScale = direction switch
        {
            0 => MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)),
            2 => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)),
            _ => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)),
        };
        float r = MathF.Abs(radius) * radialScale;
        float h = MathF.Abs(height) * axisScale;
        if (!IsFinitePositive(r) || !float.IsFinite(h)) return false;
        // Height includes both caps, while Jitter takes only the straight part: radius 0.5 and
        // height 2 at scale 1 leave a length of 1.
        float length = MathF.Max(0f, h - 2f * r);
        // Jitter's capsule runs along y; turn it onto the chosen axis.
        var axisTurn = direction switch
        {
            0 => Matrix4x4.CreateRotationZ(MathF.PI / 2f),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        var rotation = ShapeFactory.RotationOf(toBody);
        var c = Vector3.Transform(center, toBody);
        // No straight part left: the capsule is a ball.
        RigidBodyShape shape = length > 1e-5f ? new CapsuleShape(r, length) : new SphereShape(r);
        // With row vectors the left factor applies first: the capsule is turned onto its axis,
        // then by the body-space rotation.
        into.Add(ShapeFactory.Placed(shape, axisTurn * rotation, c));
        return true;
    }
}
