using System.Numerics;
using Jitter2.LinearMath;

namespace PokeClimb.Engine.Physics;

public sealed partial class Rigidbody
{
    /// <summary>Adds a world-space force; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        var b = EnsureBody();
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                var f = mode == ForceMode.Acceleration ? force * mass : force;
                if (b == null) pendingForce += f;
                else
                {
                    var jf = f.ToJ();
                    b.AddForce(jf, true);
                }
                break;
            case ForceMode.Impulse:
            case ForceMode.VelocityChange:
                var dv = mode == ForceMode.Impulse ? force / mass : force;
                if (b == null) velocity += dv;
                else
                {
                    b.Velocity += dv.ToJ();
                    b.SetActivationState(true);
                }
                break;
        }
    }

    /// <summary>Adds a force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a world-space torque; kinematic bodies ignore it.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque)) return;
        var b = EnsureBody();
        switch (mode)
        {
            case ForceMode.Force:
                if (b == null) pendingTorque += torque;
                else { b.Torque += torque.ToJ(); b.SetActivationState(true); }
                break;
            case ForceMode.Acceleration:
            case ForceMode.VelocityChange:
                if (b == null)
                {
                    if (mode == ForceMode.VelocityChange) angularVelocity += torque;
                    else pendingTorque += torque;
                }
                else if (mode == ForceMode.VelocityChange) { b.AngularVelocity += torque.ToJ(); b.SetActivationState(true); }
                else { b.AngularVelocity += (torque * (world?.CurrentStep ?? 1f / 60f)).ToJ(); b.SetActivationState(true); }
                break;
            case ForceMode.Impulse:
                if (b == null) angularVelocity += torque / mass;
                else
                {
                    b.AngularVelocity += JVector.Transform(torque.ToJ(), b.Data.InverseInertiaWorld);
                    b.SetActivationState(true);
                }
                break;
        }
    }

    /// <summary>Adds a torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force) || !IsFinite(position)) return;
        AddForce(force, mode);
        var arm = position - Position;
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion. The strength falls off linearly with the distance
    /// from <paramref name="position"/> to the body, reaching zero at <paramref name="radius"/>;
    /// bodies farther away are untouched (a radius of zero or less means no falloff). The push
    /// points from the explosion centre lowered by <paramref name="upwardsModifier"/>, so a positive
    /// modifier lifts bodies.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !IsFinite(position) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier)) return;
        var centre = Position;
        float distance = Vector3.Distance(centre, position);
        float scale = 1f;
        if (radius > 0f)
        {
            if (distance >= radius) return;
            scale = 1f - distance / radius;
        }
        var from = position - new Vector3(0f, upwardsModifier, 0f);
        var dir = centre - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (explosionForce * scale), mode);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
