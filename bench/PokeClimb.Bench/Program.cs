/*
 * Picks what the benchmark executable does from the first argument together with the exact
 * argument count, so a known flag with the wrong number of values falls through to
 * BenchmarkDotNet. Quick mode finds its benchmarks by reflection, runs them one after another
 * against a shared report, and turns any failure into exit code 1.
 */
using System.Diagnostics;
using System.Reflection;
using BenchmarkDotNet.Running;

namespace PokeClimb.Bench;

/// <summary>
/// --quick runs every <see cref="IQuickBenchmark"/> in this assembly briefly (about a minute in all)
/// and prints "figure-name: value unit" lines; "--quick NAME..." runs only those whose name contains
/// one of the words. Without --quick, BenchmarkDotNet takes the command line.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--quick") return RunQuick(args.Skip(1).ToArray());
        if (args.Length == 4 && args[0] == Worlds.WorldDecorFrameBenchmark.ChildFlag) return Worlds.WorldDecorFrameBenchmark.RunChild(args);
        if (args.Length == 2 && args[0] == Worlds.WorldShots.Flag) return Worlds.WorldShots.Run(args[1]);
        if (args.Length == 4 && args[0] == Worlds.WorldShots.ChildFlag) return Worlds.WorldShots.RunChild(args);
        if (args.Length == 2 && args[0] == Skins.SkinSheet.Flag) return Skins.SkinSheet.Run(args[1]);
        if (args.Length == 4 && args[0] == Drawing.TowerDrawBenchmark.ChildFlag) return Drawing.TowerDrawBenchmark.RunWindow(args);
        if (args.Length == 5 && args[0] == GameRuns.GameWindowBenchmark.ChildFlag) return GameRuns.GameWindowBenchmark.RunChild(args);
        if (args.Length == 5 && args[0] == GameRuns.RawFrameBenchmark.ChildFlag) return GameRuns.RawFrameBenchmark.RunChild(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static int RunQuick(string[] filters)
    {
        // A new quick benchmark needs only a public parameterless constructor to be found.
        // Instances are created before filtering because Name is read from the object.
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(static t => !t.IsAbstract && !t.IsInterface && typeof(IQuickBenchmark).IsAssignableFrom(t)
                && t.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) != null)
            .Select(static t => (IQuickBenchmark)Activator.CreateInstance(t)!)
            .Where(b => filters.Length == 0 || filters.Any(f => b.Name.Contains(f, StringComparison.OrdinalIgnoreCase)))
            .OrderBy(static b => b.Name, StringComparer.Ordinal)
            .ToList();
        // Splits 60 seconds evenly, then limits each share to 2 to 10 seconds: 12 benchmarks get 5
        // s each, 3 get 10 s, and 40 get 2 s rather than 1.5 s.
        var budget = TimeSpan.FromSeconds(Math.Clamp(60.0 / Math.Max(1, benches.Count), 2.0, 10.0));
        var report = new BenchReport(Console.Out, budget);
        int failed = 0;
        foreach (var b in benches)
        {
            var sw = Stopwatch.StartNew();
            try
            {
                b.Run(report);
            }
            catch (Exception e)
            {
                // One benchmark that throws is noted and counted, and the rest still run.
                failed++;
                report.Note($"{b.Name} failed: {e.Message}");
            }
            // Timings go to standard error, so standard output holds only the report.
            Console.Error.WriteLine($"{b.Name}: {sw.Elapsed.TotalSeconds:0.0} s");
        }
        return failed == 0 ? 0 : 1;
    }
}
