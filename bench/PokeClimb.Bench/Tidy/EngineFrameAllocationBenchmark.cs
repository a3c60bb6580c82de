/*
 * Measures how many bytes the engine allocates per frame once a workload has settled. Each builder
 * fills the current engine with objects, and Measure creates a fresh engine, calls the builder,
 * steps 600 frames unmeasured and then divides the bytes allocated over 3,000 more frames by their
 * number. The small nested components supply the per-frame activity, and their counters only
 * record it. The main scene follows the same warm-then-measure pattern, but with a temporary data
 * directory and game setup of its own.
 */
using System.Collections;
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Effects;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Particles;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Tweening;
using PokeClimb.Game;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Bench.Tidy;

/// <summary>
/// Bytes allocated per engine frame in steady state, one workload at a time and all together:
/// 2,000 updating components, a resting physics tower, looping particles, long tweens, animators
/// cycling their states, routines waiting on seconds and on the end of the frame, and
/// repeating delayed calls, trails and looping sounds, plus the idle main scene (target: 0 bytes/frame
/// for each).
/// </summary>
public sealed class EngineFrameAllocationBenchmark : IQuickBenchmark
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// At 1/60 s a step this is 10 simulated seconds, in which first-use allocations and growing
    /// buffers can happen before the count starts.
    /// </summary>
    private const int WarmFrames = 600;
    /// <summary>
    /// Another 50 simulated seconds, so a workload has to stay active for 60 in all.
    /// </summary>
    private const int MeasuredFrames = 3000;

    public string Name => "engine-frame-alloc";

    // Each workload alone, then all of them in one engine.
    private static readonly (string Name, Action Build)[] Workloads =
    {
        ("updates-2000", AddUpdaters),
        ("scripted-input-held", HoldPointer),
        ("physics-resting-tower", AddTower),
        ("particles", AddParticles),
        ("tweens", AddTweens),
        ("animators", AddAnimators),
        ("routines", AddRoutines),
        ("invokes", AddInvokes),
        ("physics-triggers", AddTriggers),
        ("trails", AddTrails),
        ("audio-looping", AddAudio),
        ("component-queries", AddQueries),
    };

    public void Run(BenchReport report)
    {
        foreach (var (name, build) in Workloads) Measure(report, name, build);
        // Walks the same table, so a row added to Workloads joins this figure too. The rolling
        // balls are kept out of the table and so out of this sum.
        Measure(report, "all", static () =>
        {
            foreach (var (_, build) in Workloads) build();
        });
        // Contacts that begin and end hand each callback a new Collision: a cost per contact, not per frame.
        Measure(report, "physics-rolling-contacts", AddRollers);
        MeasureGameScene(report);
    }

    // The main scene with the ball waiting on the tower and nobody touching it.
    private static void MeasureGameScene(BenchReport report)
    {
        // The process id gives two benchmark processes running at once separate directories.
        var dir = Path.Combine(Path.GetTempPath(), "pokeclimb-bench-alloc-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataPath = dir, Headless = true });
            // A returning player: the tutorial's freeze would hold the measured frames still.
            engine.Prefs.SetInt(PokeClimb.Game.Ui.TutorialView.PrefKey, (int)PokeClimb.Game.Ui.TutorialState.done);
            GameSetup.Install(engine, new GameOptions { Ads = AdsMode.Instant });
            // Preferences, installation and the save all come before the scene is loaded, so they
            // are in place when its objects start.
            SaveFile.Write(new GameData { level = 7 });
            engine.LoadSceneNow(GameBehaviour.MainScene);
            for (int i = 0; i < WarmFrames; i++) engine.Step(Dt);
            // This counter only grows: a garbage collection does not lower it. It covers the
            // current thread alone, so allocations made on other threads are not in the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < MeasuredFrames; i++) engine.Step(Dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The cast keeps fractions: 1,500 bytes over 3,000 frames is reported as 0.5, where
            // integer division would give 0.
            report.Figure("engine-frame-alloc-main-scene-idle", bytes / (double)MeasuredFrames, "bytes/frame");
        }
        finally
        {
            // The engine is disposed when the try block ends, before this deletion. An IOException
            // here leaves the directory behind without failing the benchmark.
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    private static void Measure(BenchReport report, string name, Action build)
    {
        // The engine has to come before build(), because the builders take no engine and work on
        // the current one. A new engine per call also keeps one workload's objects out of the next
        // figure.
        using var engine = new GameEngine();
        build();
        for (int i = 0; i < WarmFrames; i++) engine.Step(Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++) engine.Step(Dt);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Figure($"engine-frame-alloc-{name}", bytes / (double)MeasuredFrames, "bytes/frame");
    }

    // The pointer and a key held down all the time, as a player dragging to aim.
    private static void HoldPointer()
    {
        // The state is set once and never changed, so this covers holding input, not pressing or
        // releasing it.
        var input = new ScriptedInput();
        input.Set(true, new Vector2(100f, 200f));
        input.HoldKey(Key.Space, true);
        GameEngine.Current.Input.Source = input;
    }

    private static void AddUpdaters()
    {
        // Two components per object, one using Update and one LateUpdate, make 4,000 callbacks a
        // frame.
        for (int i = 0; i < 2000; i++)
        {
            var o = new SceneObject($"updater {i}");
            o.AddComponent<Spinner>();
            o.AddComponent<LateFollower>();
        }
    }

    private static void AddTower()
    {
        var ground = new SceneObject("ground");
        // The box is 1 high and centred at -0.5, which puts its top face at y = 0, the level the
        // blocks and crates are stacked from.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        // 40 layers of 5 make 200 blocks with colliders but no Rigidbody, at x from -2 to 2.
        for (int y = 0; y < 40; y++)
        {
            for (int x = 0; x < 5; x++)
            {
                var o = new SceneObject("block");
                o.Transform.Position = new Vector3(x - 2f, y + 0.5f, 1.5f);
                o.AddComponent<BoxCollider>();
            }
        }
        // A column of loose crates settling on the ground beside it.
        for (int i = 0; i < 8; i++)
        {
            var o = new SceneObject("crate");
            // Centres are 1.001 apart, slightly more than one unit, so the crates begin with small
            // gaps and settle during the warm frames.
            o.Transform.Position = new Vector3(0f, 0.5f + i * 1.001f, -1.5f);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>();
        }
    }

    private static void AddParticles()
    {
        for (int i = 0; i < 10; i++)
        {
            var o = new SceneObject("flame");
            ParticlePresets.Flames(o);
        }
    }

    private static void AddTweens()
    {
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("tweened");
            var t = o.Transform;
            // A duration of 1e6 seconds far outlasts the 60 simulated seconds, so no tween ends
            // and the figure covers updating only. The closure is created here, during the build,
            // and not in the measured frames.
            Tween.Float(o, 0f, 1f, 1e6f, v => t.LocalPosition = new Vector3(v, 0f, 0f), Ease.OutQuad);
        }
    }

    private static void AddAnimators()
    {
        // One controller serves all 200 animators. State a leaves for b at its exit time; b loops
        // until its behaviour sets "go", which leads back to a, so transitions keep occurring
        // throughout the measured frames.
        var c = new AnimatorController("cycle").AddTrigger("go");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("a", 0.25f);
        var b = layer.AddState("b", 0.25f, loop: true);
        a.AddTransition(b).WithExitTime(1f);
        b.AddTransition(a).If("go");
        b.AddBehaviour(static () => new Trigger());
        a.Clip = static (anim, t) => anim.Transform.LocalScale = new Vector3(1f + t);
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("animated");
            o.AddComponent(new Animator(c));
        }
    }

    private static void AddRoutines()
    {
        for (int i = 0; i < 200; i++) new SceneObject("waiter").AddComponent<Waiter>();
    }

    private static void AddInvokes()
    {
        for (int i = 0; i < 200; i++)
        {
            var p = new SceneObject("ticker").AddComponent<Ticker>();
            // The i % 7 term spreads the last argument from 0.05 to 0.11, so the tickers do not
            // all fall due on the same frames. nameof keeps the string in step if Tick is renamed.
            p.InvokeRepeating(nameof(Ticker.Tick), 0.1f, 0.05f + (i % 7) * 0.01f);
        }
    }

    // Balls rolling round a bowl of walls: contacts that stay, begin and end every few frames.
    private static void AddRollers()
    {
        var ground = new SceneObject("floor");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(12, 1, 12);
        for (int side = 0; side < 4; side++)
        {
            var wall = new SceneObject("wall");
            float a = side * MathF.PI / 2f;
            wall.Transform.Position = new Vector3(MathF.Cos(a) * 6f, 1f, MathF.Sin(a) * 6f);
            // Even sides stand on the x axis and run along z, odd sides the reverse. Side 0 is
            // centred at (6, 1, 0) with size (1, 2, 12), so its inner face is at x = 5.5.
            wall.AddComponent<BoxCollider>().Size = side % 2 == 0 ? new Vector3(1, 2, 12) : new Vector3(12, 2, 1);
            wall.AddComponent<ContactCounter>();
        }
        for (int i = 0; i < 10; i++)
        {
            var o = new SceneObject("roller");
            // Neighbours are 1 apart with radius 0.4, leaving a 0.2 gap at the start. The
            // velocities below differ per ball, from (3, 0, 2) to (5.7, 0, -1.6), which makes them
            // run into each other.
            o.Transform.Position = new Vector3(i - 4.5f, 0.5f, 0f);
            o.AddComponent<SphereCollider>().Radius = 0.4f;
            var rb = o.AddComponent<Rigidbody>();
            rb.Drag = 0f;
            rb.Velocity = new Vector3(3f + i * 0.3f, 0f, 2f - i * 0.4f);
            o.AddComponent<ContactCounter>();
            o.AddComponent<Pusher>();
        }
    }

    private sealed class ContactCounter : Component
    {
        /// <summary>
        /// Rises on enter and falls on exit, so it holds the number of contacts open now, not a
        /// running total.
        /// </summary>
        public int Enters;

        protected internal override void OnCollisionEnter(Collision collision) => Enters++;

        protected internal override void OnCollisionExit(Collision collision) => Enters--;
    }

    // Keeps the balls moving so the contacts never settle into sleep.
    private sealed class Pusher : Component
    {
        protected internal override void Update()
        {
            var rb = GetComponent<Rigidbody>()!;
            var v = rb.Velocity;
            var flat = new Vector3(v.X, 0f, v.Z);
            // The limit 4 is a squared speed, so a ball slower than 2 units a second along the
            // floor gains 0.5 in its heading. The added vector gives a ball at rest a direction;
            // normalizing zero would produce NaN. Vertical speed is left as it is.
            if (flat.LengthSquared() < 4f) rb.Velocity = v + Vector3.Normalize(flat + new Vector3(0.3f, 0f, 0.2f)) * 0.5f;
        }
    }

    // Coins on a rig sliding past a kinematic ball, and a zone a resting body sits in.
    private static void AddTriggers()
    {
        var ball = new SceneObject("ball");
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>().IsKinematic = true;
        ball.AddComponent<ContactCounter>();
        var rig = new SceneObject("rig");
        rig.AddComponent<Rigidbody>().IsKinematic = true;
        for (int i = 0; i < 10; i++)
        {
            var coin = new SceneObject("coin");
            coin.Transform.SetParent(rig.Transform, false);
            var c = coin.AddComponent<BoxCollider>();
            c.Size = new Vector3(0.4f);
            c.IsTrigger = true;
            // Starting phases run from 0 to 5.4 radians, most of a full turn, so the coins cross
            // the ball at different frames rather than all at once.
            coin.AddComponent<Slider>().Phase = i * 0.6f;
            coin.AddComponent<TriggerCounter>();
        }
        // This second group lies about 20 units below the coins, so the two cases do not touch.
        // The floor's top is at y = -20 and the crate stays inside the zone centred on it.
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -20.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0, -19.5f, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        var zone = new SceneObject("zone");
        zone.Transform.Position = new Vector3(0, -19.5f, 0);
        var z = zone.AddComponent<BoxCollider>();
        z.Size = new Vector3(3f);
        z.IsTrigger = true;
        zone.AddComponent<TriggerCounter>();
    }

    private sealed class Slider : Component
    {
        public float Phase;

        protected internal override void Update()
        {
            Phase += Time.DeltaTime;
            // The coin swings between -3 and 3 on x through the ball at the origin. With
            // half-widths 0.2 and 0.5 they overlap while |x| is below about 0.7, giving repeated
            // enters and exits.
            Transform.LocalPosition = new Vector3(MathF.Sin(Phase) * 3f, 0f, 0f);
        }
    }

    private sealed class TriggerCounter : Component
    {
        /// <summary>
        /// The number of colliders inside at the moment, since each exit takes back one enter.
        /// </summary>
        public int Inside;

        protected internal override void OnTriggerEnter(Collider other) => Inside++;

        protected internal override void OnTriggerExit(Collider other) => Inside--;
    }

    // Every frame: the nearest component below, and all of a kind below, of a three-level tree.
    private static void AddQueries()
    {
        var root = new SceneObject("rig");
        for (int i = 0; i < 5; i++)
        {
            var arm = new SceneObject("arm");
            arm.Transform.SetParent(root.Transform, false);
            for (int j = 0; j < 4; j++)
            {
                var tip = new SceneObject("tip");
                tip.Transform.SetParent(arm.Transform, false);
                tip.AddComponent<LateFollower>();
            }
        }
        // The querier sits on the root because its queries search downwards: it sees the 5 x 4 =
        // 20 followers on the tips.
        root.AddComponent<Querier>();
    }

    private sealed class Querier : Component
    {
        /// <summary>
        /// The same list is handed to the query each frame, so the caller needs no new one per
        /// frame.
        /// </summary>
        private readonly List<LateFollower> found = new();
        public int Seen;

        protected internal override void Update()
        {
            if (GetComponentInChildren<LateFollower>() != null) Seen++;
            SceneObject.GetComponentsInChildren(found);
            Seen += found.Count;
        }
    }

    private static void AddTrails()
    {
        // The trail and the mover share one object, so the trail has constant motion to follow.
        for (int i = 0; i < 20; i++) new SceneObject("comet").AddComponent<TrailRenderer>().SceneObject.AddComponent<Circler>();
    }

    private static void AddAudio()
    {
        // A quarter second of silence at the default rate, shared by all eight sources and short
        // enough to loop many times within the run.
        var clip = new AudioClip("hum", new float[AudioClip.DefaultSampleRate / 4]);
        for (int i = 0; i < 8; i++)
        {
            var s = new SceneObject("speaker").AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            s.Play();
        }
    }

    private sealed class Circler : Component
    {
        private float angle;

        protected internal override void Update()
        {
            angle += Time.DeltaTime * 3f;
            // A circle of radius 3 at 3 radians a second is 9 units a second, or 0.15 per 1/60 s
            // frame.
            Transform.Position = new Vector3(MathF.Cos(angle) * 3f, MathF.Sin(angle) * 3f, 0f);
        }
    }

    private sealed class Spinner : Component
    {
        protected internal override void Update() => Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime);
    }

    private sealed class LateFollower : Component
    {
        public float Sum;

        protected internal override void LateUpdate() => Sum += Transform.Position.Y;
    }

    private sealed class Trigger : StateMachineBehaviour
    {
        private int frames;

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            // The count is not reset when the state is left, so "go" is set on every 20th update
            // this instance gets, about a third of a second apart.
            if (++frames % 20 == 0) animator.SetTrigger("go");
        }
    }

    private sealed class Waiter : Component
    {
        // The yield instructions are the caller's: made once, yielded again and again.
        private readonly WaitForSeconds shortWait = new(0.05f);
        /// <summary>
        /// Each component has its own wait objects, and only Seconds yields them, so no two
        /// routines wait on one instance at the same time.
        /// </summary>
        private readonly WaitForSecondsRealtime realWait = new(0.07f);
        public int Resumes;

        protected internal override void Start()
        {
            StartCoroutine(Seconds());
            StartCoroutine(EndOfFrames());
        }

        private IEnumerator Seconds()
        {
            // The loop never ends, so both routines are started once, during warm-up, and the
            // measured frames contain only resumes.
            while (true)
            {
                yield return shortWait;
                Resumes++;
                yield return realWait;
                yield return null;
            }
        }

        private IEnumerator EndOfFrames()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                Resumes++;
            }
        }
    }

    private sealed class Ticker : Component
    {
        public int Ticks;

        public void Tick() => Ticks++;
    }
}
