/*
 * Checks how Building stacks rotating logs, how their branches are angled and tagged, how trunks
 * break, and what a branch does to the ball. TreeLogTests creates logs directly on a BallRig:
 * AddBuilding must run first, because it registers the log template and gives the building its
 * prefab. TreeLogCohortLevelTests instead generates whole levels through BuildingFixture and
 * compares the logs with Building.TreeLogSpans. Logs appear under the RotateTreeLog cohort, so the
 * rigs that need them are built with it.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Content.Parts;
using PokeClimb.Game.Level;
using PokeClimb.Game.Tests.Ball;
using Xunit;

namespace PokeClimb.Game.Tests.Level;

/// <summary>
/// Classes that share an xUnit collection do not run in parallel, which matters here because the
/// game keeps its state in statics.
/// </summary>
[Collection("Engine")]
public sealed class TreeLogTests
{
    private const string Cohort = "RotateTreeLog";

    private static Building AddBuilding(BallRig rig)
    {
        TreeLogTemplates.Register(rig.Engine.Resources);
        var b = new SceneObject("Building").AddComponent<Building>();
        b.rotTreeTrapPrefab = rig.Engine.Resources.LoadTemplate(TreeLogTemplates.LogPath);
        return b;
    }

    /// <summary>
    /// Sorted by height so that index 0 is the lowest log, whatever order the engine lists its
    /// objects in. Logs already marked for destruction are left out.
    /// </summary>
    private static List<TreeLog> Logs(BallRig rig) =>
        rig.Engine.Objects.Select(o => o.GetComponent<TreeLog>()).OfType<TreeLog>().Where(l => !l.SceneObject.IsDestroyPending).OrderBy(l => l.Transform.Position.Y).ToList();

    /// <summary>
    /// The stack starts half a unit below startY. For 0 to 10 with height 4, the logs cover -0.5 to
    /// 3.5, 3.5 to 7.5 and 7.5 to 9.5, which gives centres 1.5, 5.5 and 8.5 and a last height of 2.
    /// A height of 0 counts as 1, a height beyond the span is cut to it, an end of 0 gives a single
    /// log of height 1, and an empty span gives none.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 4, new[] { 1.5f, 5.5f, 8.5f }, new[] { 4f, 4f, 2f })]
    [InlineData(0, 3, 1, new[] { 0f, 1f, 2f }, new[] { 1f, 1f, 1f })]
    [InlineData(5, 8, 0, new[] { 5f, 6f, 7f }, new[] { 1f, 1f, 1f })]
    [InlineData(2, 4, 9, new[] { 2.5f }, new[] { 2f })]
    [InlineData(7, 0, 3, new[] { 7f }, new[] { 1f })]
    [InlineData(7, 7, 3, new float[0], new float[0])]
    public void Logs_stack_over_the_span_with_a_shorter_one_for_the_rest(int startY, int endY, int height, float[] centres, float[] heights)
    {
        using var rig = new BallRig(cohort: Cohort);
        var b = AddBuilding(rig);
        b.generateTreeLog(startY, endY, 2, height, 180f, 30f, 10f, TreeLogCollisionType.Block, true, false);
        var logs = Logs(rig);
        Assert.Equal(centres, logs.Select(l => l.Transform.Position.Y));
        Assert.Equal(heights, logs.Select(l => l.Transform.LocalScale.Y));
        // The trunk axis stands at x 0 and z 6, so a log differs from its neighbours only in
        // height.
        Assert.All(logs, l => Assert.Equal(new Vector3(0f, l.Transform.Position.Y, 6f), l.Transform.Position));
        // The logs are sorted bottom up, so this also requires the hub's block list to be filled
        // in that order.
        Assert.Equal(logs.Select(l => l.SceneObject), rig.Gb.blocks);
        // Each log starts turned 30 degrees further than the one below.
        for (int i = 0; i < logs.Count; i++)
        {
            Assert.Equal(2, logs[i].branchList.Count);
            // With two branches 180 degrees apart and 30 degrees added per log, the third log has
            // its branches at 60 and 240.
            Assert.Equal(i * 30f, Mod360(logs[i].branchList[0].Transform.LocalEulerAngles.Y), 2);
            Assert.Equal((i * 30f + 180f) % 360f, Mod360(logs[i].branchList[1].Transform.LocalEulerAngles.Y), 2);
        }
    }

    /// <summary>
    /// RotateTreeLogs differs from the real cohort by one letter and shows that a name merely
    /// starting with the cohort's does not count.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("LevelG1")]
    [InlineData("RotateTreeLogs")]
    public void Tree_logs_are_absent_outside_their_cohort(string? cohort)
    {
        using var rig = new BallRig(cohort: cohort);
        AddBuilding(rig).generateTreeLog(0, 10, 3, 2, 120f, 0f, 10f, TreeLogCollisionType.Kill, true, false);
        Assert.Empty(Logs(rig));
        Assert.Empty(rig.Gb.blocks);
    }

    [Theory]
    [InlineData(TreeLogCollisionType.NoBlock, true, "Untagged")]
    [InlineData(TreeLogCollisionType.Block, true, "Untagged")]
    [InlineData(TreeLogCollisionType.Kill, true, "death")]
    [InlineData(TreeLogCollisionType.Kill, false, "death")]
    public void Generate_types_and_tags_the_branches_and_spreads_them_by_the_angle(TreeLogCollisionType type, bool destroyWhenPoke, string branchTag)
    {
        using var rig = new BallRig(cohort: Cohort);
        // The arguments are centre height 3, log height 2, three branches, first angle 10, spacing
        // 120, speed 5, the type, then the poke and ball-pass flags.
        var log = AddBuilding(rig).createTreeLog(3f, 2, 3, 10f, 120f, 5f, type, destroyWhenPoke, true)!;
        Assert.Equal(destroyWhenPoke ? "treeBranch" : "Untagged", log.SceneObject.Tag);
        Assert.Equal(3, log.branchList.Count);
        var own = log.GetComponent<BreakableTreeLog>()!;
        Assert.Equal(3, own.branches.Count);
        for (int i = 0; i < 3; i++)
        {
            var br = log.branchList[i];
            Assert.Equal(type, br.collisionType);
            Assert.Equal(branchTag, br.SceneObject.Tag);
            Assert.True(br.GetComponent<BreakableTreeLog>()!.destroyWhenBallPass);
            Assert.Equal(new Vector3(1f, 3f, 0.5f), br.Transform.LocalScale);
            Assert.Equal(Vector3.Zero, br.Transform.LocalPosition);
            // The first angle is added to multiples of the spacing, giving 10, 130 and 250
            // degrees.
            Assert.Equal((i * 120f + 10f) % 360f, Mod360(br.Transform.LocalEulerAngles.Y), 2);
        }
    }

    [Fact]
    public void A_log_turns_at_its_speed_until_it_breaks()
    {
        using var rig = new BallRig(cohort: Cohort);
        var log = AddBuilding(rig).createTreeLog(20f, 1, 1, 0f, 0f, 30f, TreeLogCollisionType.NoBlock, true, false)!;
        float before = Mod360(log.Transform.EulerAngles.Y);
        rig.Step(60);
        // Sixty steps make one second, so a speed of 30 means 30 degrees. Wrapping the difference
        // keeps the result right when the turn crosses 360.
        Assert.Equal(30f, Mod360(log.Transform.EulerAngles.Y - before), 0);
        // No step runs between the poke and the check, so the speed has to drop to zero inside
        // OnPoke.
        log.GetComponent<BreakableTreeLog>()!.OnPoke();
        Assert.Equal(0f, log.rotateSpeed);
    }

    [Fact]
    public void Breaking_a_trunk_breaks_its_branches_once_and_removes_them_after_two_seconds()
    {
        using var rig = new BallRig(cohort: Cohort);
        var log = AddBuilding(rig).createTreeLog(20f, 2, 2, 0f, 180f, 10f, TreeLogCollisionType.Kill, true, false)!;
        var trunk = log.GetComponent<BreakableTreeLog>()!;
        Assert.True(trunk.normalMesh!.ActiveSelf);
        Assert.False(trunk.breakableMesh!.ActiveSelf);
        trunk.destruct(log.Transform.Position);
        Assert.All(trunk.branches, b => Assert.True(b.destructed));
        Assert.False(trunk.normalMesh.ActiveSelf);
        Assert.True(trunk.breakableMesh.ActiveSelf);
        // The collider goes off at once, although the broken log stays in the scene for about two
        // more seconds.
        Assert.False(log.GetComponent<Engine.Physics.Collider>()!.Enabled);
        // A second call on a broken trunk has to be harmless. Removal is then bracketed: the log
        // still exists after 60 steps and is gone after 130, on either side of the 120 steps that
        // make two seconds.
        trunk.destruct(Vector3.Zero);
        rig.Step(60);
        Assert.False(log.SceneObject.IsDestroyed);
        rig.Step(70);
        Assert.True(log.SceneObject.IsDestroyed);
        Assert.All(log.branchList, b => Assert.True(b.SceneObject.IsDestroyed));
    }

    [Fact]
    public void A_log_set_to_break_behind_the_ball_breaks_once_the_ball_has_climbed_past_it()
    {
        using var rig = new BallRig(cohort: Cohort);
        var log = AddBuilding(rig).createTreeLog(2f, 1, 1, 0f, 0f, 10f, TreeLogCollisionType.Block, true, true)!;
        var trunk = log.GetComponent<BreakableTreeLog>()!;
        rig.Step(5);
        Assert.False(trunk.destructed, "the ball is still below");
        // The ball is moved rather than launched, so nothing touches the log and being 5.5 units
        // above its centre is the one cause left for the break.
        rig.BallObject.Transform.Position = new Vector3(0f, 7.5f, 0f);
        rig.Step(2);
        Assert.True(trunk.destructed);
    }

    [Fact]
    public void A_poke_into_the_trunk_breaks_it()
    {
        using var rig = new BallRig(cohort: Cohort);
        var log = AddBuilding(rig).createTreeLog(5f, 2, 0, 0f, 0f, 0f, TreeLogCollisionType.Block, true, false)!;
        rig.FirstLaunch();
        // The log covers heights 4 to 6, so waiting until the ball is above 4.5 puts the press
        // level with the trunk. There are no branches to get in the way.
        Assert.True(rig.StepUntil(() => rig.Position.Y > 4.5f, 120));
        rig.Press();
        Assert.True(rig.StepUntil(() => log.GetComponent<BreakableTreeLog>()!.destructed, 30), $"no break: {rig.Body} at {rig.Position}");
    }

    [Theory]
    [InlineData(TreeLogCollisionType.NoBlock, "jump", false)]
    [InlineData(TreeLogCollisionType.Block, "jump", false)]
    [InlineData(TreeLogCollisionType.Kill, "jump", true)]
    public void A_branch_against_a_rising_ball(TreeLogCollisionType type, string body, bool dead)
    {
        using var rig = new BallRig(cohort: Cohort);
        var building = AddBuilding(rig);
        var log = building.createTreeLog(4f, 1, 1, 0f, 0f, 0f, type, true, false)!;
        TurnBranchAtBall(log);
        rig.FirstLaunch();
        float topBefore = 0f;
        bool sawFall = false;
        // Brings the ball just under the log, whose lower face is at 3.5. The cap of 60 steps ends
        // the loop even if the ball never gets there, and the next 20 steps then record the
        // contact.
        for (int i = 0; i < 60 && rig.Position.Y < 3f; i++) rig.Step();
        for (int i = 0; i < 20; i++)
        {
            topBefore = MathF.Max(topBefore, rig.Position.Y);
            if (rig.Jump.speed.Y < 0f) sawFall = true;
            rig.Step();
        }
        Assert.Equal(body, rig.Body);
        // A killing branch sets the dead flag but leaves the body in its jump state, so the two
        // are checked separately.
        Assert.Equal(dead, rig.Animator.GetBool("dead"));
        // A blocking branch throws the ball straight back down before it can climb through.
        Assert.Equal(type == TreeLogCollisionType.Block, sawFall && topBefore < 4f);
    }

    [Theory]
    [InlineData(TreeLogCollisionType.NoBlock, "still", false)]
    [InlineData(TreeLogCollisionType.Block, "jump", false)]
    [InlineData(TreeLogCollisionType.Kill, "jump", true)]
    public void A_branch_sweeping_into_a_ball_on_the_wall(TreeLogCollisionType type, string body, bool dead)
    {
        using var rig = new BallRig(cohort: Cohort);
        rig.Wall(0f);
        var log = AddBuilding(rig).createTreeLog(0f, 1, 1, 0f, 0f, 120f, type, true, false)!;
        // At 120 degrees a second, 200 steps turn the log by 400 degrees. That is more than a full
        // turn, so the branch sweeps past the ball from any starting angle.
        rig.Step(200);
        Assert.Equal(body, rig.Body);
        Assert.Equal(dead, rig.Animator.GetBool("dead"));
        if (type == TreeLogCollisionType.Block) Assert.True(rig.Position.Y < -1f, "knocked off the wall, the ball falls");
    }

    /// <summary>Turns the log so its first branch points from the trunk straight at the ball's plane.</summary>
    private static void TurnBranchAtBall(TreeLog log)
    {
        var branch = log.branchList[0].Transform;
        for (int k = 0; k < 4; k++)
        {
            // A branch extends along its local X axis. The trunk stands at z 6, so pointing at the
            // ball means facing down the Z axis, and -0.9 leaves room for rounding. Four quarter
            // turns lead back to the start, after which the test fails rather than running with a
            // branch that misses.
            if (branch.TransformDirection(Vector3.UnitX).Z < -0.9f) return;
            log.Transform.Rotate(new Vector3(0f, 90f, 0f), Engine.Core.Space.World);
        }
        Assert.Fail("no quarter turn points the branch at the ball");
    }

    /// <summary>
    /// The remainder keeps the sign of its input in C#, so a full turn is added before the second
    /// one: -90 becomes 270.
    /// </summary>
    private static float Mod360(float a) => ((a % 360f) + 360f) % 360f;
}

[Collection("Engine")]
public sealed class TreeLogCohortLevelTests
{
    [Theory]
    [InlineData(2, "RotateTreeLog", TreeLogCollisionType.Block)]
    [InlineData(6, "RotateTreeLog", TreeLogCollisionType.Kill)]
    [InlineData(25, "RotateTreeLog", TreeLogCollisionType.NoBlock)]
    [InlineData(2, null, TreeLogCollisionType.Block)]
    [InlineData(25, "LevelG1", TreeLogCollisionType.NoBlock)]
    public void The_tree_log_cohort_meets_logs_in_place_of_a_stretch_of_its_scripts(int level, string? cohort, TreeLogCollisionType type)
    {
        using var f = new BuildingFixture(level, cohort);
        f.Building.generateLevel(level);
        var span = Building.TreeLogSpans[level];
        // Placed logs are looked up under both names, with and without the clone suffix.
        var logs = f.Placed("RotTreeTrap(Clone)").Concat(f.Placed("RotTreeTrap")).Select(o => o.GetComponent<TreeLog>()!).ToList();
        var blocksInSpan = f.Placed().Where(o => o.GetComponent<Game.World.BlockBehaviour>() != null || o.Name.Contains("Block"))
            .Where(o => MathF.Abs(o.Transform.Position.X) < 3f && o.Transform.Position.Y + 0.5f >= span.StartY && o.Transform.Position.Y + 0.5f < span.EndY).ToList();
        // Outside the cohort the same span must hold blocks. This shows that the block filter
        // finds something there, so the empty result demanded below means the logs really replaced
        // them.
        if (cohort != "RotateTreeLog")
        {
            Assert.Empty(logs);
            Assert.NotEmpty(blocksInSpan);
            return;
        }
        Assert.NotEmpty(logs);
        Assert.Empty(blocksInSpan);
        Assert.All(logs, l => Assert.Equal(type, l.collisionType));
        float bottom = logs.Min(l => l.Transform.Position.Y - l.Transform.LocalScale.Y * 0.5f);
        float top = logs.Max(l => l.Transform.Position.Y + l.Transform.LocalScale.Y * 0.5f);
        // Span bounds sit half a unit above the faces of the stack, so a span of 0 to 10 is filled
        // from -0.5 to 9.5. The block filter above adds 0.5 to match.
        Assert.Equal(span.StartY - 0.5f, bottom, 3);
        Assert.Equal(span.EndY - 0.5f, top, 3);
    }
}
