using System.Numerics;
using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Content.Parts;

/// <summary>Colliders and bodies of the parts, added in one place so every template sets them up alike.</summary>
internal static class PartPhysics
{
    public static void Box(SceneObject o, Vector3 center, Vector3 size, bool trigger = false)
    {
        var c = o.AddComponent<BodyStandIn.BoxShape>();
        c.center = center;
        c.size = size;
        c.trigger = trigger;
    }

    /// <summary>A body that sleeps (or stays put, when kinematic) until something wakes it.</summary>
    public static BodyStandIn Body(SceneObject o, float mass, bool kinematic)
    {
        var b = o.AddComponent<BodyStandIn>();
        b.mass = mass;
        b.kinematic = kinematic;
        return b;
    }
}

/// <summary>Placeholder for the engine's rigid body until the physics module is in.</summary>
public sealed class BodyStandIn : Component
{
    public float mass;
    public bool kinematic;

    public sealed class BoxShape : Component
    {
        public Vector3 center;
        public Vector3 size;
        public bool trigger;
    }
}
