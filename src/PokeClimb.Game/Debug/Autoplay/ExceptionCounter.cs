using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Game.Debug.Autoplay;

/// <summary>Counts the exceptions the engine logs while a level runs, keeping the first.</summary>
public sealed class ExceptionCounter : ILogSink
{
    public int Count { get; private set; }

    public string? First { get; private set; }

    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Error || !message.Contains("Exception", StringComparison.Ordinal)) return;
        Count++;
        First ??= message.Length > 600 ? message[..600] : message;
    }
}
