/*
 * Plays a bot-driven game headless, then plays its recording on a second engine and compares the
 * two save files. Run gives each pass its own directory under one temporary root and sends the
 * recording through its written form in between. Record wraps the bot's scripted input in a
 * recorder and steps at a fixed 1/60 s; Replay takes input and step lengths from the recording.
 * Both passes use process-wide game statics, so each resets them before creating its engine, and
 * Run resets them again at the end.
 */
using System.Diagnostics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Platform;
using PokeClimb.Game;
using PokeClimb.Game.Debug.Autoplay;
using PokeClimb.Game.Debug.Replays;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Bench.GameRuns;

/// <summary>
/// Records the bot playing from a fresh save through its first 20 levels, replays the recording on a
/// fresh engine, and reports whether both saves are byte for byte the same, and how big a minute of
/// recorded play is.
/// </summary>
public sealed class ReplayBenchmark : IQuickBenchmark
{
    public const int Levels = 20;

    // Game time the bot gets for its levels before the recording stops anyway.
    private const int FrameLimit = 60 * 60 * 30;

    public string Name => "replay";

    public void Run(BenchReport report)
    {
        // ToList takes a copy first, because the sinks are cleared on the next line and the
        // finally block needs the old ones to put them back.
        var sinks = Log.Sinks.ToList();
        Log.ClearSinks();
        string root = Path.Combine(Path.GetTempPath(), "pokeclimb-bench-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" };
            long t0 = Stopwatch.GetTimestamp();
            var (replay, recordedSave, level) = Record(Path.Combine(root, "played"), options);
            double recordSeconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            var buffer = new MemoryStream();
            replay.Write(buffer);

            t0 = Stopwatch.GetTimestamp();
            // The replay is read back from the written bytes instead of reusing the object in
            // memory, so data lost in writing or reading can show up as a differing save.
            var replayedSave = Replay(Path.Combine(root, "replayed"), ReplayFile.Read(new MemoryStream(buffer.ToArray())));
            double replaySeconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;

            // Recording steps at 60 frames per second, so 3,600 frames make one minute: 5,400
            // frames come out as 1.5.
            double minutes = replay.Frames.Count / 3600.0;
            report.Note($"bot reached level {level} in {replay.Frames.Count} frames ({minutes:0.0} min of play); recorded in {recordSeconds:0.0} s, replayed in {replaySeconds:0.0} s");
            report.Figure("replay-levels-recorded", level, "levels");
            report.Figure("replay-save-identical", recordedSave.AsSpan().SequenceEqual(replayedSave) ? 1 : 0, "bool");
            // The lower bound keeps a recording of no frames from dividing by zero.
            report.Figure("replay-bytes-per-minute", buffer.Length / Math.Max(minutes, 1e-9), "bytes");
        }
        finally
        {
            foreach (var s in sinks) Log.AddSink(s);
            GameStatics.Reset();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static (ReplayFile Replay, byte[] Save, int Level) Record(string dir, GameOptions options)
    {
        Directory.CreateDirectory(dir);
        GameStatics.Reset();
        using var engine = new GameEngine(new EngineOptions { DataPath = dir, Headless = true });
        var start = new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Local);
        engine.Clock = new SteppedClock(engine, start);
        var replay = ReplayHeader.Begin(engine, options, start, 0);
        GameSetup.Install(engine, options);
        var input = new ScriptedInput();
        // The recorder sits between the engine and the scripted input the bot writes to, so it
        // must be the engine's source before the first step for the whole run to be captured.
        engine.Input.Source = new InputRecorder(input, engine, replay);
        using var bot = new AutoplayBot(input);
        engine.Scenes.LoadScene(GameSetup.StartScene);
        // Whichever comes first ends the run: level 20 or 108,000 frames, which is 30 minutes of
        // game time. A bot that gets stuck therefore yields a lower level, not an endless loop.
        for (int f = 0; f < FrameLimit && GameData.data.level < Levels; f++) engine.Step(1f / 60f);
        int level = GameData.data.level;
        // Let the save of the last transition land before reading it.
        for (int f = 0; f < 5; f++) engine.Step(1f / 60f);
        // The file is read before the engine and bot are disposed, as the return value is
        // evaluated first. Replay reads its save at the same point, which keeps the two
        // comparable.
        return (replay, File.ReadAllBytes(Path.Combine(dir, SaveFile.FileName)), level);
    }

    private static byte[] Replay(string dir, ReplayFile replay)
    {
        // The recorded files go into the directory before an engine is opened on it, so the replay
        // starts from the same stored state as the recording.
        ReplayHeader.RestoreFiles(replay, dir);
        GameStatics.Reset();
        using var engine = new GameEngine(new EngineOptions { DataPath = dir, Headless = true });
        engine.Clock = new SteppedClock(engine, ReplayHeader.Start(replay));
        ReplayHeader.ApplyEngineFacts(replay, engine);
        GameSetup.Install(engine, ReplayHeader.Options(replay));
        var input = new ReplayInput(replay);
        engine.Input.Source = input;
        engine.Scenes.LoadScene(GameSetup.StartScene);
        while (!input.Finished) engine.Step(input.BeginFrame(engine));
        return File.ReadAllBytes(Path.Combine(dir, SaveFile.FileName));
    }
}
