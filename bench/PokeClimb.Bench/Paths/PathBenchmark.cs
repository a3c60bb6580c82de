/*
 * Measures how long a road and a 200-unit tower path take to build, and what a frame costs while
 * the ball rides the road. Run sets up one engine and one PathBuilder that all the measurements
 * share, so each build first destroys the segments of the one before. Builds times whole builds, a
 * loop in Run splits the tower build into three stages, and Ride compares riding frames with
 * resting ones. Transforms are synced by hand around the builds, so that the physics work falls
 * inside or outside the timing on purpose.
 */
using System.Diagnostics;
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Content.Balls;
using PokeClimb.Game.Content.Parts;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Shop;
using PokeClimb.Game.World;

namespace PokeClimb.Bench.Paths;

/// <summary>
/// Building the longest road and the tallest tower path the catalogue asks for (the road of script
/// 50, the 200-unit tower path of scripts 31 and 49 at its widest swing, 8), headless: mean, p95 and
/// worst of each build (target: a level start stays within 20 ms); then the frame while the ball
/// rides that road, against the same frame with the ball resting.
/// </summary>
public sealed class PathBenchmark : IQuickBenchmark
{
    public string Name => "paths";

    public void Run(BenchReport report)
    {
        // A new directory name for each run keeps two runs from sharing data, and lets the finally
        // block delete the whole directory.
        var dir = Path.Combine(Path.GetTempPath(), "pokeclimb-bench-paths", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataPath = dir });
            GameData.data = new GameData { level = 50, skinID = (int)Skin.Ball };
            BallTemplates.Register(engine.Resources);
            PathTemplates.Register(engine.Resources);
            engine.Scenes.Register(GameBehaviour.MainScene, () =>
            {
                var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
                cam.AddComponent<Camera>();
                var host = new SceneObject("GameController");
                // The component is present but disabled. Run reads GameBehaviour.gb straight after
                // the scene load, so the load has to come first.
                host.AddComponent<GameBehaviour>().Enabled = false;
            });
            engine.LoadSceneNow(GameBehaviour.MainScene);
            var gb = GameBehaviour.gb;
            var pb = new SceneObject("Paths").AddComponent<PathBuilder>();
            PathTemplates.Wire(pb, engine.Resources);

            Builds(report, engine, "paths-road", () =>
            {
                pb.GeneratePath(new Vector3(0f, 50f, 8.5f));
                pb.CreatePath();
            }, pb);
            // The lambda below raises this captured counter on each call, warm-up included, so the
            // tower builds run through seeds 1, 2, 3 and so on. Its figures therefore cover many
            // tower shapes, while the road is built from the same arguments each time.
            int seed = 0;
            Builds(report, engine, "paths-tower-200", () =>
            {
                Rand.InitState(++seed);
                pb.GenerateTowerPath(new Vector3(0f, 10f, 3.5f), 200, 8f);
                pb.CreateTower(1.25f);
            }, pb);

            // Where a tower path's build time goes: shaping, the segment objects, the colliders taken in.
            var parts = new double[3];
            // Twenty rounds with seeds 0 to 19. The first five only warm up; the other fifteen are
            // each divided by 15 as they are added, so the sums end up as means.
            for (int k = 0; k < 20; k++)
            {
                var children = pb.Transform.Children;
                // Runs from the last child to the first, because destroying a child at once
                // shortens the list and a forward loop would skip some.
                for (int i = children.Count - 1; i >= 0; i--) SceneObject.DestroyImmediate(children[i].SceneObject);
                Engine.Physics.Physics.SyncTransforms();
                GC.Collect();
                Rand.InitState(k);
                long a = Stopwatch.GetTimestamp();
                pb.GenerateTowerPath(new Vector3(0f, 10f, 3.5f), 200, 8f);
                long b = Stopwatch.GetTimestamp();
                pb.CreateTower(1.25f);
                long c = Stopwatch.GetTimestamp();
                // Syncing here makes the physics world take in the new colliders now, which gives
                // that work a stage of its own between c and d.
                Engine.Physics.Physics.SyncTransforms();
                long d = Stopwatch.GetTimestamp();
                if (k < 5) continue;
                parts[0] += BenchReport.Millis(a, b) / 15;
                parts[1] += BenchReport.Millis(b, c) / 15;
                parts[2] += BenchReport.Millis(c, d) / 15;
            }
            report.Figure("paths-tower-200-shape", parts[0], "ms");
            report.Figure("paths-tower-200-segments-made", parts[1], "ms");
            report.Figure("paths-tower-200-colliders-synced", parts[2], "ms");

