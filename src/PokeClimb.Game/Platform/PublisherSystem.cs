using System.Text;
using System.Text.Json;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Platform;

namespace PokeClimb.Game.Platform;

/// <summary>
/// The publisher services of this build, all local: the cohort kept in the data folder, analytics
/// appended to "events.jsonl", ads and consent as cards the game draws itself. Every completion
/// callback runs on the main thread in a frame after the one that asked, exactly once.
/// </summary>
public sealed class PublisherSystem : EngineSystem
{
    public const string CohortFileName = "cohort.txt";
    public const string EventsFileName = "events.jsonl";
    public const string ConsentDismissedKey = "consentBannerDismissed";
    public const string NoCohort = "none";

    private readonly List<(int Frame, Action Callback)> pending = new();
    private readonly List<(int Frame, Action Callback)> due = new();
    private readonly List<PublisherCard> cards = new();
    private readonly List<string> eventLines = new();
    private bool cohortLoaded;
    private string? cohort;
    private bool consentShownThisRun;

    public PublisherSettings Settings { get; set; } = new();

    /// <summary>Open cards, oldest first; the last is on top.</summary>
    public IReadOnlyList<PublisherCard> Cards => cards;

    /// <summary>Every analytics line written by this engine, newest last.</summary>
    public IReadOnlyList<string> EventLines => eventLines;

    public bool BannerShown { get; private set; }

    /// <summary>Whether the game has the cross-promotion up (drawn as a card only with <see cref="AdsMode.Show"/>).</summary>
    public bool CrossPromoShown => crossPromoUp || Find(PublisherCardKind.CrossPromo) != null;

    private bool crossPromoUp;

    /// <summary>The open full-screen ad, if any; the game is covered while it is up.</summary>
    public PublisherCard? ActiveAd
    {
        get
        {
            for (int i = cards.Count - 1; i >= 0; i--)
            {
                if (cards[i].IsFullScreen) return cards[i];
            }
            return null;
        }
    }

    public int PendingCallbacks => pending.Count;

    // Cohort -------------------------------------------------------------------------------------

    public string? Cohort
    {
        get
        {
            if (!cohortLoaded)
            {
                cohortLoaded = true;
                cohort = ReadCohortFile();
            }
            return cohort;
        }
    }

