using PokeClimb.Engine.Platform;

namespace PokeClimb.Game.Tests.Ui;

/// <summary>A wall clock the test moves by hand.</summary>
internal sealed class ManualClock : IClock
{
    public DateTime Now { get; set; } = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);
}
