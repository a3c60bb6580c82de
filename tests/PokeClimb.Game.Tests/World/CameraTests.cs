/*
 * Places a ball, a goal and a camera by hand in an empty engine, then steps frames and checks
 * where the camera goes. The ball has no physics here: tests write its position, and the camera
 * rig reads it through the GameBehaviour fields filled in by the constructor. Expected heights
 * come from three offsets: 3.5 above the ball, 5 below its best height while falling, and 5.5
 * above a passed goal.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Flow;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Tests.World;

/// <summary>The main camera climbing with a scripted ball, one real frame at a time.</summary>
[Collection("Engine")]
public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// At this step 60 frames make one second, the time most tests allow for the smoothed camera to
    /// settle.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly GameEngine engine = new();
    private readonly GameBehaviour gb;
    private readonly SceneObject ball;
    private readonly SceneObject goal;
    private readonly Camera cam;

    public CameraTests()
    {
        gb = new SceneObject("GameController").AddComponent<GameBehaviour>();
        GameData.data = new GameData();
        ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 2, 3.5f);
        gb.theBall = ball;
        goal = new SceneObject("Goal");
        // High enough that tests which leave the goal alone stay well below it.
        goal.Transform.Position = new Vector3(0, 100, 6);
        gb.goal = goal;
        gb.blocks.Add(new SceneObject("block"));
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(4, 3.5f, -10);
        cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        // Attach supplies the Animator that later tests fetch from the camera, with FollowBall
        // among its behaviours.
        CameraRig.Attach(camObj);
    }

    public void Dispose()
    {
        engine.Dispose();
    }

    private Vector3 CamPos => cam.Transform.Position;

    /// <summary>
    /// The callback runs before the step, so the camera sees a moved ball in that same frame.
    /// </summary>
    private void Run(int frames, Action? perFrame = null)
    {
        for (int i = 0; i < frames; i++)
        {
            perFrame?.Invoke();
            engine.Step(Dt);
        }
    }

    /// <summary>
    /// The camera starts at x 4 and the ball is at x 2: level 14 leaves it at 4, level 15 gives 4 +
    /// 2 = 6.
    /// </summary>
    [Theory]
    [InlineData(14, 4f)]
    [InlineData(15, 6f)] // from the sixteenth level the camera follows the ball sideways
    public void Camera_x_follows_the_ball_only_from_level_index_15(int level, float expectedX)
    {
        GameData.data.level = level;
        ball.Transform.Position = new Vector3(2, 10, 3.5f);
        Run(60);
        Assert.Equal(expectedX, CamPos.X, 3);
        Assert.Equal(-10f, CamPos.Z, 3); // the distance along the view is kept from state enter
        Assert.Equal(13.5f, CamPos.Y, 1);
    }

    [Fact]
    public void A_falling_ball_is_followed_no_more_than_5_below_its_best_height()
    {
        ball.Transform.Position = new Vector3(0, 30, 3.5f);
        Run(60);
        float y = 30f;
        // The ball drops 60 units, to -30, but the camera stops at 30 - 5 = 25.
        Run(120, () => { y -= 0.5f; ball.Transform.Position = new Vector3(0, y, 3.5f); });
        Assert.Equal(25f, CamPos.Y, 2);
    }

    [Fact]
    public void The_frame_the_goal_is_passed_the_camera_holds_then_never_sinks_below_it()
    {
        goal.Transform.Position = new Vector3(0, 20, 6);
        ball.Transform.Position = new Vector3(0, 15, 3.5f);
        Run(60);
        Assert.True(CamPos.Y < 25.5f);
        // Jump above the goal: the smoothed height passes 25.5 within a few frames.
        ball.Transform.Position = new Vector3(0, 40, 3.5f);
        // Refreshed before every step, so when the loop ends it holds the height from just before
        // the winning frame. If the win never comes, the 60-frame limit ends the loop and the next
        // assert fails.
        float before = CamPos.Y;
        int frame = 0;
        var follow = cam.GetComponent<Animator>()!.GetBehaviour<FollowBall>()!;
        while (!follow.won && frame++ < 60)
        {
            before = CamPos.Y;
            engine.Step(Dt);
        }
        Assert.True(follow.won);
        Assert.Equal(before, CamPos.Y); // no position written on that frame
        Run(60);
        Assert.Equal(43.5f, CamPos.Y, 1); // still rises with the ball
        // The falling rule alone would stop the camera at 40 - 5 = 35. Settling at 25.5, the
        // goal's 20 plus 5.5, shows that the goal sets the floor once it is passed.
        ball.Transform.Position = new Vector3(0, 0, 3.5f);
        Run(120);
        Assert.Equal(25.5f, CamPos.Y, 2);
    }

    [Fact]
    public void Straight_camera_is_centred_and_pitched_down_five_degrees()
    {
        gb.straightCamera = true;
        Run(30);
        Assert.Equal(0f, CamPos.X, 3);
        var f = cam.Transform.Forward;
        // Pitching down by 5 degrees gives the forward vector a Y of -sin 5°, about -0.087.
        Assert.Equal(-MathF.Sin(5f * MathF.PI / 180f), f.Y, 3);
    }

    /// <summary>
    /// At the same -60 degrees, jump type 3 widens the view further than type 2. The last two rows
    /// stay at the resting 60.
    /// </summary>
    [Theory]
    [InlineData(-60f, 2, 75f)]
    [InlineData(-60f, 3, 102.857f)]
    [InlineData(-30f, 2, 60f)]
    [InlineData(0f, 3, 60f)]
    public void Pull_field_of_view_targets(float angle, int jumpType, float expected)
    {
        Assert.Equal(expected, CameraFX.FovTarget(angle, jumpType), 2);
    }

    [Fact]
    public void Big_level_holds_ninety_and_rings_level_eases_to_ninety_only_between_12_and_40()
    {
        gb.bigLevel = true;
        Run(2);
        // Exact after two frames, so a big level sets the angle outright, while the rings level
        // below is given three seconds to ease in.
        Assert.Equal(90f, cam.FieldOfView);

        gb.bigLevel = false;
        // Put back to 60 so that the rings level has to do the widening itself.
        cam.FieldOfView = 60f;
        gb.annoyingRingsLevel = true;
        ball.Transform.Position = new Vector3(0, 20, 3.5f);
        Run(180);
        Assert.InRange(cam.FieldOfView, 89f, 90f);

        // Above 40 the aim rule applies again and the view eases back to 60.
        ball.Transform.Position = new Vector3(0, 60, 3.5f);
        goal.Transform.Position = new Vector3(0, 500, 6);
        Run(300);
        Assert.InRange(cam.FieldOfView, 60f, 60.5f);
    }

    [Theory]
    [InlineData(-1f, true)]
    [InlineData(0f, false)] // exactly at the ground nothing changes
    [InlineData(1f, false)]
    public void Underwater_overlay_follows_the_camera_crossing_the_ground(float camOffset, bool expectActive)
    {
        var ground = new SceneObject("Ground");
        var overlay = new SceneObject("Underwater");
        // Starts hidden, so only the row with the camera below the ground needs a change: 3.5 - 1
        // = 2.5.
        overlay.SetActive(false);
        gb.ground = ground;
        gb.underwaterClip = overlay;
        cam.GetComponent<Animator>()!.Enabled = false; // hold the camera where the test puts it
        ground.Transform.Position = new Vector3(0, 3.5f, 0);
        cam.Transform.Position = new Vector3(4, 3.5f + camOffset, -10);
        Run(1);
        Assert.Equal(expectActive, overlay.ActiveSelf);
    }

    [Fact]
    public void Dead_trigger_stops_following()
    {
        Run(10);
        cam.GetComponent<Animator>()!.SetTrigger("dead");
        // Lets the animator take the trigger and the camera come to rest before its height is
        // recorded; only then does the ball jump to 50.
        Run(60);
        float y = CamPos.Y;
        ball.Transform.Position = new Vector3(0, 50, 3.5f);
        Run(30);
        Assert.Equal(y, CamPos.Y, 3);
    }
}
