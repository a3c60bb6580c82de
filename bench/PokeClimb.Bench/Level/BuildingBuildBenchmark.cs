/*
 * Times the building generator over 200 level indices and 201 scripts, keeping the fastest of
 * three builds for each. Run silences the log, warms up, then calls BuildLevel and BuildScript,
 * which each get a new engine and a fresh set of game statics from Rig. Only the generator call
 * lies between the two timestamps; the rig, the garbage collection and the seeding come before it.
 * The statics are shared by the whole process, so builds have to run one after another, and Run
 * resets them when it ends.
 */
using System.Diagnostics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Game;
using PokeClimb.Game.Content.Parts;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Level;
using PokeClimb.Game.Platform;

namespace PokeClimb.Bench.Level;

/// <summary>
/// The building generator headless: every level index 0–199 as the default player gets it (seeded
/// as a level start seeds it), and every script of the catalogue once, each on a fresh engine.
/// Target: the slowest build at most 20 ms.
/// </summary>
public sealed class BuildingBuildBenchmark : IQuickBenchmark
{
    public const int Levels = 200;
    /// <summary>
    /// Builds per level or script. The lowest time is kept, as interruptions can only lengthen a
    /// run.
    /// </summary>
    private const int Repeats = 3;

    public string Name => "building";

    public void Run(BenchReport report)
    {
        var sinks = Log.Sinks.ToList();
        Log.ClearSinks();
        try
        {
            // Warm the templates, meshes and code paths once.
            for (int i = 0; i < 3; i++) BuildLevel(10 + i, out _);

            var levelMs = new List<double>(Levels);
            long objects = 0;
            int slowestLevel = 0;
            for (int level = 0; level < Levels; level++)
            {
                double best = double.MaxValue;
                int made = 0;
                // Each repeat overwrites the object count, so the one added to the total is from
                // the last build, not from the fastest.
                for (int r = 0; r < Repeats; r++) best = Math.Min(best, BuildLevel(level, out made));
                levelMs.Add(best);
                objects += made;
                // The time has to be in the list already: at level 0 this compares the entry with
                // itself. On a tie the later level wins.
                if (best >= levelMs[slowestLevel]) slowestLevel = level;
            }
            report.Figure("building-level-mean", levelMs.Average(), "ms");
            report.Figure("building-level-slowest", levelMs.Max(), "ms");
            report.Figure("building-level-objects-mean", objects / (double)Levels, "count");
            report.Note($"slowest level to build: index {slowestLevel}");

            // Scripts 0 to 199, and then 1000, which the note reports as "default".
            var scripts = Enumerable.Range(0, Levels).Concat(new[] { 1000 }).ToList();
            double slowest = 0;
            string slowestName = "";
            foreach (int script in scripts)
            {
                double best = double.MaxValue;
                for (int r = 0; r < Repeats; r++) best = Math.Min(best, BuildScript(script));
                if (best > slowest) (slowest, slowestName) = (best, script == 1000 ? "default" : script.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            report.Figure("building-script-slowest", slowest, "ms");
            report.Note($"slowest script to build: {slowestName}");
            if (levelMs.Max() > 20.0 || slowest > 20.0) Log.Warning("building: a build is over its 20 ms target");
        }
        finally
        {
            foreach (var s in sinks) Log.AddSink(s);
            GameStatics.Reset();
        }
    }

    /// <summary>Builds level <paramref name="level"/> as a level start does; the time of SetupLevel alone.</summary>
    private static double BuildLevel(int level, out int objectsMade)
    {
        using var engine = Rig(level, out var building);
        // Counted after the rig is in place, so the difference further down holds only what
        // SetupLevel added.
        int before = engine.ObjectCount;
        GC.Collect();
        // Seeding comes after the rig, so random draws made there cannot shift the build. Level 10
        // gets seed 12340 on each repeat and so the same sequence.
        Rand.InitState(level * 1234);
        long t0 = Stopwatch.GetTimestamp();
        building.SetupLevel();
        double ms = BenchReport.Millis(t0, Stopwatch.GetTimestamp());
        objectsMade = engine.ObjectCount - before;
        return ms;
    }

    private static double BuildScript(int script)
    {
        // The rig stays at level 1 for each script, so only the script number and the seed taken
        // from it vary.
        using var engine = Rig(1, out var building);
        GC.Collect();
        Rand.InitState(script);
        long t0 = Stopwatch.GetTimestamp();
        building.generateLevel(script);
        return BenchReport.Millis(t0, Stopwatch.GetTimestamp());
    }

    /// <summary>
    /// Makes an engine with the templates, goal, legs and platform a building needs. The caller
    /// owns the engine and must dispose it. The statics are reset before GameData.data and
    /// GameBehaviour.gb are filled, so that nothing from the previous build carries over.
    /// </summary>
    private static GameEngine Rig(int level, out Building building)
    {
        var engine = new GameEngine();
        GameStatics.Reset();
        GameData.data = new GameData { level = level };
        engine.GetSystem<PublisherSystem>().SetCohort(null);
        LevelContent.Register(engine.Resources);
        Game.World.LevelObjectTemplates.Register(engine.Resources);
        Game.Content.Rewards.BonusTemplates.Register(engine.Resources);
        var goal = new SceneObject("Goal");
        var look = new SceneObject("GoalLook");
        look.Transform.SetParent(goal.Transform, false);
        GameBehaviour.gb = new GameBehaviour { goal = goal, leg1 = TowerRig.CreateLeg("Leg1"), leg2 = TowerRig.CreateLeg("Leg2") };
        var rig = TowerRig.Create();
        building = BuildingTemplates.Create(rig.giftPlatform, look);
        return engine;
    }
}
