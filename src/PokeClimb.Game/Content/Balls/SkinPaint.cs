using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Content.Balls;

/// <summary>
/// Paints a ball's body texture from a colour per direction on the sphere. The body's UVs use the
/// lower rows only; the top rows stay white so pieces merged into the body take their own vertex
/// colours unchanged.
/// </summary>
public static class SkinPaint
{
    public const int Width = 256;
    public const int Height = 128;

    /// <summary>Rows painted for the sphere; the rest are the white strip.</summary>
    public const int BodyRows = Height - 8;

    /// <summary>A UV in the white strip.</summary>
    public static readonly Vector2 WhiteUV = new(0.5f, (Height - 4f) / Height);

    /// <summary>The texture V for the sphere's V (0 bottom pole, 1 top pole), centred on the painted rows.</summary>
    public static float BodyV(float v) => (0.5f + v * (BodyRows - 1)) / Height;

    /// <summary>The sphere's direction at a texel, matching the UV sphere's layout (u from -z through +x).</summary>
    public static Vector3 Direction(int x, int y)
    {
        float u = (x + 0.5f) / Width;
        float v = y / (float)(BodyRows - 1);
        float lat = (v - 0.5f) * MathF.PI;
        float a = u * MathF.Tau;
        float ring = MathF.Cos(lat);
        return new Vector3(MathF.Sin(a) * ring, MathF.Sin(lat), -MathF.Cos(a) * ring);
    }

    public static Texture Paint(string name, Func<Vector3, Color> colour)
    {
        var tex = new Texture(Width, Height, name) { Filter = FilterMode.Bilinear };
        for (int y = 0; y < BodyRows; y++)
        {
            for (int x = 0; x < Width; x++) tex.SetPixel(x, y, colour(Direction(x, y)));
        }
        for (int y = BodyRows; y < Height; y++)
        {
            for (int x = 0; x < Width; x++) tex.SetPixel(x, y, Color.White);
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>1 inside, 0 outside, with a soft edge of <paramref name="soft"/> around <paramref name="edge"/>.</summary>
    public static float Inside(float value, float edge, float soft = 0.012f) => Mathf.Clamp01((edge - value) / soft + 0.5f);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>The colour scaled in brightness, alpha kept.</summary>
    public static Color Shade(Color c, float f) => new(Mathf.Clamp01(c.R * f), Mathf.Clamp01(c.G * f), Mathf.Clamp01(c.B * f), c.A);

    /// <summary>Smooth value noise in [0, 1] over 3D space, the same on every run.</summary>
    public static float Noise(Vector3 p)
    {
        var i = new Vector3(MathF.Floor(p.X), MathF.Floor(p.Y), MathF.Floor(p.Z));
        var f = p - i;
        f = f * f * (new Vector3(3f) - 2f * f);
        int x = (int)i.X, y = (int)i.Y, z = (int)i.Z;
        float Lerp(float a, float b, float t) => a + (b - a) * t;
        float n000 = Hash(x, y, z), n100 = Hash(x + 1, y, z), n010 = Hash(x, y + 1, z), n110 = Hash(x + 1, y + 1, z);
        float n001 = Hash(x, y, z + 1), n101 = Hash(x + 1, y, z + 1), n011 = Hash(x, y + 1, z + 1), n111 = Hash(x + 1, y + 1, z + 1);
        return Lerp(Lerp(Lerp(n000, n100, f.X), Lerp(n010, n110, f.X), f.Y), Lerp(Lerp(n001, n101, f.X), Lerp(n011, n111, f.X), f.Y), f.Z);
    }

    /// <summary>Two octaves of noise.</summary>
    public static float Fbm(Vector3 p) => Noise(p) * 0.65f + Noise(p * 2.3f + new Vector3(17f)) * 0.35f;

    private static float Hash(int x, int y, int z)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + z * 2147483647);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xffffff) / (float)0xffffff;
        }
    }

    /// <summary>Points spread evenly over the unit sphere (golden-angle spiral).</summary>
    public static Vector3[] Spread(int count)
    {
        var pts = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / count;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            float a = i * 2.39996323f;
            pts[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>The largest dot product of the direction with any of the points (how near the nearest is).</summary>
    public static float Nearest(Vector3 d, Vector3[] points)
    {
        float best = -1f;
        foreach (var p in points) best = MathF.Max(best, Vector3.Dot(d, p));
        return best;
    }

    /// <summary>
    /// The seam of a tennis or base ball: a closed curve that winds round the sphere in two lobes,
    /// sampled finely. Returns the points; the curve parameter of point i is i / count.
    /// </summary>
    public static Vector3[] Seam(int count)
    {
        const float a = 0.72f, b = 0.28f;
        float c = 2f * MathF.Sqrt(a * b);
        var pts = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count * MathF.Tau;
            // Lobes along x and y; z carries the swing over the poles.
            var p = new Vector3(a * MathF.Cos(t) + b * MathF.Cos(3f * t), a * MathF.Sin(t) - b * MathF.Sin(3f * t), c * MathF.Sin(2f * t));
            pts[i] = Vector3.Normalize(p);
        }
        return pts;
    }

    /// <summary>Angle (radians) from the direction to the nearest seam point, and that point's index.</summary>
    public static float SeamDistance(Vector3 d, Vector3[] seam, out int index)
    {
        float best = -2f;
        index = 0;
        for (int i = 0; i < seam.Length; i++)
        {
            float dot = Vector3.Dot(d, seam[i]);
            if (dot > best) { best = dot; index = i; }
        }
        return MathF.Acos(Math.Clamp(best, -1f, 1f));
    }
}
