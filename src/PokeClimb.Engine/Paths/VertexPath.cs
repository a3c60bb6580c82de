using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Paths;

/// <summary>
/// A Bezier path sampled into a polyline, optionally bound to a transform: points, tangents, normals
/// and the up vector are answered in world space through it, while distances are measured along the
/// path in its own units (world units unless the object is scaled).
/// Sampling walks the curve in small steps and keeps a vertex where the direction has turned by more
/// than the maximum angle error (degrees) since the last vertex, provided the distance since then is
/// at least the minimum spacing; the last point is always kept. So a bend gets more vertices than a
/// straight run.
/// </summary>
public sealed class VertexPath
{
    private readonly Vector3[] localPoints;
    private readonly Vector3[] localTangents;
    private readonly Vector3[] localNormals;
    private readonly float[] cumulative;

    /// <summary>Samples the path. <paramref name="accuracy"/> is the number of curve steps per unit of length.</summary>
    public VertexPath(BezierPath path, Transform? transform, float maxAngleError = 0.3f, float minVertexDst = 0f, float accuracy = 10f)
    {
        ArgumentNullException.ThrowIfNull(path);
        Transform = transform;
        MaxAngleError = maxAngleError > 0f ? maxAngleError : 0f;
        MinVertexDistance = minVertexDst > 0f ? minVertexDst : 0f;
        accuracy = accuracy >= 1f ? Math.Min(accuracy, 1000f) : 1f;
        var pts = new List<Vector3>();
        var tans = new List<Vector3>();
        Sample(path, MaxAngleError, MinVertexDistance, accuracy, pts, tans);
        localPoints = pts.ToArray();
        localTangents = tans.ToArray();

        cumulative = new float[localPoints.Length];
        for (int i = 1; i < localPoints.Length; i++) cumulative[i] = cumulative[i - 1] + Vector3.Distance(localPoints[i - 1], localPoints[i]);
        Length = cumulative[^1];

        var min = localPoints[0];
        var max = localPoints[0];
        foreach (var p in localPoints)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        LocalBounds = Bounds.FromMinMax(min, max);
        var size = max - min;
        LocalUp = size.Z > size.Y ? Vector3.UnitY : -Vector3.UnitZ;

        GlobalNormalsAngle = path.GlobalNormalsAngle;
        localNormals = new Vector3[localPoints.Length];
        ComputeNormals();
    }

    /// <summary>The transform the path is bound to, or null for a path in world space.</summary>
    public Transform? Transform { get; }

    public float MaxAngleError { get; }

    public float MinVertexDistance { get; }

    public float GlobalNormalsAngle { get; }

    public int NumPoints => localPoints.Length;

    /// <summary>Length of the polyline, in the path's own units.</summary>
    public float Length { get; }

    /// <summary>Bounds of the vertices in the path's own space.</summary>
    public Bounds LocalBounds { get; }

    /// <summary>+y when the path's bounds are longer in z than in y, otherwise −z.</summary>
    public Vector3 LocalUp { get; }

    public Vector3 Up => Dir(LocalUp);

    public IReadOnlyList<Vector3> LocalPoints => localPoints;

    public Vector3 GetPoint(int index) => Point(localPoints[index]);

    /// <summary>The curve's unit direction of travel at the vertex.</summary>
    public Vector3 GetTangent(int index) => Dir(localTangents[index]);

    public Vector3 GetNormal(int index) => Dir(localNormals[index]);

    /// <summary>Distance along the path from its start to the vertex.</summary>
    public float GetDistance(int index) => cumulative[index];

