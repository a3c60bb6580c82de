/*
 * Entering the state records the animated object's height, and each update then sets Y from that
 * record and the state's progress, keeping X and Z.
 */
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Maths;
using System.Numerics;

namespace PokeClimb.Game.World;

/// <summary>Slides the waterfall 25 units down over two lengths of its state.</summary>
public sealed class WaterfallAppear : StateMachineBehaviour
{
    public float startY;
    public float endY;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Read afresh on every entry, so re-entering starts from wherever the object then stands.
        startY = animator.Transform.Position.Y;
        endY = startY - 25f;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var p = animator.Transform.Position;
        // Halving makes normalized time 1 give 12.5 units down, and 2 the full 25.
        animator.Transform.Position = new Vector3(p.X, Mathf.Lerp(startY, endY, stateInfo.NormalizedTime * 0.5f), p.Z);
    }
}
