/*
 * Checks the static ray and sphere queries against small scenes: what they hit, at what distance,
 * and what they must ignore. The queries take no engine argument, so each test first creates a
 * PhysicsFixture, whose engine they then answer for. Many tests query without stepping at all,
 * which holds the world to a rule: changes to transforms, colliders and active state count at
 * once, not from the next frame. Most boxes have a size of 1, so a box centred at z = 2 shows its
 * front face at 1.5.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PhysicsApi = PokeClimb.Engine.Physics.Physics;

namespace PokeClimb.Engine.Tests.Physics;

/// <summary>
/// Shares its collection name with the other engine tests, so xUnit does not run them side by side
/// while the static queries are in use.
/// </summary>
[Collection("Engine")]
public sealed class RaycastTests
{
    [Fact]
    public void Nearest_of_several_colliders_on_the_ray_is_reported()
    {
        using var f = new PhysicsFixture();
        // Created in neither rising nor falling distance, so returning the first or last box made
        // would fail.
        f.StaticBox(new Vector3(0, 0, 8), Vector3.One, "far");
        f.StaticBox(new Vector3(0, 0, 2), Vector3.One, "near");
        f.StaticBox(new Vector3(0, 0, 5), Vector3.One, "middle");

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));

        Assert.Equal("near", hit.SceneObject.Name);
        Assert.Equal(1.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 1.5f), hit.Point);
        // The normal points back at the ray's origin, against its direction.
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Same(hit.Collider.Transform, hit.Transform);
    }

    /// <summary>
    /// Bit n of the mask stands for layer n. -1 has all bits set, -5 lacks bit 2 and -257 lacks bit
    /// 8, so the ray passes through boxes on those layers to the next one. Both combined leave
    /// layer0, 1 has only bit 0, and 0 sees nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, "layer2")]
    [InlineData(-5, "layer8")]
    [InlineData(-257, "layer2")]
    [InlineData(1, "layer0")]
    [InlineData(-5 & -257, "layer0")]
    [InlineData(0, null)]
    public void Layer_mask_selects_which_layers_a_ray_sees(int mask, string? expected)
    {
        using var f = new PhysicsFixture();
        f.StaticBox(new Vector3(0, 0, 2), Vector3.One, "layer2", layer: 2);
        f.StaticBox(new Vector3(0, 0, 4), Vector3.One, "layer8", layer: 8);
        f.StaticBox(new Vector3(0, 0, 6), Vector3.One, "layer0", layer: 0);

        bool hit = PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, mask, out var h);

        Assert.Equal(expected != null, hit);
        // On a miss there is no object to name, so the hit is read only when one is expected.
        if (expected != null) Assert.Equal(expected, h.SceneObject.Name);
    }

    /// <summary>
    /// The front face is at 1.5; the first two lengths end just short of it and just beyond it. An
    /// infinite length is a valid ray.
    /// </summary>
    [Theory]
    [InlineData(1.49f, false)]
    [InlineData(1.51f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Ray_length_limits_what_is_hit(float length, bool expected)
    {
        using var f = new PhysicsFixture();
        f.StaticBox(new Vector3(0, 0, 2), Vector3.One);

        Assert.Equal(expected, PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, length, out _));
    }

    /// <summary>
    /// Covers a zero direction, a negative length, and NaN in either. Each must give false or an
    /// empty list, although a box stands in front of the origin.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(0f, 0f, 1f, -1f)]
    [InlineData(float.NaN, 0f, 1f, 10f)]
    [InlineData(0f, 0f, 1f, float.NaN)]
    public void Degenerate_rays_miss_without_throwing(float dx, float dy, float dz, float length)
    {
        using var f = new PhysicsFixture();
        f.StaticBox(new Vector3(0, 0, 2), Vector3.One);

        Assert.False(PhysicsApi.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), length, out _));
        Assert.Empty(PhysicsApi.RaycastAll(Vector3.Zero, new Vector3(dx, dy, dz), length));
    }

    [Fact]
    public void Triggers_are_invisible_to_rays()
    {
        using var f = new PhysicsFixture();
        // Becomes a trigger after it was created and with no step before the ray, so the change
        // has to count at once. Standing nearer than the solid box, it would be the first hit if
        // rays saw it.
        f.StaticBox(new Vector3(0, 0, 2), Vector3.One, "trigger").IsTrigger = true;
        f.StaticBox(new Vector3(0, 0, 5), Vector3.One, "solid");

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("solid", hit.SceneObject.Name);
        Assert.Single(PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f));
    }

    [Fact]
    public void Collider_moved_by_script_is_hit_at_its_new_place_in_the_same_frame()
    {
        using var f = new PhysicsFixture();
        var box = f.StaticBox(new Vector3(0, 0, 2), Vector3.One);
        f.Step();
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));

        // No step follows the move. The old place must be empty and the new one occupied straight
        // away, though the step above had already settled the box at its first position.
        box.Transform.Position = new Vector3(5, 0, 2);

        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
        Assert.True(PhysicsApi.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, 10f, out var hit));
        Assert.Equal(1.5f, hit.Distance, 3);
    }

    [Fact]
    public void Child_collider_follows_its_turning_parent()
    {
        using var f = new PhysicsFixture();
        var wheel = new SceneObject("wheel");
        var slice = f.StaticBox(Vector3.Zero, new Vector3(1, 1, 1), "slice", parent: wheel.Transform);
        slice.Transform.LocalPosition = new Vector3(3, 0, 0);
        f.Step();

        // Only the parent is turned; the slice's own local values stay as they are, so its
        // collider has to follow through the hierarchy.
        wheel.Transform.Rotate(new Vector3(0, 0, 90));

        // The slice swung from +x up to +y (rotation about z by 90 degrees).
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 3, -5), Vector3.UnitZ, 10f, out var hit));
        Assert.Same(slice, hit.Collider);
        // The place the slice left must be empty as well, or a stale copy of the shape could go
        // unnoticed.
        Assert.False(PhysicsApi.Raycast(new Vector3(3, 0, -5), Vector3.UnitZ, 10f, out _));
    }

    [Theory]
    [InlineData(0f)] // starts on the body's centre, with no offset of its own
    [InlineData(2f)]
    public void Collider_sliding_inside_a_moving_body_is_found_where_it_is_now(float start)
    {
        using var f = new PhysicsFixture();
        var rig = f.DynamicBox(Vector3.Zero, Vector3.One, "rig");
        rig.IsKinematic = true;
        var slider = f.StaticBox(Vector3.Zero, new Vector3(0.5f), "slider", parent: rig.Transform);
        slider.Transform.LocalPosition = new Vector3(start, 0, 0);
        f.Step(2);

        // Forty frames carry the slider 4 units along x within the rig and the rig 2 units up, so
        // the slider ends at (start + 4, 2).
        for (int i = 0; i < 40; i++)
        {
            slider.Transform.LocalPosition += new Vector3(0.1f, 0, 0);
            rig.Transform.Position += new Vector3(0, 0.05f, 0);
            f.Step();
        }

        Assert.True(PhysicsApi.Raycast(new Vector3(start + 4f, 2f, -5f), Vector3.UnitZ, 10f, out var hit));
        Assert.Same(slider, hit.Collider);
        // The slider is 0.5 deep, so its front is at z = -0.25, which is 4.75 from the origin at
        // -5.
        Assert.Equal(4.75f, hit.Distance, 3);
        // One unit behind, where the slider was ten frames earlier; it now begins at start + 3.75.
        Assert.False(PhysicsApi.Raycast(new Vector3(start + 3f, 2f, -5f), Vector3.UnitZ, 10f, out _));
        // The rig's own box must have stayed at the body's centre and not been dragged along with
        // the slider.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 2f, -5f), Vector3.UnitZ, 10f, out var body));
        Assert.Same(rig.GetComponent<BoxCollider>(), body.Collider);
    }

    [Fact]
    public void Transform_scale_applies_to_the_shape()
    {
        using var f = new PhysicsFixture();
        var box = f.StaticBox(new Vector3(0, 0, 0), Vector3.One);
        // The size stays 1 and the scale makes it 4 wide, from -2 to 2, so a ray from x = 10
        // travels 8. Bounds must show the same stretch, with y and z unchanged.
        box.Transform.LocalScale = new Vector3(4, 1, 1);

        Assert.True(PhysicsApi.Raycast(new Vector3(10, 0, 0), -Vector3.UnitX, 20f, out var hit));
        Assert.Equal(8f, hit.Distance, 3);
        Assert.Equal(new Vector3(-2, -0.5f, -0.5f), box.Bounds.Min);
    }

    [Fact]
    public void Disabled_and_inactive_colliders_leave_the_world_and_come_back()
    {
        using var f = new PhysicsFixture();
        var box = f.StaticBox(new Vector3(0, 0, 2), Vector3.One);

        // The component's switch and the object's active state are tried in turn, each off and on
        // again, with no step between. Either one alone takes the box out of the queries.
        box.Enabled = false;
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
        box.Enabled = true;
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
        box.SceneObject.SetActive(false);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
        box.SceneObject.SetActive(true);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
    }

    [Fact]
    public void Ray_starting_inside_a_collider_passes_out_of_it()
    {
        using var f = new PhysicsFixture();
        f.Ball(Vector3.Zero, 0.5f, kinematic: true, name: "self");
        f.StaticBox(new Vector3(0, 0, 3), Vector3.One, "wall");

        // The ray starts at the centre of the ball, which must not report itself; the wall behind
        // it is the first hit.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var hit));
        Assert.Equal("wall", hit.SceneObject.Name);
    }

    [Fact]
    public void RaycastAll_lists_every_collider_nearest_first()
    {
        using var f = new PhysicsFixture();
        f.StaticBox(new Vector3(0, 0, 6), Vector3.One, "c");
        f.StaticBox(new Vector3(0, 0, 2), Vector3.One, "a");
        f.StaticBox(new Vector3(0, 0, 4), Vector3.One, "b");
        f.StaticBox(new Vector3(3, 0, 4), Vector3.One, "off the ray");

        // Fronts lie at 1.5, 3.5 and 5.5, so a length of 5 reaches a and b but not c. The boxes
        // were made out of order, so the result shows real sorting.
        var hits = PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 5f);

        Assert.Equal(new[] { "a", "b" }, hits.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void Mesh_collider_is_hit_on_the_front_of_its_triangles()
    {
        using var f = new PhysicsFixture();
        // Wound so that cross(b - a, c - a) points to +z, the side a ray must come from.
        var quad = new Mesh("quad")
        {
            Positions = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            Indices = new[] { 0, 1, 2, 0, 2, 3 },
        };
        var o = new SceneObject("slice");
        o.Transform.Position = new Vector3(0, 0, 3);
        o.AddComponent<MeshCollider>().Mesh = quad;

        // The quad stands at z = 3 and the ray comes from z = 6 on its front side, 3 units away.
        // The point lies inside the first triangle, clear of the edge the two share.
        Assert.True(PhysicsApi.Raycast(new Vector3(0.5f, -0.3f, 6), -Vector3.UnitZ, 10f, out var hit));
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Z, 3);
        // x = 1.5 is beyond the quad's edge at 1.
        Assert.False(PhysicsApi.Raycast(new Vector3(1.5f, 0, 6), -Vector3.UnitZ, 10f, out _));
        // The same point approached from behind: the quad is within reach, but its back side does
        // not count.
        Assert.False(PhysicsApi.Raycast(new Vector3(0.5f, -0.3f, 0), Vector3.UnitZ, 10f, out _));
    }

    [Fact]
    public void OverlapSphere_finds_colliders_touching_the_sphere()
    {
        using var f = new PhysicsFixture();
        f.StaticBox(new Vector3(2, 0, 0), Vector3.One, "near");
        f.StaticBox(new Vector3(6, 0, 0), Vector3.One, "far");
        f.StaticBox(new Vector3(-2, 0, 0), Vector3.One, "masked", layer: 8);

        // The near box reaches from 1.5 to 2.5, so it only partly enters the sphere of radius 2
        // and still counts. The far one begins at 5.5. The box at -2 lies equally close but on
        // layer 8, the bit that -257 leaves out.
        var found = PhysicsApi.OverlapSphere(Vector3.Zero, 2f, -257);

        Assert.Equal(new[] { "near" }, found.Select(c => c.SceneObject.Name));
    }
}
