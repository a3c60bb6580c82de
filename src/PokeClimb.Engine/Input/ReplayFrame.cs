using System.Numerics;

namespace PokeClimb.Engine.Input;

/// <summary>
/// Everything that entered the engine from outside in one frame: the step's length, the screen, the
/// focus pause and the input devices. Replaying the same frames on the same start gives the same game.
/// </summary>
public struct ReplayFrame
{
    /// <summary>The real duration the frame was stepped with.</summary>
    public float Dt;

    public int Width;

    public int Height;

    public float Dpi;

    /// <summary>Whether the app was paused (focus lost) when the frame ran.</summary>
    public bool Paused;

    public bool PointerHeld;

    public bool PointerPressed;

    public bool PointerReleased;

    public Vector2 PointerPosition;

    /// <summary>Held keys as bits, one per <see cref="Key"/> value.</summary>
    public ulong Keys;

    /// <summary>Characters typed this frame, or null.</summary>
    public string? Text;

    public static ulong KeyBits(IReadOnlyList<Key>? keys)
    {
        ulong bits = 0;
        if (keys == null) return bits;
        for (int i = 0; i < keys.Count; i++)
        {
            int k = (int)keys[i];
            if (k is > 0 and < 64) bits |= 1UL << k;
        }
        return bits;
    }
}
