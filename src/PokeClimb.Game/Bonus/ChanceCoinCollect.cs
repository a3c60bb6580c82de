using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Bonus;

/// <summary>
/// A chance coin flying into the HUD's coin counter, shrinking as it goes; on arrival its worth is
/// added to the level's coins (unless a claim already banked it) and the coin is put away.
/// </summary>
public sealed class ChanceCoinCollect : StateMachineBehaviour
{
    /// <summary>How far in front of the camera the counter is aimed at.</summary>
    public const float TargetDepth = 15f;

    public Vector3 startPos;
    public Vector3 targetPos;
    public Vector3 startScale;
    public float dur;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        startPos = animator.Transform.Position;
        var at = CounterScreenPoint(out _);
        var cam = Camera.Main;
        targetPos = cam != null ? cam.ScreenToWorldPoint(new Vector3(at, TargetDepth)) : startPos;
        dur = Rand.Range(0.3f, 0.6f);
        startScale = animator.Transform.LocalScale;
    }

    /// <summary>
    /// Where a coin flying into the HUD counter aims, in screen pixels: the counter stands in the top right
    /// corner, so from that corner of its rectangle back by its width and down by half its height, the coin
    /// icon at the start of the count. (0, 0) less (1, 0.5) without an in-game view.
    /// </summary>
    public static Vector2 CounterScreenPoint(out bool found)
    {
        var screen = Vector2.Zero;
        var size = Vector2.One;
        var label = GameView.instance?.coinTxt?.SceneObject.GetComponent<RectTransform>();
        found = label != null;
        if (label != null)
        {
            var r = label.Rect;
            var low = label.LocalToScreen(new Vector2(r.XMin, r.YMin));
            var high = label.LocalToScreen(new Vector2(r.XMax, r.YMax));
            // The corner the counter is anchored by, not its pivot: from the centre the same step back
            // would aim half a counter's width beside it.
            screen = high;
            size = high - low;
        }
        return screen - new Vector2(size.X, 0.5f * size.Y);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!animator.SceneObject.ActiveSelf) return;
        float k = stateInfo.NormalizedTime / dur;
        float u = k * k;
        float c = MathF.Min(u, 1f);
        animator.Transform.Position = Vector3.Lerp(startPos, targetPos, c);
        animator.Transform.LocalScale = Vector3.Lerp(startScale, 0.2f * startScale, c);
        if (u < 1f) return;
        int worth = (int)animator.GetFloat("worth");
        if (!animator.GetBool("banked")) GameData.data.levelCoins = GameData.Sum(GameData.data.levelCoins, worth);
        GameBehaviour.gb?.LevelCoinCounted();
        GameView.instance?.coinTxt?.SceneObject.GetComponent<Animator>()?.SetTrigger("pop");
        animator.SceneObject.SetActive(false);
    }
}
