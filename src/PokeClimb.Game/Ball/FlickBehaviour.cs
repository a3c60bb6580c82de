/*
 * Unwinds the pull over a few frames: each update turns the body tilt and the beak's hinge towards
 * rest, and the tilt alone decides when the jump triggers are set. Leaving the state snaps both
 * bones to their exact rest.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.Ball;

/// <summary>The beak springs back after a pull is let go; once it is straight the next flight starts.</summary>
public sealed class FlickBehaviour : StateMachineBehaviour
{
    private static readonly Quaternion BeakRest = Euler.ToQuaternion(-180f, 0f, 0f);

    /// <summary>Raised on entering the flick.</summary>
    public static event Action? OnStateEntered;

    /// <summary>
    /// The event is static, so its subscribers stay referenced until this drops them all.
    /// </summary>
    internal static void ClearHandlers() => OnStateEntered = null;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        OnStateEntered?.Invoke();
        animator.SetTrigger("wobble");
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var bones = ExtendedBehaviour.BallOf(animator)?.bones;
        // Degrees this frame: at 60 frames a second about 33, so a full 60 degree pull straightens
        // in two updates.
        float step = 2000f * Time.DeltaTime;
        // Starts true so that a ball without a tilt bone still jumps.
        bool straight = true;
        if (bones != null && bones.Length > 3)
        {
            bones[3].LocalRotation = Mathf.RotateTowards(bones[3].LocalRotation, Quaternion.Identity, step);
            straight = Mathf.Angle(bones[3].LocalRotation, Quaternion.Identity) <= 1f;
        }
        if (bones != null && bones.Length > 0) bones[0].LocalRotation = Mathf.RotateTowards(bones[0].LocalRotation, BeakRest, step);
        if (straight)
        {
            animator.SetTrigger("retract");
            animator.SetTrigger("jump");
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var bones = ExtendedBehaviour.BallOf(animator)?.bones;
        if (bones == null) return;
        // Removes the up to one degree of tilt the update tolerates, and any hinge bend left,
        // since the hinge is not tested.
        if (bones.Length > 3) bones[3].LocalRotation = Quaternion.Identity;
        if (bones.Length > 0) bones[0].LocalRotation = BeakRest;
    }
}
