using System.Collections;
using System.Globalization;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Bonus;

/// <summary>
/// The claim panel of the endless last poke: it shows while the ball holds on above the goal and
/// hides when it jumps. A press banks the unclaimed coins, sends them to the counter and drops the
/// ball into the portal.
/// </summary>
public sealed class InfiniteBonusView : ViewScript, IPointerDownHandler
{
    public static InfiniteBonusView? instance;

    /// <summary>
    /// A claim has been made. Each level loads the scene anew, and the new panel clears this when it
    /// is created, so the guard holds for one level: one claim per level, never two.
    /// </summary>
    public static bool moneyClaimed;

    /// <summary>Seconds between the coins leaving for the counter and the ball's drop.</summary>
    public const float DropDelay = 1f;

    public SceneObject? claimCoinsButton;

    /// <summary>Shows what a claim now would bank.</summary>
    public Label? amountTxt;

    /// <summary>The line over the button that says what it does; the grade words keep above it.</summary>
    public RectTransform? hint;

    public bool shown;
    public float startTime;
    public bool restarted;

    protected override void Awake()
    {
        instance = this;
        moneyClaimed = false;
        startTime = 0f;
        restarted = false;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        SceneObject.SetActive(CustomCohort.IsInfiniteBonusBlockEnabled());
    }

    protected override void OnEnable()
    {
        StillBehaviour.OnStop += OnStop;
        JumpBehaviour.OnJump += OnJump;
    }

    protected override void OnDisable()
    {
        StillBehaviour.OnStop -= OnStop;
        JumpBehaviour.OnJump -= OnJump;
    }

    /// <summary>
    /// Above the goal in the endless cohort, on a level that has the endless block: elsewhere (a coin
    /// column in the same cohort) a claim would only cut the last poke short.
    /// </summary>
    public static bool IsAvailable()
    {
        var gb = GameBehaviour.gb;
        return gb != null && !gb.IsDestroyed && gb.IsBallPassGoal() && CustomCohort.IsInfiniteBonusBlockEnabled() && InfiniteBonusBlock.InLevel;
    }

    private void OnStop(BallScript ball, SceneObject hit)
    {
        if (IsAvailable()) Show();
    }

    private void OnJump(BallScript ball)
    {
        if (IsAvailable()) Hide();
    }

    public override void Show()
    {
        if (shown) return;
        shown = true;
        claimCoinsButton?.SetActive(true);
        FadeIn(0.2f);
    }

    public override void Hide()
    {
        if (!shown)
        {
            // Created hidden: nothing shows until the first hit.
            if (container != null && !active) container.SetActive(false);
            return;
        }
        shown = false;
        claimCoinsButton?.SetActive(false);
        FadeOut(0.2f);
    }

    private int shownAmount = -1;

    protected override void Update()
    {
        if (amountTxt == null || !shown) return;
        // Written only when it changes: a new text every frame would be garbage every frame.
        int amount = InfiniteBonusBlock.GetTotalCoins();
        if (amount == shownAmount) return;
        shownAmount = amount;
        amountTxt.Text = amount.ToString(CultureInfo.InvariantCulture);
    }

    public void OnPointerDown(PointerEventData eventData) => OnButtonClicked();

    public void OnButtonClicked()
    {
        if (moneyClaimed) return;
        moneyClaimed = true;
        var gb = GameBehaviour.gb;
        var d = GameData.data;
        if (gb != null) gb.lastPoke = true;
        d.bestScore = Math.Max(d.score, d.bestScore);
        d.coins = GameData.Sum(d.coins, InfiniteBonusBlock.GetTotalCoins());
        gb?.saveState();
        StartCoroutine(Claim_CR());
        FadeOut(0.2f);
    }

    private IEnumerator Claim_CR()
    {
        if (SceneObject.ActiveInHierarchy) InfiniteBonusBlock.ClaimCoins();
        yield return new WaitForSeconds(DropDelay);
        var ball = BallScript.ball;
        var a = ball != null && !ball.IsDestroyed ? ball.GetComponent<Animator>() : null;
        if (a == null) yield break;
        a.SetTrigger("dropping");
        a.SetTrigger("jump");
        a.SetTrigger("retract");
    }
}
