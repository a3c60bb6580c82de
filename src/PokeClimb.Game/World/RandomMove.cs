using System.Numerics;
using PokeClimb.Engine.Core;

namespace PokeClimb.Game.World;

/// <summary>Shifts a prop once, on its first frame, by a random amount along an axis, so rows of copies never line up.</summary>
public sealed class RandomMove : Component
{
    public Vector3 axis = Vector3.UnitX;
    public float magnitude = 1f;

    protected override void Start()
    {
        float r = Rand.Range(-magnitude, magnitude);
        Transform.Position += axis * r;
    }
}
