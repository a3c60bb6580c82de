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
            if (box != null) Ui.GameView.instance?.KeepClearOfGrades(box, PointsAppear.RiseSpeed * Content.Scenes.SceneTemplates.PointsSeconds);
        }
        var scoreAnimator = ScoreLabel()?.GetComponent<Animator>();
        if (scoreAnimator != null)
        {
            scoreAnimator.SetTrigger("pop");
            scoreAnimator.SetInteger("startPts", data.score);
        }
        data.score = GameData.Sum(data.score, points);
    }

    /// <summary>The HUD's score label; null while the scene has no HUD.</summary>
    internal static Component? ScoreLabel() => Ui.GameView.instance?.scoreTxt;
}
