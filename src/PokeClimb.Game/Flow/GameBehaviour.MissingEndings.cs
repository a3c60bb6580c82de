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
        if (Engine.Scenes.ActiveSceneName != BonusScene) return;
        StartCoroutine(PassBonusLevel_CR());
    }

    private IEnumerator PassBonusLevel_CR()
    {
        // The crates, when the scene has them, register themselves during the scene's first frames.
        yield return new WaitForSeconds(1.5f);
        if (bonusCrates != null) yield break;
        Log.Info("bonus crate level unavailable: level passed");
        next();
    }
}
