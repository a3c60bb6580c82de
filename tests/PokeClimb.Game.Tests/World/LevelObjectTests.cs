/*
 * Checks how rings, ground, checkpoints, walls, crates, branches and breakables react to the ball,
 * to the goal height or to one another. The constructor builds an engine, a GameBehaviour and a
 * ball whose animator has just the states these objects look at, and it runs again for each test
 * case because xUnit makes a new instance. A typical test adds an object, steps the engine so it
 * can start, moves the ball by setting its position, steps again and reads the result. The ball
 * has no movement code here, so any change in its position or "vel" comes from the object under
 * test.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Tests.World;

/// <summary>Tower objects reacting to a stand-in ball whose body layer is either flying or not.</summary>
[Collection("Engine")]
public sealed class LevelObjectTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameEngine engine = new();
    private readonly GameBehaviour gb;
    private readonly SceneObject ball;
    private readonly Animator ballAnimator;

    /// <summary>
    /// Replaces the static GameData.data, so scores from an earlier test don't carry over. The 0.6
    /// radius and the goal height of 100 are the basis for expected numbers further down, so
    /// changing either breaks those tests.
    /// </summary>
    public LevelObjectTests()
    {
        gb = new SceneObject("GameController").AddComponent<GameBehaviour>();
        GameData.data = new GameData();
        gb.ballRadius = 0.6f;
        ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 0, 3.5f);
        ballAnimator = ball.AddComponent(new Animator(StandInBall()));
        gb.theBall = ball;
        var goal = new SceneObject("Goal");
        goal.Transform.Position = new Vector3(0, 100, 6);
        gb.goal = goal;
    }

    public void Dispose() => engine.Dispose();

    /// <summary>Two layers like the real ball: beak, and a body that starts flying unless told to hold.</summary>
    private static AnimatorController StandInBall()
    {
        var c = new AnimatorController("StandInBall");
        c.AddTrigger("ballDead").AddTrigger("hold").AddTrigger("jump").AddTrigger("jumpPath").AddBool("dead").AddFloat("vel");
        // Takes layer index 0, so that Body lands on index 1, the index the tests pass to
        // GetCurrentAnimatorStateInfo.
        c.AddLayer("Beak").AddState("rest");
        var body = c.AddLayer("Body");
        var jump = body.AddState("jump", 1f, loop: true);
        var still = body.AddState("still", 1f, loop: true);
        var dead = body.AddState("dead");
        // The ball flies unless told otherwise, so tests that need a held ball must set "hold" and
        // step once before they move it.
        body.DefaultState = jump;
        body.AddAnyStateTransition(still).If("hold");
        body.AddAnyStateTransition(jump).If("jump");
        // The "ballDead" trigger shows up only as this state, while the "dead" bool drives no
        // transition. Tests can therefore tell the two signals apart.
        body.AddAnyStateTransition(dead).If("ballDead");
        return c;
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) engine.Step(Dt);
    }

    private RingBehaviour Ring(float y)
    {
        var o = new SceneObject("Ring");
        o.Transform.Position = new Vector3(0, y, 3.5f);
        return o.AddComponent<RingBehaviour>();
    }

    /// <summary>
    /// The ball's centre at 9.5 puts its top at 10.1, level with a ring at height 10, so the
    /// outcome rests on x alone. The first step is taken with the ball still down at height 0, so
    /// the ring sees it arrive from below.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true)]    // ball x + r = ring x + 1.2: exactly touching the inner edge clears
    [InlineData(0.601f, false)] // any further out is the rim
    [InlineData(-0.6f, true)]
    public void A_ring_clears_when_the_ball_is_wholly_inside_the_opening(float ballX, bool clears)
    {
        var ring = Ring(10f);
        ballAnimator.SetFloat("vel", 20f);
        Run(1);
        ball.Transform.Position = new Vector3(ballX, 9.5f, 3.5f);
        Run(1);
        Assert.Equal(clears, ring.cleared);
        if (!clears)
        {
            Assert.Equal(10f - 0.15f - 0.6f, ball.Transform.Position.Y, 4); // pushed under the rim
            // The rim reverses the speed and keeps four fifths of it: 20 x -0.8 = -16.
            Assert.Equal(-16f, ballAnimator.GetFloat("vel"), 3);
        }
    }

    [Fact]
    public void A_cleared_ring_pays_once_however_long_the_ball_stays_above()
    {
        var ring = Ring(10f);
        Run(1);
        ball.Transform.Position = new Vector3(0, 12f, 3.5f);
        Run(30);
        Assert.True(ring.cleared);
        Assert.Equal(10, GameData.data.score); // one award of 1 x 10 x (level + 1)
    }

    /// <summary>
    /// At x = 1.5 the ball reaches out to 2.1, well past the 1.2 opening, so a flying ball would be
    /// pushed here. The step after "hold" lets the animator leave the jump state before the ball is
    /// moved.
    /// </summary>
    [Fact]
    public void The_rim_does_not_push_a_ball_that_is_not_flying()
    {
        Ring(10f);
        ballAnimator.SetTrigger("hold");
        Run(1);
        ball.Transform.Position = new Vector3(1.5f, 9.9f, 3.5f);
        Run(3);
        Assert.Equal(9.9f, ball.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Leaves the ground at the origin, so a fall is judged against height 0. The level's
    /// underwater settings are in place before the component exists.
    /// </summary>
    private GroundBehaviour Ground(bool water, bool underwater)
    {
        gb.underwater = underwater;
        gb.underwaterDeathY = -5f;
        var g = new SceneObject("Ground").AddComponent<GroundBehaviour>();
        g.water = water;
        return g;
    }

    /// <summary>
    /// The ball drops from 5 to 0.5. With a radius of 0.6 its underside is then at -0.1, so it has
    /// crossed although its centre is still above the ground.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true)]  // solid ground, normal level: ballDead and dead
    [InlineData(true, false, false, true)]  // water, normal level: splash and dead, no ballDead
    [InlineData(false, true, true, false)]  // solid ground under water: ballDead only
    [InlineData(true, true, false, false)]  // the surface of an underwater level: a splash only
    public void Ground_and_water_end_a_fall_on_the_frame_of_crossing(bool water, bool underwater, bool expectBallDead, bool expectDead)
    {
        Ground(water, underwater);
        ball.Transform.Position = new Vector3(0, 5, 3.5f);
        Run(2);
        ball.Transform.Position = new Vector3(0, 0.5f, 3.5f);
        Run(2);
        Assert.Equal(expectBallDead, ballAnimator.GetCurrentAnimatorStateInfo(1).IsName("dead"));
        Assert.Equal(expectDead, ballAnimator.GetBool("dead"));
    }

    /// <summary>
    /// The limit is inclusive: at -4.9 the ball lives, and at exactly -5 it dies within one step.
    /// Passing the surface on the way down must not set "dead".
    /// </summary>
    [Fact]
    public void Sinking_below_the_death_height_kills_once_in_an_underwater_level()
    {
        Ground(water: true, underwater: true);
        ball.Transform.Position = new Vector3(0, 1, 3.5f);
        Run(2);
        ball.Transform.Position = new Vector3(0, -4.9f, 3.5f);
        Run(2);
        Assert.False(ballAnimator.GetBool("dead"));
        ball.Transform.Position = new Vector3(0, -5f, 3.5f);
        Run(1);
        Assert.True(ballAnimator.GetBool("dead"));
    }

    /// <summary>
    /// The threshold is 0.5 by default, also for a null cohort, and 1.5 for a cohort starting with
    /// "LevelG". Both 20.5 and 21.5 are exact as floats, so the boundary cases aren't blurred by
    /// rounding.
    /// </summary>
    [Theory]
    [InlineData(null, 0.5f, false)]
    [InlineData(null, 0.51f, true)]
    [InlineData("LevelG1", 1.5f, false)] // the test is strict
    [InlineData("LevelG1", 1.51f, true)]
    [InlineData("levelG1", 0.51f, true)] // the prefix is case-sensitive
    public void Checkpoint_activates_strictly_above_its_cohort_threshold(string? cohort, float above, bool activates)
    {
        engine.GetSystem<PublisherSystem>().SetCohort(cohort);
        {
            var cp = new SceneObject("Checkpoint").AddComponent<CheckpointBehaviour>();
            cp.Transform.Position = new Vector3(0, 20, 6);
            ball.Transform.Position = new Vector3(0, 20 + above, 3.5f);
            Run(2);
            Assert.Equal(activates, cp.activated);
            Assert.Equal(activates, gb.curCheckpoint == cp.SceneObject);
        }
    }

    /// <summary>
    /// A box 1 high centred on 20 has its underside at 19.5, which the wall holds in minY after its
    /// first step. The ball has no collider here, so the collision is delivered by hand, once while
    /// held and once while flying. The flying ball is put at 19.5 - 0.6 = 18.9 and its speed goes
    /// from 10 to -8, the same -0.8 factor as the ring's rim.
    /// </summary>
    [Fact]
    public void A_wall_knocks_back_only_a_flying_ball()
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 20, 6);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 1, 4);
        var w = wall.AddComponent<WallBehaviour>();
        Run(1);
        Assert.Equal(19.5f, w.minY, 3);

        ballAnimator.SetTrigger("hold");
        Run(1);
        ball.Transform.Position = new Vector3(0, 19.7f, 3.5f);
        InvokeCollision(w, box);
        Assert.Equal(19.7f, ball.Transform.Position.Y, 4);

        ballAnimator.SetTrigger("jump");
        ballAnimator.SetFloat("vel", 10f);
        Run(1);
        InvokeCollision(w, box);
        Assert.Equal(18.9f, ball.Transform.Position.Y, 4);
        Assert.Equal(-8f, ballAnimator.GetFloat("vel"), 3);
    }

    /// <summary>
    /// Here the physics step has to find the contact itself. The trigger sphere sits on a child of
    /// the kinematic ball, and the wall shares the ball's z so that they can meet.
    /// </summary>
    [Fact]
    public void A_flying_ball_whose_trigger_reaches_a_ceiling_is_thrown_back_in_the_real_physics_step()
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 20, 3.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        wall.AddComponent<WallBehaviour>();
        var body = new SceneObject("Sphere");
        body.Transform.SetParent(ball.Transform, false);
        body.AddComponent<SphereCollider>().Radius = 0.6f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        body.GetComponent<SphereCollider>()!.IsTrigger = true;
        ball.Transform.Position = new Vector3(0, 10, 3.5f);
        Run(2);
        // The last height tried is 19. At 18.5 the ball's top is at 19.1 and clear of the
        // underside at 19.5; at 19 it reaches 19.6 and overlaps, so the ball is set back to 18.9.
        for (float y = 10; y < 19.5f; y += 0.5f)
        {
            ball.Transform.Position = new Vector3(0, y, 3.5f);
            Run(1);
        }
        Assert.Equal(18.9f, ball.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Calls the non-public handler by name, so its effects are visible at once without a physics
    /// step. Renaming OnCollisionEnter still compiles but makes the lookup return null and the call
    /// throw.
    /// </summary>
    private static void InvokeCollision(Component target, Collider other)
    {
        var m = target.GetType().GetMethod("OnCollisionEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        m.Invoke(target, new object[] { new Collision(other, Vector3.Zero, Array.Empty<Vector3>()) });
    }

    /// <summary>
    /// The body and StackFall go on first, so they are already there when CrateBehaviour is added.
    /// The links between crates are left for the test to set.
    /// </summary>
    private static CrateBehaviour Crate(string name)
    {
        var o = new SceneObject(name);
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        o.AddComponent<StackFall>();
        return o.AddComponent<CrateBehaviour>();
    }

    /// <summary>
    /// Each neighbour is linked both ways, down by crate and up by rigid body, so removing the
    /// middle one has to mend two links. No engine step follows destruct, so the links and the
    /// falling flag must change within the call. Only the crate above starts to fall.
    /// </summary>
    [Fact]
    public void Bursting_the_middle_crate_of_three_splices_the_stack()
    {
        var bottom = Crate("bottom");
        var middle = Crate("middle");
        var top = Crate("top");
        bottom.aboveBody = middle.GetComponent<Rigidbody>();
        middle.belowCrate = bottom;
        middle.aboveBody = top.GetComponent<Rigidbody>();
        top.belowCrate = middle;
        middle.destruct();
        Assert.Same(bottom, top.belowCrate);
        Assert.Same(top.GetComponent<Rigidbody>(), bottom.aboveBody);
        Assert.True(top.GetComponent<StackFall>()!.falling);
        Assert.False(bottom.GetComponent<StackFall>()!.falling);
    }

    /// <summary>
    /// The goal stands at 100 and the limit is inclusive: a branch at 99.9 stays, one at exactly
    /// 100 hides. Heights are set after the component is added, so the check has to come in a later
    /// step.
    /// </summary>
    [Fact]
    public void Branches_above_the_goal_hide_themselves()
    {
        var low = new SceneObject("low").AddComponent<BranchBehaviour>();
        var high = new SceneObject("high").AddComponent<BranchBehaviour>();
        low.Transform.Position = new Vector3(0, 99.9f, 6);
        high.Transform.Position = new Vector3(0, 100f, 6);
        Run(2);
        Assert.True(low.SceneObject.ActiveSelf);
        Assert.False(high.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Fills the caller's list whenever the factory runs, which gives the test a hold on pieces it
    /// doesn't create itself. Boxes 0.2 wide set 0.3 apart leave gaps of 0.1, so the pieces don't
    /// start out overlapping.
    /// </summary>
    private static Template Fragments(List<Rigidbody> made) => new("Fragments", () =>
    {
        var root = new SceneObject("broken");
        var frags = new SceneObject("fragments");
        frags.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < 3; i++)
        {
            var f = new SceneObject("frag" + i);
            f.Transform.SetParent(frags.Transform, false);
            f.Transform.LocalPosition = new Vector3(i * 0.3f, 0, 0);
            f.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
            made.Add(f.AddComponent<Rigidbody>());
        }
        return root;
    });

    /// <summary>
    /// The child named "object" is the intact shape that breaking must remove. The three times are
    /// in seconds.
    /// </summary>
    private BreakableObject Breakable(List<Rigidbody> made, float destroy, float rigid, float collider)
    {
        var o = new SceneObject("vase");
        o.Transform.Position = new Vector3(3, 1, 6);
        new SceneObject("object").Transform.SetParent(o.Transform, false);
        var b = o.AddComponent<BreakableObject>();
        b.fragments = Fragments(made);
        b.waitForDestroy = destroy;
        b.waitForRemoveRigid = rigid;
        b.waitForRemoveCollider = collider;
        b.explosiveForce = 10f;
        return b;
    }

    /// <summary>
    /// Rounds up to whole frames and adds two spare ones, so a timer due at that moment has surely
    /// run out: 1.5 s becomes 92 frames.
    /// </summary>
    private void RunSeconds(float s) => Run((int)MathF.Ceiling(s / Dt) + 2);

    [Fact]
    public void A_breakable_without_a_destroy_time_keeps_its_fragments_for_ever()
    {
        var made = new List<Rigidbody>();
        var b = Breakable(made, destroy: 0f, rigid: 0.5f, collider: 0f);
        b.triggerBreak();
        Run(1);
        // Gives null both when the child is gone and when it is still found but already destroyed,
        // so either counts as removed.
        Assert.Null(b.Transform.Find("object") is { } t && !t.SceneObject.IsDestroyed ? t : null);
        RunSeconds(1.2f);
        // The vase object goes away while its pieces stay, so the fragments' lifetime isn't tied
        // to it.
        Assert.True(b.SceneObject.IsDestroyed);
        Assert.All(made, r => Assert.False(r.SceneObject.IsDestroyed));
        Assert.All(made, r => Assert.True(r.IsKinematic)); // frozen after 0.5 s
        RunSeconds(5f);
        Assert.All(made, r => Assert.False(r.SceneObject.IsDestroyed));
    }

    [Fact]
    public void Fragments_are_never_frozen_when_the_freeze_time_equals_the_destroy_time()
    {
        var made = new List<Rigidbody>();
        var b = Breakable(made, destroy: 2f, rigid: 2f, collider: 0.5f);
        b.triggerBreak();
        // These 92 frames pass the collider time of 0.5 s but not the destroy time of 2 s. The 62
        // that follow bring the total to about 2.57 s, past the destruction.
        RunSeconds(1.5f);
        Assert.All(made, r => Assert.False(r.IsKinematic));
        Assert.All(made, r => Assert.False(r.SceneObject.GetComponent<BoxCollider>()!.Enabled));
        RunSeconds(1f);
        Assert.True(b.SceneObject.IsDestroyed);
        Assert.All(made, r => Assert.True(r.SceneObject.IsDestroyed));
    }
}
