using System.Numerics;
using Jitter2.LinearMath;

namespace PokeClimb.Engine.Physics;

/// <summary>The one border between System.Numerics and Jitter2's math types.</summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// The linear part of a row-vector matrix (p' = p M) as Jitter's column-vector matrix (p' = M p).
    /// </summary>
    public static JMatrix LinearToJ(in Matrix4x4 m) => new(
        m.M11, m.M21, m.M31,
        m.M12, m.M22, m.M32,
        m.M13, m.M23, m.M33);

    public static JBoundingBox ToJ(in Maths.Bounds b) => new(b.Min.ToJ(), b.Max.ToJ());

    public static Maths.Bounds ToBounds(in JBoundingBox b) => Maths.Bounds.FromMinMax(b.Min.ToNumerics(), b.Max.ToNumerics());
}
