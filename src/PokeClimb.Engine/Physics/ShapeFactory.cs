/*
 * Splits a collider's matrix into the body's frame into scale, rotation and offset, so that a
 * primitive can be built at its final size and wrapped in a transform only when one is left over.
 * Oriented runs the whole path: it rejects degenerate scale, hands skewed matrices whole to
 * Jitter, and otherwise passes a scaled primitive through Placed and Translated. The class holds
 * no state; NearlyEqual stands apart and compares two placements.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PokeClimb.Engine.Physics;

/// <summary>Places primitive shapes in a body's frame, baking scale into the primitive where it can.</summary>
internal static class ShapeFactory
{
    internal const float Tolerance = 1e-5f;

    /// <summary>
    /// System.Numerics multiplies row vectors, so each row is the image of one local axis and its
    /// length is that axis's scale. Lengths carry no sign, so mirroring does not show here.
    /// </summary>
    public static Vector3 ScaleOf(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>The rotation part of a matrix whose rows may be scaled.</summary>
    public static Matrix4x4 RotationOf(in Matrix4x4 m)
    {
        var s = ScaleOf(m);
        // A collapsed axis has no direction to normalize; the unit axis stands in and avoids a
        // division by zero.
        var x = s.X > 0 ? new Vector3(m.M11, m.M12, m.M13) / s.X : Vector3.UnitX;
        var y = s.Y > 0 ? new Vector3(m.M21, m.M22, m.M23) / s.Y : Vector3.UnitY;
        var z = s.Z > 0 ? new Vector3(m.M31, m.M32, m.M33) / s.Z : Vector3.UnitZ;
        return new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
    }

    /// <summary>
    /// Rows stop being perpendicular when a turned child sits under uneven scale: 45° about z under
    /// scale (2, 1, 1) gives a dot product of -0.6. Scale and rotation alone cannot express that.
    /// </summary>
    internal static bool IsSkewed(in Matrix4x4 m)
    {
        var x = Vector3.Normalize(new Vector3(m.M11, m.M12, m.M13));
        var y = Vector3.Normalize(new Vector3(m.M21, m.M22, m.M23));
        var z = Vector3.Normalize(new Vector3(m.M31, m.M32, m.M33));
        return MathF.Abs(Vector3.Dot(x, y)) > 1e-4f || MathF.Abs(Vector3.Dot(y, z)) > 1e-4f || MathF.Abs(Vector3.Dot(x, z)) > 1e-4f;
    }

    internal static bool IsIdentityLinear(in Matrix4x4 r) =>
        MathF.Abs(r.M11 - 1f) < Tolerance && MathF.Abs(r.M22 - 1f) < Tolerance && MathF.Abs(r.M33 - 1f) < Tolerance &&
        MathF.Abs(r.M12) < Tolerance && MathF.Abs(r.M13) < Tolerance && MathF.Abs(r.M21) < Tolerance &&
        MathF.Abs(r.M23) < Tolerance && MathF.Abs(r.M31) < Tolerance && MathF.Abs(r.M32) < Tolerance;

    /// <summary>A box-like primitive of local size <paramref name="size"/> under a scaled, rotated placement.</summary>
    public static RigidBodyShape? Oriented(in Matrix4x4 toBody, Vector3 center, Vector3 size, Func<Vector3, RigidBodyShape> make)
    {
        var c = Vector3.Transform(center, toBody);
        var scale = ScaleOf(toBody);
        if (scale.X <= 0f || scale.Y <= 0f || scale.Z <= 0f) return null;
        if (IsSkewed(toBody))
        {
            // A skewed parent chain: let Jitter apply the full linear map to the unscaled primitive.
            return new TransformedShape(make(size), c.ToJ(), JitterConvert.LinearToJ(toBody));
        }
        // Size (1, 2, 1) under scale (2, 1, 1) becomes (2, 2, 1), leaving only rotation and offset
        // to place.
        var scaled = size * scale;
        if (!Collider.IsFinitePositive(scaled.X) || !Collider.IsFinitePositive(scaled.Y) || !Collider.IsFinitePositive(scaled.Z)) return null;
        return Placed(make(scaled), RotationOf(toBody), c);
    }

    /// <summary>
    /// SphereCollider.TryRefit matches on both results, bare or wrapped, so keep the two in step.
    /// </summary>
    public static RigidBodyShape Translated(RigidBodyShape shape, Vector3 c) =>
        c.LengthSquared() < Tolerance * Tolerance ? shape : new TransformedShape(shape, c.ToJ());

    public static RigidBodyShape Placed(RigidBodyShape shape, in Matrix4x4 rotation, Vector3 c)
    {
        if (IsIdentityLinear(rotation)) return Translated(shape, c);
        var t = c.ToJ();
        var l = JitterConvert.LinearToJ(rotation);
        return new TransformedShape(shape, t, l);
    }

    /// <summary>How far a collider may move in its body before its shapes follow.</summary>
    internal const float MoveTolerance = 1e-4f;

    public static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float e = MoveTolerance;
        // The fourth column is skipped, being constant in an affine matrix. A NaN entry fails its
        // comparison and counts as a move.
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M13 - b.M13) < e &&
               MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M23 - b.M23) < e &&
               MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e && MathF.Abs(a.M33 - b.M33) < e &&
               MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e && MathF.Abs(a.M43 - b.M43) < e;
    }
}
