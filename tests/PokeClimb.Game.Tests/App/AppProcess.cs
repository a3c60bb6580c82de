/*
 * Starts PokeClimb.dll from the test output folder through the dotnet host, with both output
 * streams redirected. Run waits for the app to end and returns its exit code and full output;
 * Start returns at once with a Running, which the caller queries while the app works and must
 * dispose to stop it. Both build their process from StartInfo.
 */
using System.Diagnostics;

namespace PokeClimb.Game.Tests.App;

/// <summary>Runs the real app in its own process, as a player or a script would.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>A running app whose standard error is collected line by line as it arrives.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Filled by the process's event callbacks and read by the test's thread, so each access
        /// after construction holds the lock on this list.
        /// </summary>
        private readonly List<string> lines = new();

        internal Running(Process process)
        {
            this.process = process;
            process.ErrorDataReceived += (_, e) =>
            {
                // A null Data marks the end of the stream, not an empty line.
                if (e.Data == null) return;
                lock (lines) lines.Add(e.Data);
            };
            // Standard output is read and thrown away; left unread, a full pipe would block the
            // app.
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
        }

        public int Id => process.Id;

        public string? WaitForLine(Func<string, bool> match, TimeSpan timeout)
        {
            // Polls every 50 ms and returns the first match, even one logged before the call. The
            // result is null if the time runs out or the app exits without such a line.
            var deadline = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < deadline)
            {
                lock (lines)
                {
                    var hit = lines.FirstOrDefault(match);
                    if (hit != null) return hit;
                }
                if (process.HasExited) break;
                Thread.Sleep(50);
            }
            // One more look, for a line that arrived after the last scan and before the exit or
            // the deadline.
            lock (lines) return lines.FirstOrDefault(match);
        }

        public string Log()
        {
            lock (lines) return string.Join("\n", lines);
        }

        public void Dispose()
        {
            // Killing the whole tree also ends processes the app has started.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            process.Dispose();
        }
    }

    public static Running Start(IEnumerable<string> args) => new(Process.Start(StartInfo(args, null))!);

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 90)
    {
        using var p = Process.Start(StartInfo(args, environment))!;
        // Both reads begin before the wait. Reading only after the exit could hang, because an app
        // that fills a pipe cannot finish until someone empties it.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the app did not finish within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, IDictionary<string, string?>? environment)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "PokeClimb.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
        {
            foreach (var (k, v) in environment)
            {
                // A null value removes a variable the child would otherwise inherit; anything else
                // adds or replaces it.
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        }
        return psi;
    }
}
