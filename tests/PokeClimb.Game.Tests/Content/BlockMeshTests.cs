using System.Numerics;
using PokeClimb.Game.Content.Parts;

namespace PokeClimb.Game.Tests.Content;

/// <summary>The tower's block body: a closed solid whose top and bottom stay clear of the seams it shares with its neighbours.</summary>
public class BlockMeshTests
{
    public static TheoryData<bool> Styles => new() { false, true };

    private static PokeClimb.Engine.Rendering.Mesh Block(bool sharp) => sharp ? PartStyle.Edgy.block : PartStyle.Soft.block;

    /// <summary>Every edge of the body is met by a neighbouring triangle running it the other way: no hole, no face turned inside out.</summary>
    [Theory]
    [MemberData(nameof(Styles))]
    public void The_body_is_closed_and_wound_outward(bool sharp)
    {
        var m = Block(sharp);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // The body is drawn first; the panels after it are open faces, so only the triangles up to the first one off the body count.
        int bodyTriangles = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var p = new[] { m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]] };
            if (p.Any(v => v.Z < -PartDimensions.HalfDepth - 1e-4f || MathF.Abs(v.X) > PartDimensions.HalfWidth + 1e-4f)) break;
            bodyTriangles++;
            for (int k = 0; k < 3; k++)
            {
                var key = (p[k], p[(k + 1) % 3]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        Assert.True(bodyTriangles >= 12);
        var open = edges.Keys.Where(e => edges.GetValueOrDefault((e.Item2, e.Item1)) != edges[e]).ToList();
        Assert.True(open.Count == 0, $"{open.Count} edges unmatched, first {string.Join(" ", open.Take(3))}");
    }

    /// <summary>
    /// The caps, which face up and down, keep clear of the walls (the faces a neighbour shows beside the
    /// seam), and the walls reach down past the bottom so stacked blocks overlap instead of meeting edge to edge.
    /// </summary>
    [Theory]
    [MemberData(nameof(Styles))]
    public void The_caps_stand_in_from_the_walls_and_the_walls_overlap_the_block_below(bool sharp)
    {
        var m = Block(sharp);
        float lowest = float.MaxValue;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int i = m.Indices[t];
            var n = m.Normals[i];
            for (int k = 0; k < 3; k++) lowest = MathF.Min(lowest, m.Positions[m.Indices[t + k]].Y);
            if (MathF.Abs(n.Y) < 0.99f) continue;
            for (int k = 0; k < 3; k++)
            {
                var p = m.Positions[m.Indices[t + k]];
                Assert.True(MathF.Abs(p.X) < PartDimensions.HalfWidth - 1e-3f && MathF.Abs(p.Z) < PartDimensions.HalfDepth - 1e-3f,
                    $"a cap corner at {p} touches the walls");
            }
        }
        Assert.True(lowest < -1e-3f, $"the walls stop at {lowest}, level with the block below");
    }
}
