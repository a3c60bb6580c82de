namespace PokeClimb.Engine.Core;

/// <summary>Templates and data assets by resource path ("Parts/Crate", "Balls/Cat").</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    private readonly List<Func<string, object?>> providers = new();

    public void Register(string path, object asset) => assets[path] = asset;

    public void RegisterTemplate(string path, Func<SceneObject> build) => assets[path] = new Template(path, build);

    /// <summary>Adds a fallback that can make an asset for a path on demand (e.g. level packs from files).</summary>
    public void AddProvider(Func<string, object?> provider) => providers.Add(provider);

    public bool Contains(string path) => assets.ContainsKey(path);

    /// <summary>The asset at the path if it is a T; null when missing, never an exception.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (assets.TryGetValue(path, out var a)) return a as T;
        foreach (var p in providers)
        {
            object? made;
            try { made = p(path); }
            catch (Exception e)
            {
                Diagnostics.Log.Error($"Loading resource '{path}' failed: {e.Message}");
                made = null;
            }
            if (made != null)
            {
                assets[path] = made;
                return made as T;
            }
        }
        return null;
    }

    public Template? LoadTemplate(string path) => Load<Template>(path);

    public IEnumerable<string> Paths => assets.Keys;
}
