using PokeClimb.Engine.Animation;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Bonus;

/// <summary>
/// The HUD coin label's "pop": every part of the game that adds coins during a level pops it, so this
/// is where the shown balance catches up, with a coin sound for each pop.
/// </summary>
public sealed class CoinTextAppear : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        GameView.instance?.ShowCoins();
        var gb = GameBehaviour.gb;
        if (gb != null) gb.PlayRandom(gb.coinsfx);
    }
}
