/*
 * Drives focus handling twice: first in a headless engine, then in a real desktop window. In the
 * first test a FocusPause sits between the scripted input and the engine, so what the script
 * presses and what engine.Input reports can differ, and that difference is what gets asserted. The
 * window test launches the app twice on one data folder and reads the saved size back from
 * prefs.json after each run.
 */
using System.Numerics;
using System.Text.Json;
using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using PokeClimb.Game.Tests.App;

namespace PokeClimb.Game.Tests.Window;

/// <summary>Losing focus freezes the game until a deliberate press; the window opens where it was left.</summary>
[Collection("Engine")]
public sealed class FocusPauseTests
{
    private sealed class PauseListener : Component
    {
        /// <summary>
        /// Records each pause callback in order, so comparing the whole list also catches a
        /// repeated or missing call.
        /// </summary>
        public readonly List<bool> Heard = new();

        protected override void OnApplicationPause(bool paused) => Heard.Add(paused);
    }

    [Fact]
    public void Focus_loss_freezes_and_only_a_press_after_focus_returns_resumes_and_that_press_never_reaches_the_game()
    {
        using var engine = new GameEngine();
        var listener = new SceneObject("listener").AddComponent<PauseListener>();
        var script = new ScriptedInput();
        var pause = new FocusPause(script, engine);
        engine.Input.Source = pause;
        var at = new Vector2(100f, 100f);

        pause.Track(true);
        engine.Step(1f / 60f);
        pause.Track(false);
        Assert.True(pause.Frozen);
        Assert.Equal(new[] { true }, listener.Heard);

        script.Set(true, at); // pressing an out-of-focus window does nothing
        // A zero-length step feeds the input through without advancing game time.
        engine.Step(0f);
        Assert.False(engine.Input.PointerHeld);
        script.Set(false, at);
        engine.Step(0f);

        pause.Track(true);
        engine.Step(0f);
        Assert.True(pause.Frozen, "focus alone does not resume: the player may still be away");

        script.Set(true, at);
        engine.Step(0f);
        Assert.False(pause.Frozen);
        Assert.Equal(new[] { true, false }, listener.Heard);
        Assert.False(engine.Input.PointerDown);
        // The script still holds the pointer here, so a false PointerHeld can only come from
        // FocusPause withholding it.
        engine.Step(1f / 60f);
        Assert.False(engine.Input.PointerHeld, "the resuming press is held back until let go");

        script.Set(false, at);
        engine.Step(1f / 60f);
        Assert.False(engine.Input.PointerUp, "nor is its release");
        script.Set(true, at);
        engine.Step(1f / 60f);
        Assert.True(engine.Input.PointerDown);
    }
}

/// <summary>The real window remembers its size across runs.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowMemoryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so each test gets its own folder and no earlier prefs
    /// leak in.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a folder that was never created does
        // not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private (int Width, int Height) Remembered()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
        // Each preference is an object with its number under "v"; a missing key throws and fails
        // the test.
        int Get(string key) => doc.RootElement.GetProperty(key).GetProperty("v").GetInt32();
        return (Get("window.width"), Get("window.height"));
    }

    [DisplayFact]
    public void A_window_opened_without_a_size_takes_the_size_it_had_last_time()
    {
        Directory.CreateDirectory(dir);
        Assert.Equal(0, AppProcess.Run(new[] { "--data-dir", dir, "--size", "400x700", "--frames", "20", "--ads", "off" }).ExitCode);
        Assert.Equal((400, 700), Remembered());

        // Opened without a size, the window keeps the remembered one, and saves it again on closing.
        Assert.Equal(0, AppProcess.Run(new[] { "--data-dir", dir, "--frames", "20", "--ads", "off" }).ExitCode);
        Assert.Equal((400, 700), Remembered());
    }
}
