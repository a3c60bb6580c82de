using System.Numerics;

namespace PokeClimb.Engine.Input;

/// <summary>
/// What the input devices did this frame: the primary pointer (pressed / held / released, position
/// in screen pixels with the origin bottom-left), keys and typed text.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 32;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] wasHeld = new bool[KeyCount];
    private bool pointerHeldBefore;
    private Vector2 lastPosition;
    private bool hasLastPosition;

    public IInputSource? Source { get; set; }

    /// <summary>The key that stands in for the finger in one-key play (<see cref="KeyFinger"/>); None turns it off.</summary>
    public Key FingerKey { get; set; } = Key.Space;

    public bool PointerDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerUp { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Movement since last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText { get; private set; } = "";

    public bool GetKey(Key k) => held[(int)k];

    public bool GetKeyDown(Key k) => held[(int)k] && !wasHeld[(int)k];

    public bool GetKeyUp(Key k) => !held[(int)k] && wasHeld[(int)k];

    internal void Sample(int frame)
    {
        Array.Copy(held, wasHeld, KeyCount);
        var sample = new InputSample();
        Source?.Sample(frame, ref sample);
        bool pressed = sample.PointerPressed || (sample.PointerHeld && !pointerHeldBefore);
        bool released = sample.PointerReleased || (!sample.PointerHeld && pointerHeldBefore);
        PointerDown = pressed;
        PointerUp = released;
        PointerHeld = sample.PointerHeld;
        pointerHeldBefore = sample.PointerHeld && !sample.PointerReleased;
        PointerDelta = hasLastPosition ? sample.PointerPosition - lastPosition : Vector2.Zero;
        PointerPosition = sample.PointerPosition;
        lastPosition = sample.PointerPosition;
        hasLastPosition = true;
        Array.Clear(held);
        // By index: foreach over the interface would box an enumerator every frame.
        var keys = sample.KeysHeld;
        if (keys != null)
        {
            for (int i = 0; i < keys.Count; i++) held[(int)keys[i]] = true;
        }
        TypedText = sample.TypedText ?? "";
    }
}
