using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Platform;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;

namespace PokeClimb.Game.Ui;

/// <summary>
/// The two prompts that teach a new player: "Swipe to Shoot" when the first level opens and "Tap to
/// Stop" at the top of the first jump. Each freezes the game until the next press. Progress is kept in
/// the preferences; anything short of finished starts over with the next scene.
/// </summary>
public sealed class TutorialView : ViewScript
{
    public const string PrefKey = "tutorialState";
    public const string SwipeText = "Swipe to Shoot";
    public const string TapText = "Tap to Stop";
    public const float PromptFade = 0.5f;

    /// <summary>
    /// Height of the prompt's centre, as a share of the screen from its bottom. The swipe prompt stands above
    /// the resting ball, clear of the game's title under it; the tap prompt below the flying ball.
    /// </summary>
    public const float SwipePromptHeight = 0.6f, TapPromptHeight = 0.22f;

    public static TutorialView? instance;

    public Label? label;

    /// <summary>The gesture animation; its bool "Tap" picks the tap gesture over the swipe.</summary>
    public Animator? animator;

    private TutorialState _state;

    public TutorialState state
    {
        get => _state;
        set
        {
            _state = value;
            PlayerPrefs.SetInt(PrefKey, (int)value);
            Log.Info("Tutorial:" + value);
        }
    }

    protected override void Awake()
    {
        instance = this;
        Hide();
        // A value that is no state at all reads like an unfinished tutorial.
        _state = (TutorialState)PlayerPrefs.GetInt(PrefKey, 0);
        if (_state != TutorialState.done) state = TutorialState.ready;
    }

    protected override void Start()
    {
        Show();
        if (fade != null) fade.Alpha = 0f;
        Time.TimeScale = 1f;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowSwipe()
    {
        state = TutorialState.swipe;
        if (label != null) label.Text = SwipeText;
        PlacePrompt(SwipePromptHeight);
        animator?.SetBool("Tap", false);
        Time.TimeScale = 0f;
        FadeIn(PromptFade);
    }

    public void ShowTap()
    {
        state = TutorialState.tap;
        animator?.SetBool("Tap", true);
        if (label != null) label.Text = TapText;
        PlacePrompt(TapPromptHeight);
        FadeIn(PromptFade);
        Time.TimeScale = 0f;
    }

    private void PlacePrompt(float height)
    {
        if (label?.SceneObject.GetComponent<RectTransform>() is not { } r) return;
        r.AnchorMin = new Vector2(r.AnchorMin.X, height);
        r.AnchorMax = new Vector2(r.AnchorMax.X, height);
    }

    protected override void Update()
    {
        if (PointerInput.Down) Pressed();
    }

    /// <summary>What a press does: the prompt vanishes, the game runs, and a prompt that was up counts as answered.</summary>
    public void Pressed()
    {
        if (!active) return;
        // A fade still running would bring the prompt back over the game it just let go.
        StopAllCoroutines();
        if (fade != null) fade.Alpha = 0f;
        Time.TimeScale = 1f;
        if (_state == TutorialState.tap) state = TutorialState.done;
        else if (_state == TutorialState.swipe) state = TutorialState.swiped;
    }
}
