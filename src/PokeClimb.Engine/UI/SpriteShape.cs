namespace PokeClimb.Engine.UI;

/// <summary>The procedural sprites: white shapes to tint, except the coin, which has its own colours.</summary>
public enum SpriteShape
{
    /// <summary>A rounded panel, sliced so the corners keep their radius at any size.</summary>
    RoundedRect,

    /// <summary>A soft rounded shadow to put under panels, sliced.</summary>
    SoftShadow,
    Circle,
    Ring,
    Coin,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    Padlock,
    SpeakerOn,
    SpeakerOff,
    VibrationOn,
    VibrationOff,
    Gear,
    Cart,
    Play,
    Close,
    Star,
}
