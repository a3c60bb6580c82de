using System.Collections;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Game.Flow;

public sealed partial class GameBehaviour
{
    /// <summary>
    /// While the bonus crate level is not part of the game, its scene counts the level as passed
    /// and moves on after a moment, so play never stops there.
    /// </summary>
    private void PassBonusLevelWithoutCrates()
    {
        if (Engine.Scenes.ActiveSceneName != BonusScene || bonusCrates != null) return;
        Log.Info("bonus crate level unavailable: level passed");
        StartCoroutine(PassBonusLevel_CR());
    }

    private IEnumerator PassBonusLevel_CR()
    {
        yield return new WaitForSeconds(1.5f);
        next();
    }
}
