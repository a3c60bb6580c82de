namespace PokeClimb.Engine.Core;

/// <summary>Static access to the running engine's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => GameEngine.Current.Resources.Load<T>(path);

    public static Template? Load(string path) => GameEngine.Current.Resources.LoadTemplate(path);
}
