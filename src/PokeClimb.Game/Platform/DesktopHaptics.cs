namespace PokeClimb.Game.Platform;

/// <summary>The desktop's haptics: there is no motor to drive, so requests end here.</summary>
public sealed class DesktopHaptics : IHapticsDevice
{
    public static readonly DesktopHaptics Instance = new();

    public void Vibrate()
    {
    }

    public void Impact(HapticKind kind)
    {
    }
}
