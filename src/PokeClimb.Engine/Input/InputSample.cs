using System.Numerics;

namespace PokeClimb.Engine.Input;

/// <summary>One frame of raw device state, filled by an input source.</summary>
public struct InputSample
{
    public bool PointerHeld;

    /// <summary>A press seen this frame even if already released again (fast clicks).</summary>
    public bool PointerPressed;

    public bool PointerReleased;

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition;

    public IReadOnlyList<Key>? KeysHeld;

    public string? TypedText;
}
