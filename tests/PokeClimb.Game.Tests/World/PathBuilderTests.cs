/*
 * Checks the anchors, curves and meshes that PathBuilder makes for roads and tower strips, and how
 * the builder registers itself. Most tests open a TowerFixture, which provides an engine with a
 * builder in the static PathBuilder.pb, and dispose it at the end. Work goes in two stages: a
 * Generate call sets the anchors and the path, then CreatePath or CreateTower turns that path into
 * segment objects under PathObject. Expected vertices are worked out from the path's own points,
 * tangents and up vector. The last class repeats the registration check in the real main scene.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Level;
using PokeClimb.Game.Tests.Level;
using PokeClimb.Game.World;
using Xunit;

namespace PokeClimb.Game.Tests.World;

/// <summary>
/// Sharing the "Engine" collection stops these tests from running in parallel with others in it,
/// which matters because the registered builder and the random generator are static.
/// </summary>
[Collection("Engine")]
public sealed class PathBuilderTests
{
    /// <summary>
    /// Starting at x = 3 shows that only the first two anchors keep the start's x; the rest lie on
    /// the centre line. The road dips 5 to a height of 35 and comes back to 40, while z runs from
    /// 8.5 to 40.5.
    /// </summary>
    [Fact]
    public void A_road_has_six_anchors_ending_32_along_z_at_the_start_height()
    {
        using var f = new TowerFixture();
        var pb = PathBuilder.pb!;
        var s = new Vector3(3f, 40f, 8.5f);
        pb.GeneratePath(s);
        Assert.Equal(new[]
        {
            s, s + new Vector3(0f, -2f, 2f), new Vector3(0f, 40f, 18f), new Vector3(0f, 35f, 25.5f), new Vector3(0f, 35f, 33f), new Vector3(0f, 40f, 40.5f),
        }, pb.Anchors);
        AssertNear(s, pb.path!.GetPointAtTime(0f));
        AssertNear(new Vector3(0f, 40f, 40.5f), pb.EndPoint);
        // Longer along z than high: the road's up is +y, so its rails lie flat.
        Assert.Equal(Vector3.UnitY, pb.path.Up);
    }

    /// <summary>
    /// Two fixed anchors, 2 below the start and at the start, come before 30 random ones spaced 200
    /// / 30 = 6.67 apart. The first random one is again at height 10 and the last at 10 + 29 x 6.67
    /// = 203.33, one step short of the full 210.
    /// </summary>
    [Theory]
    [InlineData(1, 5f)]
    [InlineData(2, 8f)]
    [InlineData(3, 0.4f)]
    [InlineData(4, 50f)]
    public void A_tower_path_never_has_six_anchors_in_a_row_on_one_side(int seed, float curviness)
    {
        using var f = new TowerFixture();
        var pb = PathBuilder.pb!;
        for (int round = 0; round < 40; round++)
        {
            // Gives each case its own 40 seeds, such as 2000 to 2039 for seed 2, so a failing path
            // can be produced again.
            Rand.InitState(seed * 1000 + round);
            pb.GenerateTowerPath(new Vector3(0f, 10f, 3.5f), 200, curviness);
            var a = pb.Anchors;
            Assert.Equal(PathBuilder.TowerAnchorCount, a.Count);
            Assert.Equal(new Vector3(0f, 8f, 3.5f), a[0]);
            Assert.Equal(new Vector3(0f, 10f, 3.5f), a[1]);
            int run = 0, side = 0;
            for (int n = 0; n < 30; n++)
            {
                var p = a[n + 2];
                Assert.Equal(10f + n * 200f / 30f, p.Y, 3);
                Assert.InRange(p.X, -curviness, curviness);
                int s = PathBuilder.SideOf(p.X);
                // Counts anchors in a row on one side. An anchor on neither side breaks the run:
                // sides 1, 1, 0, 1 give counts 1, 2, 1, 1.
                run = s != 0 && s == side ? run + 1 : 1;
                side = s;
                if (s != 0) Assert.True(run <= 5, $"six anchors in a row on side {s} at {n}");
            }
            Assert.Equal(10f + 29f * 200f / 30f, a[^1].Y, 3);
        }
    }

    [Fact]
    public void A_tower_path_strip_faces_the_camera_and_the_ball_can_poke_it()
    {
        using var f = new TowerFixture();
        var pb = PathBuilder.pb!;
        Rand.InitState(7);
        pb.GenerateTowerPath(new Vector3(0f, 0f, 3.5f), 60, 0f);
        Assert.Equal(-Vector3.UnitZ, pb.path!.Up);
        // The width is given as a half width, which is why the ray at x = 0.2 hits and the one at
        // 1.5 misses. No engine step comes between building and casting, so the colliders must be
        // ready for queries at once.
        pb.CreateTower(1.35f);
        Assert.Equal(pb.path.NumPoints - 1, pb.SegmentsBuilt);
        var seg = pb.PathObject!.Transform.Children.Select(c => c.SceneObject).First();
        Assert.Same(seg.GetComponent<MeshRenderer>()!.Mesh, seg.GetComponent<MeshCollider>()!.Mesh);
        // A straight strip on the axis: a ball in its plane hits the strip's face at the tower face.
        // Off the centre line: a ray exactly along a segment's diagonal edge may slip between its triangles.
        var origin = new Vector3(0.2f, 30.1f, 0f);
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out var hit, 3f));
        Assert.Equal(Game.Content.Parts.PartDimensions.FaceZ, hit.Point.Z, 2);
        Assert.False(Physics.Raycast(new Vector3(1.5f, 30.1f, 0f), Vector3.UnitZ, out _, 3f), "the strip is 1.35 to either side");
    }

    /// <summary>
    /// Up (y) crossed with the tangent (z) gives +x, so the offsets -0.55 and -0.45 are x positions
    /// of a left rail. The centre handed back is the middle of the line lowered by half the 0.1
    /// thickness, hence 0.95; it ignores the sideways offset.
    /// </summary>
    [Fact]
    public void A_segment_has_the_sixteen_vertex_layout_around_its_centre()
    {
        var p = new Vector3(0f, 1f, 0f);
        var q = new Vector3(0f, 1f, 1f);
        var mesh = PathBuilder.BuildSegmentMesh(p, q, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitY, -0.55f, -0.45f, 0.1f, out var c);
        AssertNear(new Vector3(0f, 0.95f, 0.5f), c);
        Assert.Equal(16, mesh.VertexCount);
        Assert.Equal(3, mesh.SubMeshes.Count);
        // Vertices are stored relative to the centre, so it is added back to compare world
        // positions.
        var w = mesh.Positions.Select(v => v + c).ToArray();
        AssertNear(new Vector3(-0.55f, 1f, 0f), w[0]);
        AssertNear(new Vector3(-0.45f, 1f, 0f), w[1]);
        AssertNear(new Vector3(-0.55f, 0.9f, 0f), w[2]);
        AssertNear(new Vector3(-0.45f, 0.9f, 1f), w[11]);
        // Corners are stored twice, 0 to 3 again as 4 to 7 and 8 to 11 again as 12 to 15, because
        // top and side faces need different normals at the same point.
        Assert.Equal(w[0], w[4]);
        Assert.Equal(w[15], w[11]);
        Assert.Equal(Vector3.UnitY, mesh.Normals[8]);
        Assert.Equal(-Vector3.UnitX, mesh.Normals[12]);
        // The first six indices are the top face and the next six the cap at the start, which uses
        // just vertices 0 to 3. The bottom face follows.
        Assert.Equal(new[] { 0, 8, 1, 1, 8, 9, 2, 0, 3, 0, 1, 3 }, mesh.Indices.Take(12));
        Assert.Equal(new[] { 11, 10, 3, 3, 10, 2 }, mesh.Indices.Skip(12).Take(6));
        // The top faces up: its triangles wind outward.
        var n = Vector3.Cross(w[8] - w[0], w[1] - w[0]);
        Assert.True(n.Y > 0f);
    }

    /// <summary>
    /// Each gap between two path points gets a left and a right rail. Generating a second road must
    /// let go of the first one's object without destroying it, since it is still standing in the
    /// level.
    /// </summary>
    [Fact]
    public void A_road_builds_two_rails_per_segment_and_keeps_earlier_meshes()
    {
        using var f = new TowerFixture();
        var pb = PathBuilder.pb!;
        pb.GeneratePath(new Vector3(0f, 20f, 3.5f));
        pb.CreatePath();
        var first = pb.PathObject!;
        int rails = first.Transform.Children.Count(c => c.SceneObject.Name.StartsWith("RoadSegment"));
        Assert.Equal(2 * (pb.path!.NumPoints - 1), rails);
        Assert.Equal(2 * (pb.path.NumPoints - 1), pb.SegmentsBuilt);
        // The left rail comes first, its inner edge 0.45 left of the centre line along up × tangent.
        var rail = first.Transform.Children.First(c => c.SceneObject.Name.StartsWith("RoadSegment")).SceneObject;
        var m = rail.GetComponent<MeshRenderer>()!.Mesh!;
        var r = Vector3.Cross(pb.path.Up, pb.path.GetTangent(0));
        AssertNear(pb.path.GetPoint(0) - 0.55f * r, m.Positions[0] + rail.Transform.Position);
        AssertNear(pb.path.GetPoint(0) - 0.45f * r, m.Positions[1] + rail.Transform.Position);
        // Rails carry no collider, unlike the tower strip, which shares one mesh between renderer
        // and collider.
        Assert.Null(rail.GetComponent<Collider>());
        pb.GeneratePath(new Vector3(0f, 80f, 3.5f));
        Assert.False(first.IsDestroyed);
        Assert.NotSame(first, pb.PathObject);
    }

    /// <summary>
    /// Rails alternate left, right, so index 2 is the next left rail after index 0 and the last two
    /// form the final pair. Vertices 0 and 1 are the left and right top edges at a segment's start,
    /// 8 and 9 those at its end. Sideways is worked out anew at the end because the tangent there
    /// can differ from the one at the start.
    /// </summary>
    [Fact]
    public void A_roads_first_segment_starts_with_its_cap_at_the_start_and_its_last_ends_open_at_the_end()
    {
        using var f = new TowerFixture();
        var pb = PathBuilder.pb!;
        pb.GeneratePath(new Vector3(0f, 20f, 3.5f));
        pb.CreatePath();
        var rails = pb.PathObject!.Transform.Children.Where(c => c.SceneObject.Name.StartsWith("RoadSegment")).Select(c => c.SceneObject).ToList();
        var path = pb.path!;
        Vector3 W(SceneObject o, int v) => o.GetComponent<MeshRenderer>()!.Mesh!.Positions[v] + o.Transform.Position;
        // First pair: the left rail, then the right; both begin on the start's cross-section.
        var r0 = Vector3.Cross(path.Up, path.GetTangent(0));
        AssertNear(path.GetPoint(0) - 0.55f * r0, W(rails[0], 0));
        AssertNear(path.GetPoint(0) + 0.45f * r0, W(rails[1], 0));
        // Last pair ends on the end's cross-section, where the road stops: that end has no cap.
        int n = path.NumPoints - 1;
        var rn = Vector3.Cross(path.Up, path.GetTangent(n));
        AssertNear(path.GetPoint(n) - 0.55f * rn, W(rails[^2], 8));
        AssertNear(path.GetPoint(n) + 0.55f * rn, W(rails[^1], 9));
        AssertNear(pb.EndPoint, path.GetPoint(n));
        // Neighbouring segments share their cross-section, so the rail has no seams.
        AssertNear(W(rails[0], 8), W(rails[2], 0));
        AssertNear(W(rails[0], 11), W(rails[2], 3));
    }

    /// <summary>
    /// Within one step the registered builder's object is destroyed and the slot ends up empty; the
    /// newcomer isn't put in its place.
    /// </summary>
    [Fact]
    public void A_second_builder_retires_the_registered_one()
    {
        using var f = new TowerFixture();
        var first = PathBuilder.pb!;
        var other = new SceneObject("Other").AddComponent<PathBuilder>();
        f.Engine.Step(1f / 60f);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Null(PathBuilder.pb);
        Assert.NotNull(other);
    }

    /// <summary>
    /// The three blocks add up to 30 + 4 + 2 = 36. The road block comes second and starts where the
    /// tower path stops, so the builder's StartPoint is left at height 30.
    /// </summary>
    [Fact]
    public void The_tower_builder_builds_paths_for_its_path_blocks()
    {
        using var f = new TowerFixture(pack: Packs.Of(
            Packs.Seq("start", Packs.B(BlockType.BaseBlock, 3)),
            Packs.Seq("paths", Packs.B(BlockType.TowerPath, 30, 1.5f), Packs.B(BlockType.Path, 4), Packs.B(BlockType.BaseBlock, 2))));
        var y = f.Tower.BuildTowerWithSequence(f.Pack!.sequenceList[1], 0f, BranchType.None);
        Assert.Equal(36f, y);
        var paths = f.TowerObjects().Where(o => o.Name == "thepath").ToList();
        Assert.Equal(2, paths.Count);
        Assert.Contains(paths[0].Transform.Children, c => c.SceneObject.GetComponent<MeshCollider>() != null);
        AssertNear(new Vector3(0f, 30f, 3.5f), PathBuilder.pb!.StartPoint);
        Assert.False(f.Logs.Contains("path builder"));
    }

    /// <summary>
    /// Allows for rounding in points computed along the curve; anchors are compared exactly
    /// instead.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}

/// <summary>
/// Uses the game's own scene, where the builder and its segment templates come from the scene and
/// not from a fixture.
/// </summary>
[Collection("Engine")]
public sealed class PathBuilderSceneTests
{
    [Fact]
    public void Every_load_of_the_main_scene_registers_its_own_builder_with_its_templates()
    {
        using var h = new Flow.GameHarness();
        h.WriteSave(new Game.Flow.GameData { level = 1 });
        h.Open("main");
        var first = PathBuilder.pb;
        Assert.NotNull(first);
        Assert.NotNull(first!.roadSegment);
        Assert.NotNull(first.towerSegment);
        // The first load's builder must have left the slot by the time the new one starts, or the
        // rule that a second builder retires the first would leave pb null.
        h.Open("main");
        Assert.NotNull(PathBuilder.pb);
        Assert.NotSame(first, PathBuilder.pb);
        Assert.False(PathBuilder.pb!.SceneObject.IsDestroyPending);
    }
}
