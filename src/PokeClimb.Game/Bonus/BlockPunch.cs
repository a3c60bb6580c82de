using System.Numerics;
using PokeClimb.Engine.Animation;

namespace PokeClimb.Game.Bonus;

/// <summary>A poked bonus block swells for a moment and settles back to its own size.</summary>
public sealed class BlockPunch : StateMachineBehaviour
{
    public const float Swell = 0.15f;

    private Vector3 rest;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => rest = animator.Transform.LocalScale;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        float k = 1f + Swell * MathF.Sin(MathF.PI * Math.Clamp(stateInfo.NormalizedTime, 0f, 1f));
        animator.Transform.LocalScale = new Vector3(rest.X * k, rest.Y, rest.Z * k);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.Transform.LocalScale = rest;
}
