/*
 * Collects named values for a run's closing report and writes them as one line of JSON; Set checks
 * and stores them, and ToJson passes them through Format in list order.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PokeClimb.Running;

/// <summary>
/// The one JSON line a headless run ends with. Fields keep the order they were first set in;
/// setting a field again replaces its value.
/// </summary>
public sealed class RunSummary
{
    private readonly List<(string Name, object? Value)> fields = new();

    public RunSummary Set(string name, object? value)
    {
        // These are the types Format has cases for; a type let in here but unknown there would
        // come out as null or as unquoted text.
        if (value is not (null or string or bool or int or long or float or double or decimal))
            throw new ArgumentException($"field '{name}' must be text, a number, true/false or null", nameof(value));
        for (int i = 0; i < fields.Count; i++)
        {
            if (fields[i].Name == name)
            {
                fields[i] = (name, value);
                return this;
            }
        }
        fields.Add((name, value));
        return this;
    }

    /// <summary>
    /// Null can mean a missing field as well as one set to null.
    /// </summary>
    public object? Get(string name)
    {
        foreach (var f in fields)
        {
            if (f.Name == name) return f.Value;
        }
        return null;
    }

    public string ToJson()
    {
        var sb = new StringBuilder("{");
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(JsonSerializer.Serialize(fields[i].Name)).Append(": ").Append(Format(fields[i].Value));
        }
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// JSON has no NaN or infinity, so those become null. The invariant culture keeps the decimal
    /// point: 0.5 stays 0.5 where the system's own culture might write 0,5.
    /// </summary>
    private static string Format(object? v) => v switch
    {
        null => "null",
        string s => JsonSerializer.Serialize(s),
        bool b => b ? "true" : "false",
        float f => float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "null",
        double d => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "null",
        IFormattable n => n.ToString(null, CultureInfo.InvariantCulture),
        _ => "null",
    };
}
