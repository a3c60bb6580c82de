using PokeClimb.Engine.Diagnostics;
using Raylib_cs;

namespace PokeClimb.Desktop.Ui;

/// <summary>
/// A font atlas made on the CPU (glyph rasterising, packing, the grown outline copy), which can
/// run off the main thread; <see cref="Upload"/> then makes the textures on the main thread.
/// </summary>
internal sealed unsafe class PreparedAtlas
{
    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;
    private Image outline;
    private int count;
    private string source = "";

    /// <summary>Reads and rasterises the font; null when the file cannot be read or holds no usable font.</summary>
    public static PreparedAtlas? Prepare(string path, int[] codepoints)
    {
        if (codepoints.Length == 0) return null;
        byte[]? file;
        try
        {
            file = File.ReadAllBytes(path);
            if (path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)) file = FontFinder.FirstFontOfCollection(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the font {path}: {e.Message}");
            return null;
        }
        if (file == null) return null;
        GlyphInfo* g;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            g = Raylib.LoadFontData(data, file.Length, UiFonts.AtlasSize, cps, codepoints.Length, FontType.Default);
        }
        if (g == null) return null;
        Rectangle* r = null;
        var image = Raylib.GenImageFontAtlas(g, &r, codepoints.Length, UiFonts.AtlasSize, UiFonts.AtlasPadding, 0);
        if (image.Data == null || r == null)
        {
            Raylib.UnloadFontData(g, codepoints.Length);
            if (r != null) Raylib.MemFree(r);
            return null;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        int radius = (int)MathF.Round(UiFonts.OutlineEm * UiFonts.AtlasSize);
        var grown = GrowAlpha((byte*)image.Data, image.Width, image.Height, radius);
        Image outline;
        fixed (byte* p = grown)
        {
            outline = Raylib.ImageCopy(new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        }
        // Mipmaps on the CPU here, off the main thread: made by the driver at upload they held up the first frame.
        Raylib.ImageMipmaps(ref image);
        Raylib.ImageMipmaps(ref outline);
        return new PreparedAtlas
        {
            glyphs = g,
            recs = r,
            atlas = image,
            outline = outline,
            count = codepoints.Length,
            source = path,
        };
    }

    /// <summary>Makes the textures (main thread, window open); the prepared data belongs to the font afterwards.</summary>
    public LoadedFont Upload()
    {
        var font = new Font
        {
            BaseSize = UiFonts.AtlasSize,
            GlyphCount = count,
            GlyphPadding = UiFonts.AtlasPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        var outlineTexture = Raylib.LoadTextureFromImage(outline);
        Raylib.UnloadImage(atlas);
        Raylib.UnloadImage(outline);
        glyphs = null;
        recs = null;
        atlas = default;
        outline = default;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Raylib.SetTextureFilter(outlineTexture, TextureFilter.Trilinear);
        return new LoadedFont(font, source, outlineTexture, UiFonts.OutlineEm);
    }

    /// <summary>Frees what was prepared but never uploaded.</summary>
    public void Free()
    {
        if (glyphs != null) Raylib.UnloadFontData(glyphs, count);
        if (recs != null) Raylib.MemFree(recs);
        if (atlas.Data != null) Raylib.UnloadImage(atlas);
        if (outline.Data != null) Raylib.UnloadImage(outline);
        outline = default;
        glyphs = null;
        recs = null;
        atlas = default;
    }

    /// <summary>Grey-alpha pixels whose alpha is the source's grown by a disk of the radius, with a soft rim.</summary>
    private static unsafe byte[] GrowAlpha(byte* src, int w, int h, int radius)
    {
        var alpha = new byte[w * h];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = src[i * 2 + 1];
        var offsets = new List<(int Dx, int Dy, float Weight)>();
        for (int dy = -radius - 1; dy <= radius + 1; dy++)
        {
            for (int dx = -radius - 1; dx <= radius + 1; dx++)
            {
                float wgt = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (wgt > 0f) offsets.Add((dx, dy, wgt));
            }
        }
        var o = offsets.ToArray();
        var grown = new byte[w * h];
        // Stamp a disk from every edge pixel; the solid inside of a glyph only needs itself, because
        // the disks around its edge already cover everything the inside's disks would.
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int a = alpha[y * w + x];
                if (a == 0) continue;
                if (a == 255 && x > 0 && y > 0 && x < w - 1 && y < h - 1 &&
                    alpha[y * w + x - 1] == 255 && alpha[y * w + x + 1] == 255 && alpha[(y - 1) * w + x] == 255 && alpha[(y + 1) * w + x] == 255)
                {
                    grown[y * w + x] = 255;
                    continue;
                }
                foreach (var (dx, dy, wgt) in o)
                {
                    int tx = x + dx, ty = y + dy;
                    if ((uint)tx >= (uint)w || (uint)ty >= (uint)h) continue;
                    byte v = (byte)(a * wgt);
                    ref byte t = ref grown[ty * w + tx];
                    if (v > t) t = v;
                }
            }
        }
        var result = new byte[w * h * 2];
        for (int i = 0; i < grown.Length; i++)
        {
            result[i * 2] = 255;
            result[i * 2 + 1] = grown[i];
        }
        return result;
    }

}
