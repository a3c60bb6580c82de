using System.Numerics;
using PokeClimb.Engine.Core;

namespace PokeClimb.Game.World;

/// <summary>A ring the ball must rise through; a moving one swings about x = 0, amplitude 1.5, period π seconds.</summary>
public sealed class RingBehaviour : Component
{
    public SceneObject? ringPS;
    public bool cleared;
    public bool moving;
    public float offset;

    protected override void Update()
    {
        if (cleared || !moving) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(1.5f * MathF.Sin(2f * Time.Now + offset), p.Y, p.Z);
    }
}
