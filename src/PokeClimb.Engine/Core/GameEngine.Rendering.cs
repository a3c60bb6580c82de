/*
 * Gives each engine one render settings object, created with it.
 */
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Engine.Core;

public sealed partial class GameEngine
{
    public RenderSettings RenderSettings { get; } = new();
}
