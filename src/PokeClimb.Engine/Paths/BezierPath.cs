using System.Numerics;

namespace PokeClimb.Engine.Paths;

/// <summary>
/// An open chain of cubic Bezier segments in 3D through a list of anchors. Points are stored as
/// anchor, control, control, anchor, ...: point 3k is anchor k, 3k + 1 its outgoing control and
/// 3k − 1 its incoming control, so 3 × anchors − 4 is the incoming control of the last anchor.
/// In <see cref="ControlPointMode.Automatic"/> mode (the initial one) each anchor's controls lie on the
/// line through it perpendicular to the bisector of the angle its neighbours make, at
/// <see cref="AutoControlLength"/> of the neighbouring segment's length; the two end controls sit
/// halfway between their anchor and the next control, so the path leaves its ends smoothly.
/// </summary>
public sealed class BezierPath
{
    private readonly List<Vector3> points = new();
    private ControlPointMode mode = ControlPointMode.Automatic;
    private float autoControlLength = 0.5f;

    public BezierPath(IEnumerable<Vector3> anchors)
    {
        ArgumentNullException.ThrowIfNull(anchors);
        foreach (var a in anchors)
        {
            if (!float.IsFinite(a.X) || !float.IsFinite(a.Y) || !float.IsFinite(a.Z)) throw new ArgumentException("anchors must be finite", nameof(anchors));
            if (points.Count > 0)
            {
                points.Add(Vector3.Zero);
                points.Add(Vector3.Zero);
            }
            points.Add(a);
        }
        if (points.Count < 4) throw new ArgumentException("a path needs at least two anchors", nameof(anchors));
        PlaceAutomaticControls();
    }

    public int NumPoints => points.Count;

    public int NumAnchorPoints => (points.Count + 2) / 3;

    public int NumSegments => (points.Count - 1) / 3;

    public IReadOnlyList<Vector3> Points => points;

    public Vector3 this[int index] => points[index];

    public Vector3 GetPoint(int index) => points[index];

    public Vector3 GetAnchor(int anchorIndex) => points[anchorIndex * 3];

    /// <summary>Grows whenever a point, the mode or the normals angle changes.</summary>
    public int Version { get; private set; }

    /// <summary>Angle in degrees by which every normal of a sampled path is turned about its tangent.</summary>
    public float GlobalNormalsAngle
    {
        get => field;
        set
        {
            field = value;
            Version++;
        }
    }

    /// <summary>Share of the neighbouring segment's length at which automatic controls are placed.</summary>
    public float AutoControlLength
    {
        get => autoControlLength;
        set
        {
            autoControlLength = Math.Max(0f, value);
            if (mode == ControlPointMode.Automatic) PlaceAutomaticControls();
        }
    }

    /// <summary>Switching keeps the current points and applies the new rule from then on; switching to
    /// Automatic places every control again, to Aligned or Mirrored lines up (or mirrors) each anchor's
    /// outgoing control with its incoming one.</summary>
    public ControlPointMode ControlPointMode
    {
        get => mode;
        set
        {
            if (mode == value) return;
            mode = value;
            if (mode == ControlPointMode.Automatic)
            {
                PlaceAutomaticControls();
                return;
            }
            if (mode != ControlPointMode.Free)
            {
                for (int i = 2; i + 2 < points.Count; i += 3) Constrain(i, i + 1, i + 2);
            }
            Version++;
        }
    }

    /// <summary>Moves one point. An anchor carries its controls along (in Automatic mode every control
    /// is placed again); a control moves its opposite partner according to the mode.</summary>
    public void SetPoint(int index, Vector3 position)
    {
        if ((uint)index >= (uint)points.Count) throw new ArgumentOutOfRangeException(nameof(index), $"the path has {points.Count} points");
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) throw new ArgumentException("points must be finite", nameof(position));
        if (index % 3 == 0)
        {
            var delta = position - points[index];
            points[index] = position;
            if (mode == ControlPointMode.Automatic)
            {
                PlaceAutomaticControls();
                return;
            }
            if (index > 0) points[index - 1] += delta;
            if (index + 1 < points.Count) points[index + 1] += delta;
        }
        else
        {
            points[index] = position;
            if (mode is ControlPointMode.Aligned or ControlPointMode.Mirrored)
            {
                bool outgoing = index % 3 == 1;
                int anchor = outgoing ? index - 1 : index + 1;
                int other = outgoing ? index - 2 : index + 2;
                if (other >= 0 && other < points.Count) Constrain(index, anchor, other);
            }
        }
        Version++;
    }

    /// <summary>Puts <paramref name="follower"/> opposite <paramref name="leader"/> across the anchor.</summary>
    private void Constrain(int leader, int anchor, int follower)
    {
        var a = points[anchor];
        var lead = points[leader] - a;
        if (lead.LengthSquared() < 1e-12f) return;
        if (mode == ControlPointMode.Mirrored)
        {
            points[follower] = a - lead;
            return;
        }
        float keep = (points[follower] - a).Length();
        points[follower] = a - Vector3.Normalize(lead) * keep;
    }

    private void PlaceAutomaticControls()
    {
        int anchors = NumAnchorPoints;
        for (int k = 0; k < anchors; k++)
        {
            int i = k * 3;
            var anchor = points[i];
            var dir = Vector3.Zero;
            float before = 0f, after = 0f;
            if (k > 0)
            {
                var off = points[i - 3] - anchor;
                before = off.Length();
                if (before > 0f) dir += off / before;
            }
            if (k < anchors - 1)
            {
                var off = points[i + 3] - anchor;
                after = off.Length();
                if (after > 0f) dir -= off / after;
            }
            // dir points back along the path; a hairpin (neighbours in one direction) leaves it zero.
            if (dir.LengthSquared() < 1e-12f)
            {
                var chord = k < anchors - 1 ? points[i + 3] - points[Math.Max(0, i - 3)] : points[i] - points[i - 3];
                dir = chord.LengthSquared() > 0f ? -Vector3.Normalize(chord) : Vector3.Zero;
            }
            else
            {
                dir = Vector3.Normalize(dir);
            }
            if (k > 0) points[i - 1] = anchor + dir * before * autoControlLength;
            if (k < anchors - 1) points[i + 1] = anchor - dir * after * autoControlLength;
        }
        points[1] = (points[0] + points[2]) * 0.5f;
        int n = points.Count;
        points[n - 2] = (points[n - 1] + points[n - 3]) * 0.5f;
        Version++;
    }

    /// <summary>The point of a segment at parameter t in [0, 1].</summary>
    public Vector3 Evaluate(int segment, float t)
    {
        int i = segment * 3;
        return Cubic(points[i], points[i + 1], points[i + 2], points[i + 3], t);
    }

    /// <summary>The derivative of a segment with respect to t (not normalised).</summary>
    public Vector3 Derivative(int segment, float t)
    {
        int i = segment * 3;
        return CubicDerivative(points[i], points[i + 1], points[i + 2], points[i + 3], t);
    }

    internal static Vector3 Cubic(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        float u = 1f - t;
        return u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
    }

    internal static Vector3 CubicDerivative(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        float u = 1f - t;
        return 3f * u * u * (b - a) + 6f * u * t * (c - b) + 3f * t * t * (d - c);
    }
}
