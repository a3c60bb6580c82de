using PokeClimb.Engine.Diagnostics;
using PokeClimb.Game.Debug.Autoplay;

namespace PokeClimb.Bench.GameRuns;

/// <summary>
/// The game's bytes per frame in play on levels of other kinds than the tall one of "game-play": wheels
/// above the goal, generated towers low and high, the control cohort's packs, the edgy tower, a chest
/// level's crumbling column, a road, tower paths, a bonus level's crates and a generated level's crate stacks. Each level
/// is played twice in the process and the second run counted, as "game-play" does (target: 0).
/// </summary>
public sealed class PlayAllocationBenchmark : IQuickBenchmark
{
    private static readonly (string Name, string? Cohort, int Level)[] Levels =
    {
        ("levelg1-38-wheels", "LevelG1", 38),
        ("generated-3", null, 3),
        ("generated-120", null, 120),
        ("control-12", "LevelGControl", 12),
        ("edgy-7", "LevelG1EdgyTower", 7),
        ("levelg1-9-chest", "LevelG1", 9),
        ("levelg1-25-road", "LevelG1", 25),
        ("levelg1-31-paths", "LevelG1", 31),
        ("levelg1-14-bonus", "LevelG1", 14),
        ("control-19-chest", "LevelGControl", 19),
        ("generated-28-crates", null, 28),
    };

    public string Name => "game-play-levels";

    public void Run(BenchReport report)
    {
        var sinks = Log.Sinks.ToList();
        Log.ClearSinks();
        try
        {
            foreach (var (name, cohort, level) in Levels)
            {
                var runner = new LevelRunner { Cohort = cohort };
                runner.Run(level);
                var r = runner.Run(level);
                report.Figure($"game-play-{name}-alloc", r.PlayAllocatedPerFrame, "bytes/frame");
                if (r.Outcome != LevelOutcome.Completed) report.Note($"game-play-levels: the bot did not complete {name} ({r.OutcomeText})");
            }
        }
        finally
        {
            foreach (var s in sinks) Log.AddSink(s);
        }
    }
}
