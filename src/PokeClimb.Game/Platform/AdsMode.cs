namespace PokeClimb.Game.Platform;

/// <summary>How the local publisher services treat interstitials and rewarded videos.</summary>
public enum AdsMode
{
    /// <summary>The desktop default: nothing is shown, every ad completes at once (videos as watched to the end), no banner.</summary>
    Off,
    /// <summary>As <see cref="Off"/>, but the banner counts as shown (for testing the flow's banner calls).</summary>
    Instant,
    /// <summary>A full-screen card with a countdown and a close button.</summary>
    Show,
}