    /// <summary>Share of the length at the vertex, in [0, 1].</summary>
    public float GetTime(int index) => Length > 0f ? cumulative[index] / Length : 0f;

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Stop) =>
        GetPointAtTime(Length > 0f ? distance / Length : 0f, end);

    /// <summary>The point at a share of the path's length; past either end the instruction decides.</summary>
    public Vector3 GetPointAtTime(float t, EndOfPathInstruction end = EndOfPathInstruction.Stop)
    {
        Locate(t, end, out int i, out float f);
        return Point(Vector3.Lerp(localPoints[i], localPoints[i + 1 < localPoints.Length ? i + 1 : i], f));
    }

    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Stop) =>
        GetDirectionAtTime(Length > 0f ? distance / Length : 0f, end);

    public Vector3 GetDirectionAtTime(float t, EndOfPathInstruction end = EndOfPathInstruction.Stop)
    {
        Locate(t, end, out int i, out float f);
        int j = i + 1 < localTangents.Length ? i + 1 : i;
        return Dir(Mathf.SafeNormalize(Vector3.Lerp(localTangents[i], localTangents[j], f)));
    }

    public Vector3 GetNormalAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Stop)
    {
        Locate(Length > 0f ? distance / Length : 0f, end, out int i, out float f);
        int j = i + 1 < localNormals.Length ? i + 1 : i;
        return Dir(Mathf.SafeNormalize(Vector3.Lerp(localNormals[i], localNormals[j], f)));
    }

    /// <summary>Distance along the path of the point on it nearest to a world point.</summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint)
    {
        var p = Transform == null ? worldPoint : Transform.InverseTransformPoint(worldPoint);
        float best = float.MaxValue, bestDistance = 0f;
        for (int i = 0; i + 1 < localPoints.Length; i++)
        {
            var a = localPoints[i];
            var ab = localPoints[i + 1] - a;
            float len2 = ab.LengthSquared();
            float s = len2 > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(a + ab * s, p);
            if (d2 < best)
            {
                best = d2;
                bestDistance = cumulative[i] + MathF.Sqrt(len2) * s;
            }
        }
        return bestDistance;
    }

    private void Locate(float t, EndOfPathInstruction end, out int index, out float fraction)
    {
        if (!float.IsFinite(t)) t = 0f;
        switch (end)
        {
            case EndOfPathInstruction.Loop:
                t -= MathF.Floor(t);
                break;
            case EndOfPathInstruction.Reverse:
                t = Mathf.PingPong(t, 1f);
                break;
            default:
                t = Math.Clamp(t, 0f, 1f);
                break;
        }
        int n = localPoints.Length;
        if (n == 1 || Length <= 0f)
        {
            index = 0;
            fraction = 0f;
            return;
        }
        float d = t * Length;
        // Last vertex whose distance is <= d.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (cumulative[mid] <= d) lo = mid;
            else hi = mid;
        }
        float span = cumulative[lo + 1] - cumulative[lo];
        index = lo;
        fraction = span > 0f ? Math.Clamp((d - cumulative[lo]) / span, 0f, 1f) : 0f;
    }

    private Vector3 Point(Vector3 local) => Transform == null ? local : Transform.TransformPoint(local);

    private Vector3 Dir(Vector3 local) => Transform == null ? local : Transform.TransformDirection(local);

    /// <summary>Normal = the side vector up × tangent turned about the tangent by the normals angle, so 90°
    /// gives the up vector made perpendicular to the tangent.</summary>
    private void ComputeNormals()
    {
        float rad = GlobalNormalsAngle * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var lastSide = Vector3.UnitX;
        for (int i = 0; i < localPoints.Length; i++)
        {
            var t = localTangents[i];
            var side = Vector3.Cross(LocalUp, t);
            if (side.LengthSquared() < 1e-10f)
            {
                // Running along the up vector: keep the previous side, made perpendicular again.
                side = lastSide - Vector3.Dot(lastSide, t) * t;
                if (side.LengthSquared() < 1e-10f) side = Vector3.Cross(t, MathF.Abs(t.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            }
            side = Vector3.Normalize(side);
            lastSide = side;
            var upPerp = Vector3.Cross(t, side);
            localNormals[i] = Mathf.SafeNormalize(side * cos + upPerp * sin);
        }
    }

    private static void Sample(BezierPath path, float maxAngle, float minSpacing, float accuracy, List<Vector3> pts, List<Vector3> tans)
    {
        int segments = path.NumSegments;
        var prev = path.Evaluate(0, 0f);
        var lastTangent = TangentAt(path, 0, 0f, path.Evaluate(0, 1e-3f) - prev);
        pts.Add(prev);
        tans.Add(lastTangent);
        float sinceLast = 0f;
        for (int s = 0; s < segments; s++)
        {
            var p0 = path[s * 3];
            var p1 = path[s * 3 + 1];
            var p2 = path[s * 3 + 2];
            var p3 = path[s * 3 + 3];
            // The curve's speed never exceeds three times its longest control leg, so no step is longer than 1/accuracy.
            float leg = MathF.Max(Vector3.Distance(p0, p1), MathF.Max(Vector3.Distance(p1, p2), Vector3.Distance(p2, p3)));
            int steps = Math.Max(1, (int)MathF.Ceiling(3f * leg * accuracy));
            for (int k = 1; k <= steps; k++)
            {
                float t = k / (float)steps;
                var p = BezierPath.Cubic(p0, p1, p2, p3, t);
                sinceLast += Vector3.Distance(prev, p);
                var tangent = TangentAt(path, s, t, p - prev);
                bool last = s == segments - 1 && k == steps;
                if (last || (AngleBetween(lastTangent, tangent) > maxAngle && sinceLast >= minSpacing))
                {
                    pts.Add(p);
                    tans.Add(tangent);
                    lastTangent = tangent;
                    sinceLast = 0f;
                }
                prev = p;
            }
        }
    }

    /// <summary>The unit derivative, or the step's direction where a control point sits on its anchor.</summary>
    private static Vector3 TangentAt(BezierPath path, int segment, float t, Vector3 step)
    {
        var d = path.Derivative(segment, t);
        if (d.LengthSquared() > 1e-12f) return Vector3.Normalize(d);
        return step.LengthSquared() > 0f ? Vector3.Normalize(step) : Vector3.UnitZ;
    }

    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * (180f / MathF.PI);
}
