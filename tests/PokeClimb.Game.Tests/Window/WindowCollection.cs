namespace PokeClimb.Game.Tests.Window;

/// <summary>
/// Window tests take turns: without a window manager, windows on one X display stack at the same
/// spot, so a second one would catch the other's pointer and cover its pixels.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
