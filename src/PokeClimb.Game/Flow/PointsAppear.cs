using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;

namespace PokeClimb.Game.Flow;

/// <summary>A floating "+N": rises 30 units a second, fades out over its last 30 % and is gone when its state has played once
/// (destroyed, or hidden to serve the next award when the level keeps copies ready).</summary>
public sealed class PointsAppear : StateMachineBehaviour
{
    public const float RiseSpeed = 30f;

    /// <summary>The label's local y on appearing.</summary>
    public float startY;

    private Label? label;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        startY = animator.Transform.LocalPosition.Y;
        label = animator.GetComponent<Label>();
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.Transform.LocalPosition += new Vector3(0f, RiseSpeed * Time.DeltaTime, 0f);
        // Only the alpha fades: the colour stays the label's own to the end.
        float t = stateInfo.NormalizedTime;
        if (label != null) label.Color = label.Color.WithAlpha(t < 0.7f ? 1f : MathF.Max(0f, 1f - (t - 0.7f) / 0.3f));
        if (stateInfo.NormalizedTime >= 1f) TemplatePool.Retire(animator.SceneObject);
    }
}
