using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Content.Worlds;

/// <summary>
/// Grows one faceted, vertex-coloured mesh out of many small shapes, so a whole world's scenery
/// costs a single draw. Every face gets its own normal: the low-poly look, and correct shading
/// however a shape is stretched.
/// </summary>
public sealed class DecorMesh
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    /// <summary>A triangle in world space, wound so that cross(b - a, c - a) faces outward.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-8f) return;
        n /= len;
        int i = Add(a, n, color);
        Add(b, n, color);
        Add(c, n, color);
        indices.Add(i);
        indices.Add(i + 1);
        indices.Add(i + 2);
    }

    /// <summary>Two triangles sharing four corners and one face normal (the quads here are flat or nearly so).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        float len = n.Length();
        if (len < 1e-8f) return;
        n /= len;
        int i = Add(a, n, color);
        Add(b, n, color);
        Add(c, n, color);
        Add(d, n, color);
        indices.Add(i);
        indices.Add(i + 1);
        indices.Add(i + 2);
        indices.Add(i);
        indices.Add(i + 2);
        indices.Add(i + 3);
    }

    private int Add(Vector3 p, Vector3 n, Color color)
    {
        positions.Add(p);
        normals.Add(n);
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>A box centred on the origin of <paramref name="m"/>, unit size before it.</summary>
    public void Box(Matrix4x4 m, Color color, Color? top = null)
    {
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), m);
        var p000 = P(-0.5f, -0.5f, -0.5f); var p100 = P(0.5f, -0.5f, -0.5f);
        var p010 = P(-0.5f, 0.5f, -0.5f); var p110 = P(0.5f, 0.5f, -0.5f);
        var p001 = P(-0.5f, -0.5f, 0.5f); var p101 = P(0.5f, -0.5f, 0.5f);
        var p011 = P(-0.5f, 0.5f, 0.5f); var p111 = P(0.5f, 0.5f, 0.5f);
        // Each loop turns clockwise seen from outside, which is outward in this left-handed frame.
        Quad(p000, p010, p110, p100, color);
        Quad(p101, p111, p011, p001, color);
        Quad(p001, p011, p010, p000, color);
        Quad(p100, p110, p111, p101, color);
        Quad(p010, p011, p111, p110, top ?? color);
        Quad(p000, p100, p101, p001, color);
    }

    /// <summary>
    /// A ring-sided solid along y from 0 to 1 with bottom radius <paramref name="r0"/> and top
    /// radius <paramref name="r1"/> (0 makes a cone), in the space of <paramref name="m"/>; every other
    /// side takes <paramref name="stripe"/> when given.
    /// </summary>
    public void Frustum(Matrix4x4 m, float r0, float r1, int sides, Color color, Color? top = null, bool bottom = false, float turn = 0f, Color? stripe = null)
    {
        sides = Math.Max(3, sides);
        var topCentre = Vector3.Transform(new Vector3(0f, 1f, 0f), m);
        var bottomCentre = Vector3.Transform(Vector3.Zero, m);
        for (int i = 0; i < sides; i++)
        {
            float a0 = turn + i * MathF.Tau / sides, a1 = turn + (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var side = stripe is { } st && (i & 1) == 1 ? st : color;
            var b0 = Vector3.Transform(d0 * r0, m);
            var b1 = Vector3.Transform(d1 * r0, m);
            if (r1 <= 0f)
            {
                Triangle(b0, b1, topCentre, side);
            }
            else
            {
                var t0 = Vector3.Transform(d0 * r1 + Vector3.UnitY, m);
                var t1 = Vector3.Transform(d1 * r1 + Vector3.UnitY, m);
                Quad(b0, b1, t1, t0, side);
                Triangle(t0, t1, topCentre, top ?? color);
            }
            if (bottom) Triangle(b0, bottomCentre, b1, color);
        }
    }

    /// <summary>A faceted ball of radius 0.5 round the origin of <paramref name="m"/>; <paramref name="lower"/> colours its bottom half.</summary>
    public void Ball(Matrix4x4 m, int sides, int rings, Color color, Color? lower = null, float fromLatitude = -1f)
    {
        sides = Math.Max(3, sides);
        rings = Math.Max(2, rings);
        Vector3 P(int ring, int side)
        {
            float lat = -MathF.PI / 2f + MathF.PI * ring / rings;
            float lon = MathF.Tau * side / sides + (ring % 2) * MathF.PI / sides;
            float y = MathF.Sin(lat), c = MathF.Cos(lat);
            return Vector3.Transform(new Vector3(MathF.Sin(lon) * c, y, MathF.Cos(lon) * c) * 0.5f, m);
        }
        int first = fromLatitude <= -1f ? 0 : Math.Clamp((int)MathF.Round((fromLatitude + 1f) * 0.5f * rings), 0, rings - 1);
        for (int r = first; r < rings; r++)
        {
            var col = lower is { } lo && r < rings / 2 ? lo : color;
            for (int s = 0; s < sides; s++)
            {
                var a = P(r, s);
                var b = P(r, s + 1);
                var c = P(r + 1, s);
                var d = P(r + 1, s + 1);
                if (r == 0) Triangle(b, d, c, col);
                else if (r == rings - 1) Triangle(a, b, c, col);
                else Quad(a, b, d, c, col);
            }
        }
    }

    /// <summary>A ring round the y axis of <paramref name="m"/>: centre-line radius <paramref name="radius"/>, tube <paramref name="tube"/>.</summary>
    public void Ring(Matrix4x4 m, float radius, float tube, int sides, int tubeSides, Color color)
    {
        Vector3 P(int i, int j)
        {
            float u = MathF.Tau * i / sides, v = MathF.Tau * j / tubeSides;
            var dir = new Vector3(MathF.Sin(u), 0f, MathF.Cos(u));
            var p = dir * (radius + tube * MathF.Cos(v)) + new Vector3(0f, tube * MathF.Sin(v), 0f);
            return Vector3.Transform(p, m);
        }
        for (int i = 0; i < sides; i++)
        {
            for (int j = 0; j < tubeSides; j++)
            {
                Quad(P(i, j), P(i + 1, j), P(i + 1, j + 1), P(i, j + 1), color);
            }
        }
    }

    /// <summary>A flat, many-sided disc lying in the x-z plane of <paramref name="m"/>, radius 0.5, facing up.</summary>
    public void Disc(Matrix4x4 m, int sides, Color color)
    {
        var c = Vector3.Transform(Vector3.Zero, m);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = Vector3.Transform(new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * 0.5f, m);
            var p1 = Vector3.Transform(new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * 0.5f, m);
            Triangle(c, p0, p1, color);
        }
    }

    /// <summary>The committed mesh, or null when nothing was added.</summary>
    public Mesh? ToMesh(string name)
    {
        if (positions.Count == 0) return null;
        var mesh = new Mesh(name)
        {
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            UVs = new Vector2[positions.Count],
            Colors = colors.ToArray(),
            Indices = indices.ToArray(),
        };
        mesh.Commit();
        return mesh;
    }

    /// <summary>Scale, then turn about y (degrees), then move.</summary>
    public static Matrix4x4 At(Vector3 position, Vector3 scale, float yaw = 0f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 At(Vector3 position, float scale, float yaw = 0f) => At(position, new Vector3(scale), yaw);
}
