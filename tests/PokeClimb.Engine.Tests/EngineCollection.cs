namespace PokeClimb.Engine.Tests;

/// <summary>Tests that use the engine's static facades run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
