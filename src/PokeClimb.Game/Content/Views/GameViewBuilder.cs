/*
 * Assembles the in-game HUD in code and hands its parts to a GameView. Build makes a root and a
 * container inside it, then fills the container block by block; what has to change in play ends up
 * in the view's fields, either set by the block's method or from its return value. The coin
 * counter, score, boss caption and grade words also get an animator, whose states are entered on
 * triggers. No trigger is set here and no number is updated after building: that is left to
 * whoever holds the view and to the attached behaviours.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;
using static PokeClimb.Game.Content.Views.ViewKit;

namespace PokeClimb.Game.Content.Views;

/// <summary>The HUD: coins top right, the progress bar between two level badges, the score under it, the caption and the grade pop-ups.</summary>
internal static class GameViewBuilder
{
    private const float BadgeSize = 132f;
    private const float BarWidth = 560f;

    public static GameView Build(RectTransform canvas)
    {
        var root = Fill("GameView", canvas);
        var view = root.SceneObject.AddComponent<GameView>();
        var container = Fill("Container", root);
        view.container = container.SceneObject;
        view.fade = container.SceneObject.AddComponent<CanvasGroup>();
        // The HUD lies over the play area, so its group lets presses through to whatever is below
        // it.
        view.fade.BlocksRaycasts = false;

        BuildCoins(view, container);
        BuildProgress(view, container);
        BuildScore(view, container);
        BuildCaption(view, container);
        view.wobbleCool = BuildPop("WobbleCool", container, new Vector2(0.5f, 0.565f), 120f);
        view.cool = BuildPop("Cool", container, new Vector2(0.5f, 0.495f), 84f);
        return view;
    }

    private static void BuildCoins(GameView view, RectTransform parent)
    {
        // Anchored to the safe area's top-right corner; the offset keeps it clear of the edge.
        var corner = Place("CoinCorner", parent, Vector2.One, Vector2.One, Vector2.One, new Vector2(300f, 110f), new Vector2(-36f, -30f));
        corner.SceneObject.AddComponent<SafeCoinTxt>();
        var pill = Fill("CoinPill", corner);
        Panel(pill, Track, cornerScale: 0.9f);
        // The anchors span the whole corner, so the size is an inset: 300 - 40 = 260 wide and 110
        // - 10 = 100 high, centred on the pill.
        var text = Place("CoinText", corner, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-40f, -10f), Vector2.Zero);
        var label = Text(text, GameView.CoinText(0), 76f, Color.White, Outlined);
        label.ReserveText(HudTextRoom);
        var c = new AnimatorController("HudCoins");
        c.AddTrigger("pop");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("idle");
        var pop = layer.AddState("pop", 0.35f);
        pop.AddBehaviour<Bonus.CoinTextAppear>();
        pop.Clip = Bump;
        idle.Clip = static (a, _) => SetScale(a, 1f);
        // AllowSelf lets a coin that arrives during a pop start the bump again; without it the
        // trigger could not re-enter the state it is already in.
        layer.AddAnyStateTransition(pop).If("pop").AllowSelf();
        pop.AddTransition(idle).WithExitTime(1f);
        label.SceneObject.AddComponent(new Animator(c));
        view.coinTxt = label;
    }

    private static void BuildProgress(GameView view, RectTransform parent)
    {
        // 560 + 2 × 132 = 824 wide: the length of the fill plus room for one badge at each end.
        var bar = Place("Progress", parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(BarWidth + 2f * BadgeSize, BadgeSize), new Vector2(0f, -230f));
        var track = At("Track", bar, new Vector2(0.5f, 0.5f), new Vector2(BarWidth + 40f, 40f));
        Panel(track, Track, cornerScale: 2.4f);
        var fill = At("Fill", bar, new Vector2(0.5f, 0.5f), new Vector2(BarWidth, 22f));
        var fillImage = Picture(fill, null, Color.White);
        // Filled is what makes FillAmount cut the picture: an amount of 0.5 shows 280 of the 560
        // units. It starts at 0, an empty bar.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        // The bar follows the ball's height, down again when it falls.
        fill.SceneObject.AddComponent<PokeClimb.Game.World.BarBehaviour>();
        view.progressFill = fillImage;

        view.prevLevel = Badge("PrevLevel", bar, new Vector2(0f, 0.5f), Accent, out view.prevLevelTxt);
        view.nextLevel = Badge("NextLevel", bar, new Vector2(1f, 0.5f), Color.FromBytes(180, 184, 200), out view.nextLevelTxt);
    }

    /// <summary>
    /// Returns the coloured disc and passes out its number label, the two parts the view keeps. The
    /// white ring is only the disc's parent: at 132 + 16 = 148 across, it shows as an 8-unit rim
    /// around it.
    /// </summary>
    private static Image Badge(string name, RectTransform bar, Vector2 anchor, Color color, out Label? number)
    {
        // Each badge moves half its size inward from its own end of the bar: +66 for the left
        // anchor (X = 0), -66 for the right one (X = 1). An anchor of exactly 0.5 would count as
        // right.
        var ring = At(name + "Ring", bar, anchor, new Vector2(BadgeSize + 16f, BadgeSize + 16f), new Vector2(anchor.X < 0.5f ? BadgeSize / 2f : -BadgeSize / 2f, 0f));
        Picture(ring, ProceduralSprites.Get(SpriteShape.Circle), Color.White);
        var badge = At(name, ring, new Vector2(0.5f, 0.5f), new Vector2(BadgeSize, BadgeSize));
        var image = Picture(badge, ProceduralSprites.Get(SpriteShape.Circle), color);
        var text = Fill(name + "Txt", badge);
        text.SizeDelta = new Vector2(-20f, -20f);
        number = Text(text, "1", 64f, Color.White, Outlined);
        return image;
    }

    private static void BuildScore(GameView view, RectTransform parent)
    {
        // Offsets run down from the top edge. The badge rings above end at 230 + 74 = 304, and
        // this box covers 315 to 505, so moving or enlarging either one uses up an 11-unit gap.
        var score = Place("Score", parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(900f, 190f), new Vector2(0f, -410f));
        var label = Text(score, "0", 170f, Color.White, Outlined);
        label.ReserveText(HudTextRoom);
        var c = new AnimatorController("HudScore");
        c.AddTrigger("pop").AddTrigger("done").AddInteger("startPts");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("idle");
        // Idle holds the scale at 1, so the label returns to its normal size whatever the bump
        // left behind.
        idle.Clip = static (a, _) => SetScale(a, 1f);
        var pop = layer.AddState("pop", 0.9f);
        pop.AddBehaviour<ScorePop>();
        pop.Clip = Bump;
        layer.AddAnyStateTransition(pop).If("pop").AllowSelf();
        // The count-up ends in the first third; the state plays out whatever "done" says.
        pop.AddTransition(idle).WithExitTime(1f);
        label.SceneObject.AddComponent(new Animator(c));
        view.scoreTxt = label;

        var best = Place("BestScore", parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(700f, 70f), new Vector2(0f, -530f));
        view.bestScoreTxt = Text(best, "", 54f, new Color(1f, 1f, 1f, 0.85f), Outlined);
        view.bestScoreTxt.ReserveText(HudTextRoom);
        view.scoreOutline = Outlined;
        view.scoreOutlineOnDark = LightOutlined;
    }

    private static void BuildCaption(GameView view, RectTransform parent)
    {
        var r = At("BossTxt", parent, new Vector2(0.5f, 0.665f), new Vector2(960f, 150f));
        // The colour goes on a clone, so other labels using the bold ink material keep theirs.
        var material = FontMaterial.Bold(Ink).Clone();
        material.FaceColor = Color.FromBytes(255, 90, 60);
        var label = Text(r, Constants.i18n("boss"), 118f, Color.White, material);
        label.SceneObject.AddComponent<CanvasGroup>();
        var c = new AnimatorController("BossCaption");
        c.AddTrigger("hide").AddTrigger("show");
        var layer = c.AddLayer("Base");
        var shown = layer.AddState("show", 1f);
        // The sine adds a slow swell to the punch: 4% larger at t = 0.25, 4% smaller at t = 0.75,
        // and no change at 0, 0.5 and 1. Alpha is set back to 1 because the hidden clip takes it
        // down to 0.
        shown.Clip = static (a, t) =>
        {
            SetScale(a, PunchScale(t) * (1f + 0.04f * MathF.Sin(t * MathF.PI * 2f)));
            SetAlpha(a, 1f);
        };
        var hidden = layer.AddState("hidden", 0.3f);
        // Grows while it fades: halfway through, the scale is 1.15 and the alpha 0.5. The final
        // step must come after both are set, and Play must come before the switch-off, while the
        // object is still active.
        hidden.Clip = static (a, t) =>
        {
            SetScale(a, 1f + 0.3f * t);
            SetAlpha(a, 1f - t);
            if (t < 1f) return;
            // Gone for good: switched off (so it counts as not showing), and ready to punch in if switched on again.
            a.Play("show");
            a.SceneObject.SetActive(false);
        };
        shown.AddTransition(hidden).If("hide");
        hidden.AddTransition(shown).If("show");
        label.SceneObject.AddComponent(new Animator(c));
        label.SceneObject.AddComponent<World.BossTextBehaviour>();
        // Switched off only after the animator and behaviour are attached. The view gets the
        // object itself, not the label, since showing the caption starts with switching it on.
        label.SceneObject.SetActive(false);
        view.bossTxt = label.SceneObject;
    }

    // The HUD's counters and grade words grow in play; their labels get this much room when the HUD is built.
    private const int HudTextRoom = 24;

    /// <summary>
    /// Builds one grade word with its own animator, which is returned for the view to trigger. The
    /// box height follows the font size: 120 gives 156. The text is empty and the group's alpha 0,
    /// so nothing shows until the animator plays.
    /// </summary>
    private static Animator BuildPop(string name, RectTransform parent, Vector2 anchor, float size)
    {
        var r = At(name, parent, anchor, new Vector2(900f, size * 1.3f));
        r.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var text = Fill(name + "Txt", r);
        Text(text, "", size, Color.White, Outlined).ReserveText(HudTextRoom);
        var good = FontMaterial.Bold(Ink).Clone();
        good.FaceColor = Color.FromBytes(120, 220, 255);
        var great = FontMaterial.Bold(Ink).Clone();
        great.FaceColor = Color.FromBytes(120, 255, 140);
        var perfect = FontMaterial.Bold(Ink).Clone();
        perfect.FaceColor = Gold;
        // The order matters to whatever picks a material by index: light blue, green, then gold.
        // Each pop-up has its own three clones, so recolouring one leaves the other alone.
        var mats = new FontMaterial?[] { good, great, perfect };
        var c = PopController(name, 1.1f, () => new CoolBehaviour { coolMat = mats }, "accuracy");
        return r.SceneObject.AddComponent(new Animator(c));
    }
}
