using System.Globalization;
using System.Text;
using PokeClimb.Engine.Platform;
using PokeClimb.Game.Platform;
using AppOption = PokeClimb.Engine.Platform.CommandOption<PokeClimb.Options.AppOptions>;

namespace PokeClimb.Options;

/// <summary>
/// What the command line asked for. The options themselves are rows of <see cref="Table"/>: the app's
/// own, then the game's (<see cref="GameOptions.Table"/>), then the automatic player's; a new option is
/// a new row in one of those lists. Every value follows the one rule of <see cref="CommandOption{T}"/>.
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

    /// <summary>--size was given, so the window opens at it rather than at its remembered size.</summary>
    public bool SizeGiven { get; set; }

    public string? LogFile { get; set; }

    /// <summary>Frames per second: the headless loop's fixed step, and the window's rate when the game asks for none.</summary>
    public int FramesPerSecond { get; set; } = 60;

    public bool ShowHelp { get; set; }

    public bool Shadows { get; set; } = true;

    /// <summary>The edge-smoothing pass at the high quality level.</summary>
    public bool Antialias { get; set; } = true;

    /// <summary>Start at the low quality level.</summary>
    public bool LowQuality { get; set; }

    /// <summary>--quality was given: the level stays as chosen, whatever the frame rate or the renderer.</summary>
    public bool QualityChosen { get; set; }

    /// <summary>Show <see cref="Content.SampleContent"/> instead of the game.</summary>
    public bool Sample { get; set; }

    /// <summary>The game's own choices (level, cohort, language, ads, consent, development build).</summary>
    public GameOptions Game { get; } = new();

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
                if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new CommandLineException("expected a file name ending in .png");
                o.ScreenshotPath = v;
            }),
            new AppOption("--size", "WxH", "window size in pixels (default 540x960)", static (o, v) =>
            {
                var (w, h) = ParseSize(v);
                o.Width = w;
                o.Height = h;
                o.SizeGiven = true;
            }),
            AppOption.Text("--log-file", "FILE", "also append the log to FILE", static (o, v) => o.LogFile = v),
            AppOption.Int("--fps", "N", "frames per second (headless step 1/N; default 60)", 1, 1000, static (o, n) => o.FramesPerSecond = n),
            AppOption.Choice("--quality", "high|low", "drawing quality for the whole run (low draws the 3D view at reduced size); without it the game picks by frame rate", new[] { "high", "low" },
                static (o, v) =>
                {
                    o.LowQuality = v == "low";
                    o.QualityChosen = true;
                }),
            AppOption.Choice("--shadows", "on|off", "shadows of the sun at the high quality level (default on)", new[] { "on", "off" },
                static (o, v) => o.Shadows = v == "on"),
            AppOption.Choice("--antialias", "on|off", "smooth edges with one full-screen pass at the high quality level (default on)", new[] { "on", "off" },
                static (o, v) => o.Antialias = v == "on"),
            AppOption.Flag("--sample", "open the renderer's sample scene instead of the game", static o => o.Sample = true),
            AppOption.Flag("--help", "show this help", static o => o.ShowHelp = true),
        };
        foreach (var g in GameOptions.Table) t.Add(g.For<AppOptions>(static o => o.Game));
        AddAutoplayOptions(t);
        AddReplayOptions(t);
        return t;
    }

    /// <summary>"WIDTHxHEIGHT" with a lower-case x, each from 16 to 16384.</summary>
    public static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Split('x');
        try
        {
            if (parts.Length == 2) return (AppOption.WholeNumber(parts[0], 16, 16384), AppOption.WholeNumber(parts[1], 16, 16384));
        }
        catch (CommandLineException)
        {
        }
        throw new CommandLineException("expected WIDTHxHEIGHT with each from 16 to 16384, such as 540x960");
    }

    public static AppOption? Find(string name)
    {
        foreach (var o in table)
        {
            if (o.Name == name) return o;
        }
        return null;
    }

    /// <summary>Reads the command line; throws <see cref="CommandLineException"/> with a one-line reason.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                if (arg == "-h") { options.ShowHelp = true; continue; }
                throw new CommandLineException($"unexpected argument '{arg}'");
            }
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            var option = Find(name) ?? throw new CommandLineException($"unknown option '{name}'");
            if (option.IsFlag)
            {
                if (value != null) throw new CommandLineException($"option {name} takes no value");
                value = "";
            }
            else if (value == null)
            {
                if (i + 1 >= args.Count) throw new CommandLineException($"option {name} needs a value {option.ValueName}");
                value = args[++i];
            }
            try
            {
                option.Apply(options, value);
            }
            catch (CommandLineException e)
            {
                throw new CommandLineException($"bad value '{value}' for {name}: {e.Message}");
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
        ValidateAutoplay(problems);
        ValidateReplay(problems);
        if (problems.Count > 0) throw new CommandLineException(problems[0]);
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
