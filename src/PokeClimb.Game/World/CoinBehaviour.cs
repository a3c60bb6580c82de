using System.Numerics;
using PokeClimb.Engine.Core;

namespace PokeClimb.Game.World;

/// <summary>A collectable coin; a moving one swings about its first-frame x, amplitude 3, period π seconds.</summary>
public sealed class CoinBehaviour : Component
{
    public bool moving;
    public float offset;
    public float startX;

    protected override void Start()
    {
        startX = Transform.Position.X;
    }

    protected override void Update()
    {
        if (!moving) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(startX + 3f * MathF.Sin(2f * Time.Now + offset), p.Y, p.Z);
    }
}
