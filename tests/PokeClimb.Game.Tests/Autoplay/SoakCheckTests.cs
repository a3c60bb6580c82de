using PokeClimb.Autoplay;

namespace PokeClimb.Game.Tests.Autoplay;

/// <summary>The verdict of a long run from its per-level figures.</summary>
public sealed class SoakCheckTests
{
    private const long MB = 1 << 20;

    [Theory]
    [InlineData(100, 10, 10.9, 0.30, 0.30, 0, true)]
    [InlineData(100, 10, 11.2, 0.30, 0.30, 0, false)]   // memory grew past 10%
    [InlineData(100, 10, 8.0, 0.30, 0.30, 0, true)]     // memory fell
    [InlineData(100, 10, 10.0, 0.30, 0.40, 0, false)]   // frames got slower
    [InlineData(100, 10, 10.0, 0.30, 0.36, 0, true)]    // within the noise allowed
    [InlineData(100, 10, 10.0, 0.30, 0.30, 1, false)]   // an exception somewhere
    [InlineData(10, 10, 10.0, 0.30, 0.30, 0, false)]    // too short to compare
    public void A_soak_passes_only_without_leaks_slow_downs_or_exceptions(int levels, double mbAt10, double mbAtLast, double earlyMs, double lateMs, int exceptions, bool ok)
    {
        var soak = new SoakCheck();
        for (int i = 1; i <= levels; i++)
        {
            double mb = i < 10 ? mbAt10 * 0.8 : i == levels ? mbAtLast : mbAt10;
            double ms = i <= 10 ? earlyMs : i > levels - 10 ? lateMs : (earlyMs + lateMs) / 2;
            soak.Add((long)(mb * MB), ms, i == levels / 2 ? exceptions : 0);
        }
        soak.Report(out bool passed);
        Assert.Equal(ok, passed);
    }
}
