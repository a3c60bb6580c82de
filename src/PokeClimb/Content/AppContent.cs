namespace PokeClimb.Content;

/// <summary>
/// Picks the content the app runs. The game plugs in by implementing <see cref="CreateGameContent"/>
/// in a partial file of this class; until then the app shows <see cref="SampleContent"/>.
/// </summary>
public static partial class AppContent
{
    public static IAppContent Resolve()
    {
        IAppContent? content = null;
        CreateGameContent(ref content);
        return content ?? new SampleContent();
    }

    static partial void CreateGameContent(ref IAppContent? content);
}
