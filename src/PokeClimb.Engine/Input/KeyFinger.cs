using System.Numerics;
using PokeClimb.Engine.Platform;

namespace PokeClimb.Engine.Input;

/// <summary>
/// Lets one key stand in for the finger: while the key is held and the pointer is not, the pointer is
/// pressed at the middle of the screen and slides down one inch a second, so a long hold pulls as far as a
/// long drag would; letting go releases it, and a short tap is a press-and-release (a poke in flight).
/// The real pointer always wins while it is held.
/// </summary>
public sealed class KeyFinger : IInputSource
{
    /// <summary>How far down the pointer slides per second of hold, in inches of screen.</summary>
    public const float InchesPerSecond = 1f;

    private readonly IInputSource inner;
    private readonly ScreenState screen;
    private readonly Func<float> clock;
    private readonly Func<Key>? fingerKey;
    private bool fingerDown;
    private float pressedAt;
    private Vector2 anchor;

    /// <param name="inner">The device or script that reports the real pointer and keys.</param>
    /// <param name="screen">Gives the anchor (the screen's middle) and the density for the slide.</param>
    /// <param name="clock">Real seconds, so the pull grows the same at any time scale.</param>
    /// <param name="fingerKey">Asked each frame for the key that acts as the finger (the player may remap it); null keeps <see cref="FingerKey"/>.</param>
    public KeyFinger(IInputSource inner, ScreenState screen, Func<float> clock, Func<Key>? fingerKey = null)
    {
        this.inner = inner;
        this.screen = screen;
        this.clock = clock;
        this.fingerKey = fingerKey;
    }

    /// <summary>The key that acts as the finger when none is asked for; <see cref="Key.None"/> turns one-key play off.</summary>
    public Key FingerKey { get; set; } = Key.Space;

    /// <summary>The source this one wraps.</summary>
    public IInputSource Inner => inner;

    public void Sample(int frame, ref InputSample sample)
    {
        inner.Sample(frame, ref sample);
        var key = fingerKey?.Invoke() ?? FingerKey;
        bool keyHeld = key != Key.None && (IsHeld(sample.KeysHeld, key) || IsHeld(sample.KeysHeld, Key.GamepadA));
        if (!fingerDown)
        {
            // A real press in progress keeps the pointer; the key joins only from a free pointer.
            if (!keyHeld || sample.PointerHeld || sample.PointerPressed) return;
            fingerDown = true;
            pressedAt = clock();
            anchor = new Vector2(screen.Width * 0.5f, screen.Height * 0.5f);
            sample.PointerPressed = true;
        }
        if (!keyHeld)
        {
            fingerDown = false;
            sample.PointerHeld = false;
            sample.PointerReleased = true;
            sample.PointerPosition = SlidPosition();
            return;
        }
        sample.PointerHeld = true;
        sample.PointerPosition = SlidPosition();
    }

    private Vector2 SlidPosition()
    {
        float dpi = screen.Dpi > 0f ? screen.Dpi : 96f;
        float held = MathF.Max(0f, clock() - pressedAt);
        // Stop at the bottom edge: the aim reads a full pull long before that on any screen.
        float down = MathF.Min(held * InchesPerSecond * dpi, anchor.Y);
        return new Vector2(anchor.X, anchor.Y - down);
    }

    private static bool IsHeld(IReadOnlyList<Key>? keys, Key key)
    {
        if (keys == null) return false;
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i] == key) return true;
        }
        return false;
    }
}
