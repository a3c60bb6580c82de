namespace PokeClimb.Engine.Diagnostics;

/// <summary>
/// Appends log lines to a file, flushed per line so a crash keeps what came before it. Opening writes
/// a first line, so a file that cannot take lines (a folder, a full device, no permission) fails at once
/// with an <see cref="IOException"/> whose message fits one line.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new IOException("it is a folder");
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            writer = new StreamWriter(new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException(e.Message, e);
        }
        try
        {
            Write(LogLevel.Info, "log opened");
        }
        catch
        {
            writer.Dispose();
            throw;
        }
    }

    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}");
    }

    public void Dispose()
    {
        // A device that refused the last lines refuses the flush on close too; the file is gone either way.
        try { writer.Dispose(); }
        catch (IOException) { }
    }

    public override string ToString() => "log file " + Path;
}
