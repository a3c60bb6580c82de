using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Engine.UI;

/// <summary>
/// Paints anti-aliased shapes given by signed distance functions into a texture. Shapes are in a
/// square from -1 to 1 (y up); a negative distance is inside. Layers composite with "over".
/// </summary>
public sealed class SdfPainter
{
    private readonly int size;
    private readonly float[] rgba;

    public SdfPainter(int size)
    {
        this.size = size;
        rgba = new float[size * size * 4];
    }

    public int Size => size;

    /// <summary>Unit-square length of one pixel.</summary>
    public float PixelSize => 2f / size;

    /// <summary>Paints the shape; softness (in unit lengths) above a pixel blurs the edge.</summary>
    public void Paint(Func<Vector2, float> sdf, Color color, float softness = 0f)
    {
        float px = PixelSize;
        float edge = MathF.Max(px, softness);
        // Rows are independent; painting happens once per sprite, at start-up.
        Parallel.For(0, size, y => PaintRow(sdf, color, y, px, edge));
    }

    private void PaintRow(Func<Vector2, float> sdf, Color color, int y, float px, float edge)
    {
        float fy = -1f + (y + 0.5f) * px;
        for (int x = 0; x < size; x++)
        {
            float fx = -1f + (x + 0.5f) * px;
            float d = sdf(new Vector2(fx, fy));
            float cov = Mathf.Clamp01(0.5f - d / edge);
            if (cov <= 0f) continue;
            float a = color.A * cov;
            int i = (y * size + x) * 4;
            // Premultiplied "over".
            rgba[i] = color.R * a + rgba[i] * (1f - a);
            rgba[i + 1] = color.G * a + rgba[i + 1] * (1f - a);
            rgba[i + 2] = color.B * a + rgba[i + 2] * (1f - a);
            rgba[i + 3] = a + rgba[i + 3] * (1f - a);
        }
    }

    /// <summary>A texture of the painting (straight alpha, colour kept under transparent edges so filtering does not darken them).</summary>
    public Texture ToTexture(string name)
    {
        var t = new Texture(size, size, name) { Repeat = false, Filter = FilterMode.Bilinear };
        var p = t.Pixels;
        for (int i = 0; i < size * size; i++)
        {
            float a = rgba[i * 4 + 3];
            float r = a > 1e-5f ? rgba[i * 4] / a : 1f, g = a > 1e-5f ? rgba[i * 4 + 1] / a : 1f, b = a > 1e-5f ? rgba[i * 4 + 2] / a : 1f;
            p[i * 4] = ToByte(r);
            p[i * 4 + 1] = ToByte(g);
            p[i * 4 + 2] = ToByte(b);
            p[i * 4 + 3] = ToByte(a);
        }
        t.MarkChanged();
        return t;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // Distance functions -----------------------------------------------------------------------

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Mathf.Clamp01(Vector2.Dot(pa, ba) / MathF.Max(1e-9f, Vector2.Dot(ba, ba)));
        return (pa - ba * h).Length() - r;
    }

    /// <summary>Signed distance to a closed polygon (any winding).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Mathf.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A five-pointed star of outer radius r and inner radius ri, one point up.</summary>
    public static float Star(Vector2 p, float r, float ri)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float rr = (i & 1) == 0 ? r : ri;
            pts[i] = new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr);
        }
        return Polygon(p, pts);
    }

    public static Vector2 Rotate(Vector2 p, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }
}
