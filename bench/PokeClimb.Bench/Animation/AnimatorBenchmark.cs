/*
 * Measures what one frame of 200 animators costs, first through the animator system alone and then
 * through the whole engine step. Run builds one shared controller, gives it to the animators,
 * warms them up for 240 frames and then times Advance call by call. The load sustains itself:
 * Cycler behaviours fire the triggers that move their layer on, and Flight watches the Beak layer
 * to decide when the Body layer leaves its jump. The static counter in Cycler gathers state
 * entries from all the animators, so the transition figure has to be read before the engine frames
 * at the end add to it.
 */
using System.Diagnostics;
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Bench.Animation;

/// <summary>
/// 200 animators with two layers each, advancing every frame, with behaviours that set parameters
/// every frame, transitions taken every few frames and a clip writing a transform
/// (targets: at most 0.3 ms per frame, nothing allocated per frame).
/// </summary>
public sealed class AnimatorBenchmark : IQuickBenchmark
{
    public const int AnimatorCount = 200;
    private const float Dt = 1f / 60f;

    public string Name => "animators";

    public void Run(BenchReport report)
    {
        using var engine = new GameEngine();
        var controller = Build();
        for (int i = 0; i < AnimatorCount; i++)
        {
            var o = new SceneObject($"ball {i}");
            // The clip of the jump state writes to child 0 of the animator's transform, so this
            // child has to exist before the first frame runs.
            new SceneObject("Sphere").Transform.SetParent(o.Transform);
            var a = o.AddComponent(new Animator(controller));
            a.SetInteger("phase", i % 17); // staggers the transitions across animators
        }
        var system = engine.GetSystem<AnimatorSystem>();
        // Four simulated seconds of warm-up, so that first-call costs and the start of the state
        // machines stay out of the timed frames.
        for (int i = 0; i < 240; i++) engine.Step(Dt);

        // Allocated before the allocation counter is read, so storing a time adds nothing to the
        // measured bytes. Its length also caps the number of timed frames.
        var times = new double[100_000];
        int frames = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        // Runs until the budget is spent and at least 600 frames are done, but stops when the
        // buffer is full.
        while ((total.Elapsed < report.Budget || frames < 600) && frames < times.Length)
        {
            long t0 = Stopwatch.GetTimestamp();
            system.Advance(Dt, Dt);
            times[frames++] = BenchReport.Millis(t0, Stopwatch.GetTimestamp());
        }
        // Taken before the summary, because Take and ToList allocate and would be charged to the
        // animators.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var (mean, p95) = BenchReport.Summarize(times.Take(frames).ToList());
        report.Figure("animators-200x2-layers-mean", mean, "ms");
        report.Figure("animators-200x2-layers-p95", p95, "ms");
        report.Figure("animators-200x2-layers-alloc", allocated / (double)frames, "bytes/frame");
        // The counter has been running since the warm-up, so its 240 frames belong in the divisor.
        // The figure is a sum over all the animators, not a rate for one.
        report.Figure("animators-transitions-per-frame", Cycler.Transitions / (double)(frames + 240), "count");

        // The whole engine frame around them, for context.
        const int engineFrames = 2000;
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long e0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < engineFrames; i++) engine.Step(Dt);
        report.Figure("animators-200-engine-frame-mean", BenchReport.Millis(e0, Stopwatch.GetTimestamp()) / engineFrames, "ms");
        report.Figure("animators-200-engine-frame-alloc", (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)engineFrames, "bytes/frame");
        if (mean > 0.3) Log.Warning($"animator step mean {mean:0.###} ms is over its 0.3 ms target");
    }

    private static AnimatorController Build()
    {
        var c = new AnimatorController("bench")
            .AddTrigger("extend").AddTrigger("retract").AddTrigger("jump").AddBool("poke")
            .AddFloat("vel").AddInteger("phase").AddInteger("accuracy");
        var beak = c.AddLayer("Beak");
        var rest = beak.AddState("rest", 1f, loop: true);
        var extended = beak.AddState("extended", 0.25f);
        rest.AddTransition(extended).If("extend");
        extended.AddTransition(rest).If("retract");
        extended.AddTransition(rest).WithExitTime(1f);
        rest.AddBehaviour(() => new Cycler("extend", 23));
        extended.AddBehaviour(() => new Cycler("retract", 7));
        var body = c.AddLayer("Body");
        var jump = body.AddState("jump", 1f, loop: true);
        var still = body.AddState("still", 0.5f);
        var dead = body.AddState("dead");
        jump.AddTransition(still).If("poke");
        still.AddTransition(jump).If("jump").IfNot("poke");
        // Flight writes 20 at normalized time 0 and less after that, so vel stays far below 1e9
        // and the dead state is not entered. The transition only adds a condition to test.
        body.AddAnyStateTransition(dead).Greater("vel", 1e9f);
        jump.AddBehaviour(() => new Flight());
        still.AddBehaviour(() => new Cycler("jump", 11, clearsPoke: true));
        // The lambda is static and so captures nothing. It scales the Sphere child evenly on three
        // axes, for example to 1.05 at t = 0.5.
        jump.Clip = static (a, t) => a.Transform.GetChild(0).LocalScale = new Vector3(1f + 0.1f * t);
        return c;
    }

    private sealed class Flight : StateMachineBehaviour
    {
        private int frames;

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            animator.SetFloat("vel", 20f - stateInfo.NormalizedTime * 30f);
            // Layer 0 is Beak, the first layer added. The counter moves only while that layer is
            // in extended, because the && stops before the increment otherwise, and every third
            // such update sets poke, which lets jump go to still.
            if (animator.GetCurrentAnimatorStateInfo(0).IsName("extended") && ++frames % 3 == 0) animator.SetBool("poke", true);
        }
    }

    private sealed class Cycler : StateMachineBehaviour
    {
        /// <summary>
        /// Shared by all Cycler instances and not reset by Run. It counts entries into states that
        /// carry a Cycler, so entries into jump are not in it.
        /// </summary>
        public static long Transitions;
        private readonly string trigger;
        private readonly int every;
        private readonly bool clearsPoke;
        private int frames;

        public Cycler(string trigger, int every, bool clearsPoke = false)
        {
            this.trigger = trigger;
            this.every = every;
            this.clearsPoke = clearsPoke;
        }

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            Transitions++;
            // Starting from the animator's own phase spreads the triggers out. With every = 23,
            // phase 0 fires on the 23rd update after entry and phase 16 on the 7th.
            frames = animator.GetInteger("phase");
            // The way back from still needs poke to be false, and jump would leave again at once
            // if poke were still set.
            if (clearsPoke) animator.SetBool("poke", false);
        }

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            if (++frames % every == 0) animator.SetTrigger(trigger);
        }
    }
}
