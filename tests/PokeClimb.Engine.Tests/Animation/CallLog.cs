/*
 * Records the state callbacks an animator makes, so that tests can check both their order and
 * their number. Order goes into a list owned by the caller, while counts and the last time stay on
 * the instance.
 */
using PokeClimb.Engine.Animation;

namespace PokeClimb.Engine.Tests.Animation;

/// <summary>A behaviour that writes "tag.enter/update/exit" into a shared list, with the normalised time.</summary>
internal sealed class CallLog : StateMachineBehaviour
{
    private readonly List<string> into;
    private readonly string tag;

    public CallLog(List<string> into, string tag)
    {
        this.into = into;
        this.tag = tag;
    }

    /// <summary>
    /// Clearing the shared list does not reset this count.
    /// </summary>
    public int Enters { get; private set; }

    public int Updates { get; private set; }

    /// <summary>
    /// Stays at -1 until the first update; the list entries themselves hold only tag and event.
    /// </summary>
    public float LastTime { get; private set; } = -1f;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Enters++;
        into.Add($"{tag}.enter");
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Updates++;
        LastTime = stateInfo.NormalizedTime;
        into.Add($"{tag}.update");
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => into.Add($"{tag}.exit");
}
