using PokeClimb.Engine.Animation;

namespace PokeClimb.Game.World;

/// <summary>The HUD's coin counter, told to refresh and play its coin sound when a coin is taken.</summary>
internal static class CoinCounter
{
    public static void Pop()
    {
        var view = Ball.Peers.View("GameView");
        var txt = Ball.Peers.Get(view, "coinTxt");
        var obj = txt switch
        {
            Engine.Core.Component c => c.SceneObject,
            Engine.Core.SceneObject o => o,
            _ => null,
        };
        obj?.GetComponent<Animator>()?.SetTrigger("pop");
    }
}
