using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using Raylib_cs;

namespace PokeClimb.Desktop.Window;

/// <summary>
/// Freezes the game while the window is out of focus: the game hears the pause, time stands still and
/// no input reaches it. Back in focus the game stays frozen under a "Paused" card until a click or a key,
/// and that press is kept from the game until it is let go, so resuming never pokes by accident.
/// </summary>
public sealed class FocusPause : IInputSource
{
    private readonly IInputSource inner;
    private readonly GameEngine engine;
    private bool? focusedBefore;
    private bool swallowing;

    public FocusPause(IInputSource inner, GameEngine engine)
    {
        this.inner = inner;
        this.engine = engine;
    }

    public IInputSource Inner => inner;

    /// <summary>Whether the game is frozen this frame.</summary>
    public bool Frozen { get; private set; }

    /// <summary>Whether the window has focus again, so the card can ask for the press that resumes.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>Called each frame before the step. A window that never had focus (no window manager) never pauses.</summary>
    public void Track() => Track(Raylib.IsWindowFocused());

    public void Track(bool now)
    {
        if (focusedBefore == true && !now && !Frozen)
        {
            Frozen = true;
            engine.NotifyPause(true);
        }
        focusedBefore = now;
        Focused = now;
    }

    public void Sample(int frame, ref InputSample sample)
    {
        inner.Sample(frame, ref sample);
        bool anyKey = sample.KeysHeld is { Count: > 0 };
        if (Frozen && Focused && (sample.PointerPressed || sample.PointerHeld || anyKey))
        {
            Frozen = false;
            swallowing = true;
            engine.NotifyPause(false);
        }
        bool swallowed = Frozen || swallowing;
        // The release that ends a swallowed press is swallowed with it.
        if (swallowing && !sample.PointerHeld && !sample.PointerPressed && !anyKey) swallowing = false;
        if (!swallowed) return;
        sample.PointerHeld = false;
        sample.PointerPressed = false;
        sample.PointerReleased = false;
        sample.KeysHeld = null;
        sample.TypedText = null;
    }

    /// <summary>The card over the frozen frame.</summary>
    public void Draw(Font? font)
    {
        if (!Frozen) return;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.DrawRectangle(0, 0, w, h, new Color(0, 0, 0, 110));
        float size = MathF.Max(24f, h / 14f);
        float top = h * 0.42f;
        var card = new Rectangle(w * 0.1f, top - size * 0.5f, w * 0.8f, size * 2.6f);
        Raylib.DrawRectangleRounded(card, 0.35f, 12, new Color(20, 24, 40, 215));
        Raylib.DrawRectangleRoundedLinesEx(card, 0.35f, 12, MathF.Max(2f, size * 0.06f), new Color(255, 255, 255, 90));
        DrawCentred(font, "Paused", top, size, w);
        DrawCentred(font, Focused ? "Click or press a key to go on" : "Come back to go on", top + size * 1.3f, size * 0.33f, w);
    }

    private static void DrawCentred(Font? font, string text, float y, float size, int width)
    {
        var f = font ?? Raylib.GetFontDefault();
        var extent = Raylib.MeasureTextEx(f, text, size, size * 0.05f);
        Raylib.DrawTextEx(f, text, new System.Numerics.Vector2((width - extent.X) * 0.5f, y), size, size * 0.05f, Color.White);
    }
}
