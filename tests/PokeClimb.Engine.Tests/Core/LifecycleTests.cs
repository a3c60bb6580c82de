/*
 * Pins down when the engine calls each component callback, and how activation, destruction, lookup
 * and errors behave. Small nested components write to a shared log or count calls; a test builds
 * objects, calls engine.Step for each frame and compares the exact order. Objects are made without
 * naming an engine, so the GameEngine field has to exist first, and it does because field
 * initializers run before the constructor body. Several tests clear the log midway to drop the
 * setup callbacks.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Engine.Tests.Core;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which matters because the log is
/// static and scene objects are made without being told their engine.
/// </summary>
[Collection("Engine")]
public sealed class LifecycleTests : IDisposable
{
    private readonly GameEngine engine = new();
    /// <summary>
    /// Static so that the nested components can reach it without a reference to the test. It
    /// outlives each instance, so the constructor empties it.
    /// </summary>
    private static readonly List<string> log = new();

    public LifecycleTests() => log.Clear();

    public void Dispose() => engine.Dispose();

    private sealed class Recorder : Component
    {
        public readonly string Id;
        public Recorder(string id) => Id = id;
        protected internal override void Awake() => log.Add($"{Id}.Awake");
        protected internal override void OnEnable() => log.Add($"{Id}.OnEnable");
        protected internal override void Start() => log.Add($"{Id}.Start");
        protected internal override void Update() => log.Add($"{Id}.Update");
        protected internal override void LateUpdate() => log.Add($"{Id}.LateUpdate");
        protected internal override void OnDisable() => log.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => log.Add($"{Id}.OnDestroy");
    }

    private sealed class Spawner : Component
    {
        protected internal override void Update()
        {
            // The count is 1 during the first Step, so the object is spawned once, in that frame.
            if (Time.FrameCount != 1) return;
            log.Add("spawn");
            new SceneObject("late").AddComponent(new Recorder("late"));
        }
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order_across_frames()
    {
        var o = new SceneObject("a");
        o.AddComponent(new Recorder("a"));
        // Awake and OnEnable run inside AddComponent on an active object, while Start waits for
        // the next Step.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, log);

        engine.Step(1 / 60f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, log);

        log.Clear();
        SceneObject.Destroy(o);
        Assert.Empty(log); // deferred to the end of the frame
        // The object still gets its updates in the frame where it goes; OnDisable and OnDestroy
        // follow after LateUpdate.
        engine.Step(1 / 60f);
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, log);
        Assert.True(o.IsDestroyed);

        log.Clear();
        engine.Step(1 / 60f);
        Assert.Empty(log);
    }

    [Fact]
    public void A_component_created_during_update_starts_next_frame_before_any_update()
    {
        new SceneObject("s").AddComponent<Spawner>();
        new SceneObject("first").AddComponent(new Recorder("first"));
        engine.Step(1 / 60f);
        // Drops the first frame, including the Awake and OnEnable that the late object logged as
        // it was added in the middle of Update.
        log.Clear();
        engine.Step(1 / 60f);
        // The late object's Start comes before every Update of the frame.
        Assert.Equal(new[] { "late.Start", "first.Update", "late.Update", "first.LateUpdate", "late.LateUpdate" }, log);
    }

    [Fact]
    public void Template_components_wake_after_the_whole_tree_is_built()
    {
        SceneObject? childSeenInAwake = null;
        var t = new Template("Parts/Test", () =>
        {
            var root = new SceneObject("root");
            // The probe looks for the child at the moment of Awake. Had Awake run inside
            // AddComponent, the child would not exist yet and the lookup would give null, so
            // Instantiate has to hold it back until the builder returns.
            root.AddComponent(new AwakeProbe(c => childSeenInAwake = c.Transform.Find("child")?.SceneObject));
            var child = new SceneObject("child");
            child.Transform.SetParent(root.Transform, false);
            return root;
        });
        var made = engine.Instantiate(t, new System.Numerics.Vector3(1, 2, 3), null, null);
        Assert.NotNull(childSeenInAwake);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.Transform.Position);
        Assert.Same(t, made.SourceTemplate);
    }

    private sealed class AwakeProbe : Component
    {
        private readonly Action<Component> onAwake;
        public AwakeProbe(Action<Component> onAwake) => this.onAwake = onAwake;
        protected internal override void Awake() => onAwake(this);
    }

    [Fact]
    public void Deactivation_disables_children_and_reactivation_enables_them_without_a_second_awake()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Recorder("c"));
        // Removes the Awake and OnEnable logged on adding, so that a second Awake would show in
        // the comparison below.
        log.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and stays true; only ActiveInHierarchy takes the
        // parent into account.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, log);
    }

    [Fact]
    public void Components_on_inactive_objects_wake_only_when_activated()
    {
        var o = new SceneObject("o");
        o.SetActive(false);
        o.AddComponent(new Recorder("o"));
        // A whole frame passes while the object is inactive, to show that not even Awake runs
        // before activation.
        engine.Step(1 / 60f);
        Assert.Empty(log);
        o.SetActive(true);
        engine.Step(1 / 60f);
        Assert.Equal(new[] { "o.Awake", "o.OnEnable", "o.Start", "o.Update", "o.LateUpdate" }, log);
    }

    [Fact]
    public void DestroyImmediate_runs_destroy_steps_at_once_for_the_whole_subtree()
    {
        var parent = new SceneObject("p");
        parent.AddComponent(new Recorder("p"));
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Recorder("c"));
        log.Clear();
        SceneObject.DestroyImmediate(parent);
        // The whole subtree is disabled first, parent before child, and only then destroyed in the
        // same order, so no OnDestroy runs while part of the subtree is still enabled.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, log);
        Assert.True(child.IsDestroyed);
        Assert.Null(SceneObject.Find("c"));
    }

    [Fact]
    public void Destroy_with_delay_waits_scaled_time()
    {
        var o = new SceneObject("o");
        SceneObject.Destroy(o, 0.5f);
        // Twenty-nine steps are about 0.483 s, short of the delay. The thirtieth lands on 0.5 s,
        // where float rounding could decide either way, so the test takes one more step before it
        // expects the object gone.
        for (int i = 0; i < 29; i++) engine.Step(1 / 60f);
        Assert.False(o.IsDestroyed);
        engine.Step(1 / 60f);
        engine.Step(1 / 60f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_others_still_update()
    {
        var sink = new MemoryLogSink();
        // The list of sinks is static and would keep this one after the test, hence the removal in
        // the finally block.
        Log.AddSink(sink);
        try
        {
            // The thrower is added before the counter, so its exception comes first in the frame
            // and would stop the counter if the engine did not catch it.
            new SceneObject("bad").AddComponent<Thrower>();
            var good = new SceneObject("good").AddComponent<Counter>();
            engine.Step(1 / 60f);
            engine.Step(1 / 60f);
            Assert.Equal(2, good.Updates);
            // The log entry has to name the component type and callback, the object and the
            // exception's message.
            Assert.Contains(sink.Messages, m => m.Contains("Thrower.Update") && m.Contains("'bad'") && m.Contains("boom"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Disabled_component_is_not_updated_until_enabled_again()
    {
        var c = new SceneObject("o").AddComponent<Counter>();
        engine.Step(1 / 60f);
        c.Enabled = false;
        engine.Step(1 / 60f);
        c.Enabled = true;
        engine.Step(1 / 60f);
        // Three frames ran and the middle one was skipped, which leaves two updates.
        Assert.Equal(2, c.Updates);
    }

    [Fact]
    public void Queries_find_active_objects_by_name_path_tag_and_type()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        a.Transform.SetParent(root.Transform);
        var b = new SceneObject("b") { Tag = "perfect" };
        b.Transform.SetParent(a.Transform);
        b.AddComponent<Counter>();
        Assert.Same(b.Transform, root.Transform.Find("a/b"));
        // A bare name matches direct children only, and b is a grandchild of root.
        Assert.Null(root.Transform.Find("b"));
        Assert.Same(b, SceneObject.FindWithTag("perfect"));
        Assert.NotNull(SceneObject.FindObjectOfType<Counter>());
        // Turning off the parent is enough to hide b from the tag and type searches, though b
        // itself was never deactivated.
        a.SetActive(false);
        Assert.Null(SceneObject.FindWithTag("perfect"));
        Assert.Null(SceneObject.FindObjectOfType<Counter>());
        Assert.NotNull(root.GetComponentInChildren<Counter>(includeInactive: true));
    }

    [Theory]
    [InlineData("a/b", "b")]
    [InlineData("a//b", "b")]
    [InlineData("/a/b/", "b")]
    [InlineData("a", "a")]
    [InlineData("", "root")]
    [InlineData("a/c", null)]
    [InlineData("ab", "ab")]
    [InlineData("a/ab", null)]
    [InlineData("a/b/c", null)]
    [InlineData("b", null)]
    public void A_path_finds_the_descendant_it_names_and_allocates_nothing(string path, string? found)
    {
        // The tree is root with children a and ab, and b under a. The name ab starts with a, so a
        // search that compared only the beginning of a name would give wrong answers.
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        a.Transform.SetParent(root.Transform);
        new SceneObject("ab").Transform.SetParent(root.Transform);
        new SceneObject("b").Transform.SetParent(a.Transform);
        // The first call takes any one-time allocation, so that the measured call below shows only
        // the cost of the lookup.
        _ = root.Transform.Find(path);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var t = root.Transform.Find(path);
        // Read before the assertions, which may allocate themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(found, t?.SceneObject.Name);
        Assert.Equal(0, bytes);
    }

    // Destroying an object destroys another at once, as a popping label takes its shadow with it.
    private sealed class Takes : Component
    {
        /// <summary>
        /// Stays null on the instances that take nothing with them, so their OnDestroy passes null
        /// to DestroyImmediate.
        /// </summary>
        public SceneObject? other;
        public int disabled, destroys;
        protected internal override void OnDisable() => disabled++;
        protected internal override void OnDestroy()
        {
            destroys++;
            SceneObject.DestroyImmediate(other);
        }
    }

    [Fact]
    public void Destroying_objects_frame_after_frame_allocates_nothing()
    {
        // Made up front, as a level makes its pieces: only the destroying is counted.
        var made = new List<(SceneObject Root, Takes Child, Takes Other, Takes Takes)>();
        for (int i = 0; i < 40; i++)
        {
            // Each entry is a root with a child, plus a separate object that the root's component
            // destroys from its own OnDestroy. One Destroy therefore covers both a subtree and a
            // nested destruction.
            var root = new SceneObject("root");
            var child = new SceneObject("child");
            child.Transform.SetParent(root.Transform, false);
            var c = child.AddComponent(new Takes());
            var other = new SceneObject("other");
            var o = other.AddComponent(new Takes());
            var takes = root.AddComponent(new Takes { other = other });
            made.Add((root, c, o, takes));
        }
        engine.Step(1 / 60f);
        // Four roots go before counting starts, one a frame, so that work done only once is not
        // measured.
        for (int i = 0; i < 4; i++)
        {
            SceneObject.Destroy(made[i].Root);
            engine.Step(1 / 60f);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Takes two roots a frame. The 36 that remain are an even number, so made[i + 1] stays in
        // range.
        for (int i = 4; i < made.Count; i += 2)
        {
            SceneObject.Destroy(made[i].Root);
            SceneObject.Destroy(made[i + 1].Root);
            engine.Step(1 / 60f);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.All(made, m =>
        {
            Assert.True(m.Root.IsDestroyed && m.Child.SceneObject.IsDestroyed && m.Other.SceneObject.IsDestroyed);
            // Nested destruction must not repeat callbacks: each of the three components is
            // disabled once and destroyed once.
            Assert.All(new[] { m.Takes, m.Child, m.Other }, t => Assert.Equal((1, 1), (t.disabled, t.destroys)));
        });
    }
}
