using System.Globalization;
using System.Text.Json;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Engine.Platform;

/// <summary>
/// Key/value preferences (int, float, string) in one JSON file of the data folder. Changes are
/// written at the end of the frame they happen in (atomically), and on <see cref="Save"/>.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private bool dirty;
    // A folder that refuses writes refuses every flush: the first failure is said, the rest until a success are not.
    private bool failing;

    public const string FileName = "prefs.json";

    /// <summary>The file before the last write: what is read when the file itself cannot be.</summary>
    public const string BackupName = "prefs.json.bak";

    /// <summary>Preferences stored in folder; null keeps them in memory only.</summary>
    public Preferences(string? folder)
    {
        if (folder != null)
        {
            path = Path.Combine(folder, FileName);
            Load();
        }
    }

    public string? FilePath => path;

    /// <summary>Anything larger is no preferences file of ours.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    private string? BackupPath => path == null ? null : Path.Combine(Path.GetDirectoryName(path)!, BackupName);

    private void Load()
    {
        if (path == null || !File.Exists(path)) return;
        if (TryLoad(path, out var error)) return;
        // The owned skins and the tutorial live here: a damaged file falls back on the one before it.
        if (File.Exists(BackupPath) && TryLoad(BackupPath!, out _))
        {
            Log.Warning($"Preferences file {path} is unreadable ({error}); the previous one was read instead");
            return;
        }
        Log.Warning($"Preferences file {path} is unreadable and was ignored ({error})");
    }

    private bool TryLoad(string file, out string error)
    {
        error = "";
        try
        {
            // Only a regular file, never waited on, with the cap applied while reading.
            var bytes = BoundedFile.TryRead(file, MaxBytes) ?? throw new InvalidDataException("not a regular file of at most 4 MiB");
            using var doc = JsonDocument.Parse(bytes);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) continue;
                if (!p.Value.TryGetProperty("t", out var t) || !p.Value.TryGetProperty("v", out var v)) continue;
                switch (t.GetString())
                {
                    case "i": values[p.Name] = v.GetInt32(); break;
                    case "f": values[p.Name] = v.ValueKind == JsonValueKind.String ? float.Parse(v.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture) : v.GetSingle(); break;
                    case "s": values[p.Name] = v.GetString() ?? ""; break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException or FormatException or InvalidOperationException or UnauthorizedAccessException)
        {
            values.Clear();
            error = e.Message;
            return false;
        }
        return true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        values.Clear();
        dirty = true;
    }

    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public float GetFloat(string key, float fallback = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    private void Set(string key, object value)
    {
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        dirty = true;
    }

    /// <summary>Writes pending changes now.</summary>
    public void Save()
    {
        dirty = false;
        if (path == null) return;
        try
        {
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                // Keys in ordinal order, so the file reads the same each time. Sorted as an array, not with LINQ
                // over the pairs, which the first frame's save would compile on the spot.
                var keys = new string[values.Count];
                values.Keys.CopyTo(keys, 0);
                Array.Sort(keys, StringComparer.Ordinal);
                foreach (var k in keys)
                {
                    var v = values[k];
                    w.WriteStartObject(k);
                    switch (v)
                    {
                        case int i: w.WriteString("t", "i"); w.WriteNumber("v", i); break;
                        case float f:
                            w.WriteString("t", "f");
                            // JSON has no NaN or infinities; those go as text ("NaN", "Infinity", "-Infinity").
                            if (float.IsFinite(f)) w.WriteNumber("v", f);
                            else w.WriteString("v", f.ToString(CultureInfo.InvariantCulture));
                            break;
                        case string s: w.WriteString("t", "s"); w.WriteString("v", s); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(path, ms.ToArray(), BackupPath);
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing) Log.Error($"Preferences could not be saved to {path}: {e.Message}");
            failing = true;
        }
    }

    /// <summary>The folder was already reported as refusing writes: failed saves of the preferences are not said again.</summary>
    public void FolderReportedUnwritable() => failing = true;

    internal void FlushIfDirty()
    {
        if (dirty) Save();
    }

    public override string ToString() => string.Join(", ", values.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}={p.Value}")));
}
