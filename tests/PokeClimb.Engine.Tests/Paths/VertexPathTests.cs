/*
 * Checks how a Bezier path is turned into a row of vertices and how that row answers queries by
 * distance, time and nearest point. Track lies in the y-z plane and is longest in z, Wavy climbs
 * in y at a fixed z, and between them they cover both choices of the up vector. The sampling tests
 * vary the two numbers given to VertexPath, the allowed angle and the minimum spacing, while the
 * query tests mostly keep them at 0.3 and 0. Only the transform test creates a scene object.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Paths;

namespace PokeClimb.Engine.Tests.Paths;

[Collection("Engine")]
public sealed class VertexPathTests : IDisposable
{
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>A track along +z that dips and climbs.</summary>
    private static BezierPath Track() => new(new[]
    {
        new Vector3(0, 10, 3.5f), new Vector3(0, 8, 5.5f), new Vector3(0, 10, 13),
        new Vector3(0, 5, 20.5f), new Vector3(0, 5, 28), new Vector3(0, 10, 35.5f),
    });

    /// <summary>A strip climbing in y that swings left and right.</summary>
    private static BezierPath Wavy()
    {
        // Twelve anchors swing between x = -2 and 2 while y climbs from 0 to 33.
        var anchors = new List<Vector3>();
        for (int i = 0; i < 12; i++) anchors.Add(new Vector3(i % 2 == 0 ? -2f : 2f, i * 3f, 6f));
        return new BezierPath(anchors);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 3f, 4f, 0f)]
    [InlineData(0.5f, 0f, 0.5f, 1f, 2f, 3f)]
    public void A_straight_path_is_as_long_as_its_span_and_needs_only_its_ends(float dx, float dy, float dz, float ox, float oy, float oz)
    {
        var dir = new Vector3(dx, dy, dz);
        var origin = new Vector3(ox, oy, oz);
        // Uneven anchor spacing along one line.
        var path = new BezierPath(new[] { origin, origin + dir * 1f, origin + dir * 4f, origin + dir * 4.5f, origin + dir * 10f });
        var v = new VertexPath(path, null, 0.3f, 0f);
        Assert.Equal(10f * dir.Length(), v.Length, 3);
        // The direction never turns on a straight line, so no vertex is needed between the ends,
        // however unevenly the anchors are spaced and even with no minimum spacing.
        Assert.Equal(2, v.NumPoints);
        Near(origin, v.GetPoint(0));
        Near(origin + dir * 10f, v.GetPoint(1));
    }

    [Theory]
    [InlineData(0.3f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(2f, 0f)]
    public void The_sampled_path_starts_and_ends_on_the_end_anchors_and_runs_through_the_others(float angle, float spacing)
    {
        foreach (var path in new[] { Track(), Wavy() })
        {
            var v = new VertexPath(path, null, angle, spacing);
            Near(path.GetAnchor(0), v.GetPoint(0));
            Near(path.GetAnchor(path.NumAnchorPoints - 1), v.GetPoint(v.NumPoints - 1));
            // An inner anchor need not become a vertex, so its distance to the nearest stretch
            // between vertices is measured, not to the vertices themselves.
            for (int k = 0; k < path.NumAnchorPoints; k++)
                Assert.True(DistanceToPolyline(v, path.GetAnchor(k)) < 0.05f, $"anchor {k} is off the polyline");
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void With_no_angle_allowance_vertices_come_at_the_minimum_spacing(float spacing)
    {
        var v = new VertexPath(Wavy(), null, 0f, spacing);
        const float step = 0.1f; // one curve step at the default accuracy
        // With a zero angle only the spacing holds a vertex back, and it comes at the first curve
        // step past that spacing. For 0.5 the gap must lie between 0.425 and about 0.6. The last
        // gap has no lower limit, because the end anchor is added wherever it falls.
        for (int i = 1; i < v.NumPoints; i++)
        {
            float gap = v.GetDistance(i) - v.GetDistance(i - 1);
            Assert.True(gap <= spacing + step + 1e-3f, $"gap {gap} after vertex {i - 1}");
            // Gaps are chords; across this curve's turns an arc of the spacing has a chord of at least 0.85 of it.
            if (i < v.NumPoints - 1) Assert.True(gap >= spacing * 0.85f, $"gap {gap} after vertex {i - 1} is under the spacing");
        }
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(2f)]
    [InlineData(10f)]
    public void Between_vertices_the_direction_turns_by_no_more_than_the_angle_error(float maxAngle)
    {
        var path = Wavy();
        var v = new VertexPath(path, null, maxAngle, 0f);
        const float stepTurn = 3f; // the most this curve turns within one sampling step
        for (int i = 1; i < v.NumPoints; i++)
        {
            float a = AngleDeg(v.GetTangent(i - 1), v.GetTangent(i));
            // A vertex comes only once the allowance is used up, so the turn can overshoot by one
            // sampling step: an allowance of 0.3 may show up to 3.3 degrees.
            Assert.True(a <= maxAngle + stepTurn, $"turn of {a} degrees between vertices {i - 1} and {i}");
        }
    }

    [Fact]
    public void Bends_get_more_vertices_than_straight_runs_and_a_finer_error_more_in_all()
    {
        // Straight up (the first segment has all its points on one line), then a tight bend.
        var path = new BezierPath(new[] { new Vector3(0, 0, 0), new Vector3(0, 5, 0), new Vector3(0, 10, 0), new Vector3(1, 11, 0), new Vector3(11, 11, 0) });
        var fine = new VertexPath(path, null, 0.3f, 0f);
        var coarse = new VertexPath(path, null, 5f, 0f);
        Assert.True(fine.NumPoints > coarse.NumPoints);
        int nearBend = 0, far = 0;
        for (int i = 0; i < fine.NumPoints; i++)
        {
            var p = fine.GetPoint(i);
            // The test point lies beside the corner between (0, 10) and (1, 11), while a y below
            // 4.5 is well inside the straight first segment.
            if (Vector3.Distance(p, new Vector3(0.3f, 10.7f, 0)) < 2f) nearBend++;
            else if (p.Y < 4.5f) far++;
        }
        Assert.True(nearBend > 3 * Math.Max(1, far), $"{nearBend} vertices near the bend, {far} on the straight start");
    }

    [Fact]
    public void Point_at_distance_moves_forward_along_the_path_and_stops_at_both_ends()
    {
        var v = new VertexPath(Track(), null, 0.3f, 0f);
        var start = v.GetPoint(0);
        var end = v.GetPoint(v.NumPoints - 1);
        // Without an end instruction, queries outside the path stop at its ends. Time 1 must give
        // the end itself and not wrap round to the start.
        Near(start, v.GetPointAtDistance(-5f));
        Near(start, v.GetPointAtTime(-0.5f));
        Near(end, v.GetPointAtDistance(v.Length + 5f));
        Near(end, v.GetPointAtTime(1f));
        Near(end, v.GetPointAtTime(3f));

        const int n = 500;
        var prev = v.GetPointAtDistance(0f);
        float travelled = 0f, lastAlong = 0f;
        for (int i = 1; i <= n; i++)
        {
            float d = v.Length * i / n;
            var p = v.GetPointAtDistance(d);
            // A chord is never longer than the path between its ends, so a step above its share of
            // the length means that the point skipped ahead.
            float stepLen = Vector3.Distance(prev, p);
            Assert.True(stepLen <= v.Length / n + 1e-3f, "the point jumped ahead");
            float along = v.GetClosestDistanceAlongPath(p);
            Assert.True(along >= lastAlong - 1e-3f, $"went back at distance {d}");
            // A round trip: the point found at distance d, looked up again by position, must
            // report d.
            Assert.Equal(d, along, 2);
            travelled += stepLen;
            lastAlong = along;
            prev = p;
        }
        Assert.Equal(v.Length, travelled, 2);
        Near(v.GetPointAtDistance(v.Length / 2f), v.GetPointAtTime(0.5f));
    }

    /// <summary>
    /// At 1.25, Loop wraps to 0.25, Reverse runs back from the end to 2 - 1.25 = 0.75, and Stop
    /// holds at 1; below zero it holds at 0.
    /// </summary>
    [Theory]
    [InlineData(EndOfPathInstruction.Loop, 1.25f, 0.25f)]
    [InlineData(EndOfPathInstruction.Reverse, 1.25f, 0.75f)]
    [InlineData(EndOfPathInstruction.Stop, 1.25f, 1f)]
    [InlineData(EndOfPathInstruction.Stop, -0.25f, 0f)]
    public void Queries_past_the_end_follow_the_end_instruction(EndOfPathInstruction end, float t, float expectedT)
    {
        var v = new VertexPath(Track(), null, 0.3f, 0f);
        Near(v.GetPointAtTime(expectedT), v.GetPointAtTime(t, end));
    }

    [Fact]
    public void Up_is_plus_y_for_a_path_longer_in_z_than_in_y_and_minus_z_otherwise()
    {
        Assert.Equal(Vector3.UnitY, new VertexPath(Track(), null).Up);
        Assert.Equal(-Vector3.UnitZ, new VertexPath(Wavy(), null).Up);
        // Equal extents of 5 in y and z count as not longer in z, so the tie goes to minus z.
        var diagonal = new BezierPath(new[] { Vector3.Zero, new Vector3(0, 5, 5) });
        Assert.Equal(-Vector3.UnitZ, new VertexPath(diagonal, null).Up);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(45f)]
    public void Normals_are_the_side_vector_turned_about_the_tangent_by_the_normals_angle(float angle)
    {
        var path = Track();
        path.GlobalNormalsAngle = angle;
        var v = new VertexPath(path, null, 0.3f, 0f);
        for (int i = 0; i < v.NumPoints; i++)
        {
            var t = v.GetTangent(i);
            var n = v.GetNormal(i);
            Assert.Equal(1f, t.Length(), 4);
            Assert.Equal(1f, n.Length(), 4);
            Assert.Equal(0f, Vector3.Dot(t, n), 4);
            var side = Vector3.Normalize(Vector3.Cross(v.Up, t));
            // The cosine gives the size of the turn but not its sense, as 45 and -45 degrees give
            // the same value. The 90 degree check below settles which way the normal turns.
            Assert.Equal(MathF.Cos(angle * MathF.PI / 180f), Vector3.Dot(n, side), 3);
        }
        // The track runs in the y-z plane, so its side vector is +x and 90 degrees turns it upwards.
        if (angle == 90f)
        {
            for (int i = 0; i < v.NumPoints; i++) Assert.True(v.GetNormal(i).Y > 0.3f, $"normal {v.GetNormal(i)} at vertex {i}");
        }
        // Without a turn the normal is the side vector itself, up crossed with the tangent, and +y
        // crossed with a tangent in the y-z plane heading for +z points to +x.
        if (angle == 0f) Near(Vector3.UnitX, v.GetNormal(0));
    }

    [Fact]
    public void A_path_bound_to_a_transform_answers_in_world_space_and_keeps_its_length()
    {
        var holder = new SceneObject("thepath");
        var local = new VertexPath(Track(), null, 0.3f, 0f);
        var bound = new VertexPath(Track(), holder.Transform, 0.3f, 0f);
        // The transform moves after the path was built, so the answers must use it as it stands at
        // the time of the query. Points are shifted and turned, directions only turned, and the
        // length stays the same because neither changes distances.
        holder.Transform.Position = new Vector3(5, 0, 0);
        holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        Assert.Equal(local.Length, bound.Length);
        Near(holder.Transform.TransformPoint(local.GetPoint(3)), bound.GetPoint(3));
        Near(holder.Transform.TransformDirection(local.GetTangent(3)), bound.GetTangent(3));
        Near(holder.Transform.TransformPoint(local.GetPointAtTime(0.4f)), bound.GetPointAtTime(0.4f));
        Near(holder.Transform.TransformDirection(Vector3.UnitY), bound.Up);
    }

    private static float DistanceToPolyline(VertexPath v, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < v.NumPoints; i++)
        {
            var a = v.GetPoint(i);
            var ab = v.GetPoint(i + 1) - a;
            // Projects the point onto the segment and clamps to its ends, so a point beyond an end
            // is measured to that end. The tiny lower limit avoids a division by zero when two
            // vertices coincide.
            float s = Math.Clamp(Vector3.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            best = Math.Min(best, Vector3.Distance(a + ab * s, p));
        }
        return best;
    }

    /// <summary>
    /// Uses atan2 of the cross and dot products, which stays accurate for the very small turns
    /// tested here, where an arc cosine loses precision, and needs no unit vectors.
    /// </summary>
    private static float AngleDeg(Vector3 a, Vector3 b) =>
        MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * 180f / MathF.PI;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
