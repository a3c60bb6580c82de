using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.Bonus;

/// <summary>A bonus crate shrinking away after the poke; gone half-way through its state.</summary>
public sealed class ShrinkCrate : StateMachineBehaviour
{
    public float startSz;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        startSz = animator.Transform.LocalScale.X;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.Transform.LocalScale = new Vector3(Mathf.Lerp(startSz, 0f, Mathf.Clamp01(2f * stateInfo.NormalizedTime)));
}
