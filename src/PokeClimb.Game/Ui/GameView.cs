using System.Globalization;
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Ui;

/// <summary>
/// The HUD shown during play: the level progress display between the current and next level
/// badges, the coin count, the score and best score, the special-level caption and the two grade
/// pop-ups. Shown on its first frame and for the whole scene.
/// </summary>
public sealed class GameView : ViewScript
{
    public static GameView? instance;

    public Image? nextLevel;
    public Image? prevLevel;
    public Label? nextLevelTxt;
    public Label? prevLevelTxt;
    public Label? coinTxt;
    public Label? scoreTxt;
    public Label? bestScoreTxt;
    public SceneObject? bossTxt;
    public Animator? cool;
    public Animator? wobbleCool;

    /// <summary>The score's outline for a light face (dark ink) and for a dark face (light ink).</summary>
    public FontMaterial? scoreOutline;
    public FontMaterial? scoreOutlineOnDark;

    /// <summary>The bar between the badges; its <see cref="PokeClimb.Game.World.BarBehaviour"/> fills it by the ball's height towards the goal.</summary>
    public Image? progressFill;

    private bool coinsShown;

    protected override void Awake()
    {
        instance = this;
        base.Awake();
    }

    protected override void Start() => Show();

    protected override void Update()
    {
        // After every first-frame step: the level has been loaded and its coins reset by then.
        if (!coinsShown)
        {
            coinsShown = true;
            ShowCoins();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Level numbers, score and best score of the level just loaded; the caption hidden.</summary>
    public void SetupLevel()
    {
        var d = GameData.data;
        if (nextLevelTxt != null) nextLevelTxt.Text = Number(d.level + 2);
        if (prevLevelTxt != null) prevLevelTxt.Text = Number(d.level + 1);
        if (scoreTxt != null) scoreTxt.Text = Number(d.score);
        if (bestScoreTxt != null) bestScoreTxt.Text = Constants.i18n("best") + " : " + Number(d.bestScore);
        bossTxt?.SetActive(false);
        ShowCoins();
    }

    /// <summary>Pops the zone-grade read-out with the grade (2 perfect, 1 great, 0 good).</summary>
    public void PopCool(string anim, int accuracy)
    {
        if (cool == null) return;
        cool.SetTrigger(anim);
        cool.SetInteger("accuracy", accuracy);
    }

    /// <summary>Ball radii kept free under a stuck ball for the pull that follows, which swings it down.</summary>
    public const float PullRoom = 2f;

    /// <summary>Canvas units between the word and what it keeps clear of (the ball, the skip button, the claim panel).</summary>
    public const float GradeUnderBall = 16f;

    private RectTransform? gradeBox;
    private Label? gradeLabel;
    private CanvasGroup? gradeFade;

    private bool FindGrade()
    {
        if (gradeBox != null) return gradeLabel != null;
        var o = wobbleCool?.SceneObject;
        if (o == null) return false;
        gradeBox = o.GetComponent<RectTransform>();
        gradeLabel = o.GetComponentInChildren<Label>();
        gradeFade = o.GetComponent<CanvasGroup>();
        return gradeBox != null && gradeLabel != null;
    }

    /// <summary>Canvas units per unit of the word's box, and half the height the word takes (it pops in a quarter larger than it settles).</summary>
    private (float Unit, float HalfText) GradeMetrics(Span<Vector3> corners)
    {
        gradeBox!.GetWorldCorners(corners);
        float unit = gradeBox.Rect.Height > 0f ? (corners[1].Y - corners[0].Y) / gradeBox.Rect.Height / MathF.Max(1e-3f, gradeBox.Transform.LocalScale.Y) : 1f;
        return (unit, 0.5f * gradeLabel!.FontSize * unit * 1.25f);
    }

    /// <summary>The ball's centre and radius on the screen, or false when it is behind the camera.</summary>
    private static bool BallOnScreen(Camera cam, Vector3 ballWorld, float ballRadius, out Vector3 centre, out float radius)
    {
        centre = cam.WorldToScreenPoint(ballWorld);
        radius = 0f;
        if (centre.Z <= 0f) return false;
        radius = MathF.Abs(cam.WorldToScreenPoint(ballWorld + new Vector3(0f, ballRadius, 0f)).Y - centre.Y);
        return true;
    }

    /// <summary>
    /// Stands the timing grade's word under the ball that earned it, centred across the screen: the ball
    /// flies up from there, so the word never covers it on the way. It keeps clear of the skip button (which
    /// may come up while it shows) and the endless last poke's claim panel and, near the bottom of the screen,
    /// stays on the screen.
    /// </summary>
    public void PlaceGradeUnder(Vector3 ballWorld, float ballRadius)
    {
        var cam = Camera.Main;
        if (cam == null || !FindGrade() || !BallOnScreen(cam, ballWorld, ballRadius, out var c, out float radius)) return;
        var r = gradeBox!;
        Span<Vector3> corners = stackalloc Vector3[4];
        var (unit, halfText) = GradeMetrics(corners);
        float halfBox = 0.5f * r.Rect.Width * unit;
        float gap = GradeUnderBall * unit;
        float centreX = PokeClimb.Engine.Platform.Screen.Width * 0.5f;
        float y = c.Y - radius * PullRoom - gap - halfText;
        y = ClearOfSkip(y, down: true, centreX, halfBox, halfText, gap, corners);
        // Above the endless last poke's claim panel while it shows, never over its button; over the line of
        // text on it only when the ball stands too low to leave room between them.
        if (Bonus.InfiniteBonusView.instance is { shown: true, hint: { } hint, claimCoinsButton: { } claim })
        {
            hint.GetWorldCorners(corners);
            float overHint = MathF.Max(y, corners[1].Y + gap + halfText);
            if (overHint + halfText <= c.Y - radius - gap)
            {
                y = overHint;
            }
            else if (claim.GetComponent<RectTransform>() is { } button)
            {
                button.GetWorldCorners(corners);
                y = MathF.Max(y, corners[1].Y + gap + halfText);
            }
        }
        y = MathF.Max(y, halfText + gap);
        r.Transform.Position = new Vector3(centreX, y, r.Transform.Position.Z);
    }

    /// <summary>
    /// The word's height moved off the skip button when it would lie across it: the button stands at the
    /// side a little lower, shown or about to be. Under it when moving down and there is room, else over it.
    /// </summary>
    private static float ClearOfSkip(float y, bool down, float centreX, float halfWidth, float halfText, float gap, Span<Vector3> corners)
    {
        var skip = SkipButton.instance?.button;
        if (skip == null || !(skip.SceneObject.ActiveInHierarchy || PublisherServices.RewardedAdReady())) return y;
        if (skip.SceneObject.GetComponent<RectTransform>() is not { } pill) return y;
        pill.GetWorldCorners(corners);
        float bottom = corners[0].Y, top = corners[1].Y;
        bool side = corners[0].X < centreX + halfWidth && centreX - halfWidth < corners[2].X;
        if (!side || y - halfText >= top + gap || y + halfText <= bottom - gap) return y;
        float under = bottom - gap - halfText;
        return down && under >= halfText + gap ? under : top + gap + halfText;
    }

    /// <summary>
    /// While the word shows, a ball that comes at it all the same (carried round by a wheel, down by a moving
    /// base, or falling) pushes it out of the way, under the ball while there is room and over it after.
    /// </summary>
    protected override void LateUpdate()
    {
        if (wobbleCool == null || !FindGrade() || gradeFade == null || gradeFade.Alpha <= 0f) return;
        var cam = Camera.Main;
        var ball = BallScript.ball;
        if (cam == null || ball == null || ball.IsDestroyed || ball.sphere == null || !ball.sphere.ActiveInHierarchy) return;
        if (!BallOnScreen(cam, ball.sphere.Transform.Position, Content.Balls.BallTemplates.Radius, out var c, out float radius)) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        var (unit, halfText) = GradeMetrics(corners);
        float gap = GradeUnderBall * unit;
        var p = gradeBox!.Transform.Position;
        float halfWidth = 0.5f * gradeLabel!.Layout.Width * unit * 1.25f;
        if (c.X + radius < p.X - halfWidth || c.X - radius > p.X + halfWidth) return;
        if (c.Y - radius >= p.Y + halfText + gap || c.Y + radius <= p.Y - halfText - gap) return;
        float under = c.Y - radius - gap - halfText;
        bool down = c.Y >= p.Y && under >= halfText + gap;
        float y = ClearOfSkip(down ? under : c.Y + radius + gap + halfText, down, p.X, halfWidth, halfText, gap, corners);
        gradeBox.Transform.Position = new Vector3(p.X, y, p.Z);
    }

    /// <summary>
    /// The theme's colour for the score and best score, outlined in the opposite ink so the
    /// numbers read on a white tower and a dark sky alike.
    /// </summary>
    public void SetScoreColor(Color c)
    {
        bool dark = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B < 0.5f;
        var outline = dark ? scoreOutlineOnDark : scoreOutline;
        foreach (var label in new[] { scoreTxt, bestScoreTxt })
        {
            if (label == null) continue;
            label.Color = c;
            if (outline != null) label.FontMaterial = outline;
        }
    }

    /// <summary>
    /// Lifts a floating "+N" above the grade read-outs when it would cross them on its way up
    /// (<paramref name="rise"/> canvas units), so the points never sit across "Perfect xN".
    /// </summary>
    public void KeepClearOfGrades(RectTransform points, float rise)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        points.GetWorldCorners(c);
        float unit = points.Rect.Height > 0f ? (c[1].Y - c[0].Y) / points.Rect.Height : 1f;
        float left = c[0].X, right = c[2].X, bottom = c[0].Y, top = c[1].Y + rise * unit;
        float clearTop = float.NegativeInfinity;
        for (int i = 0; i < 2; i++)
        {
            var pop = i == 0 ? cool : wobbleCool;
            var r = pop != null && pop.SceneObject.ActiveInHierarchy ? pop.SceneObject.GetComponent<RectTransform>() : null;
            if (r == null) continue;
            r.GetWorldCorners(c);
            if (c[2].X <= left || c[0].X >= right || c[1].Y <= bottom || c[0].Y >= top) continue;
            clearTop = MathF.Max(clearTop, c[1].Y);
        }
        if (float.IsNegativeInfinity(clearTop)) return;
        // A second pass: lifted above one read-out, it may now cross the other stacked above it.
        float lift = clearTop + GradeGap * unit - bottom;
        bottom += lift;
        top += lift;
        for (int i = 0; i < 2; i++)
        {
            var pop = i == 0 ? cool : wobbleCool;
            var r = pop != null && pop.SceneObject.ActiveInHierarchy ? pop.SceneObject.GetComponent<RectTransform>() : null;
            if (r == null) continue;
            r.GetWorldCorners(c);
            if (c[2].X <= left || c[0].X >= right || c[1].Y <= bottom || c[0].Y >= top) continue;
            lift += c[1].Y + GradeGap * unit - bottom;
            bottom = c[1].Y + GradeGap * unit;
        }
        points.Transform.Position += new Vector3(0f, lift, 0f);
    }

    /// <summary>
    /// The lowest edge of the score and best score at the top of the screen (canvas units), or +infinity
    /// without them: a floating "+N" stays under it.
    /// </summary>
    public float HudBottom()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        float bottom = float.PositiveInfinity;
        for (int i = 0; i < 2; i++)
        {
            var label = i == 0 ? scoreTxt : bestScoreTxt;
            var r = label != null && label.SceneObject.ActiveInHierarchy ? label.SceneObject.GetComponent<RectTransform>() : null;
            if (r == null) continue;
            r.GetWorldCorners(c);
            bottom = MathF.Min(bottom, c[0].Y);
        }
        return bottom;
    }

    /// <summary>Moves a floating "+N" down under the score when it would stand across it on its way up (<paramref name="rise"/> canvas units).</summary>
    public void KeepUnderHud(RectTransform points, float rise)
    {
        float limit = HudBottom();
        if (float.IsPositiveInfinity(limit)) return;
        Span<Vector3> c = stackalloc Vector3[4];
        points.GetWorldCorners(c);
        float unit = points.Rect.Height > 0f ? (c[1].Y - c[0].Y) / points.Rect.Height : 1f;
        float over = c[1].Y + rise * unit - (limit - GradeGap * unit);
        if (over > 0f) points.Transform.Position -= new Vector3(0f, over, 0f);
    }

    /// <summary>Canvas units between a lifted "+N" and the grade word under it.</summary>
    public const float GradeGap = 12f;

    /// <summary>The balance as the level shows it: banked coins plus the level's own.</summary>
    public void ShowCoins()
    {
        // Laid out from the number itself: a coin picked up builds no string.
        if (coinTxt != null) coinTxt.SetNumber(GameData.data.coins + GameData.data.levelCoins, CoinPrefix);
    }

    public static string CoinText(int coins) => CoinPrefix + Number(coins);

    private const string CoinPrefix = "<sprite=0>";

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
