using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Input;

namespace PokeClimb.Game.Ball;

/// <summary>The beak at rest: a press strikes it out.</summary>
public sealed class BallDefault : StateMachineBehaviour
{
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (PointerInput.Down) animator.SetTrigger("extend");
    }
}
