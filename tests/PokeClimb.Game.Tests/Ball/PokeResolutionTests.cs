/*
 * Checks what a poke does once the beak meets a surface: points, combo, accuracy, parenting,
 * sounds, death and the next jump. Each test builds a BallRig, puts a tagged wall in reach, hovers
 * the ball in the "jump" state at a chosen "vel", presses, and steps until the body state or a
 * flag shows the outcome. The tag picks the zone or reaction, while "vel" picks the timing.
 * Results are read from the animator, the rig and the static GameData.data, so starting values
 * have to be set before the press.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Tests.Ball;

/// <summary>
/// Sharing one collection keeps xUnit from running these tests in parallel with others of the
/// "Engine" collection, which would otherwise overwrite each other's static GameData.data.
/// </summary>
[Collection("Engine")]
public sealed class PokeResolutionTests
{
    /// <summary>Flies into a wall of the given tag at the given "vel" and lets the poke resolve.</summary>
    private static void PokeInFlight(BallRig rig, string tag, float vel)
    {
        // The wall and the hover must be in place before the press, since the poke resolves within
        // a few steps of it. Death is tested by its flag as well as by the body state, and the
        // extra step at the end lets the effects of the change land before the asserts.
        rig.Wall(0f, tag);
        rig.HoverInFlight(vel);
        rig.Press();
        Assert.True(rig.StepUntil(() => rig.Body != "jump" || rig.Animator.GetBool("dead"), 5));
        rig.Step();
    }

    /// <summary>
    /// A "vel" of 0 gives accuracy 2, 10 gives 1 and -30 gives 0, but the "perfect" zone lifts 0 to
    /// 3 and -30 to 2. With accuracy 2 or more the combo grows by one and becomes the timing
    /// multiplier; below that it drops to 0 and the multiplier is 0.5 or 0. The first row pays 10 *
    /// 30 + 30 * 3 = 390, the "great" row 3 * 30 + 15 = 105.
    /// </summary>
    [Theory]
    // tag, vel (timing), combo before, accuracy after, jumpType, zone points, timing multiplier, combo after
    [InlineData("perfect", 0f, 2, 3, 3, 10, 3f, 3)]
    [InlineData("perfect", -30f, 2, 2, 3, 10, 3f, 3)]
    [InlineData("great", 10f, 4, 1, 2, 3, 0.5f, 0)]
    [InlineData("good", 0f, 0, 2, 1, 1, 1f, 1)]
    [InlineData("good", -30f, 5, 0, 1, 1, 0f, 0)]
    [InlineData("Untagged", 0f, 1, 2, 0, 0, 2f, 2)]
    public void Zones_and_timing_pay_their_points(string tag, float vel, int comboBefore, int accuracy, int jumpType, int zoneMult, float timingMult, int comboAfter)
    {
        using var rig = new BallRig(level: 2);
        GameData.data.combo = comboBefore;
        // A position the ball never takes, so the later match with rig.Position proves that the
        // poke stored a new one.
        GameData.data.lastPos = new Vector3(9f, 9f, 9f);
        PokeInFlight(rig, tag, vel);
        Assert.Equal(rig.Position, GameData.data.lastPos);
        // Level 2 gives a base of 10 * (2 + 1) = 30.
        int pointBase = 30;
        Assert.Equal("still", rig.Body);
        Assert.Equal(accuracy, rig.Animator.GetInteger("accuracy"));
        Assert.Equal(jumpType, rig.Gb.jumpType);
        Assert.Equal(comboAfter, GameData.data.combo);
        Assert.Equal(zoneMult * pointBase + (int)(pointBase * timingMult), GameData.data.score);
        Assert.False(rig.Animator.GetBool("poke"));
        Assert.Equal(Vector3.Zero, rig.Jump.speed);
        Assert.Equal(0f, rig.Animator.GetFloat("vel"));
    }

    [Fact]
    public void A_perfect_poke_boosts_the_next_jump_to_sixty_five()
    {
        using var rig = new BallRig();
        PokeInFlight(rig, "perfect", 0f);
        Assert.Equal(3, rig.Gb.jumpType);
        // Full time scale is set by hand so that the one step of gravity in the assert is worth
        // exactly 30 * Dt, whatever scale the poke left behind.
        rig.Engine.Time.TimeScale = 1f;
        rig.Pull(200f);
        Assert.True(rig.StepUntil(() => rig.Body == "jump", 30));
        // The first frame of the flight has already taken one step of gravity.
        Assert.Equal(65f - 30f * BallRig.Dt, rig.Jump.speed.Y, 3);
        Assert.True(rig.Ball.fire!.IsPlaying, "a boosted jump burns");
    }

    /// <summary>
    /// The wall sits in Block, which sits in Carrier. On "good" the ball is parented to Carrier,
    /// two levels above the collider, and the revive point moves from x 1.5 to 0; on "wheel" it is
    /// parented to the collider itself and keeps x 1.5. The next launch has to clear the parent in
    /// both cases.
    /// </summary>
    [Theory]
    [InlineData("good", false, 0f)]
    [InlineData("wheel", true, 1.5f)]
    public void A_ball_riding_what_it_poked_revives_on_the_towers_axis_except_on_a_wheel(string tag, bool ridesTheCollider, float reviveX)
    {
        using var rig = new BallRig();
        var carrier = new SceneObject("Carrier");
        var block = new SceneObject("Block");
        block.Transform.SetParent(carrier.Transform, false);
        var wall = rig.Wall(0f, tag, parent: block);
        rig.BallObject.Transform.Position = new Vector3(1.5f, 0f, 0f);
        rig.HoverInFlight(0f);
        rig.Press();
        Assert.True(rig.StepUntil(() => rig.Body == "still", 5));
        Assert.Same(ridesTheCollider ? wall.Transform : carrier.Transform, rig.BallObject.Transform.Parent);
        Assert.Equal(new Vector3(reviveX, 0f, 0f), GameData.data.lastPos);
        rig.Engine.Time.TimeScale = 1f;
        rig.Pull(200f);
        Assert.True(rig.StepUntil(() => rig.Body == "jump", 30));
        Assert.Null(rig.BallObject.Transform.Parent);
    }

    /// <summary>
    /// Metal leaves the combo at 3 and the revive point at its marker value, so it neither rewards
    /// nor breaks a streak.
    /// </summary>
    [Fact]
    public void Metal_throws_the_ball_off_with_no_points()
    {
        using var rig = new BallRig();
        GameData.data.combo = 3;
        GameData.data.lastPos = new Vector3(9f, 9f, 9f);
        PokeInFlight(rig, "metal", 0f);
        Assert.Equal(0, GameData.data.score);
        Assert.Equal(3, GameData.data.combo);
        Assert.Equal(new Vector3(9f, 9f, 9f), GameData.data.lastPos);
        Assert.True(rig.StepUntil(() => rig.Body == "jump" && rig.Beak == "rest", 5));
        rig.Engine.Time.TimeScale = 1f;
        // The height is read only once the ball is back in "jump" with the beak at "rest", so the
        // drop measured is the fall after the throw.
        float y = rig.Position.Y;
        rig.Step(20);
        Assert.True(rig.Position.Y < y - 1f, "the ball drops from the wall");
    }

    [Fact]
    public void A_deadly_block_kills_the_ball()
    {
        using var rig = new BallRig();
        PokeInFlight(rig, "death", 0f);
        Assert.True(rig.Animator.GetBool("dead"));
        Assert.False(rig.Ball.beak!.ActiveSelf);
        Assert.True(rig.Ball.shatteredBeak!.ActiveSelf);
        Assert.Equal(0, GameData.data.score);
        Assert.True(rig.StepUntil(() => rig.Body == "jump", 5));
        rig.Engine.Time.TimeScale = 1f;
        // The same pull of 200 launches a living ball in the other tests; here the speed must stay
        // negative.
        rig.Pull(200f);
        rig.Step(5);
        Assert.Equal("rest", rig.Beak);
        Assert.True(rig.Jump.speed.Y < 0f, "a dead ball cannot be launched again");
    }

    [Fact]
    public void A_deadly_block_shows_the_failed_view_once_even_as_the_ball_falls_out_of_sight()
    {
        using var rig = new BallRig();
        var failed = new SceneObject("LevelFailed").AddComponent<LevelFailedView>();
        rig.Gb.blocks.Add(new SceneObject("Block"));
        // The coins act as a counter of showings: the first one pays the 5 level coins into the
        // total, and a second payment during the long fall would move it off 5.
        GameData.data.levelCoins = 5;
        PokeInFlight(rig, "death", 0f);
        Assert.True(failed.shown);
        Assert.Equal(5, GameData.data.coins);
        rig.Engine.Time.TimeScale = 1f;
        rig.Step(120);
        Assert.True(rig.Position.Y < -12f, "the dead ball falls below the camera");
        Assert.Equal(5, GameData.data.coins);
    }

    /// <summary>
    /// At "vel" 10 the timing multiplier is 0.5, so the main scene at level 0 pays 10 * 0.5 = 5
    /// with no zone points. The bonus scene pays nothing although level 4 has a base of 50. In both
    /// the revive point stays untouched.
    /// </summary>
    [Theory]
    [InlineData(GameBehaviour.MainScene, "jump", 5, false)]
    [InlineData(GameBehaviour.BonusScene, "still", 0, true)]
    public void A_crate_bursts_and_the_main_scene_still_pays_the_timing(string scene, string body, int score, bool bonus)
    {
        using var rig = new BallRig(scene: scene, level: scene == GameBehaviour.BonusScene ? 4 : 0);
        var crate = new SceneObject("Crate");
        var burst = crate.AddComponent<CrateBehaviour>();
        burst.crateWhole = new SceneObject("Whole");
        GameData.data.lastPos = new Vector3(9f, 9f, 9f);
        rig.Wall(0f, "crate", parent: crate);
        rig.HoverInFlight(10f);
        rig.Press();
        Assert.True(rig.StepUntil(() => rig.Animator.GetBool("bonus") || rig.Body == "still", 5));
        rig.Step(2);
        Assert.Equal(body, rig.Body);
        Assert.Equal(bonus, rig.Animator.GetBool("bonus"));
        Assert.Equal(score, GameData.data.score);
        Assert.Equal(new Vector3(9f, 9f, 9f), GameData.data.lastPos);
        Assert.False(burst.crateWhole.ActiveSelf, "the crate bursts");
    }

    /// <summary>
    /// With no zone found only the timing pays: combo 0 becomes 1, so the score is 10 * 1 = 10. Had
    /// the "perfect" tag been read, jumpType would be 3 and the zone would add 100.
    /// </summary>
    [Fact]
    public void A_ray_that_finds_nothing_is_a_plain_poke_without_zone()
    {
        using var rig = new BallRig();
        // Layer 8 holds what the beak reaches but the stuck ball does not look at.
        rig.Wall(0f, "perfect").Layer = 8;
        rig.HoverInFlight(0f);
        rig.Press();
        Assert.True(rig.StepUntil(() => rig.Body == "still", 5));
        rig.Step();
        Assert.Equal(0, rig.Gb.jumpType);
        Assert.Equal(10, GameData.data.score);
    }

    [Theory]
    [InlineData("Untagged", 0f, "perfectHit")]
    [InlineData("Untagged", 10f, "hit")]
    [InlineData("Untagged", -30f, "hit")]
    [InlineData("perfect", -30f, "bullseye,perfectHit")]
    [InlineData("metal", 0f, "metal")]
    [InlineData("death", 0f, "glass")]
    [InlineData("crate", 0f, "crate,perfectHit")]
    public void Each_reaction_has_its_sound(string tag, float vel, string sounds)
    {
        using var rig = new BallRig();
        var audio = rig.WithSounds();
        var parent = new SceneObject("Holder");
        rig.Wall(0f, tag, parent: parent);
        rig.HoverInFlight(vel);
        // Counted after the hover, so sounds made while setting up the flight are skipped. The
        // launch sound "boing" is filtered out below, and the rest must match in order, "bullseye"
        // before "perfectHit".
        int before = audio.Played.Count;
        rig.Press();
        Assert.True(rig.StepUntil(() => rig.Body != "jump" || rig.Animator.GetBool("dead") || audio.Played.Count > before, 5));
        rig.Step();
        Assert.Equal(sounds.Split(','), BallRig.SoundsOf(audio).Skip(before).Where(static n => n != "boing").ToArray());
    }

    /// <summary>
    /// The three cases lie on one line, 0.1 + 0.02 * speed: a speed of 25 gives 0.6.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.2f)]
    [InlineData(25f, 0.6f)]
    [InlineData(45f, 1f)]
    public void A_launch_boings_louder_the_faster_it_goes(float speed, float volume)
    {
        using var rig = new BallRig();
        var audio = rig.WithSounds();
        rig.Gb.started = true;
        // The speed is set before "jump" is entered because the volume is taken from it.
        // Assert.Single also fails if the launch makes no boing or two.
        rig.Jump.speed = new Vector3(0f, speed, 0f);
        rig.Animator.Play("jump", 1);
        rig.Step();
        var boing = Assert.Single(audio.Played, static p => p.ClipName.StartsWith("boing", StringComparison.Ordinal));
        Assert.Equal(volume, boing.Volume, 2);
    }
}
