using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;

namespace PokeClimb.Game.World;

/// <summary>The ball's wobble state; the squash itself is the state's clip.</summary>
public sealed class WobbleBehaviour : StateMachineBehaviour
{
    /// <summary>The ball's child named "Sphere".</summary>
    public Transform? sphere;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        sphere = animator.Transform.Find("Sphere") ?? animator.Transform.FindDeep("Sphere");
    }
}
