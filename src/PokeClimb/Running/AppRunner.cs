/*
 * Turns a command line into one finished run and an exit code. Run parses the options, deals with
 * requests that need no engine (help, icon and sound files), checks the display, log file and data
 * folder, then hands over to Autoplay's level run or to RunEngine. RunEngine prepares the replay
 * session, builds the engine and steps the game through HeadlessRunner or DesktopHost; both ways
 * install the game through the same local function. The session's calls must come in order:
 * Prepare before the engine is made, BeforeInstall before Input, and Finish once the frames are
 * done.
 */
using PokeClimb.Content;
using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Input;
using PokeClimb.Game.Debug.Replays;
using PokeClimb.Engine.Platform;
using PokeClimb.Options;

namespace PokeClimb.Running;

/// <summary>The whole program behind Main: options, the content, then the window or the headless loop.</summary>
public static class AppRunner
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    /// <summary>
    /// Returned for more than a bad command line: a missing display, an unusable log file or data
    /// folder, a failed icon or sound export and a refused replay end with it too.
    /// </summary>
    public const int ExitUsage = 2;

    /// <summary>Frames a windowed run with --screenshot and no --frames draws before it takes the picture.</summary>
    public const int ScreenshotFrames = 60;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<string, string?>? environment = null, IAppContent? content = null)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine("error: " + e.Message);
            stderr.Write(AppOptions.Usage());
            return ExitUsage;
        }
        // Help wins over conflicting options, because Validate returns early when it is set, but
        // not over a parse error: --help followed by an unknown option still ends as a usage
        // error.
        if (options.ShowHelp)
        {
            stdout.Write(AppOptions.Usage());
            return ExitOk;
        }
        // Comes before the display check, so the export runs on a machine without a screen. Given
        // together with the sound export, only the icons are written, as this branch returns.
        if (options.WriteIconsTo != null)
        {
            try
            {
                Game.Content.AppIcon.WriteFiles(options.WriteIconsTo);
                return ExitOk;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                stderr.WriteLine($"error: could not write the icons into {options.WriteIconsTo}: {e.Message}");
                return ExitUsage;
            }
        }
        if (options.WriteSoundsTo != null)
        {
            try
            {
                Game.Content.Sounds.SoundBank.Shared.WriteFiles(options.WriteSoundsTo);
                return ExitOk;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                stderr.WriteLine($"error: could not write the sounds into {options.WriteSoundsTo}: {e.Message}");
                return ExitUsage;
            }
        }
        if (!options.Headless && !DisplayCheck.HasDisplay(environment))
        {
            stderr.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitUsage;
        }

        FileLogSink? fileLog = null;
        if (options.LogFile != null)
        {
            try
            {
                fileLog = new FileLogSink(options.LogFile);
            }
            catch (IOException e)
            {
                stderr.WriteLine($"error: --log-file {options.LogFile}: {e.Message}");
                return ExitUsage;
            }
        }
        if (options.DataDir != null)
        {
            try
            {
                DataFolder.Prepare(options.DataDir);
            }
            catch (IOException e)
            {
                // The finally block below does not cover this point yet, so the log file opened
                // above has to be closed here.
                fileLog?.Dispose();
                stderr.WriteLine($"error: --data-dir {options.DataDir}: {e.Message}");
                return ExitUsage;
            }
        }
        try
        {
            if (fileLog != null) Log.AddSink(fileLog);
            if (options.Autoplay.Levels != null) return Autoplay.AutoplayApp.RunLevels(options, stdout);
            return RunEngine(options, stdout, stderr, content ?? AppContent.Create(options.Sample));
        }
        catch (Exception e)
        {
            // Runs before the finally block removes the sink, so the error also reaches
            // --log-file.
            Log.Error($"PokeClimb stopped: {e}");
            return ExitFailure;
        }
        finally
        {
            if (fileLog != null)
            {
                Log.RemoveSink(fileLog);
                fileLog.Dispose();
            }
        }
    }

    private static int RunEngine(AppOptions options, TextWriter stdout, TextWriter stderr, IAppContent content)
    {
        ReplaySession replay;
        string? dataDir;
        try
        {
            // A replay changes the options here: width and height come from its first frame, and
            // dataDir becomes a new or empty folder. The engine has to be built after this to get
            // those values.
            replay = ReplaySession.Prepare(options, out dataDir);
        }
        catch (ReplayFormatException e)
        {
            stderr.WriteLine("error: " + e.Message);
            return ExitUsage;
        }
        // Declared before the engine, so it is disposed after it: the recording file stays open
        // until the engine is gone.
        using var session = replay;
        using var engine = new GameEngine(new EngineOptions
        {
            DataPath = DataFolder.Prepare(dataDir),
            Headless = options.Headless,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });
        if (options.LowQuality) engine.Quality.Level = 1;
        engine.Quality.Pinned = options.QualityChosen;
        // In the window this runs behind the splash, so the window never sits black while the game loads.
        void InstallGame()
        {
            // Starts the recording when one was asked for. Input hands back its devices unwrapped
            // while no recording exists, so this has to precede the calls to it.
            session.BeforeInstall(engine, options);
            string scene = content.Install(engine, options);
            // Every text is registered now (the game registers its own first): the window's font atlases can start on a worker thread.
            if (!options.Headless) PokeClimb.Desktop.Ui.UiFonts.PrepareEarly();
            var bot = options.Autoplay.Enabled ? Autoplay.AutoplayApp.Attach(engine, options.Autoplay.Trace) : null;
            if (options.Autoplay.Gestures is { } gestures)
            {
                var scripted = engine.Input.Source as ScriptedInput ?? new ScriptedInput();
                // The bot plays up to the first gesture, which takes the finger from it.
                if (bot != null) scripted.At(gestures[0].Frame, bot.Dispose);
                Autoplay.Gesture.Schedule(scripted, gestures, engine.Screen);
                engine.Input.Source = scripted;
            }
            engine.Scenes.LoadScene(scene);
            // Headless runs skip this because they wrap their source once after InstallGame; doing
            // both would put one recorder inside another.
            if (!options.Headless && engine.Input.Source != null) engine.Input.Source = session.Input(engine, engine.Input.Source);
        }
        var playback = session.Playback;
        bool replaying = playback != null || options.RecordPath != null;

        int frames;
        if (options.Headless)
        {
            InstallGame();
            engine.Input.Source = session.Input(engine, engine.Input.Source ?? new ScriptedInput());
            // A replay brings its own frame count and lengths, so --frames and --fps count only
            // for the other branch: without them it runs 600 steps of 1/60 second, ten seconds of
            // game time.
            frames = playback != null
                ? HeadlessRunner.Replay(engine, playback)
                : HeadlessRunner.Run(engine, options.Frames ?? AppOptions.DefaultHeadlessFrames, options.FixedStep);
        }
        else
        {
            // The frame limit is the first one set of the replay's frame count, --frames and, for
            // a screenshot, 60; with none of them there is no limit.
            int drawn = DesktopHost.Run(engine, new WindowSettings
            {
                LoadGame = InstallGame,
                Width = options.Width,
                Height = options.Height,
                // Screenshots and replays keep the size they name, never a remembered one.
                SizeChosen = options.SizeGiven || options.ScreenshotPath != null || playback != null,
                MaxFrames = playback?.FrameCount ?? options.Frames ?? (options.ScreenshotPath != null ? ScreenshotFrames : null),
                ScreenshotPath = options.ScreenshotPath,
                DefaultFrameRate = options.FramesPerSecond,
                Shadows = options.Shadows,
                Antialias = options.Antialias,
                WrapInput = devices => session.Input(engine, devices),
                PaintIcon = static () => Game.Content.AppIcon.Paint(64),
                PaintSplash = options.ScreenshotPath == null ? static () => Game.Content.AppIcon.Paint(256) : null,
                SplashBackground = Game.Flow.Constants.colors[0][2],
                FocusPauses = playback == null,
                // A replay's and a recording's frames follow the devices from the first one.
                FirstFrameNeedsNoWindow = content.FirstFrameNeedsNoWindow && !replaying,
                StepTime = playback != null
                    ? _ =>
                    {
                        // The window found its own renderer; the game must see the recorded one.
                        if (playback.Played == 0) ReplayHeader.ApplyEngineFacts(session.Played!, engine);
                        // Past the last recorded frame the step is zero, so BeginFrame is not
                        // asked for a frame that does not exist.
                        return playback.Finished ? 0f : playback.BeginFrame(engine);
                    }
                    // A screenshot's frames are of one length, so the same options take the same picture on a busy machine.
                    : options.ScreenshotPath != null ? _ => options.FixedStep : null,
            });
            if (drawn <= 0) return ExitFailure;
            frames = drawn;
        }
        // True when there was nothing to record. On false the summary is still printed, and the
        // exit code turns to failure.
        bool written = session.Finish(engine, stderr);
        if (options.Headless || replaying)
        {
            var summary = new RunSummary()
                .Set("frames", frames)
                .Set("scene", engine.Scenes.ActiveSceneName);
            content.Summarize(engine, summary);
            stdout.WriteLine(summary.ToJson());
        }
        return written ? ExitOk : ExitFailure;
    }
}
