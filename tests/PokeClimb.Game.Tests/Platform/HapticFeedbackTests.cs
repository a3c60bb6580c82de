/*
 * Checks that HapticFeedback forwards requests to its static Device in order, and drops them while
 * the save data has haptics muted.
 */
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;

namespace PokeClimb.Game.Tests.Platform;

/// <summary>A haptics device that remembers what it was asked for.</summary>
internal sealed class RecordingHaptics : IHapticsDevice
{
    public List<string> Requests { get; } = new();

    public void Vibrate() => Requests.Add("vibrate");

    /// <summary>
    /// Stores the enum member's name, so the expected strings in the test must match the HapticKind
    /// names.
    /// </summary>
    public void Impact(HapticKind kind) => Requests.Add(kind.ToString());
}

[Collection("Engine")]
public class HapticFeedbackTests
{
    [Theory]
    [InlineData(false, new[] { "vibrate", "MediumImpact", "HeavyImpact" })]
    [InlineData(true, new string[0])]
    public void Requests_reach_the_device_only_while_haptics_are_on(bool muted, string[] expected)
    {
        using var h = new GameHarness();
        var device = new RecordingHaptics();
        HapticFeedback.Device = device;
        // The flag lives in the static save data, so it is set after the harness is up and before
        // the first request.
        GameData.data.hapticsMuted = muted;
        HapticFeedback.Vibrate();
        HapticFeedback.MediumImpact();
        HapticFeedback.HeavyImpact();
        Assert.Equal(expected, device.Requests);
    }
}
