/*
 * Connects the bot to an engine's pointer for ordinary play, or plays a range of levels without a
 * window and reports on them. RunLevels takes the range from first to last, hands each level to
 * one LevelRunner, prints its result through Line at once and adds it to running totals. After the
 * last level the totals, and the soak check's fields when asked for, go out as one more JSON line,
 * and the same counts decide the exit code.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Input;
using PokeClimb.Game.Debug.Autoplay;
using PokeClimb.Options;
using PokeClimb.Running;

namespace PokeClimb.Autoplay;

/// <summary>The app's side of the bot: hands it the pointer, or runs a range of levels and reports each.</summary>
public static class AutoplayApp
{
    /// <summary>Gives the bot the pointer of this engine, in the window or headless; the game then runs as usual.</summary>
    public static AutoplayBot Attach(GameEngine engine, bool trace = false)
    {
        // A ScriptedInput already in place is kept, so whatever is scheduled on it still plays.
        // Another kind of source is replaced, and the bot and the engine end up sharing one
        // object.
        var input = engine.Input.Source as ScriptedInput ?? new ScriptedInput();
        engine.Input.Source = input;
        // Playing on as a player does, it also spends its coins in the shop now and then.
        return new AutoplayBot(input) { Trace = trace ? static m => Log.Info("autoplay: " + m) : null, ShopsBetweenLevels = true };
    }

    /// <summary>Plays each level of the range from a fresh start; prints a JSON line per level and a summary. Exit 0 when all were completed.</summary>
    public static int RunLevels(AppOptions options, TextWriter stdout)
    {
        // Levels must be set before this call: Value throws on null. Both ends are played, so 3-5
        // runs levels 3, 4 and 5.
        var (first, last) = options.Autoplay.Levels!.Value;
        var runner = new LevelRunner
        {
            Cohort = options.Game.Cohort,
            AttemptLimit = options.Autoplay.Attempts,
            Step = options.FixedStep,
            DataRoot = options.DataDir,
            KeepReplays = options.Autoplay.KeepReplays,
            Trace = options.Autoplay.Trace ? static m => Log.Info("autoplay: " + m) : null,
        };
        int completed = 0, failed = 0, timedOut = 0, skipped = 0, exceptions = 0, coins = 0, savedCoins = 0, lastPokeCoins = 0, paidAbove = 0;
        double seconds = 0, worst = 0, weighted = 0;
        long frames = 0;
        var soak = new SoakCheck();
        for (int level = first; level <= last; level++)
        {
            var r = runner.Run(level);
            // A skipped level has no frames worth comparing and would use up one of the first or
            // last ten places in the soak averages. Adding a level forces a garbage collection,
            // which happens here, between levels, after the frame times were taken.
            if (options.Autoplay.Soak && r.Outcome != LevelOutcome.Skipped) soak.Add(r);
            stdout.WriteLine(Line(r).ToJson());
            // Flushed per level so that a reader sees each result as it comes, and a run that is
            // cut short keeps the lines of the levels before.
            stdout.Flush();
            switch (r.Outcome)
            {
                case LevelOutcome.Completed: completed++; break;
                case LevelOutcome.Failed: failed++; break;
                case LevelOutcome.TimedOut: timedOut++; break;
                default: skipped++; break;
            }
            exceptions += r.Exceptions;
            coins += r.Coins;
            savedCoins += r.SavedCoins;
            lastPokeCoins += r.LastPokeCoins;
            // Counts levels, not coins: one level with 5 coins and one with 20 add 25 to
            // lastPokeCoins but 2 here.
            if (r.LastPokeCoins > 0) paidAbove++;
            seconds += r.Seconds;
            frames += r.Frames;
            // Weighted by frames so that a short level does not sway the mean: 100 frames at 2 ms
            // and 300 at 4 ms give 1400 / 400 = 3.5 ms, not 3.
            weighted += r.MeanFrameMs * r.Frames;
            worst = Math.Max(worst, r.WorstFrameMs);
        }
        // "summary" tells this line from the level lines. "levels" is the size of the range,
        // skipped ones included: 0-59 gives 60. With no frames at all the mean is written as 0
        // rather than dividing by zero.
        var summary = new RunSummary()
            .Set("summary", true)
            .Set("cohort", options.Game.Cohort)
            .Set("levels", last - first + 1)
            .Set("completed", completed)
            .Set("failed", failed)
            .Set("timedOut", timedOut)
            .Set("skipped", skipped)
            .Set("exceptions", exceptions)
            .Set("coins", coins)
            .Set("savedCoins", savedCoins)
            .Set("lastPokeCoins", lastPokeCoins)
            .Set("levelsPaidAboveGoal", paidAbove)
            .Set("seconds", Math.Round(seconds, 2))
            .Set("frames", frames)
            .Set("meanFrameMs", frames > 0 ? Math.Round(weighted / frames, 4) : 0)
            .Set("worstFrameMs", Math.Round(worst, 3))
            .Set("peakWorkingSetMB", Math.Round(PeakWorkingSet() / 1048576.0, 1));
        // Stays true without --soak, so the check then has no say in the exit code.
        bool soakOk = true;
        if (options.Autoplay.Soak)
        {
            var line = soak.Report(out soakOk);
            foreach (var (name, value) in line) summary.Set(name, value);
        }
        stdout.WriteLine(summary.ToJson());
        // Skipped levels do not fail the run, and exceptions reach the exit code only through the
        // soak check.
        return failed == 0 && timedOut == 0 && soakOk ? AppRunner.ExitOk : AppRunner.ExitFailure;
    }

    private static long PeakWorkingSet()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        // The larger of the two is taken so that the peak is not reported below what the process
        // holds at this moment.
        return Math.Max(self.PeakWorkingSet64, Environment.WorkingSet);
    }

    /// <summary>
    /// Builds the JSON fields of one level. Call it right after the level: workingSetMB is read
    /// from the process now, while the other figures come from the result. A reader must treat
    /// "firstException" and "replay" as optional, since they are written only when the result has
    /// them.
    /// </summary>
    public static RunSummary Line(LevelRunResult r)
    {
        var line = new RunSummary()
            .Set("level", r.Level)
            .Set("cohort", r.Cohort)
            .Set("outcome", r.OutcomeText)
            .Set("attempts", r.Attempts)
            .Set("pokes", r.Pokes)
            .Set("score", r.Score)
            .Set("coins", r.Coins)
            .Set("seconds", Math.Round(r.Seconds, 2))
            .Set("frames", r.Frames)
            .Set("meanFrameMs", Math.Round(r.MeanFrameMs, 4))
            .Set("p99FrameMs", Math.Round(r.P99FrameMs, 3))
            .Set("worstFrameMs", Math.Round(r.WorstFrameMs, 3))
            .Set("exceptions", r.Exceptions)
            .Set("allocBytesPerFrame", Math.Round(r.AllocatedPerFrame, 1))
            .Set("towerHeight", Math.Round(r.GoalY, 1))
            .Set("script", r.Script)
            .Set("above", r.Above)
            .Set("endingCoins", r.EndingCoins)
            .Set("endingSkin", r.EndingSkin)
            .Set("lastPokeCoins", r.LastPokeCoins)
            .Set("savedCoins", r.SavedCoins)
            .Set("world", r.World)
            .Set("skin", r.Skin)
            .Set("meadowPlants", r.MeadowPlants)
            .Set("roads", r.Roads)
            .Set("towerPaths", r.TowerPaths)
            .Set("roadRides", r.RoadRides)
            .Set("treeLogs", r.TreeLogs)
            .Set("managedMB", Math.Round(r.ManagedBytes / 1048576.0, 1))
            .Set("workingSetMB", Math.Round(Environment.WorkingSet / 1048576.0, 1));
        if (r.FirstException != null) line.Set("firstException", r.FirstException);
        if (r.ReplayPath != null) line.Set("replay", r.ReplayPath);
        return line;
    }
}
