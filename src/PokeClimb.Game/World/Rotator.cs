using System.Numerics;
using PokeClimb.Engine.Core;

namespace PokeClimb.Game.World;

/// <summary>Spins a prop steadily about its own x, then its own y axis (windmills, planets, rings).</summary>
public sealed class Rotator : Component
{
    public float rightSpeed = 10f;
    public float upSpeed = 10f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Rotate(Vector3.UnitX, rightSpeed * dt);
        Transform.Rotate(Vector3.UnitY, upSpeed * dt);
    }
}
