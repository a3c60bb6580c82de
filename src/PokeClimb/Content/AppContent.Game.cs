/*
 * Hands a new GameContent back through the ref parameter.
 */
namespace PokeClimb.Content;

public static partial class AppContent
{
    static partial void CreateGameContent(ref IAppContent? content) => content = new GameContent();
}
