using PokeClimb.Engine.Animation;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Bonus;

/// <summary>The level-clear state: the level's score counts towards the best score the moment the level is won.</summary>
public sealed class LevelClear : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var d = GameData.data;
        d.bestScore = Math.Max(d.score, d.bestScore);
    }
}
