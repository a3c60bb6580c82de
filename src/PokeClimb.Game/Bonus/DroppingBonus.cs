using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Bonus;

/// <summary>
/// The ball's last drop into the portal: 1.5 seconds after the ball has vanished the level is
/// closed, unless the coin-bonus panel is up, whose buttons close it instead.
/// </summary>
public sealed class DroppingBonus : StateMachineBehaviour
{
    public const float CloseAfterSeconds = 1.5f;

    public float startTime;
    public bool done;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        startTime = 0f;
        done = false;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var sphere = BallScript.ball?.sphere;
        if (sphere != null && !sphere.ActiveInHierarchy && startTime <= 0f) startTime = Time.Now;
        var gb = GameBehaviour.gb;
        bool panel = gb != null && gb.IsShowLevelFinishCoinBonusUI();
        if (!done && startTime > 0f && Time.Now - startTime > CloseAfterSeconds && !panel)
        {
            done = true;
            LevelCompletedView.instance?.LevelDone();
        }
    }
}
