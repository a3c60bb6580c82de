/*
 * Checks the wheel in three layers: the values and ranks of its slices, the triangle fan that
 * WheelPie builds for each, and a real last poke that stops it. The poke tests fly the ball over
 * the wheel and wait until a look ahead by AutoplayBot.WheelLag shows the wanted slice under it.
 * They then tap and compare the slice under the resting ball with the coins and the save. Slice
 * values depend on GameData.data.level at the time the wheel is placed.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Debug.Autoplay;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Tests.Bonus;

/// <summary>The wheel of fortune: slices ranked by value, fans of whole degrees, and the poke that stops it.</summary>
[Collection("Engine")]
public sealed class WheelOfFortuneTests
{
    [Theory]
    // Pattern 2 pays 10 and 5: the 10 ranks first, the 5s and every gap second.
    [InlineData(2, 0, new[] { 2f, 2, 2, 2, 2, 1 }, new[] { 0, 5, 0, 5, 0, 10 })]
    [InlineData(3, 0, new[] { 5f, 4, 3, 2, 4, 1, 4, 2, 3, 4, 5 }, new[] { 2, 5, 10, 25, 5, 100, 5, 25, 10, 5, 2 })]
    public void Slices_are_ranked_by_value_largest_first_and_share_the_turn_by_rank(int pattern, int level, float[] ranks, int[] values)
    {
        using var rig = new AboveGoalRig(level: 6);
        // Must be set before PlaceWheel, since the level scales the slice values. The rig itself
        // was opened at level 6.
        GameData.data.level = level;
        var wheel = rig.PlaceWheel(pattern, 10f, 5f);
        Assert.Equal(ranks, wheel.pies.Select(p => p.rank).ToArray());
        Assert.Equal(values, wheel.pies.Select(p => p.value).ToArray());
        float sum = ranks.Sum();
        for (int i = 0; i < ranks.Length; i++)
        {
            var pie = wheel.wheelPies[i];
            // A slice's share is its rank over the sum of ranks, so the richest slice is the
            // narrowest. In pattern 2 the ranks add up to 11: the 10 gets 360 / 11 = 32.7 degrees
            // and each other slice gets 65.5.
            Assert.Equal(ranks[i] / sum * 360f, pie.toAngle - pie.fromAngle, 3);
        }
        Assert.Equal(360f, wheel.wheelPies[^1].toAngle, 3);
        if (pattern == 3)
        {
            Assert.Equal(360f / 37f, wheel.wheelPies[5].toAngle - wheel.wheelPies[5].fromAngle, 3);
            Assert.Equal("J", wheel.wheelPies[5].textMesh!.Text);
            Assert.Equal(WheelPie.JackpotColor, wheel.wheelPies[5].textMesh!.Color);
        }
        else
        {
            // A slice worth 0 has an empty label and the colour kept for gaps, though it shares
            // rank 2 with the 5s.
            Assert.Equal("", wheel.wheelPies[0].textMesh!.Text);
            Assert.Equal(WheelOfFortune.EmptyColor, wheel.wheelPies[0].GetComponent<PokeClimb.Engine.Rendering.MeshRenderer>()!.Material!.Color);
        }
    }

    [Fact]
    public void The_wheel_of_a_level_a_hundred_up_doubles_its_values_and_the_top_one_reads_J()
    {
        using var rig = new AboveGoalRig(level: 6);
        GameData.data.level = 100;
        var wheel = rig.PlaceWheel(6, 10f, 5f);
        Assert.Equal(new[] { 4, 8, 20, 8, 90, 8, 20, 8, 4 }, wheel.pies.Select(p => p.value).ToArray());
        Assert.Equal(new[] { 4f, 3, 2, 3, 1, 3, 2, 3, 4 }, wheel.pies.Select(p => p.rank).ToArray());
        // Ranking first is not enough for a "J": the 90 here shows its number, while the 200 of
        // pattern 3 below shows the letter.
        Assert.Equal("90", wheel.wheelPies[4].textMesh!.Text);
        var jackpot = rig.PlaceWheel(3, 10f, 5f);
        Assert.Equal(200, jackpot.pies[5].value);
        Assert.Equal("J", jackpot.wheelPies[5].textMesh!.Text);
        Assert.Equal(WheelPie.JackpotColor, jackpot.wheelPies[5].textMesh!.Color);
    }

    /// <summary>
    /// Cuts fall on whole degrees. From 10.5 to 12.25 the pieces are 10.5 to 11, 11 to 12 and 12 to
    /// 12.25, so 3 triangles; from 350.2 to 360 there is one part degree and nine whole ones, so
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 12.25f, 3)]
    [InlineData(0f, 30f, 30)]
    [InlineData(0f, 9.7297f, 10)]
    [InlineData(350.2f, 360f, 10)]
    public void A_slice_is_a_fan_of_one_triangle_per_whole_degree_plus_the_part_degrees_at_its_ends(float from, float to, int triangles)
    {
        using var rig = new AboveGoalRig(level: 6);
        var o = new SceneObject("pie");
        var pie = o.AddComponent<WheelPie>();
        pie.Generate(from, to, 5, Color.White, 10f);
        Assert.Equal(triangles, WheelPie.TriangleCount(from, to));
        Assert.Equal(3 * triangles, pie.vertices.Length);
        // Triangles share no vertices, so the indices simply count up. Triangle t holds the centre
        // at 3t, then its two rim points at 3t + 1 and 3t + 2.
        Assert.Equal(Enumerable.Range(0, 3 * triangles), pie.triangles);
        Assert.Equal("Procedural Grid", pie.mesh!.Name);
        // Every triangle starts at the centre and spans the slice's angles in order.
        Assert.All(Enumerable.Range(0, triangles), t => Assert.Equal(Vector3.Zero, pie.vertices[3 * t]));
        AssertNear(pie.getVec(from), pie.vertices[1]);
        AssertNear(pie.getVec(to), pie.vertices[^1]);
        if (triangles == 3)
        {
            // Vertex 2 ends the first triangle and vertex 5 the second, so they must sit on the
            // whole degrees 11 and 12.
            AssertNear(pie.getVec(11f), pie.vertices[2]);
            AssertNear(pie.getVec(12f), pie.vertices[5]);
        }
    }

    [Fact]
    public void The_rim_point_at_zero_degrees_is_on_the_left_and_at_ninety_on_top()
    {
        using var rig = new AboveGoalRig(level: 6);
        var pie = new SceneObject("pie").AddComponent<WheelPie>();
        // Set by hand because getVec needs the size and Generate is not called here.
        pie.size = 10f;
        AssertNear(new Vector3(-10f, 0f, 0f), pie.getVec(0f));
        // With zero on the left and ninety on top, angles run clockwise when x points right and y
        // up.
        AssertNear(new Vector3(0f, 10f, 0f), pie.getVec(90f));
    }

    [Fact]
    public void A_look_through_a_point_the_wheel_does_not_cover_finds_no_bonus()
    {
        using var rig = new AboveGoalRig(level: 6);
        var wheel = rig.PlaceWheel(3, 10f, 5f);
        var far = new PokeClimb.Engine.Maths.Ray(wheel.Transform.Position + new Vector3(30f, 0f, -10f), Vector3.UnitZ);
        // Pattern 3 has no slice worth 0, so a 0 here can only mean that the ray missed.
        Assert.Equal(0, wheel.GetBonus(far));
        var through = new PokeClimb.Engine.Maths.Ray(wheel.Transform.Position + new Vector3(0f, 5f, -10f), Vector3.UnitZ);
        Assert.Contains(wheel.GetBonus(through), wheel.pies.Select(p => p.value));
    }

    /// <summary>
    /// Several spin speeds, so that the look ahead has to hold for more than one rate of turning.
    /// </summary>
    public static TheoryData<float> Speeds() => new() { 5f, 7.3f, 10f };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void A_last_poke_timed_for_the_richest_slice_stops_the_wheel_on_it_and_pays_it(float speed)
    {
        using var rig = new AboveGoalRig(level: 30, save: new GameData { coins = 7 });
        var wheel = rig.PlaceWheel(3, 10f, speed);
        int best = wheel.BestValue();
        // The top slice is worth 100 at level 0 and 200 at level 100; at level 30 it is 130.
        Assert.Equal(130, best);
        rig.FlyTo(wheel.Transform.Position.Y + 4f);
        // Wait for the richest slice to come round under the beak, then press, as the bot does.
        Assert.True(rig.Until(() =>
        {
            var v = rig.Jump.speed;
            // Estimates where the ball will be when the poke lands, taking its speed as constant.
            // The lag is in frames, so it is divided by 60 to give seconds: at a speed of 20, a
            // lag of 6 frames would move it 2 units.
            var at = rig.Ball + v * (AutoplayBot.WheelLag / 60f);
            // PieOver gets the same lag, so ball and wheel are both looked at in the same future
            // frame. Off the wheel the result is null, which never equals best.
            return rig.Ball.Y > rig.GoalY && wheel.PieOver(at, AutoplayBot.WheelLag)?.v == best;
        }));
        rig.Tap();
        Assert.True(rig.Until(() => rig.Body == "still", 0.5f));
        Assert.False(wheel.isSpinning);
        var stoppedOn = wheel.PieOver(rig.Ball, 0)!;
        Assert.Equal(best, stoppedOn.v);
        Assert.Same(wheel.SceneObject, rig.Gb.lastPokedObj);
        Assert.Equal(BonusBlock.PaidWorth(best), rig.Gb.GetTotalCoinsWorth());
        // The wheel stays stopped for good.
        float angle = Quaternion.Dot(wheel.Transform.Rotation, Quaternion.Identity);
        rig.H.Frames(30);
        Assert.Equal(angle, Quaternion.Dot(wheel.Transform.Rotation, Quaternion.Identity));
        Assert.True(rig.UntilClosed());
        Assert.Equal(7 + BonusBlock.PaidWorth(best), rig.H.ReadSave().coins);
    }

    // A coin-bonus cohort with a video ready offers nothing to multiply: no panel, the level closes by itself.
    [Theory]
    [InlineData("LevelG1")]
    [InlineData("LevelCompleteBonusCoinsX3")]
    public void A_last_poke_on_an_empty_slice_stops_the_wheel_and_pays_nothing(string cohort)
    {
        using var rig = new AboveGoalRig(level: 30, cohort: cohort, save: new GameData { coins = 7 });
        var wheel = rig.PlaceWheel(2, 10f, 6f);
        rig.FlyTo(wheel.Transform.Position.Y + 4f);
        Assert.True(rig.Until(() =>
        {
            var at = rig.Ball + rig.Jump.speed * (AutoplayBot.WheelLag / 60f);
            // A null from PieOver is not equal to 0, so a point beside the wheel is not taken for
            // an empty slice.
            return rig.Ball.Y > rig.GoalY && wheel.PieOver(at, AutoplayBot.WheelLag)?.v == 0;
        }));
        rig.Tap();
        Assert.True(rig.Until(() => rig.Body == "still", 0.5f));
        Assert.False(wheel.isSpinning);
        Assert.Equal(0, wheel.PieOver(rig.Ball, 0)!.v);
        Assert.Empty(rig.Gb.coins);
        // Must be false in both cohorts; an offer would have nothing to multiply, and the level
        // has to close without a tap.
        Assert.False(rig.Gb.IsShowLevelFinishCoinBonusUI());
        Assert.True(rig.UntilClosed());
        Assert.Equal(7, rig.H.ReadSave().coins);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Compares by distance, because rim points come from float trigonometry and rarely match
        // exactly.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