            Ride(report, engine, gb, pb);
        }
        finally
        {
            // These statics would otherwise keep pointing at objects of the disposed engine when
            // the next benchmark runs.
            BallScript.ball = null;
            PathBuilder.pb = null;
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Runs the given build over and over, with the old segments cleared and garbage collected
    /// before the clock starts. The builder must be the one the action builds into, since its
    /// children are what gets cleared and its segment count is what gets reported.
    /// </summary>
    private static void Builds(BenchReport report, GameEngine engine, string name, Action build, PathBuilder pb)
    {
        void Clear()
        {
            var children = pb.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--) SceneObject.DestroyImmediate(children[i].SceneObject);
            // A level starts in a fresh scene: the last build's colliders leave the physics world untimed.
            Engine.Physics.Physics.SyncTransforms();
        }
        for (int i = 0; i < 10; i++)
        {
            Clear();
            build();
            // The physics world takes the new colliders in on its next query or step, as in play.
            Engine.Physics.Physics.SyncTransforms();
        }
        var times = new List<double>();
        var total = Stopwatch.StartNew();
        // Takes at least 20 samples even when the time is up, and stops at 200 even when time is
        // left. In between, a quarter of the report's budget decides, and that includes the
        // untimed clearing.
        while ((total.Elapsed < report.Budget / 4 || times.Count < 20) && times.Count < 200)
        {
            Clear();
            GC.Collect();
            long t0 = Stopwatch.GetTimestamp();
            build();
            // Inside the timing, because a build is not paid for until its colliders have reached
            // the physics world.
            Engine.Physics.Physics.SyncTransforms();
            times.Add(BenchReport.Millis(t0, Stopwatch.GetTimestamp()));
        }
        var (mean, p95) = BenchReport.Summarize(times);
        report.Figure($"{name}-build-mean", mean, "ms");
        report.Figure($"{name}-build-p95", p95, "ms");
        report.Figure($"{name}-build-worst", times.Max(), "ms");
        // Segment and object counts describe the last build only and must be read before the final
        // Clear. The object count covers the whole engine, with the camera, controller and builder
        // in it.
        report.Figure($"{name}-segments", pb.SegmentsBuilt, "count");
        report.Figure($"{name}-objects", engine.ObjectCount, "count");
        if (mean > 20.0) Log.Warning($"{name}: build mean {mean:0.##} ms is over the 20 ms a level start may take");
        Clear();
    }

    /// <summary>
    /// Builds the road again, since Builds leaves the builder empty, and puts a ball at its height.
    /// It measures the resting ball first and then sends the ball along the road until there are
    /// enough samples. It changes gb and leaves road and ball standing, so it runs last.
    /// </summary>
    private static void Ride(BenchReport report, GameEngine engine, GameBehaviour gb, PathBuilder pb)
    {
        pb.GeneratePath(new Vector3(0f, 50f, 8.5f));
        pb.CreatePath();
        var ball = SceneObject.Instantiate(engine.Resources.LoadTemplate("Balls/Ball")!, new Vector3(0f, 50f, 0f), Quaternion.Identity);
        gb.theBall = ball;
        gb.started = true;
        var animator = ball.GetComponent<Animator>()!;
        const float dt = 1f / 60f;
        engine.Step(dt);
        for (int i = 0; i < 30; i++) engine.Step(dt);
        // The 31 untimed steps before this let the new ball settle, so its first frames do not
        // count as resting ones.
        var resting = Frames(engine, 300, dt, null);

        var times = new List<double>(4096);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int rides = 0;
        var total = Stopwatch.StartNew();
        // Checked only between rides, so a ride that has begun is timed to its end. Both
        // conditions have to be met: a quarter of the budget used and at least 600 frames sampled.
        while (total.Elapsed < report.Budget / 4 || times.Count < 600)
        {
            // Hop on, ride to the end and start again from the road's start.
            animator.SetFloat("vel", 30f);
            animator.Play("followPath", BallController.BodyLayer);
            // This step lets the animator enter the state and is not timed, so the samples hold
            // only frames that began in followPath.
            engine.Step(dt);
            rides++;
            var ride = animator.GetBehaviour<FollowPath>()!;
            while (animator.GetCurrentAnimatorStateInfo(BallController.BodyLayer).IsName("followPath"))
            {
                long t0 = Stopwatch.GetTimestamp();
                engine.Step(dt);
                times.Add(BenchReport.Millis(t0, Stopwatch.GetTimestamp()));
            }
            GC.KeepAlive(ride);
        }
        // The storage of the sample list, eight bytes per slot, is taken off so that the measuring
        // itself weighs less on the figure. The result can drop below zero, which is why it is
        // clamped when reported.
        long alloc = (GC.GetAllocatedBytesForCurrentThread() - before - times.Capacity * 8L) / Math.Max(1, times.Count);
        var (mean, p95) = BenchReport.Summarize(times);
        report.Figure("paths-ride-frame-mean", mean, "ms");
        report.Figure("paths-ride-frame-p95", p95, "ms");
        report.Figure("paths-ride-frame-worst", times.Max(), "ms");
        report.Figure("paths-ride-resting-frame-mean", resting.Mean, "ms");
        report.Figure("paths-ride-alloc", Math.Max(0, alloc), "bytes/frame");
        report.Figure("paths-rides", rides, "count");
    }

    /// <summary>
    /// Times n engine steps one by one. With null it fills a list of its own; a list passed in is
    /// appended to, and the summary then covers its earlier entries too.
    /// </summary>
    private static (double Mean, double P95) Frames(GameEngine engine, int n, float dt, List<double>? into)
    {
        var times = into ?? new List<double>(n);
        for (int i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.Step(dt);
            times.Add(BenchReport.Millis(t0, Stopwatch.GetTimestamp()));
        }
        return BenchReport.Summarize(times);
    }
}
