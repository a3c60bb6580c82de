/*
 * Passes haptic requests to the replaceable Device, reading the mute flag at each request so that
 * a changed setting counts from the next one; the named impacts share the check in Generate.
 */
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Platform;

/// <summary>Haptic requests of the game; each does nothing while GameData.hapticsMuted is true.</summary>
public static class HapticFeedback
{
    public static IHapticsDevice Device { get; set; } = DesktopHaptics.Instance;

    public static void Vibrate()
    {
        if (!GameData.data.hapticsMuted) Device.Vibrate();
    }

    public static void Generate(HapticKind kind)
    {
        if (!GameData.data.hapticsMuted) Device.Impact(kind);
    }

    public static void MediumImpact() => Generate(HapticKind.MediumImpact);

    public static void HeavyImpact() => Generate(HapticKind.HeavyImpact);
}
