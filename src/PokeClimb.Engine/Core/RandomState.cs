namespace PokeClimb.Engine.Core;

/// <summary>A saved position of the global generator.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
