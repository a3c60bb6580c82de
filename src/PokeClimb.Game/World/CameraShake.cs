using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.World;

/// <summary>
/// A short shake of the main camera (the death): the view turns a little to and fro about where it
/// looked, dying out, and settles back exactly. Only the rotation moves, so the parts that place the
/// camera are left alone.
/// </summary>
public sealed class CameraShake : Component
{
    public const float DefaultSeconds = 0.4f;

    /// <summary>Largest turn, in degrees, at the start of a shake.</summary>
    public const float DefaultDegrees = 1.6f;

    private float left;
    private float length;
    private float degrees;
    private Quaternion rest;

    /// <summary>True while a shake is under way.</summary>
    public bool Shaking => left > 0f;

    public void Shake(float seconds = DefaultSeconds, float maxDegrees = DefaultDegrees)
    {
        if (!Shaking) rest = Transform.Rotation;
        left = length = seconds;
        degrees = maxDegrees;
    }

    protected override void LateUpdate()
    {
        if (left <= 0f) return;
        left -= Time.DeltaTime;
        if (left <= 0f)
        {
            Transform.Rotation = rest;
            return;
        }
        float k = left / length;
        float t = length - left;
        // Two unrelated frequencies, so the shake does not look like a swing.
        float pitch = degrees * k * MathF.Sin(t * 71f);
        float yaw = degrees * k * MathF.Sin(t * 53f + 1.3f);
        Transform.Rotation = rest * Euler.ToQuaternion(pitch, yaw, 0f);
    }
}
