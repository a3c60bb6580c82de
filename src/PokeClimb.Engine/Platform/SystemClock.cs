/*
 * Supplies the operating system's local time, read afresh on every access.
 */
namespace PokeClimb.Engine.Platform;

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    public DateTime Now => DateTime.Now;
}
