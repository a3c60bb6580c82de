using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Platform;
using PokeClimb.Game.Debug.Replays;
using PokeClimb.Options;

namespace PokeClimb.Running;

/// <summary>
/// The app's side of --record and --replay: where the replay's save goes, the options it brings, the
/// recorder around the run's input and the file written at the end.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    private FileStream? output;

    private ReplaySession()
    {
    }

    /// <summary>The recording under way, or null.</summary>
    public InputRecorder? Recorder { get; private set; }

    /// <summary>The recorded run being played, or null.</summary>
    public ReplayInput? Playback { get; private set; }

    public ReplayFile? Played { get; private set; }

    /// <summary>Loads the replay named by the options, checks it, fills its start files and takes its options.</summary>
    public static ReplaySession Prepare(AppOptions options, out string? dataDir)
    {
        var session = new ReplaySession();
        dataDir = options.DataDir;
        if (options.RecordPath != null)
        {
            try
            {
                var full = Path.GetFullPath(options.RecordPath);
                if (Directory.Exists(full)) throw new ReplayFormatException($"cannot record into {options.RecordPath}: it is a folder");
                session.output = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new ReplayFormatException($"cannot record into {options.RecordPath}: {e.Message}");
            }
        }
        if (options.ReplayPath == null) return session;

        var replay = ReplayFile.Load(options.ReplayPath);
        if (ReplayHeader.CheckVersion(replay) is { } why) throw new ReplayFormatException(why);
        if (replay.Frames.Count == 0) throw new ReplayFormatException("the replay holds no frames");
        dataDir = EmptyFolder(options.DataDir);
        ReplayHeader.RestoreFiles(replay, dataDir);
        var game = ReplayHeader.Options(replay);
        options.Game.Language = game.Language;
        options.Game.Cohort = game.Cohort;
        options.Game.Ads = game.Ads;
        options.Game.RewardedReady = game.RewardedReady;
        options.Game.Consent = game.Consent;
        options.Game.Level = game.Level;
        options.Game.Dev = game.Dev;
        options.Width = replay.Frames[0].Width;
        options.Height = replay.Frames[0].Height;
        session.Played = replay;
        session.Playback = new ReplayInput(replay);
        return session;
    }

    /// <summary>Called on the fresh engine before the game is installed.</summary>
    public void BeforeInstall(GameEngine engine, AppOptions options)
    {
        if (Played != null)
        {
            ReplayHeader.ApplyEngineFacts(Played, engine);
            engine.Clock = new SteppedClock(engine, ReplayHeader.Start(Played));
            return;
        }
        if (output == null) return;
        var start = DateTime.Now;
        engine.Clock = new SteppedClock(engine, start);
        recording = ReplayHeader.Begin(engine, options.Game, start, 0);
    }

    private ReplayFile? recording;

    /// <summary>The run's input: the replay, the devices under a recorder, or the devices as they are.</summary>
    public IInputSource Input(GameEngine engine, IInputSource devices)
    {
        if (Playback != null) return Playback;
        if (recording == null) return devices;
        Recorder = new InputRecorder(devices, engine, recording);
        return Recorder;
    }

    /// <summary>Writes the recording; false with the reason when it could not be written.</summary>
    public bool Finish(GameEngine engine, TextWriter stderr)
    {
        if (output == null || Recorder == null) return true;
        try
        {
            Recorder.Replay.Header["softwareRenderer"] = engine.Application.SoftwareRenderer ? "1" : "0";
            Recorder.Replay.Write(output);
            output.Flush(true);
            return true;
        }
        catch (IOException e)
        {
            stderr.WriteLine($"error: could not write the replay {output.Name}: {e.Message}");
            return false;
        }
    }

    public void Dispose() => output?.Dispose();

    private static string EmptyFolder(string? chosen)
    {
        if (chosen == null)
        {
            var dir = Path.Combine(Path.GetTempPath(), "pokeclimb-replay-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            return dir;
        }
        var full = Path.GetFullPath(chosen);
        // A replay never plays over a player's own save.
        if (File.Exists(full) || (Directory.Exists(full) && Directory.EnumerateFileSystemEntries(full).Any()))
            throw new ReplayFormatException($"--data-dir for a replay must be a new or empty folder: {chosen}");
        Directory.CreateDirectory(full);
        return full;
    }
}
