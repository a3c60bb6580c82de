/*
 * Times the synthesis of the whole sound bank, once cold and then as the mean of 20 warm runs, and
 * reports the size of the result.
 */
using System.Diagnostics;
using PokeClimb.Game.Content.Sounds;

namespace PokeClimb.Bench.Effects;

/// <summary>Synthesis of the whole sound bank as at start-up (target: under 100 ms, first run included).</summary>
public sealed class SoundBankBenchmark : IQuickBenchmark
{
    public string Name => "sound-bank";

    public void Run(BenchReport report)
    {
        // This must be the first use of the bank in the process, or the figure would miss the
        // first-run costs it is meant to include.
        var first = Stopwatch.StartNew();
        var bank = SoundBank.Create();
        double cold = first.Elapsed.TotalMilliseconds;
        report.Figure("sound-bank-first-synthesis", cold, "ms");

        var times = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            SoundBank.Create();
            times.Add(BenchReport.Millis(t0, Stopwatch.GetTimestamp()));
        }
        var (mean, _) = BenchReport.Summarize(times);
        report.Figure("sound-bank-warm-synthesis", mean, "ms");
        report.Figure("sound-bank-clips", bank.All.Count, "count");
        report.Figure("sound-bank-audio", bank.All.Sum(c => c.Length), "s");
        // Counts 4 bytes for each sample and covers only the sample data, not the objects around
        // it.
        report.Figure("sound-bank-memory", bank.All.Sum(c => c.SampleCount * 4L) / 1024.0, "KiB");
    }
}
