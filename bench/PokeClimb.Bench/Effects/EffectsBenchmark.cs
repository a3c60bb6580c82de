/*
 * Measures the per-frame cost of particles and then of trails, using one engine for both. Run
 * fills ten particle systems by stepping the whole engine, then times only the end-of-frame call
 * of the particle simulation. RunTrails adds ten trails to the same engine and times moving them,
 * recording their points and building their ribbons as one unit.
 */
using System.Diagnostics;
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Effects;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Particles;

namespace PokeClimb.Bench.Effects;

/// <summary>
/// Ten particle systems holding 200 live particles each, simulated per frame, and ten moving trails
/// with their ribbons built for a camera (targets: well under 0.5 ms per frame, nothing allocated).
/// </summary>
public sealed class EffectsBenchmark : IQuickBenchmark
{
    public const int Systems = 10;
    public const int LivePerSystem = 200;
    private const float Dt = 1f / 60f;

    public string Name => "effects";

    public void Run(BenchReport report)
    {
        using var engine = new GameEngine();
        for (int i = 0; i < Systems; i++)
        {
            var ps = new SceneObject($"fx {i}").AddComponent<ParticleSystem>();
            ps.Loop = true;
            ps.Duration = 1f;
            // Emits 400 a second with a lifetime of one second, which would settle at 400 live
            // particles. The cap of 200 is therefore reached after about half a second and keeps
            // holding, so the load stays steady.
            ps.RateOverTime = LivePerSystem * 2f;
            ps.StartLifetime = 1f;
            ps.MaxParticles = LivePerSystem;
            ps.StartSpeed = MinMaxFloat.Between(2f, 6f);
            ps.StartColor = MinMaxColor.OneOf(ParticlePresets.PartyColors);
            ps.StartRotation = MinMaxFloat.Between(0f, 360f);
            ps.RotationSpeed = MinMaxFloat.Between(-90f, 90f);
            ps.GravityModifier = 0.5f;
            ps.Drag = 0.5f;
            ps.SimulationSpace = i % 2 == 0 ? ParticleSpace.World : ParticleSpace.Local;
            ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
            ps.SizeOverLifetime = FloatCurve.Pop();
            // Cycles through the enum values 0 to 3. Since the space alternates with i as well,
            // shapes 0 and 2 run in world space and shapes 1 and 3 in local space.
            ps.Shape.Kind = (EmissionShape)(i % 4);
            ps.Transform.Position = new Vector3(i, 0f, 0f);
        }
        var sim = engine.GetSystem<ParticleSimulation>();
        // Two simulated seconds, enough for the systems to fill up before the live count is taken.
        for (int i = 0; i < 120; i++) engine.Step(Dt);
        // Reported with the times, so a reader can see whether the intended 2,000 particles were
        // really there.
        int live = sim.Systems.Sum(s => s.ParticleCount);

        // Allocated ahead of the counter below so that it is not measured. Its length also ends
        // the loop after 10,000 frames, even with budget left.
        var times = new double[10_000];
        int frames = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        while ((total.Elapsed < report.Budget || frames < 600) && frames < times.Length)
        {
            long t0 = Stopwatch.GetTimestamp();
            sim.EndOfFrame();
            times[frames++] = BenchReport.Millis(t0, Stopwatch.GetTimestamp());
        }
        // Read before the summary, whose list would otherwise count as the simulation's
        // allocation.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var (mean, p95) = BenchReport.Summarize(times.Take(frames).ToList());
        report.Figure("particles-10x200-live", live, "count");
        report.Figure("particles-10x200-step-mean", mean, "ms");
        report.Figure("particles-10x200-step-p95", p95, "ms");
        report.Figure("particles-10x200-alloc", allocated / (double)frames, "bytes/frame");

        RunTrails(report, engine);
    }

    private static void RunTrails(BenchReport report, GameEngine engine)
    {
        var trails = new TrailRenderer[10];
        for (int i = 0; i < trails.Length; i++)
        {
            trails[i] = new SceneObject($"trail {i}").AddComponent<TrailRenderer>();
            trails[i].Time = 1f;
            trails[i].MinVertexDistance = 0.05f;
        }
        var sim = engine.GetSystem<TrailSimulation>();
        // Two vertices for each point, with room for one point more: a limit of 100 points gives
        // 202. The buffers are sized from the first trail and reused for all ten, which relies on
        // the trails having the same limit.
        var verts = new Vector3[2 * (trails[0].MaxPoints + 1)];
        var cols = new Color[verts.Length];
        var viewer = new Vector3(0f, 0f, -10f);
        int frame = 0;
        // The order matters: the trails move, the simulation then takes in the new positions, and
        // only after that are the ribbons built from them.
        void Frame()
        {
            frame++;
            // Each trail rises 0.1 a frame, more than the minimum vertex distance of 0.05, so
            // every move is long enough for a new point. Adding i shifts the trails along the sine
            // wave.
            for (int i = 0; i < trails.Length; i++)
                trails[i].Transform.Position = new Vector3(MathF.Sin(frame * 0.05f + i) * 3f, frame * 0.1f, 0f);
            sim.EndOfFrame();
            for (int i = 0; i < trails.Length; i++) trails[i].BuildRibbon(viewer, verts, cols);
        }
        // Two seconds' worth of frames at 60 a second, twice the one-second trail time, before
        // anything is measured.
        for (int i = 0; i < 120; i++) Frame();
        const int frames = 3000;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) Frame();
        report.Figure("trails-10-step-and-ribbon-mean", BenchReport.Millis(t0, Stopwatch.GetTimestamp()) / frames, "ms");
        report.Figure("trails-10-alloc", (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)frames, "bytes/frame");
        report.Figure("trails-points-each", trails[0].PositionCount, "count");
    }
}
