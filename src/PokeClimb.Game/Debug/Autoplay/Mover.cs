using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Physics;
using PokeClimb.Game.Level;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Debug.Autoplay;

/// <summary>
/// A part of the tower that moves by a law a player can watch: a wheel turning at its speed, a
/// tricky wheel swinging ±35°, a carrier sliding ±4 about its centre. The bot reads the law from
/// the part's own settings and asks where a point of it will be, or was, at another time.
/// </summary>
public sealed class Mover
{
    private readonly RotateBehaviour? wheel;
    private readonly MoveBlock? carrier;

    /// <summary>The part's root: the wheel, or the carrier its blocks hang on.</summary>
    public Transform Root { get; }

    /// <summary>The lowest and highest a holdable point of it may come, whatever its turn or slide.</summary>
    public float Bottom { get; }
    public float Top { get; }

    /// <summary>How far its holdable face reaches either side of its centre (carriers).</summary>
    public float HalfWidth { get; }

    /// <summary>How long its motion takes to come round again, in seconds (infinity for a wheel that stands still).</summary>
    public float Period { get; }

    public Mover(RotateBehaviour wheel)
    {
        this.wheel = wheel;
        Root = wheel.Transform;
        var c = Root.Position;
        float r = 0f;
        foreach (var col in wheel.SceneObject.GetComponentsInChildren<Collider>())
        {
            var b = col.Bounds;
            var ext = Vector3.Max(Vector3.Abs(b.Min - c), Vector3.Abs(b.Max - c));
            r = MathF.Max(r, MathF.Sqrt(ext.X * ext.X + ext.Y * ext.Y));
        }
        Bottom = c.Y - r;
        Top = c.Y + r;
        float s = MathF.Abs(wheel.speed);
        Period = s < 1e-4f ? float.PositiveInfinity : wheel.tricky ? MathF.Tau / s : 360f / s;
    }

    public Mover(MoveBlock carrier)
    {
        this.carrier = carrier;
        Root = carrier.Transform;
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        float cx = Root.Position.X;
        foreach (var col in carrier.SceneObject.GetComponentsInChildren<Collider>())
        {
            lo = MathF.Min(lo, col.Bounds.Min.Y);
            hi = MathF.Max(hi, col.Bounds.Max.Y);
            HalfWidth = MathF.Max(HalfWidth, MathF.Max(MathF.Abs(col.Bounds.Max.X - cx), MathF.Abs(col.Bounds.Min.X - cx)));
        }
        Bottom = lo;
        Top = hi;
        Period = MathF.Tau / MoveBlock.AngularSpeed;
    }

    /// <summary>Whether the ball holding this carries it along.</summary>
    public bool IsWheel => wheel != null;

    /// <summary>The x about which it moves at time t: a carrier's sliding centre, a wheel's axle.</summary>
    public float CentreXAt(float t) => carrier != null ? carrier.XAt(t) : Root.Position.X;

    /// <summary>
    /// Where a point fixed to the part, at <paramref name="p"/> in the pose it has at time
    /// <paramref name="poseTime"/>, is at time <paramref name="t"/>.
    /// </summary>
    public Vector3 Carry(Vector3 p, float poseTime, float t)
    {
        if (carrier != null) return p + new Vector3(carrier.XAt(t) - carrier.XAt(poseTime), 0f, 0f);
        return Turn(p, Angle(t) - Angle(poseTime));
    }

    /// <summary>The inverse of <see cref="Carry"/>: where the point of the part that is at <paramref name="p"/> at time t is in its pose now.</summary>
    public Vector3 Uncarry(Vector3 p, float poseTime, float t)
    {
        if (carrier != null) return p - new Vector3(carrier.XAt(t) - carrier.XAt(poseTime), 0f, 0f);
        return Turn(p, Angle(poseTime) - Angle(t));
    }

    /// <summary>Whether this collider is part of it.</summary>
    public bool Owns(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t == Root) return true;
        return false;
    }

    /// <summary>The mover among these that the given transform (a held collider, say) belongs to, or null.</summary>
    public static Mover? Of(Transform? t, Mover[] movers)
    {
        for (; t != null; t = t.Parent)
            foreach (var m in movers)
                if (m.Root == t) return m;
        return null;
    }

    /// <summary>Every moving part of the level now in the scene: turning wheels (not chance items) and carriers.</summary>
    public static Mover[] Find()
    {
        var list = new List<Mover>();
        foreach (var r in GameEngine.Current.FindObjectsOfType<RotateBehaviour>())
            if (!r.chanceItem && !r.IsDestroyed && r.SceneObject.Tag == "wheel") list.Add(new Mover(r));
        foreach (var c in GameEngine.Current.FindObjectsOfType<MoveBlock>())
            if (!c.IsDestroyed) list.Add(new Mover(c));
        return list.ToArray();
    }

    // Degrees about z: a turning wheel goes on at its speed, a tricky one swings on its own clock.
    private float Angle(float t) => wheel!.tricky ? 35f * MathF.Sin(t * wheel.speed) : wheel.speed * t;

    private Vector3 Turn(Vector3 p, float degrees)
    {
        var c = Root.Position;
        var off = Vector3.Transform(new Vector3(p.X - c.X, p.Y - c.Y, 0f), Euler.ToQuaternion(0f, 0f, degrees));
        return new Vector3(c.X + off.X, c.Y + off.Y, p.Z);
    }
}
