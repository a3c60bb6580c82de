using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Ui;

/// <summary>
/// Offers to skip a level the player is stuck on: at least <see cref="showAfterSecondsInGame"/>
/// seconds into the attempt and <see cref="showAfterLastSolved"/> seconds after the last completed
/// level, on the local clock, while a video is ready. Expands when shown and folds after 4 seconds.
/// The level events are static so callers need not check that the scene has the button.
/// </summary>
public sealed class SkipButton : Component
{
    public static SkipButton? instance;

    /// <summary>The visibility test runs on every this-many-th frame only.</summary>
    public const int CheckEveryFrames = 30;

    public const float MinimizeAfterSeconds = 4f;

    public bool isShowing;
    public float showAfterSecondsInGame = 5f;
    public float showAfterLastSolved = 45f;
    public bool levelStarted;
    public DateTime levelStartedTime;
    public Animator? anim;
    public Button? button;
    public Label? skipText;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (skipText != null) skipText.Text = Constants.i18n("skip");
        HideButton();
        // A first-time player waits the full time from the first start of the game scene.
        if (GameData.data.level == 0) GameData.data.levelCompletedTime = Engine.Clock.Now;
    }

    /// <summary>The ball's jump state was entered; the attempt starts on the first jump under the start menu.</summary>
    public static void LevelStarted()
    {
        var s = instance;
        if (s == null || MenuView.instance is not { active: true }) return;
        s.levelStartedTime = s.Engine.Clock.Now;
        s.levelStarted = true;
    }

    public static void LevelCompleted()
    {
        var s = instance;
        if (s == null) return;
        s.HideButton();
        s.levelStarted = false;
        GameData.data.levelCompletedTime = s.Engine.Clock.Now;
    }

    public static void LevelFailed()
    {
        var s = instance;
        if (s == null) return;
        s.HideButton();
        s.levelStarted = false;
    }

    public void HideButton()
    {
        button?.SceneObject.SetActive(false);
        isShowing = false;
    }

    public void ShowButton()
    {
        button?.SceneObject.SetActive(true);
        isShowing = true;
        Maximize();
    }

    public void Maximize()
    {
        Log.Info("Maximize");
        anim?.Play("Maximize");
        CancelInvoke(nameof(Minimize));
        Invoke(nameof(Minimize), MinimizeAfterSeconds);
    }

    public void Minimize()
    {
        Log.Info("Minimize");
        anim?.Play("Minimize");
    }

    /// <summary>Whether the button may show at this moment.</summary>
    public bool ShouldShow(DateTime now) =>
        levelStarted && !isShowing
        && (PublisherServices.RewardedAdReady() || Engine.Application.IsDevelopmentBuild)
        && SecondsSince(GameData.data.levelCompletedTime, now) > showAfterLastSolved
        && SecondsSince(levelStartedTime, now) > showAfterSecondsInGame;

    // A stored time may be anything a file held (up to the last tick of year 9999): a difference of two
    // dates never leaves the range, where adding seconds to one can.
    private static double SecondsSince(DateTime then, DateTime now) => (now - then).TotalSeconds;

    protected override void Update()
    {
        if (Time.FrameCount % CheckEveryFrames != 0) return;
        if (ShouldShow(Engine.Clock.Now)) ShowButton();
    }
}
