using System.Globalization;
using System.Reflection;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Platform;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Debug.Replays;

/// <summary>
/// What a replay must know besides its frames to start where the recording started: the game's version,
/// the game options, the engine's seed and screen, the wall-clock start, and the data files (save,
/// preferences, cohort) as they were before the first frame.
/// </summary>
public static class ReplayHeader
{
    private const string FilePrefix = "file:";

    // Files the game reads at start; the analytics log is only ever appended to.
    private static readonly string[] StartFiles = { SaveFile.FileName, SaveFile.FileName + ".bak", Preferences.FileName, Preferences.BackupName, PublisherSystem.CohortFileName };
    private const int MaxFileBytes = 1 << 20;

    /// <summary>The build's version: replays play back only on the build that made them.</summary>
    public static string GameVersion { get; } = ReadVersion();

    private static string ReadVersion()
    {
        var asm = typeof(ReplayHeader).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        return info;
    }

    /// <summary>Starts a replay of a run about to begin; call before the game is installed on the engine.</summary>
    public static ReplayFile Begin(GameEngine engine, GameOptions game, DateTime start, int seed)
    {
        var r = new ReplayFile();
        var h = r.Header;
        h["version"] = GameVersion;
        h["seed"] = I(seed);
        h["start"] = start.Ticks.ToString(CultureInfo.InvariantCulture);
        h["softwareRenderer"] = engine.Application.SoftwareRenderer ? "1" : "0";
        h["quality"] = I(engine.Quality.Level);
        h["headless"] = engine.Application.IsHeadless ? "1" : "0";
        if (game.Language != null) h["language"] = game.Language;
        if (game.Cohort != null) h["cohort"] = game.Cohort;
        h["ads"] = game.Ads.ToString();
        h["rewarded"] = game.RewardedReady ? "1" : "0";
        h["consent"] = game.Consent ? "1" : "0";
        if (game.Level is { } level) h["level"] = I(level);
        h["dev"] = game.Dev ? "1" : "0";
        if (game.Open != OpenView.None) h["open"] = game.Open.ToString();
        var data = engine.Application.DataPath;
        if (data != null)
        {
            foreach (var name in StartFiles)
            {
                var path = Path.Combine(data, name);
                try
                {
                    var info = new FileInfo(path);
                    if (!info.Exists || info.Length > MaxFileBytes || (info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0) continue;
                    h[FilePrefix + name] = Convert.ToBase64String(File.ReadAllBytes(path));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A file the game could not read either starts the replay without it too.
                }
            }
        }
        return r;
    }

    /// <summary>Null when the replay can play on this build, else the one-line reason it cannot.</summary>
    public static string? CheckVersion(ReplayFile replay)
    {
        var v = replay.Get("version");
        if (v == GameVersion) return null;
        return $"the replay was recorded by version {v ?? "(none)"}; this is version {GameVersion}";
    }

    /// <summary>The game options the recording ran with.</summary>
    public static GameOptions Options(ReplayFile replay)
    {
        var o = new GameOptions
        {
            Language = replay.Get("language"),
            Cohort = replay.Get("cohort"),
            Ads = Enum.TryParse<AdsMode>(replay.Get("ads"), out var ads) ? ads : AdsMode.Off,
            RewardedReady = replay.Get("rewarded") == "1",
            Consent = replay.Get("consent") == "1",
            Dev = replay.Get("dev") == "1",
            Open = Enum.TryParse<OpenView>(replay.Get("open"), out var open) ? open : OpenView.None,
        };
        if (int.TryParse(replay.Get("level"), NumberStyles.None, CultureInfo.InvariantCulture, out int level)) o.Level = level;
        return o;
    }

    public static int Seed(ReplayFile replay) =>
        int.TryParse(replay.Get("seed"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s) ? s : 0;

    public static DateTime Start(ReplayFile replay) =>
        long.TryParse(replay.Get("start"), NumberStyles.None, CultureInfo.InvariantCulture, out long t) && t >= DateTime.MinValue.Ticks && t <= DateTime.MaxValue.Ticks
            ? new DateTime(t, DateTimeKind.Local)
            : new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>The engine facts of the recording that the game reads (renderer kind, quality level).</summary>
    public static void ApplyEngineFacts(ReplayFile replay, GameEngine engine)
    {
        engine.Application.SoftwareRenderer = replay.Get("softwareRenderer") == "1";
        if (int.TryParse(replay.Get("quality"), NumberStyles.None, CultureInfo.InvariantCulture, out int q)) engine.Quality.Level = q;
    }

    /// <summary>Writes the recorded start files into an empty data folder.</summary>
    public static void RestoreFiles(ReplayFile replay, string dataPath)
    {
        Directory.CreateDirectory(dataPath);
        foreach (var name in StartFiles)
        {
            var value = replay.Get(FilePrefix + name);
            if (value == null) continue;
            byte[] bytes;
            try { bytes = Convert.FromBase64String(value); }
            catch (FormatException) { throw new ReplayFormatException($"the replay's copy of {name} is damaged"); }
            File.WriteAllBytes(Path.Combine(dataPath, name), bytes);
        }
    }

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);
}
