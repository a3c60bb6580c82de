/*
 * Gives AppRunner.Run unusable values for --data-dir and --log-file and checks the single error
 * line, and separately checks that the log drops a sink which starts failing during use. The
 * constructor makes a temporary folder holding one plain file, At turns placeholders in the test
 * data into paths there, and Dispose removes the folder.
 */
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Running;

namespace PokeClimb.Game.Tests.App;

/// <summary>Folders and files on the command line that cannot serve: one clear line, status 2, no stack trace.</summary>
[Collection("Engine")]
public sealed class BadPathTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each case, so each one gets a folder of its own.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "pokeclimb-badpaths-" + Guid.NewGuid().ToString("N"));

    public BadPathTests()
    {
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "a-file"), "x");
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Attribute arguments must be constants, so the cases carry placeholders. "{file}/below"
    /// becomes a path under a plain file, which cannot be a folder, and "{long}" a single name of
    /// 300 characters, more than common file systems allow.
    /// </summary>
    private string At(string what) => what
        .Replace("{file}", Path.Combine(root, "a-file"))
        .Replace("{folder}", root)
        .Replace("{long}", Path.Combine(root, new string('d', 300)));

    [Theory]
    [InlineData("--data-dir", "{file}")]
    [InlineData("--data-dir", "{file}/below")]
    [InlineData("--data-dir", "/dev/null")]
    [InlineData("--data-dir", "/proc/pokeclimb-data")]
    [InlineData("--data-dir", "{long}")]
    [InlineData("--log-file", "{folder}")]
    [InlineData("--log-file", "{file}/below.log")]
    [InlineData("--log-file", "/proc/pokeclimb.log")]
    [InlineData("--log-file", "/dev/full")]
    public void A_path_that_cannot_serve_gives_one_line_and_status_2(string option, string path)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var args = new List<string> { "--headless", "--frames", "2", option, At(path) };
        // A log file case gets a usable data folder, so that the log path is the only thing that
        // can fail.
        if (option != "--data-dir") args.AddRange(new[] { "--data-dir", Path.Combine(root, "data") });
        int status = AppRunner.Run(args, stdout, stderr, _ => null);
        Assert.Equal(2, status);
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("error: " + option, lines[0]);
        // Lines of a .NET stack trace begin with this text.
        Assert.DoesNotContain("   at ", stderr.ToString());
        Assert.Equal("", stdout.ToString());
    }

    private sealed class FailingSink : ILogSink
    {
        public int Lines { get; private set; }

        public void Write(LogLevel level, string message)
        {
            // Counted before the throw, so Lines is the number of attempts, not of successes.
            Lines++;
            throw new IOException("No space left on device");
        }

        /// <summary>
        /// The notice about the dropped sink is found by this text.
        /// </summary>
        public override string ToString() => "log file /dev/full";
    }

    [Fact]
    public void A_log_sink_that_fails_later_is_dropped_with_one_line_on_standard_error()
    {
        var sink = new FailingSink();
        var stderr = new StringWriter();
        // The error writer belongs to the whole process, so it is put back in the finally block
        // even when an assertion or the log throws.
        var before = Console.Error;
        Console.SetError(stderr);
        try
        {
            Log.AddSink(sink);
            Log.Info("first");
            Log.Info("second");
            Log.Error("third");
        }
        finally
        {
            Console.SetError(before);
            Log.RemoveSink(sink);
        }
        // Three messages were logged but only the first reached the sink: one failure is enough to
        // drop it.
        Assert.Equal(1, sink.Lines);
        var dropped = stderr.ToString().Split('\n').Where(l => l.Contains("/dev/full", StringComparison.Ordinal)).ToList();
        Assert.Single(dropped);
        Assert.Contains("No space left on device", dropped[0]);
        Assert.DoesNotContain(sink, Log.Sinks);
    }
}
