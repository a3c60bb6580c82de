using System.Diagnostics;
using System.Globalization;

namespace PokeClimb.Bench;

/// <summary>Collects figures and prints each as a "figure-name: value unit" line.</summary>
public sealed class BenchReport
{
    private readonly TextWriter output;
    private readonly List<(string Name, double Value, string Unit)> figures = new();

    public BenchReport(TextWriter output, TimeSpan budget)
    {
        this.output = output;
        Budget = budget;
    }

    /// <summary>Roughly how long one benchmark may run; quick benchmarks scale their loops to it.</summary>
    public TimeSpan Budget { get; }

    public IReadOnlyList<(string Name, double Value, string Unit)> Figures => figures;

    public void Figure(string name, double value, string unit)
    {
        figures.Add((name, value, unit));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {Format(value)} {unit}"));
        output.Flush();
    }

    /// <summary>A line that is not a figure (a skipped measurement and why).</summary>
    public void Note(string text)
    {
        output.WriteLine("# " + text);
        output.Flush();
    }

    private static string Format(double v) =>
        Math.Abs(v) >= 100 ? v.ToString("0.#", CultureInfo.InvariantCulture) : v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Mean and 95th percentile of per-iteration times, in milliseconds.</summary>
    public static (double Mean, double P95) Summarize(List<double> millis)
    {
        if (millis.Count == 0) return (0, 0);
        var sorted = millis.ToArray();
        Array.Sort(sorted);
        double mean = sorted.Average();
        int i = Math.Clamp((int)Math.Ceiling(sorted.Length * 0.95) - 1, 0, sorted.Length - 1);
        return (mean, sorted[i]);
    }

    public static double Millis(long startTicks, long endTicks) => (endTicks - startTicks) * 1000.0 / Stopwatch.Frequency;
}
