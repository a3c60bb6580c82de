namespace PokeClimb.Engine.Core;

/// <summary>Static access to the running engine's scenes.</summary>
public static class SceneManager
{
    public static string ActiveSceneName => GameEngine.Current.Scenes.ActiveSceneName;

    public static void LoadScene(string name) => GameEngine.Current.Scenes.LoadScene(name);
}
