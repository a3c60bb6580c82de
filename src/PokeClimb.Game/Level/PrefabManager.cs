using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Level;

/// <summary>
/// Loads block and add-on templates by name from the art style's resource folder and keeps them, so a
/// tower of hundreds of blocks looks each template up once. Misses are not remembered.
/// </summary>
public sealed class PrefabManager : Component
{
    public const string DefaultFolder = "Parts";
    public const string EdgyFolder = "EdgyParts";
    public const string EdgyCohort = "LevelG1EdgyTower";

    public static PrefabManager? instance;

    public readonly Dictionary<string, Template> prefabs = new(StringComparer.Ordinal);

    public string blocksFolder = DefaultFolder;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        if (LevelLinks.Cohort == EdgyCohort) blocksFolder = EdgyFolder;
    }

    public Template? getPrefab(string name)
    {
        string key = KeyOf(name);
        if (prefabs.TryGetValue(key, out var cached)) return cached;
        var found = LoadPrefab(key);
        if (found != null) prefabs[key] = found;
        return found;
    }

    // A tower asks for the same dozen names hundreds of times; their keys are joined once per folder.
    private readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);
    private string keysFolder = DefaultFolder;

    private string KeyOf(string name)
    {
        if (!ReferenceEquals(keysFolder, blocksFolder))
        {
            keys.Clear();
            keysFolder = blocksFolder;
        }
        if (!keys.TryGetValue(name, out var key)) keys[name] = key = blocksFolder + "/" + name;
        return key;
    }

    public Template? LoadPrefab(string name) => Engine.Resources.LoadTemplate(name);

    public void preloadPrefabs(IEnumerable<string> names)
    {
        foreach (var n in names) getPrefab(n);
    }

    /// <summary>Forgets each entry, given either as a full key ("Parts/Crate") or a bare name of the current folder.</summary>
    public void unloadPrefabs(IEnumerable<string> names)
    {
        foreach (var n in names)
        {
            if (!prefabs.Remove(n)) prefabs.Remove(KeyOf(n));
        }
    }

    public void clearCache() => prefabs.Clear();
}
