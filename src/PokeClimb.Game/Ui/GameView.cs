using System.Globalization;
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;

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

    /// <summary>The bar between the badges; filled as high as the ball has climbed towards the goal.</summary>
    public Image? progressFill;

    private int shownClimb = -1;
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
        if (progressFill == null) return;
        var gb = GameBehaviour.gb;
        int climbed = GameData.data.curLevelScore;
        if (gb == null || climbed == shownClimb) return;
        shownClimb = climbed;
        progressFill.FillAmount = gb.goalY > 0f ? climbed / gb.goalY : 0f;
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

    /// <summary>Canvas units between the bottom of the ball's room and the top of the word.</summary>
    public const float GradeUnderBall = 16f;

    /// <summary>
    /// Stands the timing grade's word under the ball that earned it, centred across the screen: the ball
    /// flies up from there, so the word never covers it on the way. It keeps clear of the skip button and the
    /// endless last poke's claim panel and, near the bottom of the screen, stays on the screen.
    /// </summary>
    public void PlaceGradeUnder(Vector3 ballWorld, float ballRadius)
    {
        var cam = Camera.Main;
        var r = wobbleCool?.SceneObject.GetComponent<RectTransform>();
        var label = wobbleCool?.SceneObject.GetComponentInChildren<Label>();
        if (cam == null || r == null || label == null) return;
        var c = cam.WorldToScreenPoint(ballWorld);
        if (c.Z <= 0f) return;
        var edge = cam.WorldToScreenPoint(ballWorld + new Vector3(0f, ballRadius, 0f));
        float radius = MathF.Abs(edge.Y - c.Y);
        Span<Vector3> corners = stackalloc Vector3[4];
        r.GetWorldCorners(corners);
        float unit = r.Rect.Height > 0f ? (corners[1].Y - corners[0].Y) / r.Rect.Height : 1f;
        // The word pops in a quarter larger than it settles.
        float halfText = 0.5f * label.FontSize * unit * 1.25f;
        float gap = GradeUnderBall * unit;
        float y = c.Y - radius * PullRoom - gap - halfText;
        // The skip button stands at the side a little lower: the word goes under it rather than across it.
        var skip = SkipButton.instance?.button;
        var pill = skip != null && skip.SceneObject.ActiveInHierarchy ? skip.SceneObject.GetComponent<RectTransform>() : null;
        // The word's box is wider than the word: a wide window leaves the button well to the side of it.
        float halfBox = 0.5f * (corners[2].X - corners[0].X) / MathF.Max(1e-3f, r.Transform.LocalScale.X);
        float centreX = PokeClimb.Engine.Platform.Screen.Width * 0.5f;
        if (pill != null)
        {
            pill.GetWorldCorners(corners);
            float bottom = corners[0].Y, top = corners[1].Y;
            bool side = corners[0].X < centreX + halfBox && centreX - halfBox < corners[2].X;
            if (side && y - halfText < top + gap && y + halfText > bottom - gap) y = bottom - gap - halfText;
            if (side && y < halfText + gap) y = top + gap + halfText;
        }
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
