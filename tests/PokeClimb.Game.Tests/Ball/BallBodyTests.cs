/*
 * Checks the ball's own parts on a BallRig: its template for each skin, the eyes, spikes and disco
 * beams, and how the sphere turns and wobbles through the animator's states. Most tests reach
 * flight with a wall and a full pull, then wait for the body to enter "jump". To land a flying
 * ball they set the "poke" flag directly, which needs neither a wall nor the pointer. Creating a
 * ball also replaces the static BallScript.ball, so a second ball in the scene takes that place
 * from the rig's own.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Shop;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Tests.Ball;

[Collection("Engine")]
public sealed class BallBodyTests
{
    /// <summary>
    /// Both the ball's speed and its distance to the target must exceed a small threshold: 0.05 of
    /// either gives no shift. Otherwise the ball moves by the full 0.1 towards the target, whatever
    /// the distance.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 2f, 0f)]
    [InlineData(0.5f, 2f, -0.1f)]
    [InlineData(0.5f, -2f, 0.1f)]
    [InlineData(0.5f, 0.05f, 0f)]
    public void The_ball_is_drawn_towards_a_target_only_while_it_moves(float moved, float dx, float shift)
    {
        using var rig = new BallRig();
        var target = new SceneObject("Target");
        // dx is the ball's offset from the target, so 2 puts the target at x = -2 and the expected
        // shift is negative.
        target.Transform.Position = new Vector3(-dx, 0f, 0f);
        rig.Ball.speed = moved;
        rig.Ball.AttractTarget(target, 0.1f);
        Assert.Equal(shift, rig.Position.X, 4);
    }

    [Fact]
    public void Every_skin_has_a_ball_with_the_parts_the_states_use()
    {
        using var rig = new BallRig();
        foreach (var skin in Enum.GetValues<Skin>())
        {
            var t = rig.Engine.Resources.LoadTemplate("Balls/" + skin);
            Assert.NotNull(t);
            // Placed well aside from the rig's own ball at the origin.
            var o = SceneObject.Instantiate(t!, new Vector3(20f, 0f, 0f), Quaternion.Identity);
            var b = o.GetComponent<BallScript>()!;
            Assert.Same(b, BallScript.ball);
            Assert.NotNull(b.rBody);
            // The tests and states index bones up to 3, so a template with fewer would fail out of
            // range.
            Assert.True(b.bones.Length >= 4);
            Assert.Equal("Sphere", b.sphere.Name);
            Assert.NotNull(b.fire);
            Assert.NotNull(b.trail);
            Assert.NotNull(o.GetComponentInChildren<BallBehaviour>());
            Assert.Equal(skin == Skin.Spike, b is Spike);
            Assert.Equal(skin == Skin.Disco, b is Disco);
            // Destroyed at once rather than at the end of a frame, so the balls of different skins
            // never stand together.
            SceneObject.DestroyImmediate(o);
        }
    }

    [Fact]
    public void A_ball_without_eyes_or_pole_ignores_bounce_and_pole()
    {
        using var rig = new BallRig(skin: Skin.Soccerball);
        // This skin comes without eyes but the pole is taken away by hand. The calls below have no
        // result to check: the test passes if none of them throws.
        rig.Ball.cylinder = null;
        Assert.Null(rig.Ball.eyes);
        rig.Ball.Bounce();
        rig.Ball.SetPoleVisible(true);
        rig.Step();
    }

    [Fact]
    public void An_early_landing_completes_the_spike_tween_then_resets_the_spikes()
    {
        using var rig = new BallRig(skin: Skin.Spike);
        var spike = (Spike)rig.Ball;
        var spikes = spike.SpikeMesh!.Transform;
        rig.Wall(0f);
        rig.Pull(200f);
        Assert.True(rig.StepUntil(() => rig.Body == "jump", 30));
        // Kept in a local, because landing clears currentTween and the test still has to inspect
        // the tween afterwards.
        var tween = spike.currentTween!;
        Assert.NotNull(tween);
        // 18 frames are 0.3 seconds, which catches the spikes midway through the tween.
        rig.Step(18);
        Assert.InRange(spikes.LocalScale.X, 0.01f, 0.99f);
        var seen = new List<float>();
        tween.OnUpdate(seen.Add);
        rig.Animator.SetBool("poke", true);
        Assert.True(rig.StepUntil(() => rig.Body == "still", 3));
        Assert.True(tween.IsCompleted);
        // The order shows here: completing the tween delivers its end value of 0, and the reset
        // afterwards brings the spikes back to full size.
        Assert.Equal(0f, seen[^1]);
        Assert.Null(spike.currentTween);
        Assert.Equal(Vector3.One, spikes.LocalScale);
    }

    [Fact]
    public void A_bounce_squints_the_eyes_for_a_moment_before_blinking_again()
    {
        using var rig = new BallRig();
        var eyes = rig.Ball.eyes!;
        rig.Step();
        eyes.Bounce();
        Assert.Same(eyes.frames[2], eyes.leftEye!.Material);
        // The squint still holds after 20 frames, a third of a second, and must be over after 32,
        // about half a second.
        rig.Step(20);
        Assert.Same(eyes.frames[2], eyes.rightEye!.Material);
        rig.Step(12);
        Assert.NotSame(eyes.frames[2], eyes.leftEye.Material);
    }

    [Fact]
    public void The_disco_ball_shines_while_it_flies()
    {
        using var rig = new BallRig(skin: Skin.Disco);
        var disco = (Disco)rig.Ball;
        rig.Wall(0f);
        rig.Pull(200f);
        Assert.True(rig.StepUntil(() => rig.Body == "jump", 30));
        Assert.True(disco.discoBeams!.IsPlaying);
        // Stands in for a beak hitting a wall: the flag alone takes the body from "jump" to
        // "still".
        rig.Animator.SetBool("poke", true);
        Assert.True(rig.StepUntil(() => rig.Body == "still", 3));
        Assert.False(disco.discoBeams.IsPlaying);
    }

    [Fact]
    public void The_sphere_spins_in_flight_and_the_ball_itself_stays_upright()
    {
        using var rig = new BallRig();
        rig.Wall(0f);
        rig.Pull(200f);
        Assert.True(rig.StepUntil(() => rig.Body == "jump", 30));
        var before = rig.Ball.sphere.Transform.Rotation;
        rig.Step(10);
        var after = rig.Ball.sphere.Transform.Rotation;
        Assert.True(PokeClimb.Engine.Maths.Mathf.Angle(before, after) > 20f, "the launch spins the sphere");
        // The spin belongs to the sphere alone. If the root turned too, the beak and the wall
        // checks would turn with it.
        Assert.Equal(Quaternion.Identity, rig.BallObject.Transform.Rotation);
        Assert.Equal(0f, rig.Ball.sphere.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void The_flick_wobbles_the_ball_and_the_wobble_state_finds_the_sphere()
    {
        using var rig = new BallRig();
        rig.Wall(0f);
        rig.Pull(200f);
        Assert.True(rig.StepUntil(() => rig.Animator.GetCurrentAnimatorStateInfo(2).Name == "wobble", 30));
        var wobble = rig.Animator.GetBehaviour<WobbleBehaviour>()!;
        Assert.Same(rig.Ball.sphere.Transform, wobble.sphere);
        rig.Step(5);
        Assert.NotEqual(Vector3.One, rig.Ball.sphere.Transform.LocalScale);
        // A second is enough for the wobble to end, and the sphere must be back at its own scale
        // rather than left at the last wobble value.
        rig.Step(60);
        Assert.Equal("idle", rig.Animator.GetCurrentAnimatorStateInfo(2).Name);
        Assert.Equal(1f, rig.Ball.sphere.Transform.LocalScale.Y, 3);
    }

    [Theory]
    [InlineData(Skin.Ball, false)]
    [InlineData(Skin.Cat, true)]
    public void A_full_pull_tilts_the_sphere_by_the_pull(Skin skin, bool relativeToBall)
    {
        using var rig = new BallRig(skin: skin);
        rig.Wall(0f);
        rig.Press();
        rig.Step();
        for (int i = 1; i <= 6; i++)
        {
            rig.Input.Set(true, BallRig.PointerHome - new Vector2(0f, 20f * i));
            rig.Step();
        }
        Assert.Equal(-60f, rig.Extended.targetAngle, 3);
        // The factor order matters: the left quaternion is applied last. The plain ball is tilted
        // about the world's axes on top of origRot, while the cat starts from the ball's rotation
        // and ignores origRot.
        var expected = relativeToBall
            ? rig.BallObject.Transform.Rotation * PokeClimb.Engine.Maths.Euler.ToQuaternion(-60f, 0f, 0f)
            : PokeClimb.Engine.Maths.Euler.ToQuaternion(-60f, 0f, 0f) * rig.Extended.origRot;
        Assert.True(PokeClimb.Engine.Maths.Mathf.Angle(expected, rig.Ball.sphere.Transform.Rotation) < 0.5f);
    }
}
