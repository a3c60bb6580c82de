/*
 * Checks scene loading, resource lookup and the engine systems that listen for scene loads. Scenes
 * are registered as a name with a builder that creates the objects. LoadSceneNow switches at once,
 * while SceneManager.LoadScene only records a request that the next Step carries out, so the tests
 * look at the state on both sides of that step.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Engine.Tests.Core;

[Collection("Engine")]
public sealed class SceneTests : IDisposable
{
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Static on purpose: these stand for game state that a scene change must leave alone, and they
    /// outlive the test instance too.
    /// </summary>
    private static int survivingStatic;
    private static int destroyedCount;

    private sealed class Marker : Component
    {
        protected internal override void OnDestroy() => destroyedCount++;
    }

    [Fact]
    public void Loading_a_scene_destroys_every_old_object_at_the_next_frame_and_keeps_statics()
    {
        // Being static, the count may hold destructions from another test, so it starts from zero
        // here.
        destroyedCount = 0;
        engine.Scenes.Register("one", () =>
        {
            new SceneObject("x").AddComponent<Marker>();
            var y = new SceneObject("y");
            new SceneObject("y-child").Transform.SetParent(y.Transform);
            y.AddComponent<Marker>();
        });
        engine.Scenes.Register("two", () => new SceneObject("z"));
        engine.LoadSceneNow("one");
        survivingStatic = 42;
        Assert.Equal("one", engine.Scenes.ActiveSceneName);
        // The child counts as an object of its own: x, y and y-child.
        Assert.Equal(3, engine.ObjectCount);

        SceneManager.LoadScene("two");
        Assert.Equal("one", SceneManager.ActiveSceneName); // not before the next frame
        engine.Step(1 / 60f);
        Assert.Equal("two", SceneManager.ActiveSceneName);
        // Two of the three old objects carry a Marker, so two OnDestroy calls are expected.
        Assert.Equal(2, destroyedCount);
        Assert.Equal(new[] { "z" }, engine.Objects.Select(o => o.Name));
        Assert.Equal(42, survivingStatic);
    }

    [Fact]
    public void Unknown_scene_is_logged_and_the_current_scene_stays()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            engine.Scenes.Register("main", () => new SceneObject("m"));
            engine.LoadSceneNow("main");
            SceneManager.LoadScene("nowhere");
            engine.Step(1 / 60f);
            Assert.Equal("main", SceneManager.ActiveSceneName);
            // The old scene's object must still be there: an unknown name has to be rejected
            // before anything is torn down.
            Assert.NotNull(SceneObject.Find("m"));
            Assert.True(sink.Contains("nowhere"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Resources_load_returns_null_for_unknown_or_wrong_type()
    {
        engine.Resources.RegisterTemplate("Parts/Crate", () => new SceneObject("Crate"));
        engine.Resources.Register("packs/x", "text");
        Assert.NotNull(Resources.Load("Parts/Crate"));
        Assert.Null(Resources.Load("Parts/Nothing"));
        // The path exists but holds a string, so asking for a Template gives null and no cast
        // exception.
        Assert.Null(Resources.Load<Template>("packs/x"));
        Assert.Null(Resources.Load(""));
        Assert.Equal("text", Resources.Load<string>("packs/x"));
    }

    private sealed class Spawning : EngineSystem
    {
        /// <summary>
        /// GetSystem creates Late on first request, so the set of systems grows while the engine is
        /// still announcing the scene to them.
        /// </summary>
        protected internal override void SceneLoaded(string name) => Engine.GetSystem<Late>().Seen = name;
    }

    private sealed class Late : EngineSystem
    {
        public string Seen = "";
    }

    [Fact]
    public void A_system_may_create_another_system_while_a_scene_loads()
    {
        // Called for its side effect: it creates Spawning, so that the system is there to hear the
        // load.
        engine.GetSystem<Spawning>();
        engine.Scenes.Register("s", () => new SceneObject("o"));
        engine.LoadSceneNow("s");
        // Returns the instance created during the load; a new one would have an empty Seen.
        Assert.Equal("s", engine.GetSystem<Late>().Seen);
    }
}
