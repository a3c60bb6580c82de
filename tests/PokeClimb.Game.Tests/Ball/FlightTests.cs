/*
 * Flies the ball through small hand-built scenes and checks what it meets on the way: crumbling
 * blocks, glass, checkpoints, the goal and the fall that fails a level. Most tests skip the pull:
 * they set Gb.started, write Jump.speed and play "jump" on layer 1, the body's layer. Progress is
 * read from the controller's running indices nextBlock and nextDestructable, which advance as the
 * ball passes things. Several block tests also measure allocations, so what runs between the two
 * counter readings must allocate nothing itself.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Shop;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Tests.Ball;

/// <summary>
/// GameBehaviour.gb and GameData.data are static, so tests that use them must not run side by side.
/// </summary>
[Collection("Engine")]
public sealed class FlightTests
{
    /// <summary>The peak of an explicit flight: each frame moves by the old speed, then gravity applies.</summary>
    private static float ExplicitPeak(float v0, float dt)
    {
        float y = 0f, best = 0f, v = v0;
        // The speed only falls, so once it is below zero the peak is behind and the loop can end.
        while (v > -1f)
        {
            // Moving before slowing matters: from 45 at 60 frames a second this order peaks at
            // 34.125, the reverse at 33.375, and the test compares to two decimals.
            y += v * dt;
            v -= 30f * dt;
            best = MathF.Max(best, y);
        }
        return best;
    }

    [Fact]
    public void A_full_launch_rises_to_the_height_of_the_explicit_integration()
    {
        using var rig = new BallRig();
        rig.Wall(0f);
        rig.Pull(200f);
        Assert.True(rig.StepUntil(() => rig.Body == "jump", 30));
        float start = 0f;
        float peak = rig.Position.Y;
        // 200 frames are over three seconds, while the peak comes after 45 / 30 = 1.5.
        for (int i = 0; i < 200; i++)
        {
            rig.Step();
            peak = MathF.Max(peak, rig.Position.Y);
        }
        float expected = ExplicitPeak(45f, BallRig.Dt);
        Assert.Equal(expected, peak - start, 2);
        // Guards the helper itself: the continuous flight peaks at 45² / 60 = 33.75, and stepping
        // by frames adds about 0.375.
        Assert.InRange(expected, 33.75f - 0.5f, 33.75f + 0.5f);
        Assert.Equal((int)peak, GameData.data.curLevelScore);
    }

    private static SceneObject Pane(BallRig rig, float y)
    {
        var glass = new SceneObject("Glass");
        glass.Transform.Position = new Vector3(0f, y, 4f);
        var bb = glass.AddComponent<BlockBehaviour>();
        bb.cube = new SceneObject("Pane");
        bb.cube.Transform.SetParent(glass.Transform, false);
        var shard = new SceneObject("Shard");
        shard.Transform.SetParent(glass.Transform, false);
        shard.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.1f, 0.5f) });
        shard.AddComponent(new Rigidbody { IsKinematic = true });
        shard.SetActive(false);
        // The same shard goes into all three lists, so it is thrown whichever list the block
        // picks.
        bb.pieces1.Add(shard);
        bb.pieces2.Add(shard);
        bb.pieces3.Add(shard);
        rig.Gb.destructables.Add(glass);
        return glass;
    }

    [Fact]
    public void A_block_climbed_past_throws_the_pieces_an_earlier_block_threw_once_they_are_far_below()
    {
        using var rig = new BallRig(cohort: "LevelG1");
        PokeClimb.Game.Content.Parts.PartTemplates.Register(rig.Engine.Resources);
        var tpl = rig.Engine.Resources.LoadTemplate("Parts/BaseBlock")!;
        // The low block already lies under the ball at the origin and crumbles first. Its pieces
        // are then some 60 units below when the ball passes the high one, far enough to be used
        // again.
        var low = SceneObject.Instantiate(tpl, new Vector3(0f, -60f, 6f), Quaternion.Identity).GetComponent<BlockBehaviour>()!;
        var high = SceneObject.Instantiate(tpl, new Vector3(0f, 2f, 6f), Quaternion.Identity).GetComponent<BlockBehaviour>()!;
        rig.Gb.blocks.Add(low.SceneObject);
        rig.Gb.blocks.Add(high.SceneObject);
        rig.Gb.started = true;
        rig.Step();
        rig.Jump.speed = new Vector3(0f, 30f, 0f);
        rig.Animator.Play("jump", 1);
        Assert.True(rig.StepUntil(() => rig.Gb.nextBlock == 1, 60));
        // Copied, because the low block's list is emptied when its pieces move to the higher
        // block.
        var thrown = low.pieces.ToArray();
        Assert.Equal(3, thrown.Length);

        // Long out of sight below the ball when it passes the higher block: those pieces fly again from there.
        Assert.True(rig.StepUntil(() => rig.Gb.nextBlock == 2, 120));
        Assert.Equal(thrown, high.pieces);
        Assert.Empty(low.pieces);
        Assert.False(high.cube!.ActiveSelf);
        Assert.All(high.pieces, p =>
        {
            Assert.Same(high.Transform, p.Transform.Parent);
            Assert.False(p.GetComponent<Rigidbody>()!.IsKinematic);
        });
        rig.Step();
        // Thrown from the higher block: down and away from where the block stood, not from far below.
        Assert.All(high.pieces, p => Assert.InRange(p.Transform.Position.Y, -5f, 5f));
    }

    /// <summary>
    /// Adds the blocks from the bottom up, since nextBlock walks the list in order. The lowest
    /// stands at y = 2, above a ball launched from the origin.
    /// </summary>
    private static List<BlockBehaviour> Column(BallRig rig, string template, int blocks = 4, float apart = 3f)
    {
        var tpl = rig.Engine.Resources.LoadTemplate(template)!;
        var column = new List<BlockBehaviour>();
        for (int i = 0; i < blocks; i++)
        {
            var bb = SceneObject.Instantiate(tpl, new Vector3(0f, 2f + apart * i, 6f), Quaternion.Identity).GetComponent<BlockBehaviour>()!;
            rig.Gb.blocks.Add(bb.SceneObject);
            column.Add(bb);
        }
        return column;
    }

    /// <summary>Spare sets made a few a frame; then a launch from the ground through the column until all crumbled.</summary>
    private static List<SceneObject> MakeSparesAndClimb(BallRig rig, List<BlockBehaviour> column, Action? launched = null, Action? crumbled = null)
    {
        rig.Gb.MakeSpareSetsAhead();
        // A column climbed in one flight: no thrown set is out of sight in time, so each block gets a spare,
        // made over more than one frame.
        rig.Step(1);
        // Making the sets is spread over frames: after one frame there is at least one, but not
        // yet all of them.
        Assert.InRange(rig.Gb.SpareSetCount, 1, column.Count - 1);
        rig.Step(column.Count + 4);
        Assert.Equal(column.Count, rig.Gb.SpareSetCount);
        // Spares wait at a parking place far below the level, so their height tells them apart
        // from the blocks' other bodies.
        var spares = rig.Engine.FindObjectsOfType<Rigidbody>()
            .Where(static rb => rb.Transform.Position.Y < GameBehaviour.SpareParking.Y + 100f).Select(static rb => rb.SceneObject).ToList();
        Assert.Equal(3 * column.Count, spares.Count);
        // Parked pieces must sleep, or the physics would let them fall and simulate them for
        // nothing.
        Assert.All(spares, p => Assert.True(p.GetComponent<Rigidbody>()!.IsSleeping));
        rig.BallObject.Transform.Position = Vector3.Zero;
        rig.Gb.started = true;
        rig.Jump.speed = new Vector3(0f, 45f, 0f);
        rig.Animator.Play("jump", 1);
        // nextBlock runs on across columns, so the goal is counted from where it stands now.
        int done = rig.Gb.nextBlock + column.Count;
        // The delegate is created before the launched callback takes its reading, so its
        // allocation is not counted as the climb's.
        Func<bool> allCrumbled = () => rig.Gb.nextBlock == done;
        launched?.Invoke();
        // The result is kept and asserted only after the crumbled callback, which leaves the
        // assertions below out of the measured stretch.
        bool crumbledAll = rig.StepUntil(allCrumbled, 120);
        // Ten more frames under measurement let the thrown pieces fly, so that work is covered
        // too.
        rig.Step(10);
        crumbled?.Invoke();
        Assert.True(crumbledAll);
        Assert.Equal(0, rig.Gb.SpareSetCount);
        // Each block threw a spare from where it stood, as its own set would have been thrown.
        foreach (var bb in column)
        {
            Assert.False(bb.cube!.ActiveSelf);
            Assert.Equal(3, bb.pieces.Count);
            Assert.All(bb.pieces, p =>
            {
                Assert.Contains(p, spares);
                Assert.Same(bb.Transform, p.Transform.Parent);
                Assert.False(p.GetComponent<Rigidbody>()!.IsKinematic);
                // The range is wide because pieces of the lower blocks have been falling longest.
                // It still rules out a set that flew from the parking place.
                Assert.InRange(p.Transform.Position.Y, bb.Transform.Position.Y - 40f, bb.Transform.Position.Y + 10f);
            });
        }
        return spares;
    }

    // The ball held still far below until the next launch, so a new column waits for it.
    private static void HoldBelow(BallRig rig)
    {
        // The speed is cleared first, or the leftover flight would carry the ball on from its new
        // place.
        rig.Jump.speed = Vector3.Zero;
        rig.BallObject.Transform.Position = new Vector3(0f, -100f, 0f);
        rig.Step();
    }

    [Fact]
    public void Blocks_climbed_past_throw_sets_made_ahead_and_the_climb_builds_nothing()
    {
        using var rig = new BallRig(cohort: "LevelG1");
        PokeClimb.Game.Content.Parts.PartTemplates.Register(rig.Engine.Resources);
        // A first climb through a column of another kind sizes the engine's lists for that many flying pieces.
        foreach (var p in MakeSparesAndClimb(rig, Column(rig, "EdgyParts/BaseBlock"))) SceneObject.DestroyImmediate(p);
        HoldBelow(rig);

        var column = Column(rig, "Parts/BaseBlock");
        long before = 0, bytes = 0;
        // The first callback reads the thread's allocation counter at launch and the second takes
        // the difference after the climb. Setup and checks fall outside.
        MakeSparesAndClimb(rig, column, () => before = GC.GetAllocatedBytesForCurrentThread(), () => bytes = GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_chest_level_column_crumbling_block_after_block_throws_only_sets_made_ahead()
    {
        using var rig = new BallRig(cohort: "LevelG1");
        PokeClimb.Game.Content.Parts.PartTemplates.Register(rig.Engine.Resources);
        // As a chest level's column: a block every unit, far more of each kind than a climb's few. A first
        // climb through such a column of another kind sizes the engine's lists for that many flying pieces.
        var first = Column(rig, "EdgyParts/BaseBlock", 24, 1f);
        // A warm-up: the byte count and body counts of this climb are not of interest.
        ClimbThrough(rig, first, out _, out _);
        // The warm-up's pieces are removed so that they neither fly on nor weigh on the measured
        // climb.
        foreach (var bb in first) foreach (var p in bb.pieces) SceneObject.DestroyImmediate(p);
        HoldBelow(rig);

        // The top block stands at 2 + 23 = 25, within the 34 or so that a launch at 45 reaches.
        var column = Column(rig, "Parts/BaseBlock", 24, 1f);
        long bytes = ClimbThrough(rig, column, out int bodiesBefore, out int bodiesAfter);
        Assert.Equal(0, bytes);
        // Every block threw a set made ahead (or one thrown below and out of sight): none was made in the climb.
        Assert.Equal(bodiesBefore, bodiesAfter);
        Assert.All(column, bb => Assert.False(bb.cube!.ActiveSelf));
    }

    [Fact]
    public void A_thrown_set_still_in_sight_when_its_kind_crumbles_again_gives_way_to_a_spare_in_reserve()
    {
        using var rig = new BallRig(cohort: "LevelG1");
        PokeClimb.Game.Content.Parts.PartTemplates.Register(rig.Engine.Resources);
        // A first climb through a column of another kind sizes the engine's lists for that many flying pieces.
        foreach (var p in MakeSparesAndClimb(rig, Column(rig, "EdgyParts/BaseBlock"))) SceneObject.DestroyImmediate(p);
        HoldBelow(rig);

        // Two blocks of one kind far enough apart that the lower one's set is planned to serve the upper one.
        var column = Column(rig, "Parts/BaseBlock", 2, 90f);
        // Sets left from before are counted first, so the check below sees just what this column
        // adds.
        int spares = rig.Gb.SpareSetCount;
        rig.Gb.MakeSpareSetsAhead();
        rig.Step(6);
        // Two sets for two blocks: although the lower block's pieces could serve the upper one, a
        // spare is held for it as well.
        Assert.Equal(spares + 2, rig.Gb.SpareSetCount);
        // Inactive bodies are included, so a set created but still switched off would show up as a
        // difference.
        int bodies = rig.Engine.FindObjectsOfType<Rigidbody>(includeInactive: true).Length;
        rig.BallObject.Transform.Position = Vector3.Zero;
        rig.Gb.started = true;
        // The upper block stands at 92. A launch at 45 would peak near 34, while 80 reaches about
        // 107.
        rig.Jump.speed = new Vector3(0f, 80f, 0f);
        rig.Animator.Play("jump", 1);
        int done = rig.Gb.nextBlock + column.Count, firstDone = rig.Gb.nextBlock + 1;
        // Both conditions are created before the counter is read, to keep their allocations out of
        // the result.
        Func<bool> lowerCrumbled = () => rig.Gb.nextBlock == firstDone, allCrumbled = () => rig.Gb.nextBlock == done;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(rig.StepUntil(lowerCrumbled, 60));
        rig.Step();
        // Its pieces come to rest high on the tower, well in sight when the upper block crumbles.
        var thrown = column[0].pieces;
        for (int i = 0; i < thrown.Count; i++)
        {
            var rb = thrown[i].GetComponent<Rigidbody>()!;
            // Kinematic bodies ignore gravity, so the pieces stay where the next line puts them:
            // beside the tower at 80, just 12 below the upper block.
            rb.IsKinematic = true;
            thrown[i].Transform.Position = new Vector3(10f + 2f * i, 80f, 6f);
        }
        bool crumbledAll = rig.StepUntil(allCrumbled, 120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(crumbledAll);
        Assert.Equal(0, bytes);
        // Not one body more: the upper block took the reserve and did not build a new set.
        Assert.Equal(bodies, rig.Engine.FindObjectsOfType<Rigidbody>(includeInactive: true).Length);
        Assert.Equal(3, column[1].pieces.Count);
        Assert.All(column[1].pieces, p => Assert.DoesNotContain(p, thrown));
    }

    // Makes the column's spare sets, then launches the ball through it: the climb's bytes, and the bodies in the scene before and after it.
    private static long ClimbThrough(BallRig rig, List<BlockBehaviour> column, out int bodiesBefore, out int bodiesAfter)
    {
        int spares = rig.Gb.SpareSetCount;
        rig.Gb.MakeSpareSetsAhead();
        // Sets are made over several frames, and four more than the column has blocks leave room
        // for all of them.
        rig.Step(column.Count + 4);
        // One for each block: no thrown set can serve so close above.
        Assert.Equal(spares + column.Count, rig.Gb.SpareSetCount);
        // Counted after the spares are made, so a later rise could come only from the climb.
        bodiesBefore = rig.Engine.FindObjectsOfType<Rigidbody>(includeInactive: true).Length;
        rig.BallObject.Transform.Position = Vector3.Zero;
        rig.Gb.started = true;
        rig.Jump.speed = new Vector3(0f, 45f, 0f);
        rig.Animator.Play("jump", 1);
        int done = rig.Gb.nextBlock + column.Count;
        Func<bool> allCrumbled = () => rig.Gb.nextBlock == done;
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool crumbledAll = rig.StepUntil(allCrumbled, 120);
        // Read before the assertion and the search for bodies, which allocates its result.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(crumbledAll);
        bodiesAfter = rig.Engine.FindObjectsOfType<Rigidbody>(includeInactive: true).Length;
        return bytes;
    }

    /// <summary>
    /// Jump type 0 is the normal jump and must be thrown back down; type 3 is the boosted one and
    /// keeps rising. The pane breaks in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void Glass_bounces_a_normal_jump_and_lets_a_boosted_one_through(int jumpType, bool bounces)
    {
        using var rig = new BallRig();
        var glass = Pane(rig, 6f).GetComponent<BlockBehaviour>()!;
        rig.Gb.started = true;
        rig.Gb.jumpType = jumpType;
        rig.Jump.speed = new Vector3(0f, 20f, 0f);
        rig.Animator.Play("jump", 1);
        float before = 0f;
        Assert.True(rig.StepUntil(() =>
        {
            // Sampled each time the condition is tested while the pane is whole, so it ends as the
            // speed just before the breaking frame.
            if (rig.Gb.nextDestructable == 0) before = rig.Jump.speed.Y;
            return rig.Gb.nextDestructable == 1;
        }, 120));
        Assert.False(glass.cube!.ActiveSelf);
        Assert.True(glass.pieces[0].ActiveSelf);
        Assert.False(glass.pieces[0].GetComponent<Rigidbody>()!.IsKinematic);
        if (bounces)
        {
            // The breaking frame first applies gravity, then reverses the speed at 0.8 of its
            // size: 10 would become -0.8 * 9.5 = -7.6.
            Assert.Equal(-0.8f * (before - 30f * BallRig.Dt), rig.Jump.speed.Y, 3);
            // The bounce also sets the ball 1.1 below the pane, clear of it, rather than leaving
            // it where the frame's move ended.
            Assert.Equal(6f - 1.1f, rig.Position.Y, 3);
        }
        else
        {
            Assert.True(rig.Jump.speed.Y > 0f);
            rig.Step(3);
            Assert.True(rig.Position.Y > 6f);
        }
    }

    /// <summary>
    /// The pane at 6 gives way 1.1 below its height, at 4.9, and on the edgy tower 0.3 below, at
    /// 5.7. Plain LevelG1 keeps the usual distance.
    /// </summary>
    [Theory]
    [InlineData(null, 4.9f)]
    [InlineData("LevelG1EdgyTower", 5.7f)]
    [InlineData("LevelG1", 4.9f)]
    public void Glass_breaks_as_the_ball_reaches_it_and_on_the_edgy_tower_later(string? cohort, float breaksAbove)
    {
        using var rig = new BallRig(cohort: cohort);
        var glass = new SceneObject("Glass");
        glass.Transform.Position = new Vector3(0f, 6f, 4f);
        rig.Gb.destructables.Add(glass);
        rig.Gb.started = true;
        rig.BallObject.Transform.Position = new Vector3(0f, 4f, 0f);
        // From 4 a launch at 10 peaks near 5.75 by the arithmetic of ExplicitPeak, barely over the
        // edgy tower's 5.7. A lower start or a slower launch would never break that pane.
        rig.Jump.speed = new Vector3(0f, 10f, 0f);
        rig.Animator.Play("jump", 1);
        rig.Step();
        // Boosted from here on, so the ball passes through and shows where the pane gave way.
        rig.Gb.jumpType = 3;
        float before = rig.Position.Y;
        Assert.True(rig.StepUntil(() =>
        {
            // Holds the last height with the pane whole. The break lies between it and the height
            // one frame later, and the limit must fall in that gap.
            if (rig.Gb.nextDestructable == 0) before = rig.Position.Y;
            return rig.Gb.nextDestructable == 1;
        }, 120));
        Assert.True(before <= breaksAbove, $"broke late: {before}");
        Assert.True(rig.Position.Y > breaksAbove, $"broke early: {rig.Position.Y}");
    }

    /// <summary>
    /// By default the ball is caught at 1 above the checkpoint, even 3 to the side. LevelG1 catches
    /// at 1.6 but misses a ball that far off. The cohort name is case-sensitive: "levelg1" behaves
    /// like the default.
    /// </summary>
    [Theory]
    [InlineData(null, 0f, true, 1f)]
    [InlineData("LevelG1", 0f, true, 1.6f)]
    [InlineData("LevelG1", 3f, false, 0f)]
    [InlineData("levelg1", 3f, true, 1f)]
    public void A_checkpoint_catches_a_falling_ball(string? cohort, float x, bool caught, float catchY)
    {
        using var rig = new BallRig(cohort: cohort);
        var cp = new SceneObject("Checkpoint");
        rig.Gb.curCheckpoint = cp;
        rig.Gb.started = true;
        rig.BallObject.Transform.Position = new Vector3(x, 4f, 0f);
        rig.Jump.speed = new Vector3(0f, -5f, 0f);
        rig.Animator.Play("jump", 1);
        // The ball starts out falling, so a speed above zero can only mean it was caught and
        // thrown back up.
        bool sawCatch = rig.StepUntil(() => rig.Jump.speed.Y > 0f, 60);
        Assert.Equal(caught, sawCatch);
        if (caught) Assert.Equal(catchY, rig.Position.Y, 3);
        else Assert.True(rig.Position.Y < -1f);
    }

    /// <summary>
    /// Level 0 ends in a portal: passing the goal marks the jump as won and grants the last poke,
    /// but the body stays in flight until the ball has fallen back low enough to drop.
    /// </summary>
    [Fact]
    public void Passing_the_goal_of_a_portal_level_opens_the_last_poke_and_the_fall_ends_in_the_portal()
    {
        using var rig = new BallRig(level: 0);
        // The drop reports to this view, so it has to exist before the flight.
        var completed = new SceneObject("LevelCompleted").AddComponent<PokeClimb.Game.Ui.LevelCompletedView>();
        var goal = FlyTowardsGoal(rig, 5f);
        Assert.True(rig.StepUntil(() => rig.Jump.won, 60));
        Assert.True(rig.Gb.lastPoke);
        Assert.Equal(5, GameData.data.curLevelScore);
        Assert.Equal("jump", rig.Body);
        Assert.True(rig.StepUntil(() => rig.Body == "dropping", 240));
        Assert.False(rig.Ball.sphere.ActiveSelf);
        Assert.True(rig.Position.Y <= 2f);
        // The drop closes the level a moment after the ball has vanished.
        rig.Step(120);
        Assert.True(completed.LevelClosed);
        // Closing the level also moves the saved progress on, from 0 to 1.
        Assert.Equal(1, GameData.data.level);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_poke_caption_shows_past_the_goal_and_goes_once_the_ball_falls_back(bool animated)
    {
        using var rig = new BallRig(level: 0);
        var caption = new SceneObject("LastPokeText");
        Engine.Animation.Animator? fader = null;
        // A caption with an animator is sent away by its "hide" trigger and stays active; one
        // without is simply switched off. This controller has just enough states to see the
        // trigger arrive.
        if (animated)
        {
            var c = new Engine.Animation.AnimatorController("Caption");
            c.AddTrigger("hide");
            var layer = c.AddLayer("Base");
            var shown = layer.AddState("shown");
            var hidden = layer.AddState("hidden");
            shown.AddTransition(hidden).If("hide");
            fader = caption.AddComponent(new Engine.Animation.Animator(c));
        }
        // Hidden first, so that finding it active later proves the goal showed it.
        caption.SetActive(false);
        rig.Gb.lastPokeTxt = caption;
        var goal = FlyTowardsGoal(rig, 5f);
        Assert.True(rig.StepUntil(() => rig.Jump.won, 60));
        Assert.True(caption.ActiveSelf);
        Assert.True(rig.StepUntil(() => rig.Body == "dropping", 240));
        // The trigger needs a frame or so to carry the caption's animator into its next state.
        rig.Step(2);
        if (animated) Assert.Equal("hidden", fader!.GetCurrentAnimatorStateInfo(0).Name);
        else Assert.False(caption.ActiveSelf);
    }

    /// <summary>
    /// These skins carry different extra parts, spikes or beams, which must vanish along with the
    /// sphere.
    /// </summary>
    [Theory]
    [InlineData(Skin.Ball)]
    [InlineData(Skin.Spike)]
    [InlineData(Skin.Disco)]
    public void A_ball_that_drops_into_the_portal_leaves_nothing_of_itself_in_sight(Skin skin)
    {
        using var rig = new BallRig(level: 0, skin: skin);
        var goal = FlyTowardsGoal(rig, 5f);
        Assert.True(rig.StepUntil(() => rig.Body == "dropping" && !rig.Ball.sphere.ActiveSelf, 300));
        rig.Step(2);
        // Inactive children are searched too and then filtered by what would really be drawn, so a
        // failure lists the names of the parts left in sight.
        var seen = rig.BallObject.GetComponentsInChildren<MeshRenderer>(true)
            .Where(static r => r.Enabled && r.SceneObject.ActiveInHierarchy)
            .Select(static r => r.SceneObject.Name);
        Assert.Empty(seen);
    }

    /// <summary>
    /// On level 9 the goal leads straight to "win", with no last poke and without the won flag that
    /// a portal level sets.
    /// </summary>
    [Fact]
    public void The_goal_of_a_chest_level_starts_the_win_flight_at_once()
    {
        using var rig = new BallRig(level: 9);
        var goal = FlyTowardsGoal(rig, 3f);
        Assert.True(rig.StepUntil(() => rig.Body == "win", 60));
        Assert.True(rig.Animator.GetBool("dead"));
        Assert.False(rig.Gb.lastPoke);
        Assert.False(rig.Jump.won);
    }

    [Fact]
    public void Blocks_climbed_past_crumble_one_a_frame()
    {
        using var rig = new BallRig();
        for (int i = 0; i < 3; i++)
        {
            var block = new SceneObject("Block" + i);
            // All three blocks already lie below the ball, so all are due at once. The index must
            // still advance by one a frame.
            block.Transform.Position = new Vector3(0f, -10f + i, 6f);
            block.AddComponent(new BoxCollider { Size = Vector3.One });
            block.AddComponent(new Rigidbody { IsKinematic = true });
            rig.Gb.blocks.Add(block);
        }
        rig.Gb.started = true;
        rig.Animator.Play("jump", 1);
        rig.Step();
        Assert.Equal(1, rig.Gb.nextBlock);
        rig.Step();
        Assert.Equal(2, rig.Gb.nextBlock);
        // These blocks have no BlockBehaviour and so no pieces: the block's own body is released
        // to fall.
        Assert.False(rig.Gb.blocks[0].GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Falling_far_below_the_camera_fails_a_level_that_has_blocks(bool hasBlocks, bool fails)
    {
        using var rig = new BallRig();
        var failed = new SceneObject("LevelFailed").AddComponent<PokeClimb.Game.Ui.LevelFailedView>();
        if (hasBlocks) rig.Gb.blocks.Add(new SceneObject("Block"));
        // Counts the block as already passed, so crumbling plays no part in the fall.
        rig.Gb.nextBlock = rig.Gb.blocks.Count;
        rig.Gb.started = true;
        rig.Animator.Play("jump", 1);
        // Just short of the limit nothing may have failed yet. Ten more frames carry the ball past
        // it, and a level without blocks must still not fail.
        Assert.True(rig.StepUntil(() => rig.Position.Y < -11.9f, 120));
        Assert.False(failed.shown);
        rig.Step(10);
        Assert.Equal(fails, failed.shown);
    }

    /// <summary>A level that has started, with its goal at this height and the ball launched upwards at 20.</summary>
    private static SceneObject FlyTowardsGoal(BallRig rig, float goalY)
    {
        // A launch at 20 peaks near 6.8, so a goal must stand lower than that to be passed. The
        // callers use 3 and 5.
        var goal = new SceneObject("Goal");
        goal.Transform.Position = new Vector3(0f, goalY, 0f);
        rig.Gb.goal = goal;
        rig.Gb.started = true;
        rig.Jump.speed = new Vector3(0f, 20f, 0f);
        rig.Animator.Play("jump", 1);
        return goal;
    }
}
