using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Engine.Core;

/// <summary>Scene builders by name and the pending load. A load takes effect at the start of the next frame.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);

    public string ActiveSceneName { get; internal set; } = "";

    public string? PendingScene { get; private set; }

    /// <summary>Raised after a scene's builder ran, with the scene's name.</summary>
    public event Action<string>? SceneLoaded;

    public IEnumerable<string> Names => builders.Keys;

    public void Register(string name, Action builder) => builders[name] = builder;

    public bool Exists(string name) => builders.ContainsKey(name);

    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            return;
        }
        PendingScene = name;
    }

    internal Action? TakePending(out string name)
    {
        name = PendingScene ?? "";
        PendingScene = null;
        return name.Length > 0 ? builders[name] : null;
    }

    internal void RaiseLoaded(string name) => SceneLoaded?.Invoke(name);
}
