/*
 * Checks how the desktop layer builds its lists of modules and draw passes. One test hands
 * CreateAll its own factories, using a private stub pass that draws nothing, and reads back the
 * resulting order and the log. The other asks for the window's real lists and compares only their
 * types, in order.
 */
using PokeClimb.Desktop;
using PokeClimb.Desktop.Audio;
using PokeClimb.Desktop.Effects;
using PokeClimb.Desktop.Rendering;
using PokeClimb.Desktop.Ui;
using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Tests.Window;

[Collection("Engine")]
public class DesktopExtensionsTests
{
    private sealed class Pass(int order, string name) : IDrawPass
    {
        public string Name { get; } = name;

        public int Order { get; } = order;

        public void Draw3D(GameEngine engine, Camera camera)
        {
        }

        public void Draw2D(GameEngine engine)
        {
        }
    }

    [Fact]
    public void Listed_passes_run_in_ascending_order_ties_keep_the_list_and_a_broken_one_is_logged_not_fatal()
    {
        // Log is shared across the process, so the finally block takes this sink off again even
        // when an assertion fails.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // Sorting by order gives -10, 0, 0, 50, with the two zeros as listed; the factory that
            // throws adds no pass and must not stop those after it.
            var passes = DesktopExtensions.CreateAll<IDrawPass>(
                static p => p.Order,
                static () => new Pass(50, "late"),
                static () => new Pass(0, "first zero"),
                static () => throw new InvalidOperationException("no GPU here"),
                static () => new Pass(-10, "early"),
                static () => new Pass(0, "second zero"));
            Assert.Equal(new[] { "early", "first zero", "second zero", "late" }, passes.Select(p => ((Pass)p).Name));
            Assert.Contains(log.Messages, l => l.Contains("no GPU here"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void The_window_lists_its_font_and_audio_modules_and_its_effects_and_ui_passes_in_that_order()
    {
        Assert.Equal(new[] { typeof(FontModule), typeof(AudioDeviceModule) }, DesktopExtensions.CreateModules().Select(m => m.GetType()));
        var passes = DesktopExtensions.CreateDrawPasses();
        try
        {
            Assert.Equal(new[] { typeof(EffectsDrawPass), typeof(UiDrawPass) }, passes.Select(p => p.GetType()));
        }
        finally
        {
            // Passes that own resources are released even when the type check fails.
            foreach (var p in passes) (p as IDisposable)?.Dispose();
        }
    }
}
