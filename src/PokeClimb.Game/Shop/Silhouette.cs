/*
 * Keeps its own running yaw and writes it over the transform's each frame, leaving the X and Z
 * angles as read.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.Shop;

/// <summary>Turns a silhouette model about its vertical axis.</summary>
public sealed class Silhouette : Component
{
    public float speed = 50f;
    public bool CCW = true;
    public float angle;

    protected override void Update()
    {
        // At speed 50, a 0.02 second frame adds 1 degree, or subtracts it when CCW is false.
        angle += Time.DeltaTime * speed * (CCW ? 1f : -1f);
        while (angle >= 360f) angle -= 360f;
        var e = Euler.FromQuaternion(Transform.Rotation);
        Transform.Rotation = Euler.ToQuaternion(e.X, angle, e.Z);
    }
}
