using System.Numerics;

namespace PokeClimb.Engine.Input;

/// <summary>The pointer a driver wants this frame.</summary>
public readonly record struct PointerCommand(bool Held, Vector2 Position);
