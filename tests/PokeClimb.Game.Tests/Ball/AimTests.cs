/*
 * Plays pokes on a BallRig and checks how a press, a pull and a release turn into a grade, a
 * launch or a retraction. A test places a wall or leaves it out, moves the scripted pointer frame
 * by frame, then reads the beak and body states, the animator parameters and the pending jump
 * speed. The wall must stand before the press, because the beak looks for it while striking.
 * Expected angles and speeds follow from the pointer's travel at the rig's 100 dots per inch.
 */
using System.Numerics;

namespace PokeClimb.Game.Tests.Ball;

/// <summary>
/// The rig resets and fills static game state, so these tests share one xunit collection, which
/// keeps them from running in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class AimTests
{
    /// <summary>
    /// FirstLaunch removes its wall, so this press finds nothing. The pointer is never released
    /// here: the beak has to come back by itself.
    /// </summary>
    [Fact]
    public void A_press_with_no_wall_in_reach_retracts_and_the_flight_goes_on()
    {
        using var rig = new BallRig();
        rig.FirstLaunch();
        float before = rig.Position.Y;
        rig.Press();
        Assert.True(rig.StepUntil(() => rig.Beak == "extended", 3));
        Assert.True(rig.StepUntil(() => rig.Beak == "rest", 3));
        Assert.False(rig.Animator.GetBool("poke"));
        Assert.Equal("jump", rig.Body);
        Assert.True(rig.Position.Y > before);
        Assert.Equal(0, PokeClimb.Game.Flow.GameData.data.combo);
    }

    /// <summary>
    /// The sign of the speed does not count: -5.9 earns 2 just as 5 does. 15.9 still earns 1, while
    /// exactly 16 already falls to 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 2)]
    [InlineData(10f, 1)]
    [InlineData(-20f, 0)]
    [InlineData(-5.9f, 2)]
    [InlineData(15.9f, 1)]
    [InlineData(16f, 0)]
    public void A_press_is_graded_by_the_vertical_speed(float vel, int grade)
    {
        using var rig = new BallRig();
        rig.Wall(0f);
        rig.HoverInFlight(vel);
        // No grade is 7, so a press that wrote nothing would be caught below.
        rig.Animator.SetInteger("accuracy", 7);
        rig.Press();
        Assert.True(rig.StepUntil(() => rig.Beak == "extended", 3));
        Assert.Equal(vel, rig.Extended.enterSpeed);
        Assert.Equal(grade, rig.Animator.GetInteger("accuracy"));
    }

    [Fact]
    public void Before_the_first_poke_no_grade_is_written()
    {
        // Neither FirstLaunch nor HoverInFlight runs here, so the ball is still in the level's
        // first hold and the 7 has to survive the press.
        using var rig = new BallRig();
        rig.Wall(0f);
        rig.Animator.SetInteger("accuracy", 7);
        rig.Animator.SetFloat("vel", 30f);
        rig.Press();
        rig.Step(2);
        Assert.Equal("extended", rig.Beak);
        Assert.True(rig.Animator.GetBool("poke"));
        Assert.Equal(7, rig.Animator.GetInteger("accuracy"));
    }

    /// <summary>
    /// The pull counts in inches: 50 pixels at 100 dpi is half an inch and gives 25, one inch gives
    /// 45, and two inches give no more. With a density of zero or below, 150 pixels give the same
    /// 25 and 300 the same 45.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 25f)]
    [InlineData(100f, 200f, 45f)]
    [InlineData(100f, 100f, 45f)]
    [InlineData(0f, 150f, 25f)]
    [InlineData(-3f, 300f, 45f)]
    public void Letting_go_launches_with_a_speed_that_grows_with_the_pull(float dpi, float pixels, float launch)
    {
        using var rig = new BallRig();
        rig.Engine.Screen.Dpi = dpi;
        rig.Wall(0f);
        rig.Pull(pixels);
        // Read before the body enters "jump", since gravity changes the speed from then on.
        Assert.Equal(launch, rig.Jump.speed.Y, 3);
        Assert.True(rig.StepUntil(() => rig.Body == "jump", 30));
        Assert.False(rig.Animator.GetBool("poke"));
        Assert.True(rig.Gb.started);
    }

    [Fact]
    public void A_pull_that_never_passes_fifteen_degrees_launches_nothing()
    {
        using var rig = new BallRig();
        rig.Wall(0f);
        // A fifth of an inch leaves the target angle between -15 and 0, so letting go must leave
        // the ball hanging.
        rig.Pull(20f);
        rig.Step(30);
        Assert.Equal("still", rig.Body);
        Assert.Equal(Vector3.Zero, rig.Jump.speed);
        Assert.Equal(0f, rig.Position.Y);
        Assert.InRange(rig.Extended.targetAngle, -15f, 0f);
    }

    [Fact]
    public void Pulling_bends_the_ball_back_with_the_beak_in_the_wall_and_letting_go_springs_it_straight()
    {
        using var rig = new BallRig();
        rig.Wall(0f);
        rig.Press();
        // Measured after the press, so the comparison below shows the bend of the pull alone.
        var sphereRest = rig.Ball.sphere.Transform.Position;
        for (int i = 1; i <= 6; i++)
        {
            rig.Input.Set(true, BallRig.PointerHome - new Vector2(0f, 15f * i));
            rig.Step();
        }
        var lean = rig.Ball.bones[3].LocalRotation;
        Assert.InRange(PokeClimb.Engine.Maths.Mathf.Angle(lean, Quaternion.Identity), 35f, 70f);
        var bent = rig.Ball.sphere.Transform.Position;
        Assert.True(bent.Y < sphereRest.Y - 0.1f, "the ball bends down on its beak");
        Assert.True(bent.Y > sphereRest.Y - 0.4f, "the sphere stays clear of the ground below a waiting ball");
        // The beak's tip lies one unit along its local -Z. It has to stay at the wall's face while
        // the bones behind it bend.
        var tip = rig.Ball.beak!.Transform.TransformPoint(new Vector3(0f, 0f, -1f));
        Assert.True(Vector3.Distance(tip, rig.Position + new Vector3(0f, 0f, BallRig.WallFace)) < 0.05f, "the beak stays in the wall");
        rig.Release();
        Assert.True(rig.StepUntil(() => rig.Beak == "rest", 30));
        Assert.True(PokeClimb.Engine.Maths.Mathf.Angle(rig.Ball.bones[3].LocalRotation, Quaternion.Identity) < 1f);
    }

    [Fact]
    public void The_final_poke_locks_the_pull_and_drops_the_ball_after_its_time()
    {
        using var rig = new BallRig();
        rig.Wall(0f);
        rig.HoverInFlight(0f);
        // HoverInFlight stopped the clock, and the lock could not run out without it.
        rig.Engine.Time.TimeScale = 1f;
        // Set before the press, because the lock is already in force one frame after it.
        rig.Gb.lastPoke = true;
        rig.Press();
        rig.Step();
        Assert.True(rig.Extended.locked);
        // Thirty frames are half a second, well inside the lock, so even a pull of 300 pixels must
        // neither turn the ball nor launch it.
        for (int i = 1; i <= 30; i++)
        {
            rig.Input.Set(true, BallRig.PointerHome - new Vector2(0f, 10f * i));
            rig.Step();
        }
        Assert.Equal(0f, rig.Extended.targetAngle);
        Assert.Equal("still", rig.Body);
        float lockedAt = rig.Extended.lockTime;
        rig.Input.Set(false, BallRig.PointerHome);
        Assert.True(rig.StepUntil(() => rig.Body == "jump", 120));
        // The lock's age decides the drop, not the release half a second into it.
        Assert.InRange(PokeClimb.Engine.Core.Time.Now - lockedAt, 1.7f, 1.8f);
        Assert.True(rig.StepUntil(() => rig.Beak == "rest", 3));
        float y = rig.Position.Y;
        rig.Step(30);
        Assert.True(rig.Position.Y < y - 1f, "the ball drops from the last poke");
    }

    /// <summary>
    /// The bend weakens with height above the checkpoint. LevelG1 keeps each strength higher up:
    /// 0.8 still holds at 2 and 0.5 at 3.5, where the default gives 0.5 and 0.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, 0.8f)]
    [InlineData(null, 2f, 0.5f)]
    [InlineData(null, 3.5f, 0f)]
    [InlineData("LevelG1", 2f, 0.8f)]
    [InlineData("LevelG1", 3.5f, 0.5f)]
    public void Near_a_checkpoint_the_beak_bends_with_the_pull(string? cohort, float aboveCheckpoint, float bend)
    {
        using var rig = new BallRig(cohort: cohort);
        var cp = new PokeClimb.Engine.Core.SceneObject("Checkpoint");
        cp.Transform.Position = new Vector3(0f, -aboveCheckpoint, 0f);
        rig.Gb.curCheckpoint = cp;
        rig.Wall(0f);
        rig.Press();
        rig.Step();
        for (int i = 1; i <= 6; i++)
        {
            rig.Input.Set(true, BallRig.PointerHome - new Vector2(0f, 20f * i));
            rig.Step();
        }
        float angle = rig.Extended.targetAngle;
        Assert.Equal(-60f, angle, 3);
        // At the full -60 a bend of 0.8 turns the beak from -180 to -132 degrees, and a bend of 0
        // leaves it at -180.
        var expected = PokeClimb.Engine.Maths.Euler.ToQuaternion(-180f - bend * angle, 0f, 0f);
        Assert.True(PokeClimb.Engine.Maths.Mathf.Angle(expected, rig.Ball.bones[0].LocalRotation) < 0.5f);
    }

    // A view over the game takes the pointer: it is opened the way the game opens it.
    private static PokeClimb.Game.Ui.ViewScript OpenView(BallRig rig, string view)
    {
        var o = new PokeClimb.Engine.Core.SceneObject(view);
        PokeClimb.Game.Ui.ViewScript v = view == "shop" ? o.AddComponent<PokeClimb.Game.Shop.ShopView>() : o.AddComponent<PokeClimb.Game.Ui.SettingsView>();
        rig.Step();
        v.Show();
        Assert.True(v.active);
        return v;
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("shop")]
    public void While_the_settings_or_the_shop_is_open_the_beak_neither_pulls_nor_retracts(string view)
    {
        // The first rig has no wall: a beak that would otherwise retract within 3 frames must stay
        // out until the view hides. It is disposed before the second rig is built, since both
        // reset the same static state.
        using (var rig = new BallRig())
        {
            rig.FirstLaunch();
            var v = OpenView(rig, view);
            rig.Press();
            Assert.True(rig.StepUntil(() => rig.Beak == "extended", 3));
            rig.Step(10);
            Assert.Equal("extended", rig.Beak);
            v.Hide();
            Assert.True(rig.StepUntil(() => rig.Beak == "rest", 3));
        }
        using (var rig = new BallRig())
        {
            rig.Wall(0f);
            OpenView(rig, view);
            // With a wall in reach, the same 200 pixels would launch at 45 if no view were open.
            rig.Pull(200f);
            rig.Step(30);
            Assert.Equal(0f, rig.Extended.targetAngle);
            Assert.Equal("still", rig.Body);
            Assert.Equal(Vector3.Zero, rig.Jump.speed);
        }
    }
}
