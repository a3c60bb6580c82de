/*
 * Forwards each call to the Preferences of whichever engine is current at that moment; nothing is
 * cached here, so values follow a change of engine.
 */
namespace PokeClimb.Engine.Platform;

/// <summary>Static access to the running engine's preferences.</summary>
public static class PlayerPrefs
{
    private static Preferences P => Core.GameEngine.Current.Prefs;

    public static bool HasKey(string key) => P.HasKey(key);

    public static void DeleteKey(string key) => P.DeleteKey(key);

    public static void DeleteAll() => P.DeleteAll();

    /// <summary>
    /// A key stored as another type also yields the fallback: after SetFloat("a", 1f), GetInt("a")
    /// returns 0.
    /// </summary>
    public static int GetInt(string key, int fallback = 0) => P.GetInt(key, fallback);

    public static float GetFloat(string key, float fallback = 0f) => P.GetFloat(key, fallback);

    public static string GetString(string key, string fallback = "") => P.GetString(key, fallback);

    public static void SetInt(string key, int value) => P.SetInt(key, value);

    public static void SetFloat(string key, float value) => P.SetFloat(key, value);

    public static void SetString(string key, string value) => P.SetString(key, value);

    public static void Save() => P.Save();
}
