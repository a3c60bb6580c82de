using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Flow;

/// <summary>A floating "+N": rises 30 units a second and is gone when its state has played once.</summary>
public sealed class PointsAppear : StateMachineBehaviour
{
    public const float RiseSpeed = 30f;

    /// <summary>The label's local y on appearing.</summary>
    public float startY;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        startY = animator.Transform.LocalPosition.Y;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.Transform.LocalPosition += new Vector3(0f, RiseSpeed * Time.DeltaTime, 0f);
        if (stateInfo.NormalizedTime >= 1f) SceneObject.Destroy(animator.SceneObject);
    }
}
