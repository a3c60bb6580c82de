namespace PokeClimb.Engine.Platform;

/// <summary>The local wall clock, replaceable in tests.</summary>
public interface IClock
{
    DateTime Now { get; }
}
