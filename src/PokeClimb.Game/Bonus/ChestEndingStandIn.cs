using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Bonus;

/// <summary>
/// Closes a chest level while the chest's own ending is not in the game: the win flight shows the
/// level clear and the level closes as a portal level does, so play goes on.
/// </summary>
public sealed class ChestEndingStandIn : StateMachineBehaviour
{
    public const float CloseAfterSeconds = 1.5f;

    private float entered;
    private bool done;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        entered = Time.Now;
        done = false;
        LevelCompletedView.instance?.Show();
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (done || Time.Now - entered <= CloseAfterSeconds) return;
        var gb = GameBehaviour.gb;
        if (gb != null && gb.IsShowLevelFinishCoinBonusUI()) return; // the bonus panel closes the level itself
        done = true;
        LevelCompletedView.instance?.LevelDone();
    }
}
