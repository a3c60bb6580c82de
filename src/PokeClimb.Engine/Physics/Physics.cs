using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Physics;

/// <summary>
/// Queries and settings of the running engine's physics world. A layer mask is a bit set of
/// layers (bit n = layer n): -1 is every layer, -5 every layer but 2, -257 every layer but 8.
/// Ray casts and overlaps ignore trigger colliders and see colliders where they are now, including
/// ones scripts moved this frame. A zero direction or a negative distance is simply a miss.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;

    /// <summary>Every layer but 2, the layer objects use to stay out of ray casts.</summary>
    public const int DefaultRaycastLayers = -5;

    public const int IgnoreRaycastLayer = 4;

    public static PhysicsWorld World => GameEngine.Current.GetSystem<PhysicsWorld>();

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        World.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        World.Raycast(origin, direction, maxDistance, AllLayers, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(origin, direction, maxDistance, layerMask, out _);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit);

    /// <summary>Every collider on the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask);

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers) =>
        World.OverlapSphere(center, radius, layerMask);

    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers) =>
        World.OverlapSphereNonAlloc(center, radius, results, layerMask);

    /// <summary>Pushes script changes of transforms into the world now (queries do this themselves).</summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
