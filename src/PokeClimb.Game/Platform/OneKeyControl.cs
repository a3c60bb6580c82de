using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Input;

namespace PokeClimb.Game.Platform;

/// <summary>
/// Which key plays the finger in one-key play, kept in the preference "fingerKey" (the key's name).
/// Window keys (Escape, F11, F12) and the Alt keys the shop's tester shortcuts use cannot be chosen.
/// </summary>
public static class OneKeyControl
{
    public const string PrefKey = "fingerKey";

    /// <summary>The keys a player may pick, in the order the settings row cycles through them.</summary>
    public static IReadOnlyList<Key> Choices { get; } = new[]
    {
        Key.Space, Key.Enter, Key.Up, Key.Down, Key.Left, Key.Right, Key.LeftShift, Key.LeftControl, Key.Tab, Key.D, Key.P, Key.R,
    };

    /// <summary>Reads the stored key; a value that names no choosable key is dropped with one warning.</summary>
    public static void Load(GameEngine engine)
    {
        var stored = engine.Prefs.GetString(PrefKey, "");
        if (stored.Length == 0)
        {
            engine.Input.FingerKey = Key.Space;
            return;
        }
        if (TryParse(stored, out var key))
        {
            engine.Input.FingerKey = key;
            return;
        }
        Log.Warning($"Stored finger key \"{(stored.Length > 40 ? stored[..40] + "…" : stored)}\" is not a key one-key play can use; Space it is");
        engine.Prefs.DeleteKey(PrefKey);
        engine.Input.FingerKey = Key.Space;
    }

    public static void Set(GameEngine engine, Key key)
    {
        if (!IsChoice(key)) throw new ArgumentOutOfRangeException(nameof(key), key, "not a key one-key play can use");
        engine.Input.FingerKey = key;
        engine.Prefs.SetString(PrefKey, key.ToString());
    }

    /// <summary>The next key of <see cref="Choices"/> after the current one (the settings row's tap).</summary>
    public static Key Next(Key current)
    {
        for (int i = 0; i < Choices.Count; i++)
        {
            if (Choices[i] == current) return Choices[(i + 1) % Choices.Count];
        }
        return Choices[0];
    }

    public static bool IsChoice(Key key)
    {
        for (int i = 0; i < Choices.Count; i++)
        {
            if (Choices[i] == key) return true;
        }
        return false;
    }

    /// <summary>Exact names only, as the preference is written.</summary>
    public static bool TryParse(string name, out Key key)
    {
        for (int i = 0; i < Choices.Count; i++)
        {
            if (string.Equals(Choices[i].ToString(), name, StringComparison.Ordinal))
            {
                key = Choices[i];
                return true;
            }
        }
        key = Key.None;
        return false;
    }

    /// <summary>The key's name as the settings row shows it.</summary>
    public static string Label(Key key) => key switch
    {
        Key.LeftShift => "Shift",
        Key.LeftControl => "Ctrl",
        _ => key.ToString(),
    };
}
