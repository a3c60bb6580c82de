/*
 * Times the save file's serialize, parse and write steps on one filled-in record, then a full load
 * of the main scene with its first frame. All of it runs against a temporary data folder that is
 * deleted at the end. Time gives the mean of n calls after one untimed call.
 */
using System.Diagnostics;
using PokeClimb.Engine.Core;
using PokeClimb.Game;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Bench.Flow;

/// <summary>
/// The save file (serialize, atomic write with backup, parse) and a full game-scene start (scene
/// build, controller creation with its load, first frame) as the player meets them between levels.
/// </summary>
public sealed class FlowBenchmark : IQuickBenchmark
{
    public string Name => "flow";

    public void Run(BenchReport report)
    {
        // The process id keeps benchmark processes running side by side out of each other's
        // folder.
        var dir = Path.Combine(Path.GetTempPath(), "pokeclimb-bench-flow-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataPath = dir });
            GameSetup.Install(engine, new GameOptions { Ads = AdsMode.Instant });
            var record = new GameData { level = 57, coins = 12345, overrideColors = true, overrideTheme = new Theme(Constants.colors[3]), levelCompletedTime = DateTime.Now };

            var serialize = Time(2000, () => SaveFile.Serialize(record));
            report.Figure("flow-save-serialize", serialize, "ms");
            // Serialized once outside the timing, so the parse figure contains parsing alone.
            var bytes = SaveFile.Serialize(record);
            report.Figure("flow-save-parse", Time(2000, () => SaveFile.Parse(bytes)), "ms");
            report.Figure("flow-save-write", Time(200, () => SaveFile.Write(record)), "ms");

            // Replaces the record left by the write timing, so the scene starts are measured from
            // a plain level 7 save.
            SaveFile.Write(new GameData { level = 7 });
            engine.LoadSceneNow(GameBehaviour.MainScene);
            engine.Step(1f / 60f);
            // The step belongs to the measured work, as it runs the new scene's first frame. The
            // load and step just above have already taken the cost of the very first start.
            report.Figure("flow-scene-start", Time(50, () =>
            {
                engine.LoadSceneNow(GameBehaviour.MainScene);
                engine.Step(1f / 60f);
            }), "ms");
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    private static double Time(int n, Action a)
    {
        a();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) a();
        return BenchReport.Millis(t0, Stopwatch.GetTimestamp()) / n;
    }
}
