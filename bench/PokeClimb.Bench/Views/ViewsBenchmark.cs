using System.Diagnostics;
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;
using PokeClimb.Game;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Ui;

namespace PokeClimb.Bench.Views;

/// <summary>
/// The game scene with every view built: a frame (step and user-interface draw list) while the HUD
/// counts points up and pops its grade read-out and the failed view is up, and what such frames
/// allocate once warm; plus the cost of building the views with the scene.
/// </summary>
public sealed class ViewsBenchmark : IQuickBenchmark
{
    public string Name => "views";

    public void Run(BenchReport report)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pokeclimb-bench-views-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataPath = dir, ScreenWidth = 540, ScreenHeight = 960 });
            GameSetup.Install(engine, new GameOptions { Ads = AdsMode.Off, RewardedReady = false });
            SaveFile.Write(new GameData { level = 7, coins = 120 });
            engine.LoadSceneNow(GameBehaviour.MainScene);
            engine.Step(1f / 60f);
            var ui = engine.GetSystem<UiSystem>();

            long b0 = Stopwatch.GetTimestamp();
            const int builds = 20;
            for (int i = 0; i < builds; i++)
            {
                engine.BeginConstruct();
                var canvas = UiObjects.CreateCanvas("BenchCanvas");
                Game.Content.Views.GameViews.BuildViews(canvas.RectTransform);
                engine.EndConstruct();
                SceneObject.DestroyImmediate(canvas.SceneObject);
            }
            report.Figure("views-build", BenchReport.Millis(b0, Stopwatch.GetTimestamp()) / builds, "ms");

            engine.LoadSceneNow(GameBehaviour.MainScene);
            engine.Step(1f / 60f);
            for (int i = 0; i < 300; i++) { engine.Step(1f / 60f); ui.BuildDrawList(); }
            long h0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) { engine.Step(1f / 60f); ui.BuildDrawList(); }
            report.Figure("views-hud-idle-alloc", (double)(GC.GetAllocatedBytesForCurrentThread() - h0) / 600, "bytes/frame");
            // The revive offer would restart the level; this cohort-free run has no video, so the view stays.
            LevelFailedView.instance!.Show();
            int frame = 0;
            void OneFrame()
            {
                if (frame % 20 == 0)
                {
                    GameBehaviour.gb.getPokePoints(new Vector3(0f, 3f, 6f), 1f);
                    GameView.instance!.wobbleCool!.SetTrigger("pop");
                }
                engine.Step(1f / 60f);
                ui.BuildDrawList();
                frame++;
            }
            for (int i = 0; i < 300; i++) OneFrame();

            var times = new List<double>(20000);
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            var budget = Stopwatch.StartNew();
            while (budget.Elapsed < report.Budget * 0.8 || times.Count < 600)
            {
                long t0 = Stopwatch.GetTimestamp();
                OneFrame();
                times.Add(BenchReport.Millis(t0, Stopwatch.GetTimestamp()));
            }
            long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
            var (mean, p95) = BenchReport.Summarize(times);
            report.Figure("views-frame-mean", mean, "ms");
            report.Figure("views-frame-p95", p95, "ms");
            report.Figure("views-frame-alloc", (double)alloc / times.Count, "bytes/frame");

            // Nothing happening: the HUD at rest, the failed view up, its fade long over.
            for (int i = 0; i < 120; i++) engine.Step(1f / 60f);
            long idle0 = GC.GetAllocatedBytesForCurrentThread();
            const int idleFrames = 600;
            for (int i = 0; i < idleFrames; i++)
            {
                engine.Step(1f / 60f);
                ui.BuildDrawList();
            }
            report.Figure("views-idle-alloc", (double)(GC.GetAllocatedBytesForCurrentThread() - idle0) / idleFrames, "bytes/frame");
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
