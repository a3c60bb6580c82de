using PokeClimb.Engine.Animation;
using PokeClimb.Game.Flow;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Bonus;

/// <summary>
/// The meadow behind the gift platform bursts into bloom when a chest level is won: a waterfall in
/// the fourth band of levels, balloons in the third.
/// </summary>
public sealed class BloomBehaviour : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var plants = animator.GetComponent<GeneratePlants>();
        int g = GameBehaviour.gb?.decorLevelGap ?? 5;
        int level = GameData.data.level;
        if (plants?.waterfall != null && level >= 3 * g && level < 4 * g) plants.waterfall.SetActive(true);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var balloons = animator.GetComponent<GeneratePlants>()?.balloons;
        int g = GameBehaviour.gb?.decorLevelGap ?? 5;
        int level = GameData.data.level;
        if (balloons == null || level < 2 * g || level >= 3 * g) return;
        if (stateInfo.NormalizedTime >= 0.5f && !balloons.IsPlaying) balloons.Play();
    }
}
