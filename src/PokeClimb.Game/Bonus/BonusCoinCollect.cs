/*
 * Flies a coin from where it stands to the HUD counter and adds it to the level's coins on
 * arrival, then deactivates it so that it counts once.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Bonus;

/// <summary>A prize coin flying into the HUD coin counter, shrinking, and counted as it arrives.</summary>
public sealed class BonusCoinCollect : StateMachineBehaviour
{
    /// <summary>How far in front of the camera the counter is aimed at.</summary>
    public const float TargetDepth = 15f;

    public Vector3 startPos;
    public Vector3 targetPos;
    public float dur;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        startPos = animator.Transform.Position;
        // The fallback without a counter or camera: the coin shrinks on the spot and is still
        // counted.
        targetPos = startPos;
        var at = ChanceCoinCollect.CounterScreenPoint(out bool counter);
        var cam = Camera.Main;
        if (counter && cam != null) targetPos = cam.ScreenToWorldPoint(new Vector3(at, TargetDepth));
        dur = Rand.Range(0.3f, 0.6f);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!animator.SceneObject.ActiveSelf) return;
        // dur is a share of the state's length, not seconds. With dur 0.5, a normalized time of
        // 0.25 gives k 0.5 and s 0.25, so the coin starts slowly and speeds up.
        float k = stateInfo.NormalizedTime / dur;
        float s = k * k;
        float c = MathF.Min(s, 1f);
        animator.Transform.Position = Vector3.Lerp(startPos, targetPos, c);
        animator.Transform.LocalScale = new Vector3(1f + (0.2f - 1f) * c);
        if (s < 1f) return;
        GameData.data.levelCoins = GameData.Sum(GameData.data.levelCoins, 1);
        if (GameBehaviour.gb != null) GameBehaviour.gb.endingCoins += 1;
        GameBehaviour.gb?.LevelCoinCounted();
        GameView.instance?.coinTxt?.SceneObject.GetComponent<Animator>()?.SetTrigger("pop");
        // The ActiveSelf test above then stops further updates from counting this coin again.
        animator.SceneObject.SetActive(false);
    }
}
