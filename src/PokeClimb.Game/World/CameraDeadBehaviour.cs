/*
 * Lowers the camera from where it stood on entering the state, by an amount worked out afresh from
 * the elapsed time each update, so it comes to rest at the full drop.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.World;

/// <summary>After a death the camera stops following and sinks a little, easing out, so the fall reads.</summary>
public sealed class CameraDeadBehaviour : StateMachineBehaviour
{
    private const float Drop = 1.5f;
    private const float Duration = 0.8f;
    private Vector3 start;
    private float elapsed;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        start = animator.Transform.Position;
        elapsed = 0f;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        elapsed += animator.Engine.Time.DeltaTime;
        float t = Mathf.Clamp01(elapsed / Duration);
        // Cubic ease-out: at 0.4 s t is 0.5, giving 0.875, so the camera is already 1.3125 units
        // down.
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        animator.Transform.Position = start - new Vector3(0f, Drop * eased, 0f);
    }
}
