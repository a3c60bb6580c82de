using System.Reflection;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Game.Level;

/// <summary>
/// The game's level packs, embedded as "packs/NAME.json" and loaded by resource name. A pack that
/// cannot be read or breaks a builder precondition is logged with its name and every problem, and
/// yields none, so the controller falls back to the building generator.
/// </summary>
public static class LevelPacks
{
    public const string ResourcePrefix = "packs/";

    /// <summary>The pack a cohort plays: its own name, except the sharp-looking variant of "LevelG1".</summary>
    public static string PackNameFor(string cohort) => cohort == PrefabManager.EdgyCohort ? "LevelG1" : cohort;

    /// <summary>Names of the embedded packs.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var r in typeof(LevelPacks).Assembly.GetManifestResourceNames())
            {
                if (r.StartsWith(ResourcePrefix, StringComparison.Ordinal) && r.EndsWith(".json", StringComparison.Ordinal))
                    yield return r[ResourcePrefix.Length..^".json".Length];
            }
        }
    }

    public static bool Exists(string name) => Stream(name) is { } s && Dispose(s);

    /// <summary>Lets <c>Resources.Load&lt;LevelPack&gt;(name)</c> find the embedded packs.</summary>
    public static void Register(ResourceRegistry resources)
    {
        resources.AddProvider(path => Exists(path) ? Load(path) : null);
    }

    /// <summary>The embedded pack of that name, or null (logged) when it is missing or broken.</summary>
    public static LevelPack? Load(string name)
    {
        using var stream = Stream(name);
        if (stream == null)
        {
            Log.Error($"Level pack '{name}': not found");
            return null;
        }
        using var reader = new StreamReader(stream);
        return FromJson(name, reader.ReadToEnd());
    }

    /// <summary>Reads a pack from its JSON text; null (logged) when it is broken.</summary>
    public static LevelPack? FromJson(string name, string json)
    {
        var problems = new List<string>();
        var pack = LevelPackReader.Read(name, json, problems);
        if (pack != null) return pack;
        Log.Error($"Level pack '{name}' is broken ({problems.Count} problem{(problems.Count == 1 ? "" : "s")}); it is not used");
        foreach (var p in problems) Log.Error($"Level pack '{name}': {p}");
        return null;
    }

    private static Stream? Stream(string name)
    {
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(new[] { '/', '\\' }) >= 0) return null;
        return Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourcePrefix + name + ".json");
    }

    private static bool Dispose(Stream s)
    {
        s.Dispose();
        return true;
    }
}
