/*
 * Finds what a flying ball adds to a frame by measuring the same 500-block scene without it and
 * with it, and subtracting. Each Measure call makes its own engine, data folder, scene and tower,
 * warms up for 60 frames and then times calls to Frame, which scripts the presses and keeps the
 * ball climbing. The game keeps its data, controller and ball in static members, so the two
 * measurements must run one after the other, and the ball is cleared at the end of each.
 */
using System.Diagnostics;
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Content.Balls;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Shop;
using PokeClimb.Game.World;

namespace PokeClimb.Bench.Ball;

/// <summary>
/// One frame of play with the ball flying up past a 500-block tower: its state machine, the aiming
/// ray of a press every few frames, the crumble bookkeeping and the flight (target: at most 0.3 ms
/// more than the same frame without a ball).
/// </summary>
public sealed class BallFlightBenchmark : IQuickBenchmark
{
    public const int Blocks = 500;

    /// <summary>Every this many frames the player presses (off to the side, so the beak misses and retracts).</summary>
    public const int PressEvery = 8;

    public string Name => "ball-flight";

    /// <summary>
    /// Blocks crumbled in finished climbs. Frame adds to it whenever the ball starts again at the
    /// bottom, and Measure adds the unfinished climb at the end.
    /// </summary>
    private static int crumbledTotal;

    public void Run(BenchReport report)
    {
        var empty = Measure(report, withBall: false, out long emptyAlloc, out _);
        var flying = Measure(report, withBall: true, out long alloc, out int crumbled);
        report.Figure("ball-flight-500-blocks-crumbled", crumbled, "blocks");
        report.Figure("ball-flight-500-blocks-frame", flying.Mean, "ms");
        report.Figure("ball-flight-500-blocks-empty-frame", empty.Mean, "ms");
        double extra = flying.Mean - empty.Mean;
        report.Figure("ball-flight-500-blocks-extra", extra, "ms");
        report.Figure("ball-flight-500-blocks-extra-p95", flying.P95 - empty.P95, "ms");
        // Each side is a whole number of bytes per frame, and the difference can come out negative
        // when the empty run allocated more.
        report.Figure("ball-flight-500-blocks-alloc", alloc - emptyAlloc, "bytes/frame");
        if (extra > 0.3) Log.Warning($"ball flight costs {extra:0.###} ms a frame, over its 0.3 ms target");
    }

    private static (double Mean, double P95) Measure(BenchReport report, bool withBall, out long allocPerFrame, out int crumbled)
    {
        // A fresh folder for each measurement keeps anything the game saves apart from real player
        // data and from the other run.
        var dir = Path.Combine(Path.GetTempPath(), "pokeclimb-bench-ball", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataPath = dir });
            var input = new ScriptedInput();
            engine.Input.Source = input;
            GameData.data = new GameData { level = 0, skinID = (int)Skin.Ball };
            BallTemplates.Register(engine.Resources);
            engine.Scenes.Register(GameBehaviour.MainScene, () =>
            {
                var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
                cam.AddComponent<Camera>();
                cam.Transform.Position = new Vector3(4f, -1000f, -14f);
                var host = new SceneObject("GameController");
                host.AddComponent<GameBehaviour>().Enabled = false;
            });
            engine.LoadSceneNow(GameBehaviour.MainScene);
            // Read only after the scene has loaded, since the scene's factory is what creates the
            // controller.
            var gb = GameBehaviour.gb;
            for (int i = 0; i < Blocks; i++)
            {
                var block = new SceneObject("Block " + i);
                block.Transform.Position = new Vector3(0f, i, 6f);
                // With the box centred on its block it spans x from -2 to 2 and z from 4 to 8, so
                // the centre of a ball at x = 3, z = 2.2 passes beside the tower and not through
                // it.
                block.AddComponent(new BoxCollider { Size = new Vector3(4f, 1f, 4f) });
                var cube = new SceneObject("Cube");
                cube.Transform.SetParent(block.Transform, false);
                block.AddComponent<BlockBehaviour>().cube = cube;
                gb.blocks.Add(block);
            }

            JumpBehaviour? jump = null;
            SceneObject? ball = null;
            if (withBall)
            {
                ball = SceneObject.Instantiate(engine.Resources.LoadTemplate("Balls/Ball")!, new Vector3(3f, 0f, 2.2f), Quaternion.Identity);
                var animator = ball.GetComponent<Animator>()!;
                gb.started = true;
                engine.Step(1f / 60f);
                // Puts layer 1 into jump directly, so the flight does not depend on a scripted
                // launch. The ball has been through one engine step by then.
                animator.Play("jump", 1);
                // Frame needs this behaviour to set the climbing speed. It stays null in the run
                // without a ball, and Frame then only scripts input and steps the engine.
                jump = animator.GetBehaviour<JumpBehaviour>();
            }
            for (int i = 0; i < 60; i++) Frame(engine, input, gb, ball, jump, i);

            // The field is static, so the count left by an earlier measurement has to be cleared.
            crumbledTotal = 0;
            var times = new List<double>(4096);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var total = Stopwatch.StartNew();
            int frames = 0;
            // Half the budget, because Run measures twice, though at least 600 frames are taken
            // whatever the budget.
            while (total.Elapsed < report.Budget / 2 || frames < 600)
            {
                long t0 = Stopwatch.GetTimestamp();
                Frame(engine, input, gb, ball, jump, frames);
                times.Add(BenchReport.Millis(t0, Stopwatch.GetTimestamp()));
                frames++;
            }
            crumbled = crumbledTotal + gb.nextBlock;
            allocPerFrame = Math.Max(0, GC.GetAllocatedBytesForCurrentThread() - before - times.Capacity * 8L) / Math.Max(1, frames);
            return BenchReport.Summarize(times);
        }
        finally
        {
            // The static reference outlives the engine, so without this the next measurement would
            // start with a ball from a scene that is gone.
            BallScript.ball = null;
            // The engine is disposed on leaving the try block, before this delete. A folder that
            // still cannot be removed is left behind, so that an IOException does not cost the
            // figures.
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    private static void Frame(GameEngine engine, ScriptedInput input, GameBehaviour gb, SceneObject? ball, JumpBehaviour? jump, int frame)
    {
        // Presses on frames 0, 8, 16 and so on, and releases on those between, so each press is a
        // new one.
        input.Set(frame % PressEvery == 0, new Vector2(270f, 500f));
        if (ball != null && jump != null)
        {
            // A steady climb through the whole tower, starting again at the bottom.
            jump.speed = new Vector3(0f, 30f, 0f);
            if (ball.Transform.Position.Y > Blocks - 2)
            {
                // The count must be added before nextBlock goes back to 0 two lines down, or the
                // finished climb would be lost. At 30 units a second the ball rises 0.5 a frame,
                // so a climb takes about a thousand frames.
                crumbledTotal += gb.nextBlock;
                ball.Transform.Position = new Vector3(3f, 0f, 2.2f);
                gb.nextBlock = 0;
            }
        }
        engine.Step(1f / 60f);
    }
}
