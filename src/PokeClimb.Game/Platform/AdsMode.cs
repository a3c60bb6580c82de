namespace PokeClimb.Game.Platform;

/// <summary>How the local publisher services treat interstitials and rewarded videos.</summary>
public enum AdsMode
{
    /// <summary>Nothing is shown; interstitials complete, videos report not completed.</summary>
    Off,
    /// <summary>Nothing is shown; every ad completes at once (videos as watched to the end).</summary>
    Instant,
    /// <summary>A full-screen card with a countdown and a close button.</summary>
    Show,
}
