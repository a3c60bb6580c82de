namespace PokeClimb.Game.Platform;

/// <summary>Choices for the local publisher services, normally from the command line.</summary>
public sealed class PublisherSettings
{
    public AdsMode Ads { get; set; } = AdsMode.Show;

    /// <summary>Whether a rewarded video is available.</summary>
    public bool RewardedReady { get; set; } = true;

    /// <summary>Whether the consent rules apply to this player.</summary>
    public bool ConsentApplies { get; set; }

    public float InterstitialSeconds { get; set; } = 2f;

    public float RewardedSeconds { get; set; } = 3f;

    /// <summary>How long a toast stays up.</summary>
    public float ToastSeconds { get; set; } = 2f;
}
