using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.UI;

namespace PokeClimb.Game.Bonus;

/// <summary>
/// A poked bonus block swells for a moment and settles back to its own size. Its number fades out as it
/// goes: the value has turned into the coins flying off it, and the camera following the ball down to the
/// portal would otherwise leave the number standing behind the score.
/// </summary>
public sealed class BlockPunch : StateMachineBehaviour
{
    public const float Swell = 0.15f;

    private Vector3 rest;
    private WorldLabel? label;
    private float labelAlpha;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        rest = animator.Transform.LocalScale;
        label = animator.Transform.Parent?.SceneObject.GetComponent<BonusBlock>()?.txt;
        labelAlpha = label?.Color.A ?? 0f;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        float t = Math.Clamp(stateInfo.NormalizedTime, 0f, 1f);
        float k = 1f + Swell * MathF.Sin(MathF.PI * t);
        animator.Transform.LocalScale = new Vector3(rest.X * k, rest.Y, rest.Z * k);
        if (label != null) label.Color = label.Color with { A = labelAlpha * (1f - t) };
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.Transform.LocalScale = rest;
        if (label != null) label.Color = label.Color with { A = 0f };
        label = null;
    }
}
