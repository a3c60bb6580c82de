namespace PokeClimb.Engine.Core;

public sealed class EngineOptions
{
    /// <summary>The data folder; null keeps preferences in memory and writes nothing.</summary>
    public string? DataPath { get; init; }

    public int Seed { get; init; }

    public bool Headless { get; init; } = true;

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;
}
