/*
 * Entering the state records the animator's position and a target one unit higher; each update
 * then sets scale, spin and height from these and the clock, so nothing accumulates between
 * frames.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.Shop;

/// <summary>The skin won on a bonus level grows out of its crate, spinning, and rises a unit.</summary>
public sealed class ShowSkin : StateMachineBehaviour
{
    public Vector3 startPos;
    public Vector3 targetPos;
    public float dur;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        startPos = animator.Transform.Position;
        targetPos = startPos + new Vector3(0f, 1f, 0f);
        dur = 0.7f;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Growth and rise end at 0.7 of normalized time: 0.35 gives k = 0.5, scale 1 and half a
        // unit up.
        float k = Mathf.Clamp01(stateInfo.NormalizedTime / dur);
        float s = 2f * k;
        animator.Transform.LocalScale = new Vector3(s, s, s);
        animator.Transform.Rotation = Euler.ToQuaternion(0f, Time.Now * 140f, 0f);
        animator.Transform.Position = Vector3.Lerp(startPos, targetPos, k);
    }
}
