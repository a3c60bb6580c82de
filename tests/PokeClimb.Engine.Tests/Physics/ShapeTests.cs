/*
 * Checks that colliders take their place, size and rotation in the world from their own settings
 * and their object's transform. Most cases build one shape in a fresh PhysicsFixture and probe it
 * with raycasts chosen to hit only if the geometry is right, often paired with a ray that must
 * miss. Two longer cases change a child collider under a kinematic body every frame and require
 * that this allocates nothing. Others let a body settle or hold still and read its pose.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PhysicsApi = PokeClimb.Engine.Physics.Physics;

namespace PokeClimb.Engine.Tests.Physics;

/// <summary>Shapes land in the world with the pose, offset and scale the scene gave them.</summary>
[Collection("Engine")]
public sealed class ShapeTests
{
    /// <summary>
    /// The bar is 4 long and 0.2 thick, so it reaches 2 from its centre along its own x axis and
    /// 0.1 across it. Angles are in degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 90f, 0f, 1.5f, true)]   // a long bar stood upright reaches y = 1.5
    [InlineData(0f, 0f, 0f, 0f, 1.5f, false)]   // lying flat it does not
    [InlineData(0f, 90f, 0f, 0f, 0f, true)]     // turned about y it still crosses x = 0
    public void Rotated_bar_is_where_its_rotation_puts_it(float ex, float ey, float ez, float rayX, float rayY, bool expected)
    {
        using var f = new PhysicsFixture();
        var bar = f.StaticBox(Vector3.Zero, new Vector3(4f, 0.2f, 0.2f), "bar");
        bar.Transform.EulerAngles = new Vector3(ex, ey, ez);

        bool hit = PhysicsApi.Raycast(new Vector3(rayX, rayY, -5f), Vector3.UnitZ, 10f, out _);

        Assert.Equal(expected, hit);
    }

    /// <summary>
    /// Without the rotation the box would sit at (2, 0, 0) and the ray at x = 0, y = 2 would miss
    /// it.
    /// </summary>
    [Fact]
    public void Box_center_is_offset_in_the_objects_rotated_frame()
    {
        using var f = new PhysicsFixture();
        var o = new SceneObject("offset");
        o.Transform.EulerAngles = new Vector3(0, 0, 90);
        var box = o.AddComponent<BoxCollider>();
        box.Center = new Vector3(2, 0, 0);

        // Local +x turned 90 degrees about z points along +y.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 2, -5), Vector3.UnitZ, 10f, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(new Vector3(0, 2, 0), box.Bounds.Center, new VectorComparer(1e-4f));
    }

    [Fact]
    public void Resting_body_keeps_the_rotation_it_was_given()
    {
        using var f = new PhysicsFixture();
        PhysicsApi.Gravity = Vector3.Zero;
        var rb = f.DynamicBox(new Vector3(0, 3, 0), new Vector3(2, 0.5f, 1));
        var q = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        rb.Transform.Rotation = q;

        f.Step(30);

        // q and -q are the same rotation, so the sign of the dot product is dropped. The bound
        // allows a difference of about 1.6 degrees. The transform and the body each report a
        // rotation, and both are checked.
        Assert.True(MathF.Abs(Quaternion.Dot(q, rb.Transform.Rotation)) > 0.9999f);
        Assert.True(MathF.Abs(Quaternion.Dot(q, rb.Rotation)) > 0.9999f);
    }

    /// <summary>
    /// Direction 0 lies along x and 1 along y. Height includes the round ends, so a capsule of
    /// height 3 reaches 1.5 along its axis and only 0.25 across: a ray 1.4 out hits along the axis
    /// and misses beside it.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 1.4f, true)]
    [InlineData(1, 1.4f, 0f, false)]
    [InlineData(0, 1.4f, 0f, true)]
    [InlineData(0, 0f, 1.4f, false)]
    public void Capsule_runs_along_its_direction_axis(int direction, float x, float y, bool expected)
    {
        using var f = new PhysicsFixture();
        var o = new SceneObject("capsule");
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.25f;
        c.Height = 3f;
        c.Direction = direction;

        Assert.Equal(expected, PhysicsApi.Raycast(new Vector3(x, y, -5f), Vector3.UnitZ, 10f, out _));
    }

    [Fact]
    public void Sphere_radius_grows_with_the_largest_scale_axis()
    {
        using var f = new PhysicsFixture();
        var o = new SceneObject("sphere");
        o.Transform.LocalScale = new Vector3(1, 3, 1);
        o.AddComponent<SphereCollider>().Radius = 0.5f;

        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10f, out var hit));
        // The largest scale is 3, so the radius is 1.5 and the ray from z = -5 travels 3.5. Using
        // the z scale of 1 would give 4.5 instead.
        Assert.Equal(3.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_spinning_squashing_sphere_on_a_body_follows_its_scale_and_offset_without_allocating()
    {
        using var f = new PhysicsFixture();
        var root = new SceneObject("ball");
        root.Transform.Position = new Vector3(0, 5, 0);
        // Kinematic keeps the ball at y = 5, so the expected distances below are exact.
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var sphere = new SceneObject("Sphere");
        sphere.Transform.SetParent(root.Transform, false);
        sphere.AddComponent<SphereCollider>().Radius = 0.5f;
        f.Step(2);

        // Turned and squashed as the ball's sphere is every frame; the shape is refitted, never rebuilt.
        void Wobble(int i)
        {
            sphere.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.2f * i, 0f);
            sphere.Transform.LocalScale = new Vector3(1f + 0.01f * (i % 7), 1f - 0.01f * (i % 5), 1f);
        }
        // These first rounds let one-time allocations happen before the count starts. The counter
        // covers the current thread alone, so the measured loop must do its work here to be seen.
        for (int i = 0; i < 30; i++) { Wobble(i); f.Step(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 30; i < 90; i++) { Wobble(i); f.Step(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Grown to twice its size and moved off the body's centre: the world has both.
        sphere.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        sphere.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        f.Step();
        Assert.True(PhysicsApi.Raycast(new Vector3(1, 10, 0), -Vector3.UnitY, 20f, out var hit));
        // The largest scale of 2 gives radius 1 around (1, 5, 0), so the top is at y = 6.
        Assert.Equal(10f - (5f + 1f), hit.Distance, 3);
        // The sphere now spans x = 0 to 2. Had it grown without moving it would span -1 to 1, and
        // this ray would hit.
        Assert.False(PhysicsApi.Raycast(new Vector3(-0.5f, 10, 0), -Vector3.UnitY, 20f, out _));
    }

    [Fact]
    public void A_box_turning_and_growing_on_a_body_follows_it_without_allocating()
    {
        using var f = new PhysicsFixture();
        var root = new SceneObject("tower");
        root.Transform.Position = new Vector3(0, 5, 0);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var disc = new SceneObject("disc");
        disc.Transform.SetParent(root.Transform, false);
        disc.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        // The size is set before the collider is added, so the shape never exists at its default
        // size.
        disc.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 1.4f, 0.5f) });
        f.Step(2);

        // Spun about its axis as a wheel's disc is every frame, and breathing a little: refitted, never rebuilt.
        void Spin(int i)
        {
            disc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f * i);
            disc.Transform.LocalScale = new Vector3(1f + 0.01f * (i % 3), 1f + 0.01f * (i % 3), 1f);
        }
        // Same scheme as for the sphere: warm up, then demand zero bytes over sixty further frames
        // of turning and scaling.
        for (int i = 0; i < 30; i++) { Spin(i); f.Step(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 30; i < 90; i++) { Spin(i); f.Step(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A quarter turn about z and twice as wide: the world has the new width, now upright.
        disc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        disc.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        f.Step();
        // The box's x (2.8 wide) now stands along y: its top is 1.4 above the tower's centre.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 2), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal(10f - (5f + 1.4f), hit.Distance, 3);
        // Along x it is only 1.4 wide now.
        Assert.False(PhysicsApi.Raycast(new Vector3(1.0f, 10, 2), -Vector3.UnitY, 20f, out _));
        Assert.True(PhysicsApi.Raycast(new Vector3(0.6f, 10, 2), -Vector3.UnitY, 20f, out _));

        // Asked at once, between steps (an aim ray the same frame the disc turned): the world already has the turn.
        disc.Transform.LocalRotation = Quaternion.Identity;
        // Back to unturned, the box spans 1.4 to each side along x and 0.7 upwards, so this ray
        // hits at y = 5.7 with no step since the change.
        Assert.True(PhysicsApi.Raycast(new Vector3(1.3f, 10, 2), -Vector3.UnitY, 20f, out var wide));
        Assert.Equal(10f - (5f + 0.7f), wide.Distance, 3);
        // The depth kept its scale of 1, so the box ends at z = 2.25 and a ray at 2.4 passes it;
        // doubling the depth by mistake would reach 2.5.
        Assert.False(PhysicsApi.Raycast(new Vector3(0f, 10, 2.4f), -Vector3.UnitY, 20f, out _));
    }

    [Fact]
    public void Convex_mesh_on_a_dynamic_body_comes_to_rest_on_the_ground()
    {
        using var f = new PhysicsFixture();
        f.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "ground");
        // All eight corners of a unit cube are given but only one triangle is listed. Resting at
        // 0.5 needs the full cube, so the hull has to come from the positions.
        var cube = new Mesh("cube")
        {
            Positions = new[]
            {
                new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, -0.5f), new Vector3(-0.5f, 0.5f, -0.5f),
                new Vector3(-0.5f, -0.5f, 0.5f), new Vector3(0.5f, -0.5f, 0.5f), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.5f, 0.5f),
            },
            Indices = new[] { 0, 1, 2 },
        };
        var o = new SceneObject("hull");
        o.Transform.Position = new Vector3(0, 3, 0);
        var mc = o.AddComponent<MeshCollider>();
        mc.Mesh = cube;
        mc.Convex = true;
        o.AddComponent<Rigidbody>();

        f.Step(180);

        Assert.Equal(0.5f, o.Transform.Position.Y, 1);
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors that lie within a given distance of each other, to absorb
    /// rounding from the rotation.
    /// </summary>
    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal can differ in their bits, so a constant is the simple hash
        /// that never tells two equal ones apart.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
