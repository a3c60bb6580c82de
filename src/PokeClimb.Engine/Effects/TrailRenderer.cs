using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Effects;

/// <summary>
/// Leaves a fading ribbon behind its moving object. A point is recorded whenever the object has moved
/// <see cref="MinVertexDistance"/> from the last one, and dies <see cref="Time"/> seconds later; the
/// ribbon runs from the object (start width and colour) to the oldest point (end width and colour),
/// each point taking the blend that matches its age. Points live in a fixed ring of
/// <see cref="MaxPoints"/>, so a running trail allocates nothing.
/// </summary>
public sealed class TrailRenderer : Component
{
    private Vector3[] points = new Vector3[128];
    private float[] stamps = new float[128];
    private int head; // index of the oldest point
    private int count;
    private float clock;
    private bool headValid;
    private bool drawHead;
    private Vector3 headPosition;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;

    public float StartWidth { get; set; } = 0.3f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Whether new points are recorded; existing points keep ageing either way.</summary>
    public bool Emitting { get; set; } = true;

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Run on real time instead of game time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The most recorded points; the oldest gives way when full.</summary>
    public int MaxPoints
    {
        get => points.Length;
        set
        {
            int n = Math.Max(2, value);
            if (n == points.Length) return;
            var p = new Vector3[n];
            var s = new float[n];
            int keep = Math.Min(count, n);
            for (int i = 0; i < keep; i++)
            {
                int src = (head + count - keep + i) % points.Length;
                p[i] = points[src];
                s[i] = stamps[src];
            }
            points = p;
            stamps = s;
            head = 0;
            count = keep;
        }
    }

    /// <summary>Recorded points, not counting the moving end at the object.</summary>
    public int PositionCount => count;

    /// <summary>A recorded point; 0 is the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return points[(head + index) % points.Length];
    }

    /// <summary>Seconds since the point was recorded; 0 is the oldest.</summary>
    public float GetAge(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return clock - stamps[(head + index) % points.Length];
    }

    /// <summary>Forgets every point (after a teleport, so no streak crosses the screen).</summary>
    public void Clear()
    {
        count = 0;
        head = 0;
        headValid = false;
    }

    /// <summary>Records a point now, wherever the object is.</summary>
    public void AddPosition(Vector3 position)
    {
        if (count == points.Length)
        {
            head = (head + 1) % points.Length;
            count--;
        }
        int at = (head + count) % points.Length;
        points[at] = position;
        stamps[at] = clock;
        count++;
    }

    protected internal override void OnEnable()
    {
        Engine.GetSystem<TrailSimulation>().Add(this);
        Clear();
    }

    protected internal override void OnDisable()
    {
        Engine.GetSystem<TrailSimulation>().Remove(this);
        Clear();
    }

    internal void Simulate(float dt)
    {
        clock += dt;
        float life = Time;
        while (count > 0 && clock - stamps[head] >= life)
        {
            head = (head + 1) % points.Length;
            count--;
        }
        if (!Emitting)
        {
            headValid = false;
            return;
        }
        var pos = Transform.Position;
        headPosition = pos;
        headValid = true;
        if (count == 0)
        {
            AddPosition(pos);
            return;
        }
        var last = points[(head + count - 1) % points.Length];
        if (Vector3.DistanceSquared(last, pos) >= MinVertexDistance * MinVertexDistance) AddPosition(pos);
    }

    /// <summary>
    /// Writes the ribbon facing the viewer as pairs of vertices (left, right) from the object back to the
    /// oldest point, with each pair's colour; returns the number of vertices written (0 when there is
    /// nothing to draw). Buffers need 2 × (<see cref="MaxPoints"/> + 1) entries.
    /// </summary>
    public int BuildRibbon(Vector3 viewer, Span<Vector3> vertices, Span<Color> colors)
    {
        // A resting object sits on its newest point; drawing both would make a zero-length segment.
        drawHead = headValid && (count == 0 || Vector3.DistanceSquared(headPosition, points[(head + count - 1) % points.Length]) > 1e-10f);
        int n = count + (drawHead ? 1 : 0);
        if (n < 2 || Time <= 0f) return 0;
        int written = 0;
        for (int k = 0; k < n; k++)
        {
            // k = 0 is the newest end.
            Vector3 p = PointFromNewest(k, out float age);
            Vector3 prev = k > 0 ? PointFromNewest(k - 1, out _) : p;
            Vector3 next = k < n - 1 ? PointFromNewest(k + 1, out _) : p;
            var tangent = prev - next;
            if (tangent.LengthSquared() < 1e-12f) tangent = k > 0 ? prev - p : p - next;
            var side = Vector3.Cross(tangent, viewer - p);
            float len = side.Length();
            if (len < 1e-8f) side = Vector3.UnitX;
            else side /= len;
            float t = Math.Clamp(age / Time, 0f, 1f);
            float half = 0.5f * (StartWidth + (EndWidth - StartWidth) * t);
            var c = Color.Lerp(StartColor, EndColor, t);
            if (written + 2 > vertices.Length || written + 2 > colors.Length) break;
            vertices[written] = p - side * half;
            vertices[written + 1] = p + side * half;
            colors[written] = c;
            colors[written + 1] = c;
            written += 2;
        }
        return written >= 4 ? written : 0;
    }

    private Vector3 PointFromNewest(int k, out float age)
    {
        if (drawHead)
        {
            if (k == 0)
            {
                age = 0f;
                return headPosition;
            }
            k--;
        }
        int idx = (head + count - 1 - k) % points.Length;
        age = clock - stamps[idx];
        return points[idx];
    }
}
