using System.Numerics;

namespace PokeClimb.Engine.Input;

/// <summary>Static access to the running engine's input.</summary>
public static class PointerInput
{
    private static InputState S => Core.GameEngine.Current.Input;

    /// <summary>Pressed this frame.</summary>
    public static bool Down => S.PointerDown;

    public static bool Held => S.PointerHeld;

    /// <summary>Released this frame.</summary>
    public static bool Up => S.PointerUp;

    public static Vector2 Position => S.PointerPosition;

    public static Vector2 Delta => S.PointerDelta;

    public static bool GetKey(Key k) => S.GetKey(k);

    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
}
