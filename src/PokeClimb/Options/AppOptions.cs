using System.Globalization;
using System.Text;

namespace PokeClimb.Options;

/// <summary>
/// What the command line asked for. The options themselves are rows of <see cref="Table"/>; other
/// parts of the app add their rows in their own partial file by implementing one of the hooks below
/// (say <c>AddGameOptions</c>), and keep their values in their own properties or in <see cref="Extra"/>.
/// </summary>
public sealed partial class AppOptions
{
    public const int DefaultHeadlessFrames = 600;

    private static readonly List<AppOption> table = BuildTable();

    public static IReadOnlyList<AppOption> Table => table;

    public string? DataDir { get; set; }

    public bool Headless { get; set; }

    /// <summary>Quit after this many frames; null runs until the window closes (headless: <see cref="DefaultHeadlessFrames"/>).</summary>
    public int? Frames { get; set; }

    public string? ScreenshotPath { get; set; }

    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public string? LogFile { get; set; }

    /// <summary>Frames per second: the headless loop's fixed step, and the window's rate when the game asks for none.</summary>
    public int FramesPerSecond { get; set; } = 60;

    public bool ShowHelp { get; set; }

    public bool Shadows { get; set; } = true;

    /// <summary>Start at the low quality level.</summary>
    public bool LowQuality { get; set; }

    /// <summary>Show <see cref="Content.SampleContent"/> instead of the game.</summary>
    public bool Sample { get; set; }

    /// <summary>Values of options that keep no property of their own, by option name without the dashes.</summary>
    public Dictionary<string, string> Extra { get; } = new(StringComparer.Ordinal);

    public float FixedStep => 1f / FramesPerSecond;

    private static List<AppOption> BuildTable()
    {
        var t = new List<AppOption>
        {
            AppOption.Text("--data-dir", "DIR", "folder for the save file and preferences (default: per-user folder)", static (o, v) => o.DataDir = v),
            AppOption.Flag("--headless", "run the frame loop without a window", static o => o.Headless = true),
            AppOption.Int("--frames", "N", "quit after N frames", 1, int.MaxValue, static (o, n) => o.Frames = n),
            AppOption.Text("--screenshot", "FILE", "write the last frame as a PNG, then quit (needs a window)", static (o, v) =>
            {
                if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new AppOptionException("expected a file name ending in .png");
                o.ScreenshotPath = v;
            }),
            new AppOption("--size", "WxH", "window size in pixels (default 540x960)", static (o, v) =>
            {
                var (w, h) = ParseSize(v);
                o.Width = w;
                o.Height = h;
            }),
            AppOption.Text("--log-file", "FILE", "also append the log to FILE", static (o, v) => o.LogFile = v),
            AppOption.Int("--fps", "N", "frames per second (headless step 1/N; default 60)", 1, 1000, static (o, n) => o.FramesPerSecond = n),
            AppOption.Choice("--quality", "high|low", "drawing quality to start with (low draws the 3D view at reduced size)", new[] { "high", "low" },
                static (o, v) => o.LowQuality = v == "low"),
            AppOption.Choice("--shadows", "on|off", "shadows of the sun at the high quality level (default on)", new[] { "on", "off" },
                static (o, v) => o.Shadows = v == "on"),
            AppOption.Flag("--sample", "open the renderer's sample scene instead of the game", static o => o.Sample = true),
            AppOption.Flag("--help", "show this help", static o => o.ShowHelp = true),
        };
        AddGameOptions(t);
        AddAutoplayOptions(t);
        AddToolOptions(t);
        return t;
    }

    /// <summary>Options of the game itself (level, cohort, language, services).</summary>
    static partial void AddGameOptions(List<AppOption> table);

    /// <summary>Options of the automatic player.</summary>
    static partial void AddAutoplayOptions(List<AppOption> table);

    /// <summary>Options of developer tools.</summary>
    static partial void AddToolOptions(List<AppOption> table);

    /// <summary>Checks between options, after every option was read; implement in a partial file to add rules.</summary>
    partial void ValidateMore(List<string> problems);

    public static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 16 && h >= 16 && w <= 16384 && h <= 16384)
        {
            return (w, h);
        }
        throw new AppOptionException("expected WIDTHxHEIGHT with each from 16 to 16384, such as 540x960");
    }

    public static AppOption? Find(string name)
    {
        foreach (var o in table)
        {
            if (o.Name == name) return o;
        }
        return null;
    }

    /// <summary>Reads the command line; throws <see cref="AppOptionException"/> with a one-line reason.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                if (arg == "-h") { options.ShowHelp = true; continue; }
                throw new AppOptionException($"unexpected argument '{arg}'");
            }
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            var option = Find(name) ?? throw new AppOptionException($"unknown option '{name}'");
            if (option.IsFlag)
            {
                if (value != null) throw new AppOptionException($"option {name} takes no value");
                value = "";
            }
            else if (value == null)
            {
                if (i + 1 >= args.Count) throw new AppOptionException($"option {name} needs a value {option.ValueName}");
                value = args[++i];
            }
            try
            {
                option.Apply(options, value);
            }
            catch (AppOptionException e)
            {
                throw new AppOptionException($"bad value '{value}' for {name}: {e.Message}");
            }
        }
        options.Validate();
        return options;
    }

    private void Validate()
    {
        if (ShowHelp) return;
        var problems = new List<string>();
        if (Headless && ScreenshotPath != null) problems.Add("--screenshot needs a window; drop --headless");
        ValidateMore(problems);
        ValidateReplay(problems);
        if (problems.Count > 0) throw new AppOptionException(problems[0]);
    }

    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("usage: PokeClimb [options]");
        int width = 0;
        foreach (var o in table) width = Math.Max(width, o.Synopsis.Length);
        foreach (var o in table) sb.Append("  ").Append(o.Synopsis.PadRight(width + 2)).AppendLine(o.Help);
        return sb.ToString();
    }
}
