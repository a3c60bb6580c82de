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

    private static string? latinPath;
    private static string? cjkPath;
    private static bool searched;
    private static bool warned;
    private static bool latinIsBuiltIn;

    public static LoadedFont? Latin { get; private set; }

    public static LoadedFont? Cjk { get; private set; }

    /// <summary>The <see cref="GlyphSet.Version"/> the atlases were built for.</summary>
    public static int BuiltVersion { get; private set; } = -1;

    public static int Builds { get; private set; }

    public static bool IsLoaded => Latin != null;

    /// <summary>
    /// Uses these font files instead of searching the system (null: none of that kind); takes effect
    /// at the next build. <see cref="SearchSystemFonts"/> goes back to searching.
    /// </summary>
    public static void UseFonts(string? latin, string? cjk)
    {
        latinPath = latin;
        cjkPath = cjk;
        searched = true;
        warned = false;
        BuiltVersion = -1;
    }

    public static void SearchSystemFonts()
    {
        searched = false;
        warned = false;
        BuiltVersion = -1;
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
        FindFonts();
        Unload();
        int version = GlyphSet.Version;
        var all = GlyphSet.ToArray();
        var latinSet = all.Where(static c => !Engine.Text.TextLayout.IsWide(c)).ToArray();
        if (latinPath != null) Latin = Load(latinPath, latinSet);
        if (cjkPath != null) Cjk = Load(cjkPath, all);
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
        TextMetrics.Provider = new RaylibGlyphMetrics(Latin, Cjk);
    }

    private static unsafe LoadedFont? Load(string path, int[] codepoints)
    {
        try
        {
            Font font;
            if (path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
            {
                var data = FontFinder.FirstFontOfCollection(File.ReadAllBytes(path));
                if (data == null) return null;
                font = Raylib.LoadFontFromMemory(".ttf", data, AtlasSize, codepoints, codepoints.Length);
            }
            else
            {
                font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            }
            if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
            var tex = font.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            font.Texture = tex;
            return new LoadedFont(font, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the font {path}: {e.Message}");
            return null;
        }
    }

    public static void Unload()
    {
        if (Latin != null && !latinIsBuiltIn) Latin.Unload();
        Cjk?.Unload();
        Latin = null;
        Cjk = null;
        latinIsBuiltIn = false;
        BuiltVersion = -1;
    }

    /// <summary>Forgets the atlases and the metrics (the window is closing).</summary>
    public static void Shutdown()
    {
        Unload();
        TextMetrics.Reset();
    }
}
