using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.World;

/// <summary>Turns wheels about z, swings tricky ones, spins chance items about <see cref="axis"/>.</summary>
public sealed class RotateBehaviour : Component
{
    /// <summary>Degrees per second, or the angular frequency of the swing.</summary>
    public float speed = 30f;
    public bool tricky;
    public Vector3 axis = new(0f, 0f, 1f);
    public bool chanceItem;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (chanceItem) Transform.Rotate(axis * speed * dt, Space.Self);
        else if (tricky) Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, 35f * MathF.Sin(Time.Now * speed));
        else Transform.Rotate(new Vector3(0f, 0f, speed * dt), Space.Self);
    }
}
