using PokeClimb.Game.Debug.Autoplay;

namespace PokeClimb.Autoplay;

/// <summary>
/// A long run's health: memory after the 10th level played against after the last (within 10%),
/// the mean frame time of the last ten levels against the first ten (at most 25% slower, which
/// leaves room for the machine's noise), and no exception anywhere.
/// </summary>
public sealed class SoakCheck
{
    public const int Early = 10;
    public const int Steady = 100;
    public const double MemoryTolerance = 0.10;
    public const double FrameTolerance = 0.25;

    private readonly List<(long Memory, double FrameMs, int Exceptions)> levels = new();

    public void Add(LevelRunResult r) =>
        // Collected, so the figure is what the process keeps rather than what it has not yet freed.
        Add(GC.GetTotalMemory(true), r.MeanFrameMs, r.Exceptions);

    /// <summary>One level played: the managed memory after it, its mean frame time, its exceptions.</summary>
    public void Add(long memory, double meanFrameMs, int exceptions) => levels.Add((memory, meanFrameMs, exceptions));

    public IReadOnlyList<(string Name, object Value)> Report(out bool ok)
    {
        var fields = new List<(string, object)>();
        if (levels.Count < Early + 1)
        {
            ok = false;
            fields.Add(("soakProblem", $"only {levels.Count} levels played; a soak needs more than {Early}"));
            return fields;
        }
        double early = levels[Early - 1].Memory, late = levels[^1].Memory;
        double firstFrames = levels.Take(Early).Average(static l => l.FrameMs);
        double lastFrames = levels.Skip(levels.Count - Early).Average(static l => l.FrameMs);
        int exceptions = levels.Sum(static l => l.Exceptions);
        bool memoryOk = late <= early * (1 + MemoryTolerance);
        bool framesOk = lastFrames <= firstFrames * (1 + FrameTolerance);
        ok = memoryOk && framesOk && exceptions == 0;
        fields.Add(("soakLevelsPlayed", levels.Count));
        fields.Add(("soakManagedMBAt10", Math.Round(early / 1048576.0, 2)));
        fields.Add(("soakManagedMBAtLast", Math.Round(late / 1048576.0, 2)));
        // Every world's decor is cached the first time it is visited; a run long enough to revisit them shows the steady state.
        if (levels.Count >= 2 * Steady) fields.Add(("soakManagedMBAt100", Math.Round(levels[Steady - 1].Memory / 1048576.0, 2)));
        fields.Add(("soakFrameMsFirst10", Math.Round(firstFrames, 4)));
        fields.Add(("soakFrameMsLast10", Math.Round(lastFrames, 4)));
        fields.Add(("soakOk", ok));
        return fields;
    }
}
