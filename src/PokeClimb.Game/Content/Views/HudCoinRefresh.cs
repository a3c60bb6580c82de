using PokeClimb.Engine.Animation;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Content.Views;

/// <summary>Rewrites the HUD coin count when its counter pops, for builds without the coin sound behaviour.</summary>
internal sealed class HudCoinRefresh : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => GameView.instance?.ShowCoins();
}
