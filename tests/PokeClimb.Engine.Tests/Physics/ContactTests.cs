/*
 * Plays small scenes through a real engine and checks which contact callbacks come out, for which
 * side, how often and with what data. Each test builds its scene with PhysicsFixture, hangs
 * recording components on the objects it watches, steps fixed frames and compares the text log
 * with the expected one. Since the logs are compared whole, a repeated, missing or unexpected
 * callback fails the test just as a wrong one does. Two tests also measure allocated bytes, so
 * everything they run while counting has to be free of allocation itself.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;

namespace PokeClimb.Engine.Tests.Physics;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these never overlap with other
/// engine tests that carry the same name.
/// </summary>
[Collection("Engine")]
public sealed class ContactTests
{
    [Fact]
    public void Kinematic_ball_moved_into_a_trigger_gets_one_enter_and_one_exit()
    {
        using var f = new PhysicsFixture();
        var coin = f.StaticBox(new Vector3(0, 0, 0), Vector3.One, "coin");
        coin.IsTrigger = true;
        var coinLog = coin.SceneObject.AddComponent<ContactRecorder>();
        var ball = f.Ball(new Vector3(-5, 0, 0), 0.3f, kinematic: true);
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();
        f.Step(3);

        // The coin reaches from -0.5 to 0.5 and the ball's centre goes from -0.2 to 0.16, so the
        // ball overlaps it in all ten steps. Only the first of them may report an enter.
        for (int i = 0; i < 10; i++)
        {
            ball.Transform.Position = new Vector3(-0.2f + i * 0.04f, 0, 0);
            f.Step();
        }
        ball.Transform.Position = new Vector3(5, 0, 0);
        f.Step(3);

        Assert.Equal(new[] { "trigger enter coin", "trigger exit coin" }, ballLog.Log);
        Assert.Equal(new[] { "trigger enter ball", "trigger exit ball" }, coinLog.Log);
    }

    [Fact]
    public void Falling_body_enters_a_static_trigger_once()
    {
        using var f = new PhysicsFixture();
        var zone = f.StaticBox(new Vector3(0, 0, 0), new Vector3(4, 4, 4), "zone");
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ContactRecorder>();
        // The piece's underside starts at 3.75 and the zone's top is at 2, so it falls 1.75 before
        // touching.
        f.DynamicBox(new Vector3(0, 4, 0), new Vector3(0.5f), "piece");

        // One second of fall is about 4.9 units, which leaves the piece near y = -0.9, still
        // inside the zone. That is why no exit is expected.
        f.Step(60);

        Assert.Equal(new[] { "trigger enter piece" }, log.Log);
    }

    [Fact]
    public void Collision_enter_carries_the_relative_speed_of_the_impact_to_both_sides()
    {
        using var f = new PhysicsFixture();
        var ground = f.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "ground");
        var groundLog = ground.SceneObject.AddComponent<ContactRecorder>();
        var ball = f.Ball(new Vector3(0, 5.5f, 0), 0.5f, kinematic: false);
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();

        // The fall takes about one second of these 1.5, so the ball also spends time on the
        // ground. Assert.Single then shows that lasting contact does not enter again.
        f.Step(90);

        // Dropped 5 units under 9.81: about 9.9 units/s on impact.
        var hit = Assert.Single(ballLog.Enters);
        Assert.Equal("ground", hit.SceneObject.Name);
        Assert.InRange(hit.RelativeVelocity.Length(), 9.0f, 10.5f);
        // The velocity is the other side's minus the receiver's own: the ball hears 0 - (-9.9),
        // which points up, and the ground hears the same speed pointing down.
        Assert.True(hit.RelativeVelocity.Y > 0f);
        Assert.NotEmpty(hit.ContactPoints);
        // The ground's centre is at -0.5 and it is 1 high, so its top, where the two meet, is at y
        // = 0.
        Assert.InRange(hit.ContactPoints[0].Y, -0.1f, 0.1f);
        var other = Assert.Single(groundLog.Enters);
        Assert.Equal("ball", other.SceneObject.Name);
        Assert.True(other.RelativeVelocity.Y < 0f);
        Assert.Same(ball, other.Rigidbody);
    }

    [Fact]
    public void Kinematic_body_moved_by_script_into_a_static_wall_gets_collision_enter_once()
    {
        using var f = new PhysicsFixture();
        var wall = f.StaticBox(new Vector3(0, 5, 0), new Vector3(6, 1, 2), "wall");
        var wallLog = wall.SceneObject.AddComponent<ContactRecorder>();
        var ball = f.Ball(new Vector3(0, 2, 0), 0.5f, kinematic: true);
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();
        f.Step();

        for (int i = 0; i < 20; i++)
        {
            // The wall's underside is at 4.5 and the radius is 0.5, so they meet once the centre
            // passes 4. The cap at 4.4 is reached at i = 12 and holds the ball in the wall for the
            // remaining steps, where no second enter may come.
            ball.Transform.Position = new Vector3(0, MathF.Min(2f + i * 0.2f, 4.4f), 0);
            f.Step();
        }

        Assert.Equal(new[] { "enter wall" }, ballLog.Log);
        Assert.Equal(new[] { "enter ball" }, wallLog.Log);
        // A script move has no velocity set by hand; 0.2 units in a 1/60 s frame makes 12 units/s
        // upward. Seen from the ball, the wall comes at -12.
        Assert.InRange(ballLog.Enters[0].RelativeVelocity.Y, -13f, -11f);

        // The ball's top is now at 0.5, far below the wall, and a single step must be enough to
        // report the exit.
        ball.Transform.Position = new Vector3(0, 0, 0);
        f.Step();
        Assert.Equal(new[] { "enter wall", "exit wall" }, ballLog.Log);
    }

    [Fact]
    public void Touching_and_parting_again_and_again_reports_every_time_and_builds_nothing_after_the_first()
    {
        using var f = new PhysicsFixture();
        var wall = f.StaticBox(new Vector3(0, 5, 0), new Vector3(6, 1, 2), "wall");
        var ball = f.Ball(new Vector3(0, 2, 0), 0.5f, kinematic: true);
        // ContactRecorder would build strings and grow lists, which would show up in the byte
        // count, so a plain counter listens here.
        var counter = ball.SceneObject.AddComponent<ContactCounter>();
        f.Step();

        // One round trip: at 4.4 the ball is in the wall, at 2 its top is two units below it. The
        // step after each move lets the world see both states, giving one enter and one exit.
        void Bump()
        {
            ball.Transform.Position = new Vector3(0, 4.4f, 0);
            f.Step();
            ball.Transform.Position = new Vector3(0, 2f, 0);
            f.Step();
        }
        // The first touch may allocate what later ones reuse, so it happens before counting
        // starts. It still adds to the counters, hence 11 enters and exits for ten measured bumps.
        Bump();
        // The counter covers the current thread only and never goes down when memory is collected,
        // so the difference is exactly what this thread allocated in between.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Bump();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(11, counter.Enters);
        Assert.Equal(11, counter.Exits);
        Assert.Same(wall, counter.LastOther);
        Assert.True(counter.LastPoints > 0);
    }

    /// <summary>Counts contacts without building anything, so the world's own allocation can be measured.</summary>
    private sealed class ContactCounter : Component
    {
        public int Enters, Exits, LastPoints;
        public Collider? LastOther;

        /// <summary>
        /// Keeps only the collider and a number, not the Collision itself, and reads the points
        /// while the callback runs.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision collision)
        {
            Enters++;
            LastOther = collision.Collider;
            LastPoints = collision.ContactPoints.Count;
        }

        protected internal override void OnCollisionExit(Collision collision) => Exits++;
    }

    [Fact]
    public void Static_colliders_never_report_contacts_with_each_other()
    {
        using var f = new PhysicsFixture();
        // The boxes share the space from x = 0 to 0.5 and one is a trigger, but neither has a
        // Rigidbody, so the overlap must stay unreported.
        var a = f.StaticBox(Vector3.Zero, Vector3.One, "a");
        var b = f.StaticBox(new Vector3(0.5f, 0, 0), Vector3.One, "b");
        b.IsTrigger = true;
        var log = a.SceneObject.AddComponent<ContactRecorder>();

        f.Step(10);

        Assert.Empty(log.Log);
    }

    [Fact]
    public void Object_destroyed_before_delivery_gets_no_callbacks_and_the_other_side_sees_it_leave()
    {
        using var f = new PhysicsFixture();
        var ground = f.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "ground");
        var groundLog = ground.SceneObject.AddComponent<ContactRecorder>();
        var ball = f.Ball(new Vector3(0, 0.6f, 0), 0.5f, kinematic: false);
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();
        // The ground reacts first and destroys the ball; the ball must not hear of the contact afterwards.
        groundLog.OnEnter = _ => SceneObject.Destroy(ball.SceneObject);

        // The ball starts 0.1 above the ground and lands after about 0.14 s, so half a second
        // covers the landing, the destruction and the exit that follows.
        f.Step(30);

        // The exit arrives after the ball was destroyed, yet its name can still be read for the
        // log.
        Assert.Equal(new[] { "enter ball", "exit ball" }, groundLog.Log);
        Assert.Empty(ballLog.Log);
        Assert.True(ball.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Rigid_body_object_hears_contacts_of_its_child_colliders()
    {
        using var f = new PhysicsFixture();
        f.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "ground");
        var root = new SceneObject("tower");
        root.Transform.Position = new Vector3(0, 2, 0);
        var child = new SceneObject("block");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<BoxCollider>();
        // The body goes on the root, which has no collider of its own, after the child's collider
        // already exists. The contact therefore has to reach both the object with the collider and
        // the one with the body.
        root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<ContactRecorder>();
        var childLog = child.AddComponent<ContactRecorder>();

        f.Step(90);

        Assert.Equal(new[] { "enter ground" }, rootLog.Log);
        Assert.Equal(new[] { "enter ground" }, childLog.Log);
    }

    [Fact]
    public void Disabling_a_trigger_ends_the_overlap_with_an_exit()
    {
        using var f = new PhysicsFixture();
        var zone = f.StaticBox(Vector3.Zero, new Vector3(2, 2, 2), "zone");
        zone.IsTrigger = true;
        var ball = f.Ball(Vector3.Zero, 0.3f, kinematic: true);
        var log = ball.SceneObject.AddComponent<ContactRecorder>();
        f.Step(2);

        // Nothing moves here: the ball stays in the middle of the zone, so switching the collider
        // off is the only cause of the exit.
        zone.Enabled = false;
        f.Step(2);

        Assert.Equal(new[] { "trigger enter zone", "trigger exit zone" }, log.Log);
    }

    [Fact]
    public void Kinematic_blocks_at_rest_stay_quiet_until_a_moving_body_touches_them()
    {
        using var f = new PhysicsFixture();
        var logs = new List<ContactRecorder>();
        for (int i = 0; i < 3; i++)
        {
            // Blocks one unit wide at one unit spacing share their faces, so neighbours touch from
            // the start. The first ten steps must still leave their logs empty.
            var block = f.DynamicBox(new Vector3(i * 1f, 0, 0), Vector3.One, "block" + i);
            block.IsKinematic = true;
            logs.Add(block.SceneObject.AddComponent<ContactRecorder>());
        }
        var ball = f.Ball(new Vector3(0, 3, 0), 0.5f, kinematic: true);
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();
        f.Step(10);
        Assert.All(logs, l => Assert.Empty(l.Log));

        // The ball's underside is at 0.45, which is 0.05 into the top of block1. The nearest edge
        // of block0 is at (0.5, 0.5), about 0.67 away and beyond the 0.5 radius, so block0 must
        // hear nothing.
        ball.Transform.Position = new Vector3(1, 0.95f, 0);
        f.Step(5);

        Assert.Equal(new[] { "enter block1" }, ballLog.Log);
        Assert.Equal(new[] { "enter ball" }, logs[1].Log);
        Assert.Empty(logs[0].Log);
    }

    [Fact]
    public void Trigger_moved_by_script_onto_a_resting_body_reports_it()
    {
        using var f = new PhysicsFixture();
        var block = f.DynamicBox(Vector3.Zero, Vector3.One, "block");
        block.IsKinematic = true;
        var coin = f.StaticBox(new Vector3(5, 0, 0), new Vector3(0.5f), "coin");
        coin.IsTrigger = true;
        var log = coin.SceneObject.AddComponent<ContactRecorder>();
        f.Step(5);
        Assert.Empty(log.Log);

        // The coin now reaches from 0.25 to 0.75 and the block ends at 0.5. The coin has no body,
        // so its transform change alone must bring the resting block's contact to light.
        coin.Transform.Position = new Vector3(0.5f, 0, 0);
        f.Step(5);
        coin.Transform.Position = new Vector3(5, 0, 0);
        f.Step(2);

        Assert.Equal(new[] { "trigger enter block", "trigger exit block" }, log.Log);
    }

    [Fact]
    public void Trigger_sliding_along_a_moving_rig_meets_what_lies_on_its_way()
    {
        using var f = new PhysicsFixture();
        var rig = f.DynamicBox(Vector3.Zero, new Vector3(0.2f), "rig");
        rig.IsKinematic = true;
        var coin = f.StaticBox(Vector3.Zero, new Vector3(0.5f), "coin", parent: rig.Transform);
        coin.Transform.LocalPosition = new Vector3(-1f, 0, 0);
        coin.IsTrigger = true;
        var log = coin.SceneObject.AddComponent<ContactRecorder>();
        var block = f.DynamicBox(new Vector3(3f, 1f, 0), Vector3.One, "block");
        block.IsKinematic = true;
        f.Step(5);

        // The coin slides in the rig's space while the rig rises, so only both motions together
        // reach the block, which spans x 2.5 to 3.5 and y 0.5 to 1.5. At i = 32 the coin is at
        // (2.3, 0.53) and overlaps it; at i = 47 it is at (3.8, 0.78) and is past it.
        for (int i = 0; i < 60; i++)
        {
            coin.Transform.LocalPosition += new Vector3(0.1f, 0, 0);
            rig.Transform.Position = new Vector3(0, i / 60f, 0);
            f.Step();
        }

        Assert.Equal(new[] { "trigger enter block", "trigger exit block" }, log.Log);
    }

    [Fact]
    public void Trigger_created_over_a_sleeping_body_reports_it()
    {
        using var f = new PhysicsFixture();
        f.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "ground");
        var block = f.DynamicBox(new Vector3(0, 0.5f, 0), Vector3.One, "block");
        // Four seconds at rest let the block fall asleep. The assertion below guards the test's
        // premise: with an awake block it would prove nothing about sleeping ones.
        f.Step(240);
        Assert.True(block.IsSleeping);

        var zone = f.StaticBox(new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), "zone");
        // Set before the next step, so no step sees the zone as a solid box around the block. The
        // zone also overlaps the ground, but neither of those has a body and the log stays free of
        // it.
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ContactRecorder>();
        f.Step(3);

        Assert.Equal(new[] { "trigger enter block" }, log.Log);
    }

    [Fact]
    public void Body_falling_through_a_resting_kinematic_trigger_enters_and_leaves()
    {
        using var f = new PhysicsFixture();
        var gate = f.DynamicBox(new Vector3(0, 0, 0), new Vector3(3, 1, 3), "gate");
        gate.IsKinematic = true;
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = gate.SceneObject.AddComponent<ContactRecorder>();
        // The gate must be asleep before the stone exists, so that the stone alone has to bring
        // about the contact.
        f.Step(240);
        Assert.True(gate.IsSleeping);

        f.DynamicBox(new Vector3(0, 2, 0), new Vector3(0.3f), "stone");
        // The stone needs a fall of 1.35 to reach the gate's top and 2.65 to clear its underside,
        // about 0.53 s and 0.74 s. One second covers both.
        f.Step(60);

        Assert.Equal(new[] { "trigger enter stone", "trigger exit stone" }, log.Log);
    }

    [Fact]
    public void A_built_wall_of_touching_static_blocks_settles_without_allocating_and_still_stops_a_body()
    {
        using var f = new PhysicsFixture();
        // A tall tower's worth of resting neighbours: every block touches the eight around it.
        for (int x = 0; x < 40; x++)
        {
            // 3600 blocks, each 1.05 wide and high at a spacing of 1, so neighbours overlap by
            // 0.05 and diagonal ones meet too.
            for (int y = 0; y < 90; y++) f.StaticBox(new Vector3(x, y, 0), new Vector3(1.05f, 1.05f, 1f), "block");
        }
        // The wall ends near x = 39.5, so the piece falls freely far from it and makes no contact
        // while bytes are counted.
        var piece = f.DynamicBox(new Vector3(200f, 0f, 0f), new Vector3(0.5f), "piece");
        // The blocks fall asleep after a second (Jitter takes a buffer for that once).
        f.Step(80);
        // The seconds after, while the broad phase drops what it found between sleeping blocks: nothing is built or shed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(240);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);

        // A body dropped on the wall lands on its top, as before.
        piece.Transform.Position = new Vector3(20f, 93f, 0f);
        f.Step(120);
        // The top row's centre is at 89 and its upper face at 89.525; with half the piece's
        // height, 0.25, the resting centre is about 89.78.
        Assert.InRange(piece.Transform.Position.Y, 89.5f, 90.5f);
    }
}
