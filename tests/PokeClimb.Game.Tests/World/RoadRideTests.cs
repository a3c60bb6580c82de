/*
 * Steps a ball rig frame by frame through the body states that carry a ball from a checkpoint ring
 * along the road: jumpToPath, then followPath, then jump. Most tests add a PathBuilder with
 * AddBuilder and generate a road before the hop's first step, because JumpToPath takes its landing
 * point from the start of that road. One test launches the ball through a real ring. The hop tests
 * play jumpToPath directly with a chosen "vel", then read the state name, the behaviour's fields
 * and the ball's position.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Content.Parts;
using PokeClimb.Game.Tests.Ball;
using PokeClimb.Game.World;
using Xunit;

namespace PokeClimb.Game.Tests.World;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which matters here because the
/// tests work with static engine and game state.
/// </summary>
[Collection("Engine")]
public sealed class RoadRideTests
{
    /// <summary>
    /// Registers the path templates first, then wires the builder from the same resources. The ring
    /// tests call this before they load a ring template from those resources.
    /// </summary>
    private static PathBuilder AddBuilder(BallRig rig)
    {
        PathTemplates.Register(rig.Engine.Resources);
        var pb = new SceneObject("PathBuilder").AddComponent<PathBuilder>();
        PathTemplates.Wire(pb, rig.Engine.Resources);
        return pb;
    }

    [Fact]
    public void The_checkpoint_ring_hops_a_launched_ball_onto_the_road_which_carries_it_to_its_end_and_into_flight()
    {
        using var rig = new BallRig();
        var pb = AddBuilder(rig);
        pb.GeneratePath(new Vector3(0f, 4f, 8.5f));
        pb.CreatePath();
        rig.Gb.theBall = rig.BallObject;
        var ring = SceneObject.Instantiate(rig.Engine.Resources.LoadTemplate(PathTemplates.CheckpointTorusPath)!, new Vector3(0f, 3f, 0f), Quaternion.Identity);
        // A full pull from the level's first hold launches the ball up through the ring.
        rig.FirstLaunch();
        Assert.True(rig.StepUntil(() => rig.Body == "jumpToPath", 240), $"the ring never sent the ball onto the road {rig.Body} {rig.Position} {ring.Transform.Position} {ring.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0)} {rig.Jump.speed} {ring.ActiveInHierarchy}");
        Assert.True(rig.Position.Y > 3f);
        // Read while the hop is still running. After the landing "vel" must equal it, so the ride
        // starts at the hop's launch speed.
        float hopVel = rig.Animator.GetBehaviour<JumpToPath>()!.startVel;
        Assert.True(rig.StepUntil(() => rig.Body == "followPath", 240), "the hop never landed");
        Assert.Equal(hopVel, rig.Animator.GetFloat("vel"));

        // The ride moves the ball along the road, a little above and beyond its centre line.
        var path = pb.path!;
        float lastD = 0f;
        var lastPos = rig.Position;
        var ride = rig.Animator.GetBehaviour<FollowPath>()!;
        while (rig.Body == "followPath")
        {
            Assert.True(ride.d >= lastD);
            // Every frame of the ride the ball stands on the road, a little above and beyond its centre line.
            Assert.True(Vector3.Distance(path.GetPointAtDistance(ride.d) + FollowPath.RideOffset, rig.Position) < 1e-3f);
            // lastD still holds the previous frame here, so exactly one frame at or past the end
            // is allowed. With a length of 50, going from 49.8 to 50.1 passes, but a further ride
            // frame would fail because lastD is then 50.1.
            Assert.True(ride.d < path.Length || lastD < path.Length, "the ride went on after reaching the end");
            // Saved before stepping, because the step that leaves followPath may already have
            // moved the ball in its new state.
            lastD = ride.d;
            lastPos = rig.Position;
            rig.Step();
        }
        Assert.Equal("jump", rig.Body);
        // The ride ended on the first frame its distance reached the road's length, at the end point.
        Assert.True(lastD >= path.Length);
        // lastD may overshoot the length by part of a frame, yet the ball must stand at the end
        // point, not beyond it.
        Assert.True(Vector3.Distance(path.GetPointAtTime(1f) + FollowPath.RideOffset, lastPos) < 1e-3f, $"left the road at {lastPos}");
        rig.Step(30);
        Assert.False(ring.ActiveInHierarchy, "the ring pops once the ball has passed it");
    }

    [Theory]
    [InlineData(PathTemplates.TorusPath, false)]
    [InlineData(PathTemplates.CheckpointTorusPath, true)]
    public void A_ring_keeps_to_the_balls_x_and_pops_once_the_ball_is_above_it(string template, bool sendsOntoRoad)
    {
        using var rig = new BallRig();
        AddBuilder(rig);
        rig.Gb.theBall = rig.BallObject;
        var ring = SceneObject.Instantiate(rig.Engine.Resources.LoadTemplate(template)!, new Vector3(0f, 5f, 0.5f), Quaternion.Identity);
        // The ring starts at x 0 and must take the ball's 1.3 while keeping its own y and z. The
        // ball is below it and the game not started, so nothing may trigger yet.
        rig.BallObject.Transform.Position = new Vector3(1.3f, 2f, 0f);
        rig.Step(3);
        Assert.Equal(new Vector3(1.3f, 5f, 0.5f), ring.Transform.Position);
        Assert.True(ring.ActiveInHierarchy);
        Assert.Equal("still", rig.Body);

        rig.Gb.started = true;
        rig.Animator.Play("jump", BallController.BodyLayer);
        // Clears any speed left in the jump, so the ball's placement 0.2 above the ring decides
        // the outcome.
        rig.Jump.speed = Vector3.Zero;
        rig.BallObject.Transform.Position = new Vector3(-0.4f, 5.2f, 0f);
        rig.Step(2);
        Assert.Equal(sendsOntoRoad ? "jumpToPath" : "jump", rig.Body);
        rig.Step(30);
        Assert.False(ring.ActiveInHierarchy, "the ring pops away once passed");
    }

    /// <summary>
    /// The threshold is 10 and belongs to the kept side: 10 stays 10, while 9.9 and a negative
    /// speed both become 30.
    /// </summary>
    [Theory]
    [InlineData(9.9f, 30f)]
    [InlineData(10f, 10f)]
    [InlineData(30f, 30f)]
    [InlineData(-5f, 30f)]
    public void The_hop_launches_at_the_balls_speed_or_at_30_when_it_is_too_slow(float vel, float expected)
    {
        using var rig = new BallRig();
        var pb = AddBuilder(rig);
        pb.GeneratePath(new Vector3(0f, 4f, 8.5f));
        rig.Gb.started = true;
        rig.Animator.SetFloat("vel", vel);
        rig.Animator.Play("jumpToPath", BallController.BodyLayer);
        rig.Step();
        var hop = rig.Animator.GetBehaviour<JumpToPath>()!;
        Assert.Equal(expected, hop.startVel);
        // 2v/50 is the time a throw at v needs to return to its starting height under a pull of
        // 50: 0.4 s at 10, 1.2 s at 30.
        Assert.Equal(2f * expected / 50f, hop.T, 4);
        Assert.Equal(pb.path!.GetPointAtTime(0f) + new Vector3(0f, 0.6f, 2f), hop.target);
    }

    [Fact]
    public void A_hop_at_30_peaks_9_above_its_start_and_lands_on_the_road_after_1_2_seconds()
    {
        using var rig = new BallRig();
        var pb = AddBuilder(rig);
        pb.GeneratePath(new Vector3(0f, 4f, 8.5f));
        rig.Gb.started = true;
        rig.Animator.SetFloat("vel", 30f);
        rig.Animator.Play("jumpToPath", BallController.BodyLayer);
        float startY = rig.Position.Y, peak = startY;
        int frames = 0;
        while (rig.Body != "followPath" && frames < 200)
        {
            rig.Step();
            peak = MathF.Max(peak, rig.Position.Y);
            frames++;
        }
        Assert.Equal("followPath", rig.Body);
        // The rise is 30² / (2 · 50) = 9. The lower bound leaves room for the true peak falling
        // between two frames.
        Assert.InRange(peak - startY, 8.9f, 9.01f);
        // 1.2 s of hop, then a frame for the landing to start the ride.
        Assert.InRange(frames * BallRig.Dt, 1.18f, 1.27f);
    }

    [Fact]
    public void A_ball_already_past_the_landing_point_snaps_onto_it_on_the_first_frame()
    {
        using var rig = new BallRig();
        var pb = AddBuilder(rig);
        // Generating the road from z -20 puts the landing point behind the ball. A normal hop at
        // 20 would last 0.8 s, so arriving after one step shows the snap.
        pb.GeneratePath(new Vector3(0f, 4f, -20f));
        rig.Gb.started = true;
        rig.Animator.SetFloat("vel", 20f);
        rig.Animator.Play("jumpToPath", BallController.BodyLayer);
        rig.Step();
        var hop = rig.Animator.GetBehaviour<JumpToPath>()!;
        Assert.Equal(hop.target, rig.Position);
        rig.Step();
        Assert.Equal("followPath", rig.Body);
    }

    [Fact]
    public void Without_a_road_the_hop_lands_where_it_aimed_and_the_ball_flies_on()
    {
        // No PathBuilder is added, so the hop has no road to aim at or ride, and must still finish
        // and return to jump.
        using var rig = new BallRig();
        rig.Gb.started = true;
        rig.Animator.SetFloat("vel", 20f);
        rig.Animator.Play("jumpToPath", BallController.BodyLayer);
        Assert.True(rig.StepUntil(() => rig.Body == "jump", 200));
        Assert.DoesNotContain(rig.Logs.Entries, e => e.Message.Contains("Exception"));
    }
}
