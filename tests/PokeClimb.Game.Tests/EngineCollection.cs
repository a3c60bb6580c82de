/*
 * Groups tests sharing the engine so xUnit never runs them in parallel.
 */
namespace PokeClimb.Game.Tests;

[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
