using System.Globalization;

namespace PokeClimb.Options;

/// <summary>
/// One command-line option: its name ("--frames"), the placeholder of its value (null for a flag),
/// a line of help, and what it does to the options. Apply throws <see cref="AppOptionException"/>
/// for a bad value; the message is shown to the user after the option's name.
/// </summary>
public sealed record AppOption(string Name, string? ValueName, string Help, Action<AppOptions, string> Apply)
{
    public bool IsFlag => ValueName == null;

    public static AppOption Flag(string name, string help, Action<AppOptions> set) =>
        new(name, null, help, (o, _) => set(o));

    public static AppOption Text(string name, string valueName, string help, Action<AppOptions, string> set) =>
        new(name, valueName, help, (o, v) =>
        {
            if (v.Length == 0) throw new AppOptionException("expected a non-empty value");
            set(o, v);
        });

    public static AppOption Int(string name, string valueName, string help, int min, int max, Action<AppOptions, int> set) =>
        new(name, valueName, help, (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                throw new AppOptionException($"expected a whole number from {min} to {max}");
            set(o, n);
        });

    public static AppOption Number(string name, string valueName, string help, double min, double max, Action<AppOptions, double> set) =>
        new(name, valueName, help, (o, v) =>
        {
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !double.IsFinite(d) || d < min || d > max)
                throw new AppOptionException(string.Create(CultureInfo.InvariantCulture, $"expected a number from {min} to {max}"));
            set(o, d);
        });

    /// <summary>One of a fixed set of words, compared without regard to case; the canonical spelling is passed on.</summary>
    public static AppOption Choice(string name, string valueName, string help, IReadOnlyList<string> choices, Action<AppOptions, string> set) =>
        new(name, valueName, help, (o, v) =>
        {
            foreach (var c in choices)
            {
                if (string.Equals(c, v, StringComparison.OrdinalIgnoreCase))
                {
                    set(o, c);
                    return;
                }
            }
            throw new AppOptionException("expected one of " + string.Join(", ", choices));
        });

    public string Synopsis => IsFlag ? Name : $"{Name} {ValueName}";
}
