namespace PokeClimb.Engine.Diagnostics;

/// <summary>
/// The engine's log. Sinks are process-wide so that a log file opened by the app also
/// receives lines from engines created later (each scene test builds a fresh engine).
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly object gate = new();

    static Log()
    {
        sinks.Add(new ConsoleLogSink());
    }

    public static IReadOnlyList<ILogSink> Sinks => sinks;

    public static void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks.Remove(sink);
    }

    /// <summary>Drops every sink; used by tests and tools that want silence or their own sinks only.</summary>
    public static void ClearSinks()
    {
        lock (gate) sinks.Clear();
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Sends the line to every sink; a sink that throws is dropped, with one line on standard error.</summary>
    public static void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++)
            {
                var sink = sinks[i];
                try
                {
                    sink.Write(level, message);
                }
                catch (Exception e)
                {
                    sinks.RemoveAt(i--);
                    Drop(sink, e);
                }
            }
        }
    }

    private static void Drop(ILogSink sink, Exception e)
    {
        (sink as IDisposable)?.Dispose();
        try { Console.Error.WriteLine($"error: {sink} failed ({e.Message}); the log no longer goes there"); }
        catch (Exception) { }
    }
}
