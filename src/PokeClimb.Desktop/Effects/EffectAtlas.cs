using System.Runtime.InteropServices;
using Raylib_cs;

namespace PokeClimb.Desktop.Effects;

/// <summary>
/// The one small texture every effect samples, painted in memory at start: a soft glow, a shaded
/// ball and a flat disc side by side. The disc's solid middle doubles as plain white for cubes,
/// streaks and ribbons, so everything in a blend group draws in one call.
/// </summary>
internal static class EffectAtlas
{
    public const int Cell = 64;

    public const float GlowU0 = 0f, GlowU1 = 1f / 3f;
    public const float BallU0 = 1f / 3f, BallU1 = 2f / 3f;
    public const float DiscU0 = 2f / 3f, DiscU1 = 1f;
    public const float WhiteU = 5f / 6f, WhiteV = 0.5f;

    public static unsafe Texture2D Create()
    {
        int w = Cell * 3, h = Cell;
        var px = (byte*)NativeMemory.AllocZeroed((nuint)(w * h * 4));
        try
        {
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < Cell; x++)
                {
                    // Cell coordinates in [-1, 1], y up.
                    float cx = (x + 0.5f) / Cell * 2f - 1f;
                    float cy = 1f - (y + 0.5f) / Cell * 2f;
                    float r = MathF.Sqrt(cx * cx + cy * cy);
                    Put(px, w, x, y, Glow(r));
                    Put(px, w, x + Cell, y, Ball(cx, cy, r));
                    Put(px, w, x + 2 * Cell, y, Disc(r));
                }
            }
            var img = new Image { Data = px, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
        finally
        {
            NativeMemory.Free(px);
        }
    }

    private static (float L, float A) Glow(float r)
    {
        if (r >= 0.95f) return (1f, 0f);
        float t = 1f - r / 0.95f;
        return (1f, t * t);
    }

    private static (float L, float A) Ball(float x, float y, float r)
    {
        float edge = Coverage(r);
        if (edge <= 0f) return (1f, 0f);
        float z = MathF.Sqrt(MathF.Max(0f, 1f - MathF.Min(1f, r * r)));
        // Light from the upper left, towards the viewer.
        const float lx = -0.45f, ly = 0.6f, lz = 0.66f;
        float diffuse = MathF.Max(0f, x * lx + y * ly + z * lz);
        float shine = MathF.Pow(MathF.Max(0f, 2f * diffuse * z - lz), 24f);
        return (MathF.Min(1f, 0.5f + 0.5f * diffuse + 0.5f * shine), edge);
    }

    private static (float L, float A) Disc(float r) => (1f, Coverage(r));

    // Anti-aliased rim about a pixel and a half wide.
    private static float Coverage(float r) => Math.Clamp((0.97f - r) * Cell / 3f, 0f, 1f);

    private static unsafe void Put(byte* px, int w, int x, int y, (float L, float A) c)
    {
        byte* p = px + (y * w + x) * 4;
        byte l = (byte)Math.Clamp((int)(c.L * 255f + 0.5f), 0, 255);
        p[0] = l;
        p[1] = l;
        p[2] = l;
        p[3] = (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255);
    }
}
