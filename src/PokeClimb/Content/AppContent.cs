namespace PokeClimb.Content;

/// <summary>The content the app runs: the game, or the renderer's sample scene when asked for.</summary>
public static class AppContent
{
    public static IAppContent Create(bool sample) => sample ? new SampleContent() : new GameContent();
}
