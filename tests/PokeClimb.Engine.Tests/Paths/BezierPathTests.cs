/*
 * Checks how a Bezier path is built from anchors and how it reacts when its points are moved. The
 * points form one row, anchor, control, control, anchor, so anchor k sits at index 3k with its
 * controls at 3k - 1 and 3k + 1, and n anchors give 3n - 2 points. The first tests run the
 * building rules over shared anchor sets; the later ones call SetPoint and compare the
 * neighbouring points before and after. The last covers refused input.
 */
using System.Numerics;
using PokeClimb.Engine.Paths;

namespace PokeClimb.Engine.Tests.Paths;

public sealed class BezierPathTests
{
    public static TheoryData<Vector3[]> AnchorSets() => new()
    {
        new[] { new Vector3(0, 0, 0), new Vector3(0, 5, 0) },
        new[] { new Vector3(0, 10, 3.5f), new Vector3(0, 8, 5.5f), new Vector3(0, 10, 13), new Vector3(0, 5, 20.5f), new Vector3(0, 5, 28), new Vector3(0, 10, 35.5f) },
        new[] { new Vector3(0, 0, 6), new Vector3(3, 2, 6), new Vector3(-3, 4, 6), new Vector3(3, 6, 6), new Vector3(-3, 8, 6) },
        new[] { new Vector3(1, 0, 0), new Vector3(0, 1, 1), new Vector3(-1, 2, 0), new Vector3(0, 3, -1), new Vector3(1, 4, 0) },
        new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(0, 0, 0.01f) }, // a hairpin
    };

    [Theory]
    [MemberData(nameof(AnchorSets))]
    public void The_curve_passes_through_every_anchor(Vector3[] anchors)
    {
        var path = new BezierPath(anchors);
        Assert.Equal(anchors.Length, path.NumAnchorPoints);
        Assert.Equal(anchors.Length - 1, path.NumSegments);
        Assert.Equal(3 * anchors.Length - 2, path.NumPoints);
        // Inner anchors are checked twice, as the end of one segment and the start of the next,
        // which also proves that the segments join.
        for (int s = 0; s < path.NumSegments; s++)
        {
            AssertNear(anchors[s], path.Evaluate(s, 0f));
            AssertNear(anchors[s + 1], path.Evaluate(s, 1f));
        }
    }

    [Theory]
    [MemberData(nameof(AnchorSets))]
    public void Automatic_controls_are_in_line_through_each_inner_anchor_at_half_the_neighbouring_lengths(Vector3[] anchors)
    {
        var path = new BezierPath(anchors);
        // The end anchors have a control on one side only and are left out, so for the set of two
        // anchors the loop does nothing.
        for (int k = 1; k < anchors.Length - 1; k++)
        {
            var a = path[3 * k];
            var incoming = path[3 * k - 1] - a;
            var outgoing = path[3 * k + 1] - a;
            // Each control takes its length from the neighbour on its own side: neighbours 4 and 2
            // units away give lengths of 2 and 1.
            Assert.Equal(0.5f * Vector3.Distance(anchors[k - 1], a), incoming.Length(), 3);
            Assert.Equal(0.5f * Vector3.Distance(anchors[k + 1], a), outgoing.Length(), 3);
            // A nearly zero offset has no dependable direction. For the others, -1 means that the
            // two controls lie exactly opposite each other.
            if (incoming.Length() > 1e-3f && outgoing.Length() > 1e-3f)
                Assert.Equal(-1f, Vector3.Dot(Vector3.Normalize(incoming), Vector3.Normalize(outgoing)), 3);
        }
    }

    [Fact]
    public void The_incoming_control_of_the_last_anchor_is_point_three_times_anchors_minus_four()
    {
        var anchors = new[] { new Vector3(0, 0, 0), new Vector3(1, 2, 0), new Vector3(0, 4, 0), new Vector3(2, 6, 0) };
        var path = new BezierPath(anchors) { ControlPointMode = ControlPointMode.Aligned };
        var target = anchors[3] + new Vector3(0, 3, 0);
        // With four anchors this is index 8 of 10 points, the same one as NumPoints - 2 below.
        path.SetPoint(3 * anchors.Length - 4, target);
        Assert.Equal(target, path[path.NumPoints - 2]);
        AssertNear(anchors[3], path.Evaluate(path.NumSegments - 1, 1f));
        // The last segment now arrives moving downwards, as that control sits above its anchor.
        Assert.True(path.Derivative(path.NumSegments - 1, 1f).Y < 0f);
    }

    [Theory]
    [InlineData(ControlPointMode.Aligned)]
    [InlineData(ControlPointMode.Mirrored)]
    [InlineData(ControlPointMode.Free)]
    public void Moving_a_control_keeps_its_partner_according_to_the_mode(ControlPointMode mode)
    {
        // Three anchors give seven points, with the middle anchor at index 3 and its two controls
        // at 2 and 4.
        var path = new BezierPath(new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(4, 1, 0) }) { ControlPointMode = mode };
        var anchor = path[3];
        var partnerBefore = path[4];
        path.SetPoint(2, anchor + new Vector3(-1, 1, 0));
        var lead = path[2] - anchor;
        var partner = path[4] - anchor;
        switch (mode)
        {
            // Aligned turns the partner to the opposite side but keeps its own length, Mirrored
            // copies the length as well, and Free leaves it where it was.
            case ControlPointMode.Aligned:
                Assert.Equal(Vector3.Distance(partnerBefore, anchor), partner.Length(), 4);
                Assert.Equal(-1f, Vector3.Dot(Vector3.Normalize(lead), Vector3.Normalize(partner)), 4);
                break;
            case ControlPointMode.Mirrored:
                AssertNear(-lead, partner);
                break;
            default:
                Assert.Equal(partnerBefore, path[4]);
                break;
        }
    }

    [Theory]
    [InlineData(ControlPointMode.Aligned)]
    [InlineData(ControlPointMode.Automatic)]
    public void Moving_an_anchor_brings_its_controls_along(ControlPointMode mode)
    {
        var path = new BezierPath(new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(4, 1, 0) }) { ControlPointMode = mode };
        // Stored as offsets from the anchor before the move, since SetPoint changes the controls
        // too.
        var offsets = (path[2] - path[3], path[4] - path[3]);
        path.SetPoint(3, new Vector3(2, 5, 0));
        Assert.Equal(new Vector3(2, 5, 0), path.GetAnchor(1));
        if (mode == ControlPointMode.Aligned)
        {
            AssertNear(offsets.Item1, path[2] - path[3]);
            AssertNear(offsets.Item2, path[4] - path[3]);
        }
        else
        {
            // Placed again from the new neighbours: on opposite sides of the anchor.
            Assert.True(Vector3.Dot(path[2] - path[3], path[4] - path[3]) < 0f);
        }
        // Anchor 1 is where segment 0 ends, so the curve itself must have followed, not just the
        // stored point.
        AssertNear(new Vector3(2, 5, 0), path.Evaluate(0, 1f));
    }

    [Fact]
    public void Bad_input_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new BezierPath(new[] { Vector3.Zero }));
        Assert.Throws<ArgumentException>(() => new BezierPath(new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0) }));
        var path = new BezierPath(new[] { Vector3.Zero, Vector3.One });
        // Two anchors give points 0 to 3, so 4 is the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => path.SetPoint(4, Vector3.Zero));
        Assert.Throws<ArgumentException>(() => path.SetPoint(1, new Vector3(0, float.PositiveInfinity, 0)));

        // Sampling settings that are not numbers do not throw: the path must still come out with
        // both ends in place and its true length, the square root of 3 for the diagonal of a unit
        // cube.
        var sampled = new VertexPath(path, null, float.NaN, float.NaN, float.NaN);
        Assert.Equal(Vector3.Zero, sampled.GetPoint(0));
        Assert.Equal(Vector3.One, sampled.GetPoint(sampled.NumPoints - 1));
        Assert.Equal(MathF.Sqrt(3f), sampled.Length, 4);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
