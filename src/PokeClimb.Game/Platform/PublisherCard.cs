namespace PokeClimb.Game.Platform;

/// <summary>
/// Something the local publisher services put on screen: an ad, a banner, a small card or a toast.
/// The overlay view draws the open cards; closing one runs its close step exactly once.
/// </summary>
public sealed class PublisherCard
{
    private Action<PublisherCard>? onClosed;

    internal PublisherCard(PublisherCardKind kind, string title, IReadOnlyList<string> lines, float seconds, Action<PublisherCard>? onClosed)
    {
        Kind = kind;
        Title = title;
        Lines = lines;
        Remaining = seconds;
        Duration = seconds;
        this.onClosed = onClosed;
    }

    public PublisherCardKind Kind { get; }

    public string Title { get; }

    /// <summary>Body lines; for the cohort menu, the choices in order.</summary>
    public IReadOnlyList<string> Lines { get; }

    /// <summary>Seconds left of the countdown; 0 or less for cards without one.</summary>
    public float Remaining { get; internal set; }

    public float Duration { get; }

    public bool HasCountdown => Duration > 0f;

    /// <summary>Full-screen cards cover the game; the others are small.</summary>
    public bool IsFullScreen => Kind is PublisherCardKind.Interstitial or PublisherCardKind.RewardedVideo;

    public bool IsClosed { get; private set; }

    /// <summary>The countdown ran out (an ad watched to the end).</summary>
    public bool Finished { get; internal set; }

    /// <summary>The choice picked in the cohort menu, if any.</summary>
    public string? Choice { get; private set; }

    /// <summary>The close button.</summary>
    public void Close() => CloseWith(null);

    /// <summary>Picks one of the lines (the cohort menu) and closes the card.</summary>
    public void Pick(int index)
    {
        if (index < 0 || index >= Lines.Count) return;
        CloseWith(Lines[index]);
    }

    private void CloseWith(string? choice)
    {
        if (IsClosed) return;
        IsClosed = true;
        Choice = choice;
        var a = onClosed;
        onClosed = null;
        a?.Invoke(this);
    }

    public override string ToString() => $"{Kind}: {Title}";
}
