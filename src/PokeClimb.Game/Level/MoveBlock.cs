using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Level;

/// <summary>The carrier of a moving base: swings sideways, amplitude 4, period π seconds.</summary>
public sealed class MoveBlock : Component
{
    public const float Amplitude = 4f;
    public const float AngularSpeed = 2f;

    public float startTime;
    public float offset;
    public float xOffset;
    public float startY;
    public float endY;

    protected override void Start()
    {
        startTime = Time.Now;
        // A ball revived among the carried blocks starts centred on the swing, in phase with it.
        var ball = LevelLinks.BallTransform;
        if (ball == null) return;
        var p = ball.Position;
        if (p.Y > startY && p.Y < endY)
        {
            offset = 0f;
            ball.Position = new System.Numerics.Vector3(xOffset, p.Y, p.Z);
        }
    }

    protected override void Update()
    {
        var p = Transform.Position;
        Transform.Position = new System.Numerics.Vector3(XAt(Time.Now), p.Y, p.Z);
    }

    /// <summary>The carrier's x at game time <paramref name="now"/>.</summary>
    public float XAt(float now) => xOffset + Amplitude * MathF.Sin(AngularSpeed * (now - startTime + offset));
}
