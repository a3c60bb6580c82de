using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;

namespace PokeClimb.Game.Flow;

public sealed partial class GameBehaviour
{
    /// <summary>Every award is a multiple of this: 10 × (level index + 1).</summary>
    public static int PointBase(int level) => (int)Math.Min(int.MaxValue, 10L * ((long)Math.Max(0, level) + 1));

    /// <summary>Pays <paramref name="mult"/> × the level's point base, with a floating "+N" at the scoring object.</summary>
    public void getPoints(Vector3 pos, int mult) => Award(pos, (int)Math.Clamp((long)mult * PointBase(GameData.data.level), 0, int.MaxValue), pointsPrefab);

    /// <summary>Pays the level's point base × <paramref name="mult"/>, truncated towards zero (timing grades and combos).</summary>
    public void getPokePoints(Vector3 pos, float mult) => Award(pos, (int)Math.Clamp(PointBase(GameData.data.level) * (double)mult, 0, int.MaxValue), wobblePointsPrefab);

    /// <summary>What the chance coins of the last poke are worth together, each "worth" truncated.</summary>
    public int GetTotalCoinsWorth()
    {
        int total = 0;
        foreach (var coin in coins)
        {
            var a = coin?.GetComponent<Animator>();
            if (a != null) total += (int)a.GetFloat("worth");
        }
        return total;
    }

    /// <summary>What the chance coins of the last poke still to be counted in are worth (a counted coin is put away).</summary>
    public int UncountedCoinsWorth()
    {
        int total = 0;
        foreach (var coin in coins)
        {
            if (coin == null || coin.IsDestroyed || !coin.ActiveSelf) continue;
            var a = coin.GetComponent<Animator>();
            if (a != null && !a.GetBool("banked")) total = GameData.Sum(total, (int)a.GetFloat("worth"));
        }
        return total;
    }

    private void Award(Vector3 pos, int points, Template? label)
    {
        var data = GameData.data;
        if (label != null)
        {
            var cam = Camera.Main;
            var at = cam != null ? cam.WorldToScreenPoint(pos) : pos;
            var obj = TakeLabel(label, new Vector3(at.X, at.Y, 0f));
            var text = obj.GetComponentInChildren<Label>();
            if (text != null) text.Text = PointsText(points);
            var box = obj.GetComponent<Engine.UI.RectTransform>();
            const float rise = PointsAppear.RiseSpeed * Content.Scenes.SceneTemplates.PointsSeconds;
            var hud = Ui.GameView.instance;
            // Under the score first; one rising where another already is goes beside it when there is no room over it.
            if (box != null) hud?.KeepUnderHud(box, rise);
            if (box != null && text != null) KeepClearOfPoints(box, text, hud?.HudBottom() ?? float.PositiveInfinity, rise);
            if (box != null) hud?.KeepClearOfGrades(box, rise);
        }
        var scoreAnimator = ScoreLabel()?.GetComponent<Animator>();
        if (scoreAnimator != null)
        {
            scoreAnimator.SetTrigger("pop");
            scoreAnimator.SetInteger("startPts", data.score);
        }
        data.score = GameData.Sum(data.score, points);
    }

    /// <summary>Room kept between two "+N" texts, in canvas units.</summary>
    public const float PointsGap = 8f;

    /// <summary>
    /// Lifts a new "+N" above any other still rising where it appears (a poke pays its zone and its timing
    /// at nearby points), so the two texts stand one over the other instead of across each other. Both then
    /// rise together at the same speed. Right under the score (<paramref name="ceiling"/>) it stands beside
    /// the other instead.
    /// </summary>
    private void KeepClearOfPoints(Engine.UI.RectTransform box, Label text, float ceiling, float rise)
    {
        var canvas = canvasTransform;
        if (canvas == null) return;
        float unit = box.Rect.Height > 0f ? box.Transform.LossyScale.Y : 1f;
        var (halfW, halfH) = TextHalfSize(text);
        // A few passes: lifted over one, it may now meet another rising above it.
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = false;
            var p = box.Transform.Position;
            var children = canvas.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var other = children[i];
                if (other == box.Transform || !other.SceneObject.ActiveInHierarchy || other.SceneObject.GetComponent<PooledCopy>() == null) continue;
                var l = other.SceneObject.GetComponent<Label>();
                if (l == null) continue;
                var (w, h) = TextHalfSize(l);
                var q = other.Position;
                if (MathF.Abs(p.X - q.X) >= (halfW + w) * unit || MathF.Abs(p.Y - q.Y) >= (halfH + h) * unit) continue;
                float above = q.Y + (halfH + h + PointsGap) * unit;
                if (above + (halfH + rise) * unit <= ceiling - Ui.GameView.GradeGap * unit)
                {
                    p.Y = above;
                }
                else
                {
                    // No room over it under the score: beside it instead, on the side the screen has room for.
                    float right = q.X + (halfW + w + PointsGap) * unit;
                    p.X = right + halfW * unit <= Engine.Screen.Width ? right : q.X - (halfW + w + PointsGap) * unit;
                    p.Y = q.Y;
                }
                box.Transform.Position = p;
                moved = true;
            }
            if (!moved) return;
        }
    }

    // Half the width and height of a label's text as laid out (the label's box is wider than its few
    // characters); laid out into the room the label was made with, so nothing is built for it.
    private static (float, float) TextHalfSize(Label l) => (l.Layout.Width * 0.5f, l.FontSize * 0.5f);

    /// <summary>The HUD's score label; null while the scene has no HUD.</summary>
    internal static Component? ScoreLabel() => Ui.GameView.instance?.scoreTxt;
}
