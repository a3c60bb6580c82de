/*
 * Names the impact that HapticFeedback.Generate hands to the haptics device.
 */
namespace PokeClimb.Game.Platform;

public enum HapticKind
{
    MediumImpact,
    HeavyImpact,
}
