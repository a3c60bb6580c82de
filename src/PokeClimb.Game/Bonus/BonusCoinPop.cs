/*
 * Throws a coin 3 to 5 units in a random direction while it grows from nothing, then triggers the
 * collecting state.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Bonus;

/// <summary>A prize coin bursting out of the poked crate, growing as it goes, then off to the counter.</summary>
public sealed class BonusCoinPop : StateMachineBehaviour
{
    public Vector3 startPos;
    public Vector3 targetPos;
    public float dur;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        startPos = animator.Transform.Position;
        targetPos = startPos + Rand.OnUnitSphere * Rand.Range(3f, 5f);
        dur = Rand.Range(0.5f, 0.8f);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        float u = 1f - stateInfo.NormalizedTime / dur;
        float a;
        if (u < 0f)
        {
            // Past the end a is pinned to 1, because the even power would pull the coin back
            // again.
            animator.SetTrigger("collect");
            a = 1f;
        }
        else a = 1f - u * u * u * u;
        animator.Transform.Position = Vector3.Lerp(startPos, targetPos, a);
        animator.Transform.LocalScale = new Vector3(a);
    }
}
