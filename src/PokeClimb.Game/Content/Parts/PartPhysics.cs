using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;

namespace PokeClimb.Game.Content.Parts;

/// <summary>Colliders and bodies of the parts, added in one place so every template sets them up alike.</summary>
internal static class PartPhysics
{
    public static BoxCollider Box(SceneObject o, Vector3 center, Vector3 size, bool trigger = false)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// A body held still (kinematic) until something lets it go: stacked crates, drop towers and loose
    /// pieces must not settle or topple on their own while the tower stands.
    /// </summary>
    public static Rigidbody Body(SceneObject o, float mass, bool kinematic = true)
    {
        var b = o.AddComponent<Rigidbody>();
        b.Mass = mass;
        b.IsKinematic = kinematic;
        return b;
    }
}
