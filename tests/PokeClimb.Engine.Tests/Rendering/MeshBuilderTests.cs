/*
 * Checks the meshes MeshBuilder generates by measuring the geometry itself instead of comparing
 * against stored vertices. The theories run over primitive names: Make builds the mesh for a name,
 * while ExpectedSize and Core give the size and the inner reference point it is judged by. Bounds,
 * normals, winding and closed edges are each tested separately, so a failure points at one
 * property. The remaining facts pin down texture coordinates on the sphere, quad and box, and how
 * Merge transforms, rewinds and tints its parts.
 */
using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// A name added here needs an arm in Make and in ExpectedSize, which throw for unknown names.
    /// Core does not throw: it falls back to the origin, which suits only shapes whose surface
    /// faces away from their centre.
    /// </summary>
    public static TheoryData<string> Primitives => new() { "box", "sphere", "cylinder", "cone", "torus", "capsule", "quad", "plane" };

    private static Mesh Make(string name) => name switch
    {
        "box" => MeshBuilder.Box(2f, 1f, 3f),
        "sphere" => MeshBuilder.Sphere(0.5f, 20, 12),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 16),
        "cone" => MeshBuilder.Cone(0.5f, 1f, 16),
        "torus" => MeshBuilder.Torus(1f, 0.25f, 24, 12),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f, 16, 6),
        "quad" => MeshBuilder.Quad(2f, 1f),
        "plane" => MeshBuilder.Plane(4f, 2f),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The sizes follow from the arguments in Make. The torus spans 2 x (1 + 0.25) = 2.5 across and
    /// 2 x 0.25 = 0.5 in height; the capsule's 2 is its full height, caps included.
    /// </summary>
    private static Vector3 ExpectedSize(string name) => name switch
    {
        "box" => new(2f, 1f, 3f),
        "sphere" => new(1f, 1f, 1f),
        "cylinder" => new(1f, 2f, 1f),
        "cone" => new(1f, 1f, 1f),
        "torus" => new(2.5f, 0.5f, 2.5f),
        "capsule" => new(1f, 2f, 1f),
        "quad" => new(2f, 1f, 0f),
        "plane" => new(4f, 0f, 2f),
        _ => throw new ArgumentException(name),
    };

    /// <summary>The point of the shape's core nearest to p: outward means away from it.</summary>
    private static Vector3 Core(string name, Vector3 p) => name switch
    {
        "torus" => Vector3.Normalize(new Vector3(p.X, 0f, p.Z)) * 1f,
        "capsule" => new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f),
        "quad" => p + Vector3.UnitZ,
        "plane" => p - Vector3.UnitY,
        _ => Vector3.Zero,
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Bounds_match_the_requested_size_and_are_centred(string name)
    {
        var m = Make(name);
        var size = m.Bounds.Size;
        var expected = ExpectedSize(name);
        // One distance covers all three axes, so an error above 0.02 on any single axis fails.
        Assert.InRange(Vector3.Distance(size, expected), 0f, 0.02f);
        Assert.InRange(m.Bounds.Center.Length(), 0f, 0.02f);
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Normals_are_unit_length_and_point_outward(string name)
    {
        var m = Make(name);
        // The arrays run in parallel, one entry per vertex, and the loop below indexes normals by
        // position index.
        Assert.Equal(m.Positions.Length, m.Normals.Length);
        Assert.Equal(m.Positions.Length, m.UVs.Length);
        for (int i = 0; i < m.Positions.Length; i++)
        {
            Assert.InRange(m.Normals[i].Length(), 0.999f, 1.001f);
            // For the torus this is measured from the ring of radius 1 inside the tube, and for
            // the capsule from a segment of half-length 2 / 2 - 0.5 = 0.5. The flat shapes have no
            // inside, so Core steps one unit behind the surface: away is -Z for the quad and +Y
            // for the plane.
            var away = m.Positions[i] - Core(name, m.Positions[i]);
            Assert.True(Vector3.Dot(m.Normals[i], away) > 0f, $"{name} vertex {i} at {m.Positions[i]} has inward normal {m.Normals[i]}");
        }
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Triangles_are_wound_to_face_the_way_their_normals_point(string name)
    {
        var m = Make(name);
        // An empty index list would let the loop below pass without checking anything.
        Assert.True(m.Indices.Length > 0 && m.Indices.Length % 3 == 0);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            Assert.All(new[] { a, b, c }, i => Assert.InRange(i, 0, m.VertexCount - 1));
            // The cross product's direction follows the order a, b, c, and its length is twice the
            // triangle's area. The limit below therefore rejects areas under about 5e-7, such as
            // slivers where two corners coincide.
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            Assert.True(face.LengthSquared() > 1e-12f, $"{name} triangle {t / 3} is degenerate");
            // Corners of a curved surface have different normals, so their sum stands for the side
            // the triangle should face.
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{name} triangle {t / 3} is wound inward");
        }
    }

    /// <summary>
    /// Every edge of a solid is met by a neighbour running it the other way, at exactly the same corners: where
    /// a ring closes, its last corner must land on its first, or a sliver of background shows along the seam.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("torus")]
    [InlineData("capsule")]
    public void Solids_are_closed_with_their_seams_welded(string name)
    {
        var m = Make(name);
        // Edges are keyed by position, not by index, so vertices duplicated for a hard edge or a
        // texture seam still count as one corner. Vector3 compares exactly: corners that differ by
        // a rounding error do not match.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // The modulo closes the triangle, giving the edges 0-1, 1-2 and 2-0.
                var key = (m.Positions[m.Indices[t + k]], m.Positions[m.Indices[t + (k + 1) % 3]]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        // The counts must agree, not just exist: an edge used twice one way needs two neighbours
        // running back. A missing reverse edge counts as 0.
        var open = edges.Keys.Where(e => edges.GetValueOrDefault((e.Item2, e.Item1)) != edges[e]).ToList();
        Assert.True(open.Count == 0, $"{name}: {open.Count} edges unmatched, first {string.Join(" ", open.Take(2))}");
    }

    [Fact]
    public void Sphere_v_runs_from_the_bottom_pole_to_the_top()
    {
        var m = MeshBuilder.Sphere(0.5f, 16, 10);
        for (int i = 0; i < m.VertexCount; i++)
        {
            // v follows latitude exactly, which is what maps a tall striped texture into bands.
            float expectedV = MathF.Asin(Math.Clamp(m.Positions[i].Y / 0.5f, -1f, 1f)) / MathF.PI + 0.5f;
            // The equator gives asin(0) / pi + 0.5 = 0.5 and the top pole gives 1. The clamp above
            // keeps rounding at a pole from pushing Asin out of its domain into NaN.
            Assert.InRange(m.UVs[i].Y, expectedV - 1e-3f, expectedV + 1e-3f);
            Assert.InRange(m.UVs[i].X, 0f, 1f);
        }
    }

    [Fact]
    public void Sphere_u_goes_once_around_starting_at_the_side_facing_the_camera()
    {
        var m = MeshBuilder.Sphere(0.5f, 16, 8);
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.Positions[i];
            // Near the poles x and z shrink towards zero and the angle loses its meaning, so those
            // vertices are skipped.
            if (MathF.Abs(p.Y) > 0.45f) continue;
            float angle = MathF.Atan2(p.X, -p.Z) / MathF.Tau;
            // Atan2 is 0 at -Z and reaches a quarter turn at +X. The other half comes out
            // negative: -X gives -0.25, which becomes 0.75.
            if (angle < 0) angle += 1f;
            float u = m.UVs[i].X;
            // The seam repeats the first column at u = 1.
            Assert.True(MathF.Abs(u - angle) < 1e-3f || MathF.Abs(u - 1f) < 1e-3f && angle < 1e-3f, $"u {u} at angle {angle}");
        }
    }

    [Fact]
    public void Quad_faces_a_camera_looking_along_plus_z_and_is_not_mirrored()
    {
        var m = MeshBuilder.Quad(2f, 2f);
        Assert.All(m.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // The corners lie at x and y of plus or minus 1, so the sign alone decides which end of
        // the texture each belongs to.
        for (int i = 0; i < m.VertexCount; i++)
        {
            // u grows to the right (+x) and v upward (+y) for that camera.
            Assert.Equal(m.Positions[i].X > 0 ? 1f : 0f, m.UVs[i].X);
            Assert.Equal(m.Positions[i].Y > 0 ? 1f : 0f, m.UVs[i].Y);
        }
    }

    [Fact]
    public void Box_face_towards_the_camera_reads_left_to_right()
    {
        var m = MeshBuilder.Box(2f, 2f, 2f);
        // Counts the vertices that pass the filter, so the test cannot succeed by finding no front
        // face at all.
        int checkedVertices = 0;
        for (int i = 0; i < m.VertexCount; i++)
        {
            if (m.Normals[i] != -Vector3.UnitZ) continue;
            Assert.Equal(m.Positions[i].X > 0 ? 1f : 0f, m.UVs[i].X);
            Assert.Equal(m.Positions[i].Y > 0 ? 1f : 0f, m.UVs[i].Y);
            checkedVertices++;
        }
        Assert.Equal(4, checkedVertices);
    }

    [Fact]
    public void Merge_places_parts_and_keeps_the_winding_of_mirrored_parts_outward()
    {
        var box = MeshBuilder.Box(1f, 1f, 1f);
        // Matrices apply left to right, so the second box is scaled about the origin and then
        // moved to x = 10. Its negative x scale mirrors it, which reverses the winding unless
        // Merge swaps the index order back.
        var merged = MeshBuilder.Merge(new[]
        {
            new MeshPart(box, Matrix4x4.CreateTranslation(0, 0, 0)),
            new MeshPart(box, Matrix4x4.CreateScale(-1f, 2f, 1f) * Matrix4x4.CreateTranslation(10, 0, 0), new Color(1f, 0f, 0f)),
        });
        Assert.Equal(box.VertexCount * 2, merged.VertexCount);
        Assert.Equal(box.Indices.Length * 2, merged.Indices.Length);
        // The corners mix both parts: x = -0.5 comes from the first box, y = -1 from the second,
        // stretched to twice the height.
        Assert.Equal(new Vector3(-0.5f, -1f, -0.5f), merged.Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 1f, 0.5f), merged.Bounds.Max);
        for (int t = 0; t < merged.Indices.Length; t += 3)
        {
            int a = merged.Indices[t], b = merged.Indices[t + 1], c = merged.Indices[t + 2];
            var face = Vector3.Cross(merged.Positions[b] - merged.Positions[a], merged.Positions[c] - merged.Positions[a]);
            // The parts span x from -0.5 to 0.5 and from 9.5 to 10.5, so 5 separates them. From
            // the centre of a convex box, the middle of each triangle lies outward.
            var centre = merged.Positions[a].X > 5 ? new Vector3(10, 0, 0) : Vector3.Zero;
            var mid = (merged.Positions[a] + merged.Positions[b] + merged.Positions[c]) / 3f;
            Assert.True(Vector3.Dot(face, mid - centre) > 0f, $"triangle {t / 3} faces inward");
            Assert.True(Vector3.Dot(merged.Normals[a], mid - centre) > 0f, $"normal of triangle {t / 3} faces inward");
        }
        // The untinted part stays white; the tinted one carries its tint.
        Assert.Equal(Color.White, merged.Colors[0]);
        // Vertices keep the order of the parts, so the second part begins at box.VertexCount.
        Assert.Equal(new Color(1f, 0f, 0f), merged.Colors[box.VertexCount]);
    }
}
