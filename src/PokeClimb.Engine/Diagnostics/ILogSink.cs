namespace PokeClimb.Engine.Diagnostics;

/// <summary>Receives every log line. Sinks are called on the main thread, in order of registration.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
