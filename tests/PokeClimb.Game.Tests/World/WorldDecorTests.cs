/*
 * Checks the worlds' decor at three scales. Play opens the real main scene for the fog, colour and
 * ground tests, Meadow puts the meadow template on a bare rig for the plant and bloom tests, and
 * the moving props are tried as components on plain objects. Expected world colours and fog
 * distances are read from the WorldStyle table, while timings and offsets are written out as
 * numbers. Scenes are reached through statics such as GameBehaviour.gb and GameData.data, so the
 * level has to be set before the first frames run, and each harness or rig is disposed when its
 * test ends.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Content.Worlds;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Ball;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Tests.World;

/// <summary>The worlds' decor in play: fog that opens up with the climb, the meadow's bands, the moving props.</summary>
[Collection("Engine")]
public sealed class WorldDecorTests
{
    /// <summary>
    /// An unknown name yields null, which the suppressed check lets through until the caller reads
    /// a field.
    /// </summary>
    private static WorldStyle Style(string name) => WorldTemplates.StyleOf(name)!;

    /// <summary>The real "main" scene of a pack level, its world and tower built, the ball at the foot.</summary>
    private static GameHarness Play(int level, bool overrideColors = false)
    {
        var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
        var d = new GameData { level = level };
        if (overrideColors)
        {
            d.overrideColors = true;
            d.overrideTheme = new Theme(new List<Color> { Color.Red, Color.Green, Color.Blue, Color.White }) { fogColor = new Color(0.2f, 0.4f, 0.6f) };
        }
        // The save has to be written before the scene opens, since the level and the colour
        // override reach the scene through it.
        h.WriteSave(d);
        h.Open("main");
        h.Frames(3);
        return h;
    }

    /// <summary>
    /// The middle rows fit a cubic ease in and out: 4 · 0.25³ = 0.0625 and 4 · 0.5³ = 0.5. The rows
    /// below 0 and above 1 show that the climb is clamped at both ends.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.0625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    public void The_fog_end_eases_from_the_foot_to_the_goal_and_stays_beyond_it(float climbed, float eased)
    {
        using var h = Play(2);
        var gb = GameBehaviour.gb;
        // Confirms that level 2 loads this world, so a change in level order fails here and not as
        // a puzzling fog distance.
        Assert.NotNull(SceneObject.Find("CandyWorldHard")?.GetComponent<WorldScript>());
        float goalY = gb.goal!.Transform.Position.Y;
        var p = gb.theBall!.Transform.Position;
        // The climb is measured from a foot at y 0.5, not from 0. With a goal at 10.5, a climb of
        // 0.25 puts the ball at y 3.
        gb.theBall.Transform.Position = new Vector3(p.X, 0.5f + (goalY - 0.5f) * climbed, p.Z);
        h.Frames(1);
        var s = Style("CandyWorldHard");
        // The ease is slow at both ends and half way out half way up.
        Assert.Equal(s.FogEnd + (s.FogEndAtGoal - s.FogEnd) * eased, h.Engine.RenderSettings.FogEnd, 2);
        Assert.True(h.Engine.RenderSettings.Fog);
        Assert.Equal(s.FogStart, h.Engine.RenderSettings.FogStart);
    }

    /// <summary>
    /// With the foot at 0.5, a ball at 5.25 under a goal at 10 is (5.25 - 0.5) / 9.5 = 0.5 of the
    /// way. When the goal is at or below the foot there is no span to divide by: a ball below the
    /// foot gets the near end, and one at or above it gets the far end.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(5.25f, 10f, 0.5f)]
    [InlineData(10f, 10f, 1f)]
    [InlineData(0.4f, 0.5f, 0f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(3f, 0.2f, 1f)]
    public void A_goal_at_or_below_the_foot_gives_one_end_or_the_other(float ballY, float goalY, float p)
    {
        var w = new WorldScript { fogEnd1 = 100f, fogEnd2 = 300f };
        Assert.Equal(100f + 200f * p, w.FogEndAt(ballY, goalY), 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_world_colours_the_fog_and_the_background_unless_the_colours_are_overridden(bool overrideColors)
    {
        using var h = Play(2, overrideColors);
        // The override colour is the fogColor that Play puts in the saved theme. Fog and camera
        // background must both take whichever colour applies.
        var want = overrideColors ? new Color(0.2f, 0.4f, 0.6f) : Style("CandyWorldHard").Fog;
        Assert.Equal(want, h.Engine.RenderSettings.FogColor);
        Assert.Equal(want, PokeClimb.Engine.Rendering.Camera.Main!.BackgroundColor);
    }

    [Theory]
    [InlineData(32, true)]
    [InlineData(2, false)]
    [InlineData(22, false)]
    public void The_water_worlds_ground_is_water(int level, bool water)
    {
        using var h = Play(level);
        var gb = GameBehaviour.gb;
        var ground = gb.groundMat!.Color;
        // Comparing the equality with the flag tests both directions: level 32 must have the water
        // colour, and the other levels must not have it and must keep their theme's ground colour.
        Assert.Equal(water, ground == Style("WaterWorld").Ground);
        if (!water) Assert.Equal(gb.theme.groundColor, ground);
    }

    /// <summary>A meadow on a bare scene at a level, its first frame run.</summary>
    private static (BallRig rig, GeneratePlants plants) Meadow(int level, string? cohort)
    {
        // The rig is returned undisposed, so each caller has to wrap it in a using.
        var rig = new BallRig(level: level, cohort: cohort);
        WorldTemplates.Register(rig.Engine.Resources);
        // Set before the step below, because the first frame is when the meadow chooses its props
        // and scatters its plants.
        GameData.data.level = level;
        var meadow = SceneObject.Instantiate(new Template("Meadow", MeadowTemplates.Meadow), new Vector3(0f, 40f, 28.4f), Quaternion.Identity);
        rig.Step();
        return (rig, meadow.GetComponent<GeneratePlants>()!);
    }

    /// <summary>
    /// The rows sit on the edges of the bands: trees from 5 to 9, tent from 10 to 14, pool from 15
    /// to 19, and nothing at 4 or 20. In the LevelG1 cohort level 15 shows no pool, while level 9
    /// keeps its trees.
    /// </summary>
    [Theory]
    [InlineData(4, null, false, false, false)]
    [InlineData(5, null, true, false, false)]
    [InlineData(9, null, true, false, false)]
    [InlineData(10, null, false, true, false)]
    [InlineData(14, null, false, true, false)]
    [InlineData(15, null, false, false, true)]
    [InlineData(19, null, false, false, true)]
    [InlineData(20, null, false, false, false)]
    [InlineData(15, "LevelG1", false, false, false)]
    [InlineData(9, "LevelG1", true, false, false)]
    public void Trees_tent_and_pool_come_and_go_with_the_level(int level, string? cohort, bool trees, bool tent, bool pool)
    {
        var (rig, plants) = Meadow(level, cohort);
        using (rig)
        {
            Assert.NotEmpty(plants.trees);
            foreach (var t in plants.trees)
            {
                Assert.Equal(trees, t.ActiveSelf);
                // A visible tree must hang directly under one of the batch patches.
                if (trees) Assert.Contains(t.Transform.Parent!.SceneObject, plants.batch);
            }
            Assert.Equal(tent, plants.tent!.ActiveSelf);
            Assert.Equal(pool, plants.pool!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(19, true, false)]
    [InlineData(12, false, true)]
    [InlineData(9, false, false)]
    public void The_bloom_brings_the_waterfall_on_the_pools_levels_and_balloons_on_the_tents(int level, bool waterfall, bool balloons)
    {
        var (rig, plants) = Meadow(level, null);
        using (rig)
        {
            // Read before the bloom, since the slide lowers the waterfall from this height.
            float top = plants.waterfall!.Transform.Position.Y;
            plants.SceneObject.GetComponent<Animator>()!.SetTrigger("bloom");
            // The waterfall's slide takes two lengths of its 1.5 s state.
            rig.Step(200);
            Assert.Equal(waterfall, plants.waterfall.ActiveSelf);
            if (waterfall) Assert.Equal(top - 25f, plants.waterfall.Transform.Position.Y, 2);
            Assert.Equal(balloons, plants.balloons!.IsPlaying);
        }
    }

    /// <summary>
    /// Plants hang directly on the meadow only when both conditions hold, the LevelG1 cohort and
    /// level 9. In the other rows they are children of the patches.
    /// </summary>
    [Theory]
    [InlineData(3, null, false)]
    [InlineData(9, null, false)]
    [InlineData(3, "LevelG1", false)]
    [InlineData(9, "LevelG1", true)]
    public void A_thousand_plants_are_scattered_clear_of_the_strip_before_the_tower(int level, string? cohort, bool onMeadow)
    {
        var (rig, plants) = Meadow(level, cohort);
        using (rig)
        {
            var all = new List<SceneObject>();
            // Plants may hang from a patch or from the root, so both are searched. Collect looks
            // at direct children only, which keeps a plant on a patch from being counted again
            // through the root.
            foreach (var patch in plants.batch) Collect(patch.Transform, all);
            Collect(plants.Transform, all);
            Assert.Equal(GeneratePlants.PlantCount, all.Count);
            int onRoot = 0, hidden = 0;
            foreach (var p in all)
            {
                if (p.Transform.Parent == plants.Transform) onRoot++;
                float x = p.Transform.Position.X;
                // The strip is judged by world x, so a patch's own offset counts towards whether
                // its plant is hidden.
                Assert.Equal(GeneratePlants.IsInTowerStrip(x), !p.ActiveSelf);
                if (!p.ActiveSelf) hidden++;
                Assert.InRange(p.Transform.LocalScale.X, 2f, 3f);
                // For a plant on a patch this requires a local y of 0. For one on the root the two
                // terms cancel, so its height is left open.
                Assert.Equal(0f, p.Transform.LocalPosition.Y - (p.Transform.Parent == plants.Transform ? p.Transform.LocalPosition.Y : 0f), 4);
            }
            Assert.Equal(onMeadow ? all.Count : 0, onRoot);
            // The scatter is random, so the hidden count is held to a range and shown is checked
            // against the count actually found.
            Assert.InRange(hidden, 1, 200);
            Assert.Equal(all.Count - hidden, plants.shown);
        }
    }

    /// <summary>
    /// The name filter leaves out other children, such as the patches themselves.
    /// </summary>
    private static void Collect(Transform parent, List<SceneObject> into)
    {
        foreach (var c in parent.Children)
        {
            if (c.SceneObject.Name is "Grass" or "Flower" or "Flower2") into.Add(c.SceneObject);
        }
    }

    /// <summary>
    /// The strip excludes both of its edges: x is hidden only when it lies strictly between -2 and
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]
    [InlineData(1.99f, true)]
    [InlineData(-1.99f, true)]
    [InlineData(-2f, false)]
    [InlineData(0f, true)]
    public void A_plant_at_two_stays_and_one_just_inside_is_hidden(float x, bool hidden)
    {
        Assert.Equal(hidden, GeneratePlants.IsInTowerStrip(x));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Random_move_shifts_once_along_its_axis_within_its_magnitude(float magnitude)
    {
        using var rig = new BallRig();
        var o = new SceneObject("Prop");
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        var move = o.AddComponent<RandomMove>();
        // Axis and magnitude are set after the component is added but before the first step, which
        // is when the shift happens. The five later steps must leave the position unchanged.
        move.axis = Vector3.UnitZ;
        move.magnitude = magnitude;
        rig.Step();
        var after = o.Transform.Position;
        rig.Step(5);
        Assert.Equal(after, o.Transform.Position);
        Assert.Equal(1f, after.X);
        Assert.Equal(2f, after.Y);
        // A magnitude of 2 allows z from 1 to 5. A magnitude of 0 narrows the range to exactly 3.
        Assert.InRange(after.Z, 3f - magnitude, 3f + magnitude);
        if (magnitude == 0f) Assert.Equal(3f, after.Z);
    }

    [Fact]
    public void The_rotator_turns_about_its_own_x_then_its_own_y()
    {
        using var rig = new BallRig();
        var o = new SceneObject("Sails");
        var r = o.AddComponent<Rotator>();
        r.rightSpeed = 90f;
        r.upSpeed = 0f;
        rig.Step(61);
        // A quarter turn about x in about a second: local up now lies along z.
        var up = Vector3.Transform(Vector3.UnitY, o.Transform.Rotation);
        // The absolute value accepts a turn in either direction, and the tolerance absorbs a frame
        // more or less of rotation.
        Assert.True(MathF.Abs(MathF.Abs(up.Z) - 1f) < 0.05f, $"up after a quarter turn: {up}");
        r.rightSpeed = 0f;
        r.upSpeed = 180f;
        var before = o.Transform.Rotation;
        rig.Step(60);
        // Multiplying by the inverse of the earlier rotation removes the first quarter turn and
        // leaves only the later turn, expressed in the object's own axes.
        var turned = Quaternion.Inverse(before) * o.Transform.Rotation;
        // Half a turn about its own y.
        var axisProbe = Vector3.Transform(Vector3.UnitX, turned);
        // Half a turn sends local x to -x. The -0.9 limit accepts an error of up to about 25
        // degrees.
        Assert.True(axisProbe.X < -0.9f, $"local x after half a turn about local y: {axisProbe}");
    }

    [Fact]
    public void The_question_mark_bobs_round_its_height_and_pulses_its_glow()
    {
        using var rig = new BallRig();
        var o = new SceneObject("Question");
        o.Transform.Position = new Vector3(5f, 0f, 7f);
        var mark = new SceneObject("Mark");
        // The renderer sits on a child, so QuestionMovement has to find the glow material below
        // its own object. The child is in place before the component is added.
        mark.Transform.SetParent(o.Transform, false);
        var r = mark.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(1f, 1f, 1f);
        r.Material = new Material("Glow", Color.White);
        o.AddComponent<QuestionMovement>();
        for (int i = 0; i < 40; i++)
        {
            rig.Step();
            // Time is read after the step, so it is the same time the component used in that
            // frame. At s = 0 the height is 2.11 and the glow 0.1; over a full swing they span
            // 1.11 to 3.11 and 0 to 0.2.
            float s = MathF.Sin(3f * Time.Now);
            Assert.Equal(s + 2.11f, o.Transform.Position.Y, 3);
            Assert.Equal(5f, o.Transform.Position.X);
            Assert.Equal((s + 1f) / 10f, r.Material.Emission.R, 3);
        }
    }

    [Fact]
    public void The_waterfall_slides_25_down_over_two_lengths_of_its_state()
    {
        using var rig = new BallRig();
        var c = new AnimatorController("Fall");
        var layer = c.AddLayer("Base");
        // A 0.5 s state makes the whole slide last 1 s, or about 60 steps.
        var appear = layer.AddState("appear", 0.5f);
        appear.AddBehaviour<WaterfallAppear>();
        layer.DefaultState = appear;
        var fall = new SceneObject("Waterfall");
        fall.Transform.Position = new Vector3(0f, 60f, 40f);
        fall.AddComponent(new Animator(c));
        rig.Step(31);
        // Half way down is 12.5 of the 25. One step moves about 0.42, so the 0.6 margin covers a
        // single frame of timing difference.
        Assert.InRange(fall.Transform.Position.Y, 60f - 12.5f - 0.6f, 60f - 12.5f + 0.6f);
        rig.Step(30);
        Assert.Equal(35f, fall.Transform.Position.Y, 1);
        // Another second in the same state must not lower it further: the slide stops at 60 - 25 =
        // 35.
        rig.Step(60);
        Assert.Equal(35f, fall.Transform.Position.Y, 3);
    }
}
