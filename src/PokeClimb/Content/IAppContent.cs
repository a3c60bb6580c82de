using PokeClimb.Engine.Core;
using PokeClimb.Options;
using PokeClimb.Running;

namespace PokeClimb.Content;

/// <summary>What the app runs: registers scenes and resources on a fresh engine and names the first scene.</summary>
public interface IAppContent
{
    /// <summary>Called once, before the first frame; returns the scene to open.</summary>
    string Install(GameEngine engine, AppOptions options);

    /// <summary>Adds fields (level, score, coins, ...) to the line a headless run prints at its end.</summary>
    void Summarize(GameEngine engine, RunSummary summary);

    /// <summary>
    /// The first scene's first frame needs nothing of the window (its renderer, fonts, sound, input or size), so
    /// the window may step it while it opens.
    /// </summary>
    bool FirstFrameNeedsNoWindow => false;
}