    /// <summary>Stores the cohort ("none", empty or null clears it).</summary>
    public void SetCohort(string? name)
    {
        name = name?.Trim();
        if (string.IsNullOrEmpty(name) || name == NoCohort) name = null;
        cohortLoaded = true;
        cohort = name;
        var path = DataFile(CohortFileName);
        if (path == null) return;
        try
        {
            if (name == null) File.Delete(path);
            else AtomicFile.WriteAllText(path, name + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cohort could not be stored in {path}: {e.Message}");
        }
    }

    private string? ReadCohortFile()
    {
        var path = DataFile(CohortFileName);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            if (BoundedFile.TryRead(path, 256) is not { } bytes) return null;
            var text = new UTF8Encoding(false).GetString(bytes).Trim();
            return text.Length == 0 || text == NoCohort ? null : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private string? DataFile(string name) => Engine.Application.DataPath is { } dir ? Path.Combine(dir, name) : null;

    // Analytics ----------------------------------------------------------------------------------

    public void RecordEvent(string name, Action<Utf8JsonWriter> writeArgs)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("time", new DateTimeOffset(Engine.Clock.Now).ToString("o", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteStartObject("args");
            writeArgs(w);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(ms.ToArray());
        eventLines.Add(line);
        var path = DataFile(EventsFileName);
        if (path == null) return;
        try
        {
            File.AppendAllText(path, line + "\n", new UTF8Encoding(false));
            eventsFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: a folder that refuses one event refuses them all.
            if (!eventsFailing) Log.Error($"Analytics event could not be written to {path}: {e.Message}");
            eventsFailing = true;
        }
    }

    // Callbacks ------------------------------------------------------------------------------------

    /// <summary>Runs the callback in a later frame than this one.</summary>
    public void Post(Action? callback)
    {
        if (callback != null) pending.Add((Engine.Time.FrameCount, callback));
    }

    protected override void AnimationStep(float deltaTime)
    {
        TickCards(Engine.Time.UnscaledDeltaTime);
        if (pending.Count == 0) return;
        int frame = Engine.Time.FrameCount;
        due.Clear();
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Frame < frame) due.Add(pending[i]);
        }
        if (due.Count == 0) return;
        // A loop, not RemoveAll with a lambda: capturing the frame would allocate on every frame.
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Frame >= frame) pending[kept++] = pending[i];
        }
        pending.RemoveRange(kept, pending.Count - kept);
        foreach (var (_, callback) in due)
        {
            try { callback(); }
            catch (Exception e) { Log.Error($"Exception in a publisher services callback: {e}"); }
        }
        due.Clear();
    }

    private bool eventsFailing;

    /// <summary>The folder was already reported as refusing writes: failed analytics writes are not said again.</summary>
    public void FolderReportedUnwritable() => eventsFailing = true;

    private void TickCards(float dt)
    {
        for (int i = cards.Count - 1; i >= 0; i--)
        {
            var c = cards[i];
            if (!c.HasCountdown || c.IsClosed) continue;
            c.Remaining -= dt;
            if (c.Remaining <= 0f)
            {
                c.Remaining = 0f;
                c.Finished = true;
                c.Close();
            }
        }
    }

    // Cards ----------------------------------------------------------------------------------------

    public PublisherCard? Find(PublisherCardKind kind)
    {
        foreach (var c in cards)
        {
            if (c.Kind == kind) return c;
        }
        return null;
    }

    /// <summary>A notice over the game for a few seconds (it outlasts scene loads); play goes on under it.</summary>
    public PublisherCard ShowNotice(string title, IReadOnlyList<string> lines, float seconds) =>
        Open(PublisherCardKind.Toast, title, lines, seconds, null);

    internal PublisherCard Open(PublisherCardKind kind, string title, IReadOnlyList<string> lines, float seconds, Action<PublisherCard>? onClosed)
    {
        var card = new PublisherCard(kind, title, lines, seconds, c =>
        {
            cards.Remove(c);
            onClosed?.Invoke(c);
        });
        cards.Add(card);
        return card;
    }

    // Operations -----------------------------------------------------------------------------------

    public void DisplayInterstitial(Action? onComplete)
    {
        if (Settings.Ads != AdsMode.Show)
        {
            Post(onComplete);
            return;
        }
        Open(PublisherCardKind.Interstitial, "Advertisement", Array.Empty<string>(), Settings.InterstitialSeconds, _ => Post(onComplete));
    }

    public bool RewardedAdReady => Settings.RewardedReady;

    public void DisplayRewardedAd(Action<bool>? onComplete)
    {
        if (!RewardedAdReady)
        {
            Post(onComplete == null ? null : () => onComplete(false));
            return;
        }
        // Without cards a video is as good as watched: the desktop has no ad network to wait for.
        if (Settings.Ads != AdsMode.Show)
        {
            Post(onComplete == null ? null : () => onComplete(true));
            return;
        }
        Open(PublisherCardKind.RewardedVideo, "Advertisement", new[] { "Watch to the end for your reward" }, Settings.RewardedSeconds, c =>
        {
            bool completed = c.Finished;
            Post(onComplete == null ? null : () => onComplete(completed));
        });
    }

    public void DisplayBanner() => BannerShown = Settings.Ads != AdsMode.Off;

    public void CheckConsentApplicability(Action<bool>? callback)
    {
        bool applies = Settings.ConsentApplies;
        Post(callback == null ? null : () => callback(applies));
    }

    /// <summary>Shows the consent banner once, where consent applies and it was never dismissed.</summary>
    public void DisplayConsentBanner()
    {
        if (!Settings.ConsentApplies || consentShownThisRun || Find(PublisherCardKind.ConsentBanner) != null) return;
        if (Engine.Prefs.GetInt(ConsentDismissedKey) != 0) return;
        consentShownThisRun = true;
        Open(PublisherCardKind.ConsentBanner, "Your privacy",
            new[] { "We use your data to personalise ads.", "Change this any time in the settings." }, 0f,
            _ => Engine.Prefs.SetInt(ConsentDismissedKey, 1));
    }

    public void OpenPrivacySettings(Action? onClosed)
    {
        Open(PublisherCardKind.PrivacySettings, "Privacy settings",
            new[] { "Personalised ads: " + (Settings.ConsentApplies ? "on" : "not applicable"), "Analytics stay on this device." }, 0f,
            _ => Post(onClosed));
    }

    public void DisplayCrossPromo(Action? onSuccess)
    {
        // Without an ad network there is nothing to promote: no success is reported, so the caller's
        // start screen keeps its title instead of hiding it for a promotion that never shows.
        if (Settings.Ads == AdsMode.Off) return;
        // Like the ads, the promotion's card covers the ball only when the flow is being tested.
        if (Settings.Ads != AdsMode.Show) crossPromoUp = true;
        else if (Find(PublisherCardKind.CrossPromo) == null)
            Open(PublisherCardKind.CrossPromo, "More games", new[] { "More games from us are coming soon." }, 0f, null);
        Post(onSuccess);
    }

    public void ConcealCrossPromo()
    {
        crossPromoUp = false;
        Find(PublisherCardKind.CrossPromo)?.Close();
    }

    public void RestoreStorePurchases()
    {
        Log.Info("Restore purchases: nothing to restore");
        Open(PublisherCardKind.Toast, "Nothing to restore", Array.Empty<string>(), Settings.ToastSeconds, null);
    }

    public void OpenCohortMenu()
    {
        var names = new List<string>(CohortNames) { NoCohort };
        Open(PublisherCardKind.CohortMenu, "Cohort", names, 0f, c =>
        {
            if (c.Choice != null) SetCohort(c.Choice);
        });
    }

    /// <summary>The names the cohort menu offers (set by the game; the menu adds "none").</summary>
    public IReadOnlyList<string> CohortNames { get; set; } = Array.Empty<string>();

    protected override void SceneUnloading()
    {
        // Cards that only make sense in the scene that opened them go away with it; ads and the
        // consent banner stay until closed so their callbacks still come.
        for (int i = cards.Count - 1; i >= 0; i--)
        {
            if (cards[i].Kind is PublisherCardKind.CrossPromo or PublisherCardKind.PrivacySettings) cards[i].Close();
        }
    }
}
