using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Ui;

/// <summary>
/// Fades in when the ball dies: banks the level's coins, offers a revive by video where the cohort
/// allows it, and restarts the level on a tap once it has faded in. Shows once per scene.
/// </summary>
public sealed class LevelFailedView : ViewScript, IPointerDownHandler
{
    public static LevelFailedView? instance;

    public const float FadeInSeconds = 0.2f;

    /// <summary>Seconds after the death before the automatic restart of "NoReviveAuto".</summary>
    public const float AutoRestartSeconds = 3f;

    public SceneObject? continueButton;

    /// <summary>The heading: how far up the tower the attempt got.</summary>
    public PokeClimb.Engine.UI.Label? headingTxt;

    /// <summary>What a death sounds like, and the burst of pieces it leaves where the ball was.</summary>
    public PokeClimb.Engine.Audio.AudioClip? deathsfx;
    public PokeClimb.Engine.Particles.ParticleSystem? deathPS;
    public bool shown;
    public float startTime;
    public bool restarted;

    protected override void Awake()
    {
        instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Show()
    {
        if (shown) return;
        shown = true;
        var d = GameData.data;
        d.bestScore = Math.Max(d.score, d.bestScore);
        // Banked, and no longer the level's own: the HUD shows coins + levelCoins and must not count them twice.
        d.coins = GameData.Sum(d.coins, d.levelCoins);
        d.levelCoins = 0;
        SkipButton.LevelFailed();
        startTime = Time.Now;
        Feedback();
        bool offered = ReviveOffered();
        PlaceHeading(offered);
        if (offered)
        {
            continueButton?.SetActive(true);
        }
        else
        {
            continueButton?.SetActive(false);
            d.skip = false;
        }
        // The banked coins and the best score are stored at once, offer or not: a game closed while the
        // revive is offered keeps them.
        GameBehaviour.gb?.saveState();
        FadeIn(FadeInSeconds);
    }

    /// <summary>The death is felt: a sound, a burst where the ball was, a short shake of the view, the heading.</summary>
    private void Feedback()
    {
        var gb = GameBehaviour.gb;
        if (gb != null && deathsfx != null) gb.audioSource?.PlayOneShot(deathsfx);
        var ball = World.BallView.Sphere;
        if (deathPS != null && ball != null)
        {
            deathPS.Transform.Position = ball.Position;
            deathPS.Play();
        }
        PokeClimb.Engine.Rendering.Camera.Main?.GetComponent<World.CameraShake>()?.Shake();
        HapticFeedback.HeavyImpact();
        if (headingTxt != null) headingTxt.Text = Heading(GameData.data.curLevelScore, gb?.goalY ?? 0f);
    }

    /// <summary>
    /// Where the heading stands: below the dead ball (which lies just under the revive button) and above the
    /// "tap to restart" line, or, without an offer, where the offer's caption would be.
    /// </summary>
    public const float HeadingUnderOffer = 0.255f, HeadingAlone = 0.62f;

    /// <summary>The "tap to restart" line, low enough to leave the heading room under the ball.</summary>
    public const float RetryLine = 0.15f;

    // The ball lies about a third of the way up the screen: with an offer the heading goes under it, without
    // one up into the empty half of the screen.
    private void PlaceHeading(bool offered)
    {
        var r = headingTxt?.SceneObject.GetComponent<PokeClimb.Engine.UI.RectTransform>();
        if (r == null) return;
        var anchor = new System.Numerics.Vector2(0.5f, offered ? HeadingUnderOffer : HeadingAlone);
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
    }

    /// <summary>"N%": the share of the tower climbed, in whole percent, never 100 for a fall short of the goal.</summary>
    public static string Heading(int climbed, float goalY)
    {
        int percent = goalY > 0f ? (int)(100f * Math.Clamp(climbed / goalY, 0f, 1f)) : 0;
        if (percent >= 100 && climbed < goalY) percent = 99;
        return percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>A video to watch, and a cohort that keeps the revive.</summary>
    public static bool ReviveOffered() =>
        (PublisherServices.RewardedAdReady() || GameBehaviour.RunningInEditor)
        && !CustomCohort.IsNoRevive() && !CustomCohort.IsNoReviveAuto();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (active) GameBehaviour.gb?.retry();
    }

    protected override void Update()
    {
        if (restarted || startTime <= 0f) return;
        if (Time.Now - startTime <= AutoRestartSeconds) return;
        if (!CustomCohort.IsNoReviveAuto()) return;
        restarted = true;
        GameBehaviour.gb?.retry();
    }
}
