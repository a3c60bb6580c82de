using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Content.Parts;

/// <summary>
/// Accumulates flat-shaded solids (hard edges, a vertex colour each) into one mesh, so a part with
/// details is still a single draw. Triangles wind outward.
/// </summary>
internal sealed class PartGeometry
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    /// <summary>A convex planar polygon, corners counter-clockwise seen from outside.</summary>
    public void Face(ReadOnlySpan<Vector3> corners, Color color) => Face(corners, color, Normal(corners));

    private static Vector3 Normal(ReadOnlySpan<Vector3> corners) => Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));

    /// <summary>The same, shaded as if it faced along <paramref name="n"/>.</summary>
    private void Face(ReadOnlySpan<Vector3> corners, Color color, Vector3 n)
    {
        int start = positions.Count;
        for (int i = 0; i < corners.Length; i++)
        {
            positions.Add(corners[i]);
            normals.Add(n);
            uvs.Add(new Vector2(i == 1 || i == 2 ? 1 : 0, i >= 2 ? 1 : 0));
            colors.Add(color);
        }
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            indices.Add(start);
            indices.Add(start + i);
            indices.Add(start + i + 1);
        }
    }

    public void Box(Vector3 min, Vector3 max, Color color)
    {
        Vector3 P(int x, int y, int z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        Face(stackalloc[] { P(1, 0, 0), P(1, 1, 0), P(1, 1, 1), P(1, 0, 1) }, color); // +x
        Face(stackalloc[] { P(0, 0, 1), P(0, 1, 1), P(0, 1, 0), P(0, 0, 0) }, color); // -x
        Face(stackalloc[] { P(0, 1, 0), P(0, 1, 1), P(1, 1, 1), P(1, 1, 0) }, color); // +y
        Face(stackalloc[] { P(0, 0, 0), P(1, 0, 0), P(1, 0, 1), P(0, 0, 1) }, color); // -y
        Face(stackalloc[] { P(1, 0, 1), P(1, 1, 1), P(0, 1, 1), P(0, 0, 1) }, color); // +z
        Face(stackalloc[] { P(0, 0, 0), P(0, 1, 0), P(1, 1, 0), P(1, 0, 0) }, color); // -z
    }

    /// <summary>A prism along z from z0 to z1 over a convex outline given counter-clockwise in the xy plane.</summary>
    public void PrismZ(ReadOnlySpan<Vector2> outline, float z0, float z1, Color color)
    {
        int n = outline.Length;
        Span<Vector3> cap = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++) cap[i] = new Vector3(outline[n - 1 - i], z0); // front faces -z
        Face(cap, color);
        for (int i = 0; i < n; i++) cap[i] = new Vector3(outline[i], z1);
        Face(cap, color);
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            Face(stackalloc[] { new Vector3(a, z0), new Vector3(b, z0), new Vector3(b, z1), new Vector3(a, z1) }, color);
        }
    }

    /// <summary>A prism along y from y0 to y1 over a convex outline of (x, z) points, counter-clockwise in x-then-z order.</summary>
    public void PrismY(ReadOnlySpan<Vector2> outline, float y0, float y1, Color color)
    {
        int n = outline.Length;
        Span<Vector3> cap = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++) cap[i] = new Vector3(outline[n - 1 - i].X, y1, outline[n - 1 - i].Y);
        Face(cap, color);
        for (int i = 0; i < n; i++) cap[i] = new Vector3(outline[i].X, y0, outline[i].Y);
        Face(cap, color);
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            Face(stackalloc[] { new Vector3(b.X, y0, b.Y), new Vector3(a.X, y0, a.Y), new Vector3(a.X, y1, a.Y), new Vector3(b.X, y1, b.Y) }, color);
        }
    }

    /// <summary>
    /// A prism along y like <see cref="PrismY"/>, made to stand in a stack of its own kind: its walls reach
    /// <paramref name="reach"/> below y0, down the face of the one beneath, and its caps sit
    /// <paramref name="inset"/> in from the walls, joined to them by narrow bevels (the top cap
    /// <paramref name="reach"/> below y1). Caps that met the walls' edges lay a hair behind the face of
    /// the neighbour hiding them, so depth could not tell them apart and a dark underside showed through in
    /// single pixels along the seams; now the caps are at least the inset deeper.
    /// </summary>
    public void StackingPrismY(ReadOnlySpan<Vector2> outline, float y0, float y1, float reach, float inset, Color color)
    {
        int n = outline.Length;
        Span<Vector2> inner = n <= 64 ? stackalloc Vector2[n] : new Vector2[n];
        var centre = Vector2.Zero;
        for (int i = 0; i < n; i++) centre += outline[i] / n;
        for (int i = 0; i < n; i++)
        {
            // Each corner moves in along its bisector so both of its edges step in by the inset.
            var a = OutwardNormal(outline[(i + n - 1) % n], outline[i], centre);
            var b = OutwardNormal(outline[i], outline[(i + 1) % n], centre);
            inner[i] = outline[i] - inset * (a + b) / (1f + Vector2.Dot(a, b));
        }
        float bottom = y0 - reach, top = y1 - reach;
        Span<Vector3> cap = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++) cap[i] = new Vector3(inner[n - 1 - i].X, top, inner[n - 1 - i].Y);
        Face(cap, color);
        for (int i = 0; i < n; i++) cap[i] = new Vector3(inner[i].X, y0, inner[i].Y);
        Face(cap, color);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var a = outline[i];
            var b = outline[j];
            ReadOnlySpan<Vector3> wall = stackalloc[] { new Vector3(b.X, bottom, b.Y), new Vector3(a.X, bottom, a.Y), new Vector3(a.X, y1, a.Y), new Vector3(b.X, y1, b.Y) };
            var side = Normal(wall);
            Face(wall, color);
            // The bevels still touch the neighbour's face along the seam, so they are shaded as the wall:
            // where depth cannot part them from it, either one shows the same colour.
            Face(stackalloc[] { new Vector3(inner[j].X, y0, inner[j].Y), new Vector3(inner[i].X, y0, inner[i].Y), new Vector3(a.X, bottom, a.Y), new Vector3(b.X, bottom, b.Y) }, color, side);
            Face(stackalloc[] { new Vector3(b.X, y1, b.Y), new Vector3(a.X, y1, a.Y), new Vector3(inner[i].X, top, inner[i].Y), new Vector3(inner[j].X, top, inner[j].Y) }, color, side);
        }
    }

    private static Vector2 OutwardNormal(Vector2 a, Vector2 b, Vector2 centre)
    {
        var d = Vector2.Normalize(b - a);
        var normal = new Vector2(d.Y, -d.X);
        return Vector2.Dot(normal, (a + b) * 0.5f - centre) >= 0f ? normal : -normal;
    }

    /// <summary>A four-sided spike standing on the base square (centre, half width) pointing along -z.</summary>
    public void SpikeTowardCamera(Vector3 baseCentre, float half, float length, Color color)
    {
        var tip = baseCentre - new Vector3(0, 0, length);
        var a = baseCentre + new Vector3(-half, -half, 0);
        var b = baseCentre + new Vector3(half, -half, 0);
        var c = baseCentre + new Vector3(half, half, 0);
        var d = baseCentre + new Vector3(-half, half, 0);
        Face(stackalloc[] { b, a, tip }, color);
        Face(stackalloc[] { c, b, tip }, color);
        Face(stackalloc[] { d, c, tip }, color);
        Face(stackalloc[] { a, d, tip }, color);
    }

    /// <summary>A ring in the xy plane: major radius about z, square-ish tube of the given radius.</summary>
    public void TorusXY(float radius, float tube, int segments, int tubeSegments, Color color)
    {
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            for (int t = 0; t < tubeSegments; t++)
            {
                float b0 = MathF.Tau * t / tubeSegments, b1 = MathF.Tau * (t + 1) / tubeSegments;
                Face(stackalloc[] { TorusPoint(a0, b0), TorusPoint(a0, b1), TorusPoint(a1, b1), TorusPoint(a1, b0) }, color);
            }
        }

        Vector3 TorusPoint(float a, float b)
        {
            float r = radius + tube * MathF.Cos(b);
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), -tube * MathF.Sin(b));
        }
    }

    public static Vector2[] Circle(float radius, int segments, float phase = 0f, float scaleX = 1f)
    {
        var o = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = phase + MathF.Tau * i / segments;
            o[i] = new Vector2(radius * scaleX * MathF.Cos(a), radius * MathF.Sin(a));
        }
        return o;
    }

    /// <summary>A rectangle with its corners cut by <paramref name="cut"/>, counter-clockwise.</summary>
    public static Vector2[] Chamfered(float halfX, float halfY, float cut) => new[]
    {
        new Vector2(-halfX + cut, -halfY), new Vector2(halfX - cut, -halfY), new Vector2(halfX, -halfY + cut),
        new Vector2(halfX, halfY - cut), new Vector2(halfX - cut, halfY), new Vector2(-halfX + cut, halfY),
        new Vector2(-halfX, halfY - cut), new Vector2(-halfX, -halfY + cut),
    };

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name)
        {
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            UVs = uvs.ToArray(),
            Colors = colors.ToArray(),
            Indices = indices.ToArray(),
        };
        m.Commit();
        return m;
    }
}
