namespace PokeClimb.Engine.Input;

public enum Key
{
    None,
    LeftAlt,
    RightAlt,
    LeftShift,
    LeftControl,
    Escape,
    F11,
    F12,
    Space,
    Enter,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    D,
    R,
    P,

    /// <summary>The first face button of the first gamepad (A on most pads).</summary>
    GamepadA,
}
