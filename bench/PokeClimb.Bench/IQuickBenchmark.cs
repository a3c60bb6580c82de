namespace PokeClimb.Bench;

/// <summary>A benchmark short enough for the --quick run: measures and reports its figures.</summary>
public interface IQuickBenchmark
{
    string Name { get; }

    void Run(BenchReport report);
}
