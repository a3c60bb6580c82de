using PokeClimb.Engine.Core;
using PokeClimb.Game;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Options;
using PokeClimb.Running;

namespace PokeClimb.Content;

/// <summary>The game itself: its scenes, templates and services, opened at the start-up scene.</summary>
public sealed class GameContent : IAppContent
{
    public string Install(GameEngine engine, AppOptions options)
    {
        // Every text is known before the rest installs (the sounds take the longest): the window's font
        // atlases are made on a worker meanwhile.
        GameSetup.RegisterTexts();
        if (!options.Headless) PokeClimb.Desktop.Ui.UiFonts.PrepareEarly();
        GameSetup.Install(engine, options.Game);
        return GameSetup.StartScene;
    }

    /// <summary>The start-up scene only reads the save and asks for the level's scene.</summary>
    public bool FirstFrameNeedsNoWindow => true;

    public void Summarize(GameEngine engine, RunSummary summary)
    {
        var d = GameData.data;
        summary.Set("level", d.level)
            .Set("score", d.score)
            .Set("bestScore", d.bestScore)
            .Set("coins", d.coins)
            .Set("attempt", d.attempt)
            .Set("cohort", PublisherServices.QueryCohort());
    }
}
