/*
 * Switches on level-end decoration by level band, each band being decorLevelGap levels wide, or 5
 * without a controller.
 */
using PokeClimb.Engine.Animation;
using PokeClimb.Game.Flow;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Bonus;

/// <summary>The meadow's bloom at the end of a chest level: the waterfall on the pool's band, balloons on the tent's.</summary>
public sealed class BloomBehaviour : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        int level = GameData.data.level, gap = GameBehaviour.gb?.decorLevelGap ?? 5;
        var plants = animator.SceneObject.GetComponent<GeneratePlants>();
        // With a gap of 5 this covers levels 15 to 19.
        if (level >= 3 * gap && level < 4 * gap) plants?.waterfall?.SetActive(true);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        int level = GameData.data.level, gap = GameBehaviour.gb?.decorLevelGap ?? 5;
        // With a gap of 5, only levels 10 to 14 pass, and only from halfway through the state.
        if (level < 2 * gap || level >= 3 * gap || stateInfo.NormalizedTime < 0.5f) return;
        var balloons = animator.SceneObject.GetComponent<GeneratePlants>()?.balloons;
        // The IsPlaying check keeps later updates from restarting balloons already running.
        if (balloons != null && !balloons.IsPlaying) balloons.Play();
    }
}
