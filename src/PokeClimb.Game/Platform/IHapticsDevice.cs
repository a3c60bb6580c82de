namespace PokeClimb.Game.Platform;

/// <summary>What produces the haptics; the desktop has none to speak of.</summary>
public interface IHapticsDevice
{
    void Vibrate();

    void Impact(HapticKind kind);
}
