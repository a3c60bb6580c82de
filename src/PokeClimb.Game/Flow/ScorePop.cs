using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;

namespace PokeClimb.Game.Flow;

/// <summary>The HUD score counts up from where the award found it to the current score in a third of the state.</summary>
public sealed class ScorePop : StateMachineBehaviour
{
    /// <summary>The score at which the count-up starts.</summary>
    public int startPoints;

    private int shown = int.MinValue;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        startPoints = animator.GetInteger("startPts");
        shown = int.MinValue;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        float t = 3f * stateInfo.NormalizedTime;
        int value = (int)Mathf.Lerp(startPoints, GameData.data.score, t);
        // Only a changed number is formatted, so a resting counter costs nothing.
        if (value != shown)
        {
            shown = value;
            var label = animator.GetComponent<Label>();
            label?.SetNumber(value);
        }
        if (t >= 1f) animator.SetTrigger("done");
    }
}
