using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Bonus;

/// <summary>
/// The ball on the gift platform: a tap strikes a filled chest open (the chest ends the level);
/// a level without one ends by itself after a moment.
/// </summary>
public sealed class CanHit : StateMachineBehaviour
{
    public float delay;
    public bool requested;

    public static bool HasFilledChest(int level) => (level & 1) == 1;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var gb = GameBehaviour.gb;
        int level = GameData.data.level;
        delay = gb != null && level % gb.decorLevelGap == gb.decorLevelGap - 1 ? 2f : 0.5f;
        requested = false;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (HasFilledChest(GameData.data.level))
        {
            if (!animator.Engine.Input.PointerDown) return;
            animator.SetTrigger("hit");
            var gb = GameBehaviour.gb;
            gb?.theChest?.GetComponent<Animator>()?.SetBool("Open", true);
            // The struck chest's coins are earned now: stored before they are counted up.
            if (gb != null) gb.StoreWon(GameData.data.levelCoins - gb.endingCoins + gb.chestCoins.Count);
            HapticFeedback.HeavyImpact();
            return;
        }
        if (stateInfo.NormalizedTime > delay && !requested)
        {
            requested = true;
            LevelCompletedView.instance?.LevelDone();
        }
    }
}
