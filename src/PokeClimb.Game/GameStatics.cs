using PokeClimb.Game.Ball;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Level;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Shop;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game;

/// <summary>
/// Every static of the game that holds state of one game: singletons, hooks and static events. They
/// outlive an engine, so <see cref="GameSetup.Install"/> calls <see cref="Reset"/> before a game is
/// installed, and the level runner and the tests call it between engines. A new static that points at
/// scene objects or collects handlers: add yours here, in one line. Shared, immutable content caches
/// (meshes, animator controllers, sound banks) are not game state and stay.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        GameData.data = new GameData();
        GameBehaviour.gb = null!;
        GameBehaviour.ClearBonusCoinHandlers();
        SceneLoader.levelOverride = null;
        OptimizeFPS.instance = null;

        BallScript.ball = null;
        FlickBehaviour.ClearHandlers();
        JumpBehaviour.ClearHandlers();
        StillBehaviour.ClearHandlers();

        Tower.instance = null;
        World.PathBuilder.pb = null;
        PrefabManager.instance = null;
        Building.instance = null;

        GameView.instance = null;
        MenuView.instance = null;
        LevelCompletedView.instance = null;
        LevelFailedView.instance = null;
        SkipButton.instance = null;
        ShopView.instance = null;
        ShopView.openOnStart = false;

        BonusBlock.ResetTemplates();
        InfiniteBonusBlock.ResetForEngine();
        InfiniteBonusView.instance = null;
        InfiniteBonusView.moneyClaimed = false;

        HapticFeedback.Device = DesktopHaptics.Instance;
    }
}
