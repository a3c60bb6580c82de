using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Physics;

/// <summary>Base of every collider shape; the scene object gives its tag and layer.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
