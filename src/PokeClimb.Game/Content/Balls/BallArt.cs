using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Content.Balls;

/// <summary>Pictures drawn in code for the balls: banded skins and the eyes' blink frames.</summary>
public static class BallArt
{
    public const int EyeSize = 32;

    /// <summary>A 10 × 100 skin: the body colour with a band of the second colour through the middle.</summary>
    public static Texture BandedSkin(Color body, Color band, string name)
    {
        var tex = new Texture(10, 100, name) { Filter = FilterMode.Point };
        for (int y = 0; y < 100; y++)
        {
            var c = MathF.Abs(y - 49.5f) < 100f / 30f ? band : body;
            for (int x = 0; x < 10; x++) tex.SetPixel(x, y, c);
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Mirror tiles for the disco ball: 24 around, 12 from pole to pole, each a slightly different grey.</summary>
    public static Texture MirrorTiles()
    {
        const int tile = 4;
        var tex = new Texture(24 * tile, 12 * tile, "DiscoTiles") { Filter = FilterMode.Point };
        for (int y = 0; y < tex.Height; y++)
        {
            for (int x = 0; x < tex.Width; x++)
            {
                bool grout = x % tile == 0 || y % tile == 0;
                int k = (x / tile * 7 + y / tile * 3) % 5;
                float shade = 0.55f + 0.1f * k;
                tex.SetPixel(x, y, grout ? new Color(0.35f, 0.35f, 0.4f) : new Color(shade, shade, shade + 0.06f));
            }
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>
    /// One eye picture with the lid closed by <paramref name="lid"/> (0 open, 1 shut to a line):
    /// white with a dark pupil, transparent outside the disc.
    /// </summary>
    public static Texture Eye(float lid, string name)
    {
        var tex = new Texture(EyeSize, EyeSize, name) { Filter = FilterMode.Bilinear, Repeat = false };
        float r = EyeSize * 0.5f - 1f;
        float cx = EyeSize * 0.5f, cy = EyeSize * 0.5f;
        // The lid comes down from the top; fully shut leaves a thick dark line across the middle.
        float lidY = cy + r - lid * r * 2f * 0.92f;
        for (int y = 0; y < EyeSize; y++)
        {
            for (int x = 0; x < EyeSize; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                Color c = Color.Clear;
                if (d <= r)
                {
                    bool rim = d > r - 2.2f;
                    float px = dx - 3f, py = dy - 1f;
                    bool pupil = px * px + py * py < r * r * 0.22f;
                    bool glint = (px - 2.5f) * (px - 2.5f) + (py - 3f) * (py - 3f) < 4f;
                    c = rim ? new Color(0.08f, 0.08f, 0.1f) : pupil ? (glint ? Color.White : new Color(0.06f, 0.06f, 0.08f)) : Color.White;
                    if (y + 0.5f > lidY) c = new Color(0.08f, 0.08f, 0.1f);
                }
                tex.SetPixel(x, y, c);
            }
        }
        tex.MarkChanged();
        return tex;
    }
}
