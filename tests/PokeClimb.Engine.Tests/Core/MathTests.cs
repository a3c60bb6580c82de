/*
 * Checks the rotation, smoothing, interpolation and colour helpers against values worked out by
 * hand, and then the same conventions through scene object transforms. Near compares vectors by
 * distance, because rotations leave small float errors. Only the transform test needs a
 * GameEngine, which it makes and disposes itself.
 */
using System.Numerics;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Tests.Core;

public sealed class MathTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
    {
        // One distance covers all three components, and the message gives both vectors, which a
        // bare failed condition would not.
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]     // yaw turns forward towards +x
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]    // pitch down 90 turns forward to -y
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]     // roll turns right towards +y
    public void Euler_rotations_turn_axes_the_expected_way(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var q = Euler.ToQuaternion(x, y, z);
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        var q = Euler.ToQuaternion(90, 90, 0);
        // Pitch first sends forward down; the yaw then leaves it down.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        var q2 = Euler.ToQuaternion(0, 90, 90);
        // Roll first keeps forward; then yaw turns it to +x.
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, q2));
        Near(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, q2));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 180)]
    [InlineData(30, 270, 5)]
    [InlineData(0, 0, 0)]
    public void Euler_round_trips(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        var q1 = Euler.ToQuaternion(x, y, z);
        var q2 = Euler.ToQuaternion(back);
        // Different angle triples can describe the same rotation, so the quaternions are compared
        // and not the angles. A quaternion and its negative turn alike, hence the absolute value:
        // a dot product near 1 or -1 means the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
        foreach (var c in new[] { back.X, back.Y, back.Z }) Assert.InRange(c, 0f, 360f);
    }

    [Fact]
    public void SmoothDamp_matches_the_critically_damped_step()
    {
        // SmoothDamp keeps its velocity here between calls, and starting from zero removes one
        // term from the expected formula.
        float v = 0f;
        float x = Mathf.SmoothDamp(0f, 10f, ref v, 0.3f, 1f / 60f);
        // omega = 2/0.3; x = omega*dt; closed form of one step.
        float omega = 2f / 0.3f, k = omega / 60f;
        float exp = 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k);
        // This is omega * (current - target) * dt = 6.667 * -10 / 60, about -1.111. With exp at
        // about 0.895, the first step moves to about 0.056 and leaves a velocity of about 6.63.
        float temp = omega * -10f / 60f;
        Assert.Equal(10f + (-10f + temp) * exp, x, 4);
        Assert.Equal(-omega * temp * exp, v, 3);

        // Many steps converge without overshooting.
        float pos = 0f, vel = 0f;
        // Six hundred steps are 10 s, many times the smoothing time of 0.3 s, so the value has to
        // have settled.
        for (int i = 0; i < 600; i++)
        {
            pos = Mathf.SmoothDamp(pos, 10f, ref vel, 0.3f, 1f / 60f);
            Assert.True(pos <= 10f + 1e-4f);
        }
        Assert.Equal(10f, pos, 3);
    }

    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_clamps_and_handles_equal_ends(float a, float b, float v, float expected)
    {
        // Equal ends would make the formula 0 / 0, and the result has to be 0 instead of NaN. A
        // value below the range, such as -5, also gives 0.
        Assert.Equal(expected, Mathf.InverseLerp(a, b, v));
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.4f, 0.8f, 0.8f)]
    public void Hsv_converts_both_ways(float h, float s, float v, float r, float g, float b)
    {
        var c = Color.HSVToRGB(h, s, v);
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
        Color.RGBToHSV(c, out var h2, out var s2, out var v2);
        // Hue is a circle on which 1 means the same as 0, so the remainder brings a full turn back
        // to 0.
        Assert.Equal(h % 1f, h2, 3);
        Assert.Equal(s, s2, 3);
        Assert.Equal(v, v2, 3);
    }

    [Fact]
    public void Transform_parenting_keeps_or_resets_the_world_pose()
    {
        // Scene objects need a live engine, so it is made before the first of them and disposed
        // when the test ends.
        using var engine = new PokeClimb.Engine.Core.GameEngine();
        var parent = new PokeClimb.Engine.Core.SceneObject("p");
        parent.Transform.Position = new Vector3(0, 0, 6);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = new PokeClimb.Engine.Core.SceneObject("c");
        child.Transform.Position = new Vector3(1, 2, 3);
        // Keeping the world position means that the local one is recomputed against a parent that
        // is both moved and turned.
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), child.Transform.Position);

        var other = new PokeClimb.Engine.Core.SceneObject("o");
        other.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Here the local position is kept instead, so the object moves in the world: one unit
        // along the parent's turned z axis from (0, 0, 6).
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(1, 0, 6), other.Transform.Position); // local +z turned to +x by the parent's yaw
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(other.Transform.Position));

        // The object is at offset (1, 0, 0) from the pivot. A yaw of 90 degrees turns +x to -z, so
        // it ends one unit before the pivot, at z = 5.
        other.Transform.RotateAround(new Vector3(0, 0, 6), Vector3.UnitY, 90);
        Near(new Vector3(0, 0, 5), other.Transform.Position);

        var looker = new PokeClimb.Engine.Core.SceneObject("l");
        looker.Transform.Position = new Vector3(4, 3.5f, -10);
        // The target lies straight along +z, so the looker should end up unturned, with Right
        // still on +x.
        looker.Transform.LookAt(new Vector3(4, 3.5f, 0));
        Near(Vector3.UnitZ, looker.Transform.Forward);
        Near(Vector3.UnitX, looker.Transform.Right);
    }
}
