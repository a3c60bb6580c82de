using PokeClimb.Engine.Animation;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.World;

/// <summary>The HUD's coin counter, told to refresh and play its coin sound when a coin is taken.</summary>
internal static class CoinCounter
{
    public static void Pop() => GameView.instance?.coinTxt?.SceneObject.GetComponent<Animator>()?.SetTrigger("pop");
}
