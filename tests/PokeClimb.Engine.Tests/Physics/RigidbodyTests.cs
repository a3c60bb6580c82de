/*
 * Checks how dynamic and kinematic bodies behave in the physics world: falling, resting, sleeping,
 * explosions, compounds, constraints, bad input and scene changes. Each run builds a fresh
 * PhysicsFixture, places boxes or balls by centre and full size, steps the world, then compares
 * transforms, velocities, raycasts or world counts with values worked out by hand. The default
 * step acts as a sixtieth of a second, so Step(60) is one second. Ground boxes are centred at y =
 * -0.5 and one unit thick, which puts their top at y = 0 and makes a resting unit cube sit at 0.5.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Physics;
using PhysicsApi = PokeClimb.Engine.Physics.Physics;

namespace PokeClimb.Engine.Tests.Physics;

/// <summary>
/// Gravity and the log sinks are static, so tests that change them must not overlap; xUnit runs the
/// classes of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class RigidbodyTests
{
    /// <summary>
    /// Both ways of taking a support away, deactivating its object or disabling only its collider,
    /// must wake what slept on it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Body_resting_on_a_crate_falls_when_the_crate_goes(bool deactivateObject)
    {
        using var f = new PhysicsFixture();
        f.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "ground");
        var crate = f.StaticBox(new Vector3(0, 0.5f, 0), Vector3.One, "crate");
        var block = f.DynamicBox(new Vector3(0, 1.5f, 0), Vector3.One, "block");
        // Four seconds is enough for the block to settle and fall asleep. The sleep check matters:
        // an awake block would fall anyway and prove nothing about waking.
        f.Step(240);
        Assert.Equal(1.5f, block.Transform.Position.Y, 1);
        Assert.True(block.IsSleeping);

        if (deactivateObject) crate.SceneObject.SetActive(false);
        else crate.Enabled = false;
        f.Step(60);

        // The crate's top was at y = 1, so the block rested at 1.5; with the crate gone it drops
        // one unit to the ground.
        Assert.Equal(0.5f, block.Transform.Position.Y, 1);
    }

    /// <summary>
    /// Strength fades linearly from the centre to nothing at the radius, and a body beyond the
    /// radius gets no push.
    /// </summary>
    [Fact]
    public void Explosion_pushes_bodies_away_within_its_radius_only()
    {
        using var f = new PhysicsFixture();
        // Without gravity, the explosion is the sole source of velocity, so lengths can be
        // compared directly.
        PhysicsApi.Gravity = Vector3.Zero;
        var near = f.DynamicBox(new Vector3(2, 0, 0), new Vector3(0.5f), "near");
        var mid = f.DynamicBox(new Vector3(0, 0, -4), new Vector3(0.5f), "mid");
        var outside = f.DynamicBox(new Vector3(-6, 0, 0), new Vector3(0.5f), "outside");
        var centre = Vector3.Zero;

        foreach (var rb in new[] { near, mid, outside }) rb.AddExplosionForce(10f, centre, 5f, 0f, ForceMode.Impulse);

        Assert.True(Vector3.Dot(near.Velocity, Vector3.UnitX) > 0f);
        Assert.True(Vector3.Dot(mid.Velocity, -Vector3.UnitZ) > 0f);
        // At distance 2 of 5 the push is 10 * 0.6 = 6, and at distance 4 it is 10 * 0.2 = 2.
        // Impulse divides by mass, so these figures also rely on the fixture's boxes having mass
        // 1.
        Assert.Equal(10f * (1f - 2f / 5f), near.Velocity.Length(), 3);
        Assert.Equal(10f * (1f - 4f / 5f), mid.Velocity.Length(), 3);
        // Read before any step: the impulse changes Velocity at once, and a body at distance 6
        // must keep exactly zero.
        Assert.Equal(Vector3.Zero, outside.Velocity);
        f.Step(30);
        Assert.True(near.Transform.Position.X > 2.5f);
        Assert.Equal(-6f, outside.Transform.Position.X, 4);
    }

    /// <summary>
    /// A modifier of 5 moves the apparent centre to y = -5, so the push on a body at y = 0 points
    /// upwards; -5 moves it to y = 5 and the push points down. The sideways part stays along +x in
    /// both cases.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(-5f, false)]
    public void Explosion_upwards_modifier_lowers_the_apparent_centre(float modifier, bool lifts)
    {
        using var f = new PhysicsFixture();
        PhysicsApi.Gravity = Vector3.Zero;
        var rb = f.DynamicBox(new Vector3(3, 0, 0), new Vector3(0.5f));

        // The radius of 25 keeps the body well in range however the distance is measured: it is 3
        // from the real centre and about 5.8 from the shifted one.
        rb.AddExplosionForce(10f, Vector3.Zero, 25f, modifier, ForceMode.Impulse);

        Assert.Equal(lifts, rb.Velocity.Y > 0f);
        Assert.True(rb.Velocity.X > 0f);
    }

    /// <summary>
    /// A radius of zero means no falloff and no range limit, not an empty blast. VelocityChange
    /// leaves mass out, so a body 30 units away gains the full 10.
    /// </summary>
    [Fact]
    public void Explosion_with_zero_radius_pushes_at_full_strength_anywhere()
    {
        using var f = new PhysicsFixture();
        PhysicsApi.Gravity = Vector3.Zero;
        var rb = f.DynamicBox(new Vector3(30, 0, 0), new Vector3(0.5f));

        rb.AddExplosionForce(10f, Vector3.Zero, 0f, 0f, ForceMode.VelocityChange);

        Assert.Equal(10f, rb.Velocity.X, 3);
    }

    [Fact]
    public void Switching_kinematic_to_dynamic_starts_a_fall()
    {
        using var f = new PhysicsFixture();
        var rb = f.DynamicBox(new Vector3(0, 10, 0), Vector3.One);
        // While kinematic the body must hang still for a whole second, which also shows that no
        // hidden fall speed builds up to be released later.
        rb.IsKinematic = true;
        f.Step(60);
        Assert.Equal(10f, rb.Transform.Position.Y, 4);

        rb.IsKinematic = false;
        f.Step(60);

        // One second of free fall under -9.81: about 4.9 units.
        Assert.InRange(rb.Transform.Position.Y, 4.6f, 5.4f);
    }

    /// <summary>
    /// A piece that fell asleep while kinematic must react to a push made in the same frame it
    /// turns dynamic, with no step in between to wake it.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse)]
    [InlineData(ForceMode.Force)]
    public void Sleeping_kinematic_piece_let_go_and_blown_away_moves_off(ForceMode mode)
    {
        using var f = new PhysicsFixture();
        PhysicsApi.Gravity = Vector3.Zero;
        var piece = f.DynamicBox(new Vector3(1, 0, 0), new Vector3(0.3f), "piece");
        piece.IsKinematic = true;
        // Left alone this long the piece goes to sleep, which is the state the test needs before
        // letting it go.
        f.Step(240);
        Assert.True(piece.IsSleeping);

        piece.IsKinematic = false;
        // At distance 1 of 5 the strength is 50 * 0.8 = 40. As an impulse that is a large speed at
        // once, but as a force it acts for a single step and gives well under one unit per second,
        // hence the low bar of 1.2 below.
        piece.AddExplosionForce(50f, Vector3.Zero, 5f, 0f, mode);
        f.Step(30);

        Assert.True(piece.Transform.Position.X > 1.2f, $"piece at {piece.Transform.Position}");
    }

    [Fact]
    public void Kinematic_body_moves_by_its_velocity_and_ignores_gravity()
    {
        using var f = new PhysicsFixture();
        var rb = f.Ball(Vector3.Zero, 0.5f, kinematic: true);
        rb.Velocity = new Vector3(2, 0, 0);

        f.Step(60);

        // Two units per second for one second gives x = 2, while y stays at 0 although gravity is
        // on.
        Assert.Equal(2f, rb.Transform.Position.X, 2);
        Assert.Equal(0f, rb.Transform.Position.Y, 4);
    }

    [Fact]
    public void Kinematic_body_moved_by_script_pushes_its_collider_along()
    {
        using var f = new PhysicsFixture();
        var rb = f.Ball(Vector3.Zero, 0.5f, kinematic: true);
        f.Step();

        // No step follows this move, so the raycast must itself see the new pose. The ball's near
        // side is at z = 4.5, which is 5.5 from the ray's start at z = 10.
        rb.Transform.Position = new Vector3(0, 0, 4);

        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, 10), -Vector3.UnitZ, 20f, out var hit));
        Assert.Equal(5.5f, hit.Distance, 3);
    }

    /// <summary>
    /// Colliders on child objects belong to the body on their parent, so three blocks make one body
    /// and keep their spacing as they fall.
    /// </summary>
    [Fact]
    public void Child_colliders_of_a_body_fall_together_as_one_compound()
    {
        using var f = new PhysicsFixture();
        f.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), "ground");
        var tower = new SceneObject("tower");
        tower.Transform.Position = new Vector3(0, 5, 0);
        for (int i = 0; i < 3; i++)
        {
            var block = new SceneObject("block" + i);
            block.Transform.SetParent(tower.Transform, false);
            block.Transform.LocalPosition = new Vector3(0, i, 0);
            block.AddComponent<BoxCollider>();
        }
        // The body is added after the children, so it has to gather colliders that already exist
        // below it.
        var rb = tower.AddComponent<Rigidbody>();

        f.Step(180);

        Assert.Equal(1, f.World.BodyCount);
        // The tower's origin is the centre of the lowest block, so it rests at 0.5 and the top
        // block, two units higher, at 2.5.
        Assert.Equal(0.5f, tower.Transform.Position.Y, 1);
        var top = tower.Transform.Find("block2")!;
        Assert.Equal(2.5f, top.Position.Y, 1);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit));
        // A hit names the child whose collider was struck, but the Rigidbody it reports is the one
        // on the parent.
        Assert.Same(top.SceneObject, hit.SceneObject);
        Assert.Same(rb, hit.Rigidbody);
    }

    /// <summary>
    /// Here "below" means lower in the hierarchy: a kinematic child follows its falling parent, and
    /// its collider goes with it.
    /// </summary>
    [Fact]
    public void Kinematic_body_below_a_falling_body_is_carried_along()
    {
        using var f = new PhysicsFixture();
        f.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), "ground");
        var carrier = f.DynamicBox(new Vector3(0, 6, 0), new Vector3(4, 0.2f, 4), "carrier");
        var rider = f.Ball(Vector3.Zero, 0.3f, kinematic: true, name: "rider");
        rider.Transform.SetParent(carrier.Transform, false);
        rider.Transform.LocalPosition = new Vector3(1.5f, 0.5f, 0);

        f.Step(120);

        // The carrier is 0.2 thick and rests at 0.1. The rider's centre is 0.5 above that at 0.6
        // and its top at 0.9, so a ray from y = 10 travels 9.1.
        Assert.Equal(0.1f, carrier.Transform.Position.Y, 1);
        Assert.Equal(rider.Transform.Position, rider.Position);
        Assert.True(PhysicsApi.Raycast(new Vector3(1.5f, 10, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(rider.SceneObject, hit.SceneObject);
        Assert.Equal(10f - 0.9f, hit.Distance, 1);
    }

    /// <summary>
    /// Both runs cover two seconds, as 120 frames of 1/60 or 60 frames of 1/30. The positions are
    /// compared exactly, so the simulation may not depend on how the time is cut into frames.
    /// </summary>
    [Fact]
    public void Frame_rate_does_not_change_the_result()
    {
        static Vector3 Run(int frames, float dt)
        {
            using var f = new PhysicsFixture();
            f.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "ground");
            var rb = f.DynamicBox(new Vector3(0, 4, 0), Vector3.One);
            rb.AngularVelocity = new Vector3(1, 2, 0);
            f.Step(frames, dt);
            return rb.Transform.Position;
        }

        Assert.Equal(Run(120, 1f / 60f), Run(60, 1f / 30f));
    }

    [Fact]
    public void Time_scale_zero_freezes_the_world()
    {
        using var f = new PhysicsFixture();
        var rb = f.DynamicBox(new Vector3(0, 4, 0), Vector3.One);
        f.Engine.Time.TimeScale = 0f;

        f.Step(60);

        // Exact equality is meant: with no scaled time passing, not even a small drift is allowed.
        Assert.Equal(new Vector3(0, 4, 0), rb.Transform.Position);
    }

    /// <summary>
    /// Two fresh worlds given the same input must agree to the last bit. Any order that varies
    /// between runs, such as that of contacts, could show up here.
    /// </summary>
    [Fact]
    public void Same_scene_stepped_twice_gives_identical_positions()
    {
        static float[] Run()
        {
            using var f = new PhysicsFixture();
            f.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "ground");
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 24; i++)
            {
                // The remainders shift the boxes sideways in cycles of four and three while each
                // starts 0.9 above the last, so they land unevenly, collide and tumble.
                var rb = f.DynamicBox(new Vector3((i % 4) * 0.7f - 1f, 1 + i * 0.9f, (i % 3) * 0.4f), new Vector3(0.6f, 0.5f, 0.8f));
                rb.AngularVelocity = new Vector3(i * 0.1f, 0.3f, -0.2f);
                bodies.Add(rb);
            }
            f.Step(150);
            return bodies.SelectMany(b => new[] { b.Transform.Position.X, b.Transform.Position.Y, b.Transform.Position.Z, b.Transform.Rotation.W }).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Gravity_can_be_changed_by_the_scene()
    {
        using var f = new PhysicsFixture();
        PhysicsApi.Gravity = new Vector3(0, -30f, 0);
        var rb = f.DynamicBox(new Vector3(0, 100, 0), Vector3.One);

        f.Step(60);

        // One second at -30 gives about -30; the range leaves room for a little damping.
        Assert.InRange(rb.Velocity.Y, -30.5f, -29f);
    }

    [Fact]
    public void Body_on_an_inactive_object_leaves_the_world_and_resumes_when_activated()
    {
        using var f = new PhysicsFixture();
        var rb = f.DynamicBox(new Vector3(0, 50, 0), Vector3.One);
        f.Step(30);
        var before = rb.Transform.Position;

        rb.SceneObject.SetActive(false);
        f.Step(30);
        Assert.Equal(before, rb.Transform.Position);
        // Deactivation must remove the body from the world, not merely stop its transform from
        // being updated.
        Assert.Equal(0, f.World.BodyCount);

        rb.SceneObject.SetActive(true);
        f.Step(30);
        // Half a second of fall from rest covers about 1.2 units, so the bound holds whether or
        // not the old speed survives the pause.
        Assert.True(rb.Transform.Position.Y < before.Y - 1f);
    }

    /// <summary>
    /// Gravity pulls on the frozen y axis and a spin is set on purpose; neither may have an effect,
    /// while the free x axis still moves.
    /// </summary>
    [Fact]
    public void Constraints_freeze_the_chosen_axes()
    {
        using var f = new PhysicsFixture();
        var rb = f.DynamicBox(new Vector3(0, 10, 0), Vector3.One);
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(1, 0, 0);
        rb.AngularVelocity = new Vector3(0, 3, 0);

        f.Step(60);

        Assert.Equal(10f, rb.Transform.Position.Y, 3);
        Assert.True(rb.Transform.Position.X > 0.5f);
        // A W of 1 or -1 is the same unturned orientation, hence the absolute value.
        Assert.Equal(1f, MathF.Abs(rb.Transform.Rotation.W), 3);
    }

    [Fact]
    public void Sleep_and_wake_up_are_honoured()
    {
        using var f = new PhysicsFixture();
        var rb = f.DynamicBox(new Vector3(0, 10, 0), Vector3.One);
        f.Step();
        // The body is put to sleep in mid-air, where gravity would move it at once if sleep were
        // ignored.
        rb.Sleep();
        f.Step(30);
        Assert.True(rb.IsSleeping);
        var y = rb.Transform.Position.Y;

        rb.WakeUp();
        f.Step(30);

        Assert.False(rb.IsSleeping);
        Assert.True(rb.Transform.Position.Y < y - 0.5f);
    }

    /// <summary>
    /// A shape with no volume must stay out of the world and be reported once, even though it is
    /// stepped and moved again afterwards.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("mesh")]
    public void Degenerate_shape_is_logged_once_and_left_out(string kind)
    {
        using var f = new PhysicsFixture();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var o = new SceneObject("broken " + kind);
            Collider c = kind switch
            {
                "box" => o.AddComponent<BoxCollider>(),
                "sphere" => o.AddComponent<SphereCollider>(),
                _ => o.AddComponent<MeshCollider>(),
            };
            // The size is spoiled before the first step. Only the line matching the chosen kind
            // applies; the mesh case gets a mesh with no vertices.
            if (c is BoxCollider b) b.Size = new Vector3(1, 0, 1);
            if (c is SphereCollider s) s.Radius = 0f;
            if (c is MeshCollider m) m.Mesh = new PokeClimb.Engine.Rendering.Mesh("empty");

            f.Step(3);
            // Moving the object gives the collider a reason to be looked at again, which must not
            // log a second message.
            o.Transform.Position = new Vector3(1, 0, 0);
            f.Step(3);

            Assert.Equal(1, sink.Count("'broken " + kind + "'"));
            Assert.False(c.IsInWorld);
            Assert.Equal(0, f.World.ShapeCount);
        }
        finally
        {
            // The sink is registered globally, so it is removed even when an assertion throws;
            // otherwise it would go on collecting in later tests.
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// A scale of zero is an ordinary passing state, as for an object that pops into view: the
    /// collider is left out silently and joins once it has a size.
    /// </summary>
    [Fact]
    public void Collider_scaled_from_zero_joins_the_world_without_a_warning()
    {
        using var f = new PhysicsFixture();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var box = f.StaticBox(new Vector3(0, 0, 2), Vector3.One, "popping");
            box.Transform.LocalScale = Vector3.Zero;
            // The ray is cast while the scale is zero, so the world has to deal with the flat
            // shape now and not just skip over it.
            Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));

            box.Transform.LocalScale = Vector3.One;

            Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
            Assert.Equal(0, sink.Count("popping"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void A_transform_set_to_NaN_does_not_break_the_rest_of_the_world()
    {
        using var f = new PhysicsFixture();
        f.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "ground");
        var broken = f.Ball(new Vector3(3, 0.5f, 0), 0.5f, kinematic: true, name: "broken");
        var wall = f.StaticBox(new Vector3(-3, 0.5f, 0), Vector3.One, "wall");
        var block = f.DynamicBox(new Vector3(0, 3, 0), Vector3.One, "block");
        f.Step();

        // Bad values arrive by three routes: a kinematic body's position, a static collider's
        // position and a velocity.
        broken.Transform.Position = new Vector3(float.NaN, 0, 0);
        wall.Transform.Position = new Vector3(0, float.PositiveInfinity, 0);
        broken.Velocity = new Vector3(float.NaN, 0, 0);
        f.Step(120);

        Assert.Equal(0.5f, block.Transform.Position.Y, 1);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(block.SceneObject, hit.SceneObject);
        // The body's own position has to stay finite although its transform was handed NaN.
        Assert.True(float.IsFinite(broken.Position.X));
    }

    [Fact]
    public void Scene_load_empties_the_world()
    {
        using var f = new PhysicsFixture();
        // The scene's builder runs when the scene is loaded, not here, so the world stays empty
        // until LoadSceneNow.
        f.Engine.Scenes.Register("a", () =>
        {
            f.StaticBox(new Vector3(0, 0, 2), Vector3.One);
            f.DynamicBox(new Vector3(0, 5, 0), Vector3.One);
        });
        f.Engine.Scenes.Register("empty", () => { });
        f.Engine.LoadSceneNow("a");
        f.Step(5);
        Assert.Equal(2, f.World.ShapeCount);

        f.Engine.LoadSceneNow("empty");
        f.Step(5);

        Assert.Equal(0, f.World.ShapeCount);
        Assert.Equal(0, f.World.BodyCount);
        // The old scene's box stood on this ray at z = 2, so a miss shows that queries have
        // forgotten it too.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
    }
}
