using PokeClimb.Engine.Diagnostics;
using PokeClimb.Game.Debug.Autoplay;

// Not "PokeClimb.Bench.Game": that name would hide the game's own namespace from the other benchmarks.
namespace PokeClimb.Bench.GameRuns;

/// <summary>
/// Whole frames of the game played by the bot, headless, on the tallest hand-made-or-composed
/// "LevelG1" level among the first sixty (targets: mean and 99th percentile at most 1 ms, no
/// allocation in play).
/// </summary>
public sealed class GamePlayBenchmark : IQuickBenchmark
{
    /// <summary>The tallest tower of levels 0-59 of "LevelG1" (265.5 units).</summary>
    public const int TallLevel = 40;

    public string Name => "game-play";

    public void Run(BenchReport report)
    {
        var sinks = Log.Sinks.ToList();
        Log.ClearSinks();
        try
        {
            var runner = new LevelRunner { Cohort = "LevelG1" };
            // The first run pays for compiling the game's code; the second is the one measured.
            runner.Run(TallLevel);
            var r = runner.Run(TallLevel);
            report.Figure("game-play-tall-level-frame-mean", r.MeanFrameMs, "ms");
            report.Figure("game-play-tall-level-frame-p99", r.P99FrameMs, "ms");
            report.Figure("game-play-tall-level-frame-worst", r.WorstFrameMs, "ms");
            // In play (after the first two seconds, until the ball passes the goal), the game's share.
            report.Figure("game-play-tall-level-alloc", r.PlayAllocatedPerFrame, "bytes/frame");
            // What the bot allocated deciding in the same frames, and both together.
            report.Figure("game-play-tall-level-alloc-bot", r.BotAllocatedPerFrame, "bytes/frame");
            report.Figure("game-play-tall-level-alloc-with-bot", r.PlayAllocatedPerFrame + r.BotAllocatedPerFrame, "bytes/frame");
            // The level's end (celebration, drop into the portal, the next level's load) may allocate.
            report.Figure("game-play-tall-level-end-alloc", r.EndAllocatedBytes / 1024.0, "KB");
            report.Figure("game-play-tall-level-alloc-whole", r.AllocatedPerFrame, "bytes/frame");
            report.Figure("game-play-tall-level-gen0-collections", r.PlayCollections, "in play");
            // The level's start: the frame that loads the scene and builds the tower, and the two after it.
            for (int i = 1; i < Math.Min(4, r.FirstFramesMs.Count); i++)
                report.Figure($"game-play-tall-level-start-frame-{i + 1}", r.FirstFramesMs[i], "ms");
            report.Figure("game-play-tall-level-frames", r.Frames, "frames");
            report.Figure("game-play-tall-level-height", r.GoalY, "units");
            if (r.Outcome != LevelOutcome.Completed) report.Note($"game-play: the bot did not complete level {TallLevel} ({r.OutcomeText})");
        }
        finally
        {
            foreach (var s in sinks) Log.AddSink(s);
        }
    }
}
