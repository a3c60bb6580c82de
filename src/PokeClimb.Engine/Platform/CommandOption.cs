using System.Globalization;

namespace PokeClimb.Engine.Platform;

/// <summary>
/// One command-line option of an options object <typeparamref name="T"/>: its name ("--frames"), the
/// placeholder of its value (null for a flag), a line of help, and what a value does to the options.
/// Every value is taken exactly as its help spells it: words are case-sensitive, numbers are ASCII
/// digits only (no sign, space or separator), and a value with white space at either end or a control
/// character is refused. A bad value throws <see cref="CommandLineException"/>, whose message is shown
/// after the option's name.
/// </summary>
public sealed class CommandOption<T>
{
    private readonly Action<T, string> apply;

    public CommandOption(string name, string? valueName, string help, Action<T, string> apply)
    {
        Name = name;
        ValueName = valueName;
        Help = help;
        this.apply = apply;
    }

    public string Name { get; }

    public string? ValueName { get; }

    public string Help { get; }

    public bool IsFlag => ValueName == null;

    public string Synopsis => IsFlag ? Name : $"{Name} {ValueName}";

    /// <summary>Applies a value (empty for a flag) after the rule every value follows.</summary>
    public void Apply(T target, string value)
    {
        if (!IsFlag) CheckPlain(value);
        apply(target, value);
    }

    /// <summary>The same option acting on a part of a larger options object (the game's options inside the app's).</summary>
    public CommandOption<TOuter> For<TOuter>(Func<TOuter, T> part) => new(Name, ValueName, Help, (o, v) => apply(part(o), v));

    public static CommandOption<T> Flag(string name, string help, Action<T> set) => new(name, null, help, (o, _) => set(o));

    public static CommandOption<T> Text(string name, string valueName, string help, Action<T, string> set) =>
        new(name, valueName, help, (o, v) =>
        {
            if (v.Length == 0) throw new CommandLineException("expected a non-empty value");
            set(o, v);
        });

    public static CommandOption<T> Int(string name, string valueName, string help, int min, int max, Action<T, int> set) =>
        new(name, valueName, help, (o, v) => set(o, WholeNumber(v, min, max)));

    /// <summary>One of a fixed set of words, spelled exactly as listed.</summary>
    public static CommandOption<T> Choice(string name, string valueName, string help, IReadOnlyList<string> choices, Action<T, string> set) =>
        new(name, valueName, help, (o, v) =>
        {
            foreach (var c in choices)
            {
                if (string.Equals(c, v, StringComparison.Ordinal))
                {
                    set(o, c);
                    return;
                }
            }
            throw new CommandLineException("expected one of " + string.Join(", ", choices));
        });

    /// <summary>ASCII digits only, from min to max.</summary>
    public static int WholeNumber(string v, int min, int max)
    {
        if (v.Length == 0 || v.Length > 10 || !IsDigits(v)
            || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new CommandLineException($"expected a whole number from {min} to {max}");
        return n;
    }

    private static bool IsDigits(string v)
    {
        foreach (char c in v)
        {
            if (c is < '0' or > '9') return false;
        }
        return true;
    }

    private static void CheckPlain(string v)
    {
        if (v.Length > 0 && (char.IsWhiteSpace(v[0]) || char.IsWhiteSpace(v[^1])))
            throw new CommandLineException("expected no white space around the value");
        foreach (char c in v)
        {
            if (char.IsControl(c)) throw new CommandLineException("expected no control characters in the value");
        }
    }
}

/// <summary>A command line that cannot be run: the message is the one line shown before the usage.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message)
    {
    }
}
