using System.Diagnostics;
using System.Globalization;

namespace PokeClimb.Bench;

/// <summary>
/// Runs this bench executable again with arguments and reads back the "name: value unit" figures it
/// prints. Window benchmarks each use their own process, since a bare X server resets when its last
/// client leaves and a second window in one process then fails.
/// </summary>
public static class ChildRun
{
    public static List<(string Name, double Value, string Unit)> Figures(string what, params string[] args)
    {
        var self = Environment.ProcessPath!;
        // The child's standard error carries device chatter (sound, GL); only its figures matter here.
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(ChildRun).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        var errors = child.StandardError.ReadToEndAsync();
        var figures = new List<(string, double, string)>();
        for (var line = child.StandardOutput.ReadLine(); line != null; line = child.StandardOutput.ReadLine())
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && parts[0].EndsWith(':') && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                figures.Add((parts[0][..^1], v, parts[2]));
        }
        child.WaitForExit();
        if (child.ExitCode != 0)
            throw new InvalidOperationException($"{what} failed with status {child.ExitCode}: {errors.Result.Split('\n').LastOrDefault(l => l.Length > 0)}");
        return figures;
    }
}
