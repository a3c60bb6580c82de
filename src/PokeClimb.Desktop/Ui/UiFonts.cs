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
    internal const int AtlasPadding = 10;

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
        search = null;
        latinPath = latin;
        cjkPath = cjk;
        searched = true;
        warned = false;
    }

    public static void SearchSystemFonts()
    {
        Unload();
        search = null;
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

    /// <summary>
    /// Builds the atlases before the first frame; afterwards, characters registered later are
    /// rasterised off the main thread and swapped in a frame or two later, so a first Chinese text
    /// in the middle of play does not stall a frame (its new characters show once they are ready).
    /// </summary>
    public static void EnsureBuilt()
    {
        if (pending != null)
        {
            if (!pending.IsCompleted) return;
            FinishBackground();
        }
        if (BuiltVersion == GlyphSet.Version && Latin != null) return;
        if (Latin == null || latinIsBuiltIn || !Background) Build();
        else StartBackground();
    }

    /// <summary>Rebuilds for late characters off the main thread (on by default; tests may turn it off).</summary>
    public static bool Background { get; set; } = true;

    /// <summary>Whether a background rebuild is running.</summary>
    public static bool IsRebuilding => pending != null;

    private sealed class Job
    {
        public int Version;
        public int LatinCount = -1;
        public int AllCount = -1;
        public PreparedAtlas? Latin;
        public PreparedAtlas? Cjk;
        public bool IsCompleted => Task?.IsCompleted ?? true;
        public Task? Task;
    }

    private static Job? pending;

    // Atlases started before the window opens (font look-up, rasterising, packing all happen on the CPU),
    // so the first frame only uploads them.
    private static Job? early;

    /// <summary>
    /// Starts preparing the atlases for every character registered so far on a worker thread; call it as
    /// soon as the texts are known, before the window opens. The first build then only uploads them.
    /// </summary>
    public static void PrepareEarly()
    {
        if (early != null || Latin != null || !Background) return;
        var job = new Job { Version = GlyphSet.Version };
        var all = GlyphSet.ToArray();
        var latinSet = all.Where(static c => !Engine.Text.TextLayout.IsWide(c)).ToArray();
        job.Task = Task.Run(() =>
        {
            FindFonts();
            // The two atlases are independent: made side by side, the first frame waits for the slower only.
            var cjk = cjkPath is { } cp ? Task.Run(() => PreparedAtlas.Prepare(cp, all)) : null;
            if (latinPath != null)
            {
                job.Latin = PreparedAtlas.Prepare(latinPath, latinSet);
                job.LatinCount = latinSet.Length;
            }
            if (cjk != null)
            {
                job.Cjk = cjk.GetAwaiter().GetResult();
                job.AllCount = all.Length;
            }
        });
        early = job;
    }

    /// <summary>Takes the early atlases when they were made for the characters known now.</summary>
    private static void UseEarly()
    {
        var job = early;
        if (job == null) return;
        early = null;
        try { job.Task?.Wait(); }
        catch (AggregateException e) { Log.Warning($"Could not build the font atlas: {e.InnerException?.Message}"); }
        if (job.Version != GlyphSet.Version)
        {
            job.Latin?.Free();
            job.Cjk?.Free();
            return;
        }
        Adopt(job);
    }

    /// <summary>Uploads what a job prepared in place of the atlases it replaces.</summary>
    private static void Adopt(Job job)
    {
        if (job.Latin != null)
        {
            UnloadLatin();
            Latin = job.Latin.Upload();
            latinBuiltWith = job.LatinCount;
        }
        if (job.Cjk != null)
        {
            Cjk?.Unload();
            Cjk = job.Cjk.Upload();
            cjkBuiltWith = job.AllCount;
        }
    }

    private static void StartBackground()
    {
        var job = new Job { Version = GlyphSet.Version };
        var all = GlyphSet.ToArray();
        var latinSet = all.Where(static c => !Engine.Text.TextLayout.IsWide(c)).ToArray();
        string? lp = latinSet.Length != latinBuiltWith ? latinPath : null;
        string? cp = cjkPath != null && all.Length != cjkBuiltWith ? cjkPath : null;
        if (lp != null) job.LatinCount = latinSet.Length;
        if (cp != null) job.AllCount = all.Length;
        if (lp == null && cp == null)
        {
            BuiltVersion = job.Version;
            return;
        }
        job.Task = Task.Run(() =>
        {
            if (lp != null) job.Latin = PreparedAtlas.Prepare(lp, latinSet);
            if (cp != null) job.Cjk = PreparedAtlas.Prepare(cp, all);
        });
        pending = job;
    }

    private static void FinishBackground()
    {
        var job = pending!;
        pending = null;
        if (job.Task is { IsFaulted: true } t) Log.Warning($"Could not build the font atlas: {t.Exception?.InnerException?.Message}");
        long started = Stopwatch.GetTimestamp();
        Adopt(job);
        if (Latin == null)
        {
            // The old atlas was dropped and the new one failed: fall back as at start-up.
            Build();
            return;
        }
        BuiltVersion = job.Version;
        Builds++;
        LastBuildMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        TextMetrics.Provider = new RaylibGlyphMetrics(Latin, Cjk);
    }

    private static void DropPending()
    {
        if (pending == null) return;
        try { pending.Task?.Wait(); }
        catch (AggregateException) { }
        pending.Latin?.Free();
        pending.Cjk?.Free();
        pending = null;
    }

    private static void FindFonts()
    {
        var finding = search;
        if (finding != null)
        {
            search = null;
            // The look-up started at start-up; its answer is taken unless fonts were chosen since.
            var (latin, cjk) = finding.GetAwaiter().GetResult();
            if (!searched)
            {
                latinPath = latin;
                cjkPath = cjk;
                searched = true;
            }
            return;
        }
        if (searched) return;
        searched = true;
        (latinPath, cjkPath) = LookUp();
    }

    private static (string? Latin, string? Cjk) LookUp() =>
        (FontFinder.Find("DejaVu Sans:style=Bold", "sans-serif:style=Bold", "sans-serif"), FindForLanguage("zh-cn") ?? FindForLanguage("zh-tw"));

    private static Task<(string? Latin, string? Cjk)>? search;

    /// <summary>
    /// Starts looking the system fonts up (fontconfig's processes) on a worker thread, as early as the
    /// process knows it will open a window; the atlases then wait for it only if it is still running.
    /// </summary>
    public static void FindEarly()
    {
        if (searched || search != null) return;
        search = Task.Run(LookUp);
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
        UseEarly();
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

    private static LoadedFont? Load(string path, int[] codepoints) => PreparedAtlas.Prepare(path, codepoints)?.Upload();

    public static void Unload()
    {
        DropPending();
        if (early != null)
        {
            try { early.Task?.Wait(); }
            catch (AggregateException) { }
            early.Latin?.Free();
            early.Cjk?.Free();
            early = null;
        }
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
