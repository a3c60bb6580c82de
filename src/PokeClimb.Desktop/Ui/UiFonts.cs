using System.Diagnostics;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Text;
using Raylib_cs;

namespace PokeClimb.Desktop.Ui;

/// <summary>
/// The Latin and Chinese font atlases, built with every character registered in
/// <see cref="GlyphSet"/>. Rebuilt only when new characters were registered since the last build.
/// Without system fonts it falls back to raylib's built-in font and says so once.
/// </summary>
public static class UiFonts
{
    /// <summary>Atlas glyph height in pixels: crisp for the biggest numbers on a full-height screen.</summary>
    public const int AtlasSize = 72;

    /// <summary>How far the outline atlas grows each glyph, as a fraction of the size (the bold look's outline).</summary>
    public const float OutlineEm = 0.07f;

    // Room between glyphs for the grown outline and for mipmaps.
    private const int AtlasPadding = 10;

    private static string? latinPath;
    private static string? cjkPath;
    private static bool searched;
    private static bool warned;
    private static bool latinIsBuiltIn;
    private static int latinBuiltWith = -1;
    private static int cjkBuiltWith = -1;

    public static LoadedFont? Latin { get; private set; }

    public static LoadedFont? Cjk { get; private set; }

    /// <summary>The <see cref="GlyphSet.Version"/> the atlases were built for.</summary>
    public static int BuiltVersion { get; private set; } = -1;

    public static int Builds { get; private set; }

    /// <summary>How long the last build of the atlases took.</summary>
    public static double LastBuildMilliseconds { get; private set; }

    public static bool IsLoaded => Latin != null;

    /// <summary>
    /// Uses these font files instead of searching the system (null: none of that kind); takes effect
    /// at the next build. <see cref="SearchSystemFonts"/> goes back to searching.
    /// </summary>
    public static void UseFonts(string? latin, string? cjk)
    {
        Unload();
        latinPath = latin;
        cjkPath = cjk;
        searched = true;
        warned = false;
    }

    public static void SearchSystemFonts()
    {
        Unload();
        searched = false;
        warned = false;
    }

    /// <summary>The font to draw a character with: Chinese for full-width characters, else Latin, else whichever has it.</summary>
    public static LoadedFont? Pick(int codepoint, LoadedFont? latin, LoadedFont? cjk)
    {
        var first = Engine.Text.TextLayout.IsWide(codepoint) ? cjk ?? latin : latin ?? cjk;
        if (first != null && first.TryGet(codepoint, out _)) return first;
        var other = ReferenceEquals(first, latin) ? cjk : latin;
        if (other != null && other.TryGet(codepoint, out _)) return other;
        return first;
    }

    public static LoadedFont? Pick(int codepoint) => Pick(codepoint, Latin, Cjk);

    /// <summary>Builds the atlases if the registered characters changed (or nothing was built yet).</summary>
    public static void EnsureBuilt()
    {
        if (BuiltVersion == GlyphSet.Version && Latin != null) return;
        Build();
    }

    private static void FindFonts()
    {
        if (searched) return;
        searched = true;
        latinPath = FontFinder.Find("DejaVu Sans:style=Bold", "sans-serif:style=Bold", "sans-serif");
        cjkPath = FindForLanguage("zh-cn") ?? FindForLanguage("zh-tw");
    }

    private static string? FindForLanguage(string lang)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-list", new[] { ":lang=" + lang, "file" })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            p.WaitForExit(5000);
            // Plain font files first; collections need unpacking.
            var files = lines.Select(static l => l.TrimEnd(':')).Where(static f => File.Exists(f) && FontFinder.IsLoadable(f))
                .OrderBy(static f => f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) ? 1 : 0)
                .ThenBy(static f => f.Contains("Mono", StringComparison.OrdinalIgnoreCase) ? 1 : 0)
                .ThenBy(static f => f, StringComparer.Ordinal);
            return files.FirstOrDefault();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static void Build()
    {
        long started = Stopwatch.GetTimestamp();
        FindFonts();
        int version = GlyphSet.Version;
        var all = GlyphSet.ToArray();
        var latinSet = all.Where(static c => !Engine.Text.TextLayout.IsWide(c)).ToArray();
        // Only the atlas that gained characters is built again (a first Chinese text rebuilds only that one).
        if (Latin == null || latinIsBuiltIn || latinSet.Length != latinBuiltWith)
        {
            UnloadLatin();
            if (latinPath != null) Latin = Load(latinPath, latinSet);
            latinBuiltWith = latinSet.Length;
        }
        if (cjkPath != null && (Cjk == null || all.Length != cjkBuiltWith))
        {
            Cjk?.Unload();
            Cjk = Load(cjkPath, all);
            cjkBuiltWith = all.Length;
        }
        if (Latin == null)
        {
            latinIsBuiltIn = true;
            Latin = new LoadedFont(Raylib.GetFontDefault(), "built-in");
            if (!warned)
            {
                warned = true;
                Log.Warning("No system font found (fc-match); text is drawn with the built-in font.");
            }
        }
        else if (Cjk == null && !warned && all.Any(Engine.Text.TextLayout.IsWide))
        {
            warned = true;
            Log.Warning("No Chinese font found (fc-list :lang=zh-cn); Chinese text falls back to the Latin font.");
        }
        BuiltVersion = version;
        Builds++;
        LastBuildMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        TextMetrics.Provider = new RaylibGlyphMetrics(Latin, Cjk);
    }

    private static void UnloadLatin()
    {
        if (Latin != null && !latinIsBuiltIn) Latin.Unload();
        Latin = null;
        latinIsBuiltIn = false;
    }

    private static LoadedFont? Load(string path, int[] codepoints)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)) bytes = FontFinder.FirstFontOfCollection(bytes)!;
            return bytes == null ? null : Build(bytes, codepoints, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the font {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The atlas with room around each glyph, plus a second atlas of the same layout whose glyphs
    /// are grown by <see cref="OutlineEm"/>: an outline is then one quad instead of a ring of copies.
    /// </summary>
    private static unsafe LoadedFont? Build(byte[] file, int[] codepoints, string source)
    {
        if (codepoints.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, AtlasPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = AtlasPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        int radius = (int)MathF.Round(OutlineEm * AtlasSize);
        var grown = GrowAlpha((byte*)atlas.Data, atlas.Width, atlas.Height, radius);
        Texture2D outline;
        fixed (byte* g = grown)
        {
            var img = new Image { Data = g, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            outline = Raylib.LoadTextureFromImage(img);
        }
        Raylib.UnloadImage(atlas);
        var faceTex = font.Texture;
        Smooth(ref faceTex);
        font.Texture = faceTex;
        Smooth(ref outline);
        return new LoadedFont(font, source, outline, OutlineEm);
    }

    private static void Smooth(ref Texture2D tex)
    {
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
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

    public static void Unload()
    {
        UnloadLatin();
        Cjk?.Unload();
        Cjk = null;
        latinBuiltWith = cjkBuiltWith = -1;
        BuiltVersion = -1;
    }

    /// <summary>Forgets the atlases and the metrics (the window is closing).</summary>
    public static void Shutdown()
    {
        Unload();
        TextMetrics.Reset();
    }
}
