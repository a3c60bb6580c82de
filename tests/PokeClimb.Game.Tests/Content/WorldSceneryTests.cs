/*
 * Checks the scenery around the tower, from single generated shapes up to whole levels. Some tests
 * build meshes or worlds directly from WorldTemplates and DecorMesh and inspect their vertices,
 * winding and size. Others write a save, open a level through GameHarness and read the sky,
 * ground, fog and camera it set up. Together they guard what a player would notice: holes in
 * props, land in front of the tower, a seam or flicker at the ground, and gaps below the horizon.
 * HitQuad supplies the ray test for the last of these.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Content.Scenes;
using PokeClimb.Game.Content.Worlds;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Tests.Flow;

using PokeClimb.Game.World;

namespace PokeClimb.Game.Tests.Content;

[Collection("Engine")]
public class WorldSceneryTests
{
    /// <summary>
    /// The bonus world is added to the names from Styles, so the theory builds it under the same
    /// limits as the regular worlds.
    /// </summary>
    public static TheoryData<string> WorldNames()
    {
        var d = new TheoryData<string>();
        foreach (var s in WorldTemplates.Styles) d.Add(s.Name);
        d.Add(WorldTemplates.Bonus.Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(WorldNames))]
    public void A_world_draws_in_a_few_merged_meshes_with_land_behind_the_tower_and_nothing_in_front_of_it(string name)
    {
        using var engine = new GameEngine();
        var world = WorldTemplates.Build(WorldTemplates.StyleOf(name)!);
        // The moving props stand apart; everything that keeps still is merged.
        var motion = world.Transform.Find(WorldMotion.GroupName)!.SceneObject;
        var moving = motion.GetComponentsInChildren<MeshRenderer>(true);
        Assert.InRange(moving.Length, 0, 3);
        // The mover may sit on a parent, so one Rotator can turn a whole group of meshes. A still
        // prop left in this group fails, because it would cost a draw of its own for nothing.
        foreach (var r in moving) Assert.True(r.SceneObject.GetComponentInParent<Rotator>() != null || r.SceneObject.GetComponentInParent<RandomMove>() != null, $"{r.SceneObject.Name} stands apart but never moves");
        var renderers = world.GetComponentsInChildren<MeshRenderer>(true).Except(moving).ToArray();
        Assert.InRange(renderers.Length, 2, 3);
        // Two or three renderers may use at most two materials between them, so at least two share
        // one when there are three.
        Assert.InRange(renderers.Select(r => r.Material!.Id).Distinct().Count(), 1, 2);
        // The lower bound catches a world that came out nearly empty, the upper one a world too
        // heavy to draw.
        Assert.InRange(renderers.Sum(r => r.Mesh!.VertexCount), 3_000, 120_000);

        var detail = world.Transform.Find("BackdropDetail")!.SceneObject;
        Assert.NotNull(detail.GetComponent<MeshRenderer>());

        // The land reaches from just behind the tower out past where the fog hides everything.
        var main = world.Transform.Find("Backdrop")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.True(main.Bounds.Min.X < -300f && main.Bounds.Max.X > 300f && main.Bounds.Max.Z > WorldTemplates.StyleOf(name)!.FogEnd + 100f);
        foreach (var r in renderers)
        {
            foreach (var p in r.Mesh!.Positions)
            {
                // Mesh positions are local, so they are taken to world space before being compared
                // with world limits. Every vertex is checked, as a single stray one can stand in
                // front of the tower.
                var w = Vector3.Transform(p, r.Transform.LocalToWorldMatrix);
                Assert.True(w.Z >= WorldScenery.NearestZ - 4.01f, $"{r.SceneObject.Name} reaches z = {w.Z} in front of the tower's back");
                // Geometry deep under the land is never seen and only costs drawing.
                Assert.True(w.Y >= -2f, $"{r.SceneObject.Name} sinks to y = {w.Y}");
            }
        }
    }

    [Fact]
    public void Every_world_has_scenery_of_its_own()
    {
        using var engine = new GameEngine();
        // The vertex count serves as a fingerprint of each main mesh. Two styles with equal counts
        // fail here, so a new style needs a count of its own.
        var counts = WorldTemplates.Styles.Select(s => WorldTemplates.MeshesOf(s).main!.VertexCount).ToList();
        Assert.Equal(counts.Count, counts.Distinct().Count());
    }

    [Fact]
    public void Every_face_of_the_closed_shapes_points_away_from_their_middle()
    {
        // A face wound the wrong way is culled by the renderer and the prop shows holes.
        var m = new DecorMesh();
        // All the shapes are placed around this one point, since the outward test below measures
        // from it. The frustums start 2 lower and are 4 high, from y = -1 to y = 3, which keeps
        // the point at their middle.
        var at = new Vector3(3f, 1f, 40f);
        m.Box(DecorMesh.At(at, new Vector3(2f, 3f, 1f), 30f), Color.White);
        m.Frustum(DecorMesh.At(at - new Vector3(0f, 2f, 0f), new Vector3(1f, 4f, 1f)), 2f, 1f, 7, Color.White, bottom: true);
        m.Frustum(DecorMesh.At(at - new Vector3(0f, 2f, 0f), new Vector3(1f, 4f, 1f)), 2f, 0f, 5, Color.White, bottom: true);
        m.Ball(DecorMesh.At(at, 3f), 8, 5, Color.White);
        var mesh = m.ToMesh("Shapes")!;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var n = mesh.Normals[mesh.Indices[t]];
            // The cross product gives the side the winding faces, and it must agree with the
            // stored normal. A triangle with no area gives zero and fails too.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f);
            // The arrow from the middle to the face's centroid must lean the same way as the
            // normal. This works only for convex shapes around the point, which is why the ring
            // has its own test.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - at) > 0f, $"face {t / 3} faces inwards");
        }
    }

    [Fact]
    public void A_ring_faces_out_of_its_tube()
    {
        var m = new DecorMesh();
        m.Ring(DecorMesh.At(Vector3.Zero, 1f), 3f, 0.5f, 12, 6, Color.White);
        var mesh = m.ToMesh("Ring")!;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            // A ring's middle is empty, so each face is measured from the nearest point on the
            // circle of radius 3 that runs inside the tube. A face centred at (3.4, 0.2, 0)
            // flattens to (3.4, 0, 0), giving the tube centre (3, 0, 0) and the outward arrow
            // (0.4, 0.2, 0).
            var mid = (mesh.Positions[mesh.Indices[t]] + mesh.Positions[mesh.Indices[t + 1]] + mesh.Positions[mesh.Indices[t + 2]]) / 3f;
            var flat = new Vector3(mid.X, 0f, mid.Z);
            var tubeCentre = Vector3.Normalize(flat) * 3f;
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t]], mid - tubeCentre) > 0f);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_sky_draws_the_horizon_band_in_the_fog_colour_between_the_props_and_itself(int level)
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = level });
        // Level indices ending in 4 are played in the bonus scene, so the two cases cover both
        // scenes.
        h.Open(level % 10 == 4 ? "Bonus" : "main");
        h.Frames(2);
        var rs = h.Engine.RenderSettings;
        Assert.True(rs.Fog);
        var sky = GameBehaviour.gb.sky!;
        Assert.Equal(ShaderKind.Gradient, sky.Material!.Shader);
        Assert.Equal(rs.FogColor.WithAlpha(1f), sky.Material.GetColor(Material.HazeColorProperty));
        // The fade is stored as height over distance, the slope of the view ray at which the band
        // ends, so it does not depend on how far away the sky is placed.
        Assert.Equal(HorizonHaze.FadeHeight / HorizonHaze.Distance, sky.Material.GetFloat(Material.HazeFadeProperty), 5);

        // The band stands behind every prop and in front of the sky.
        Assert.True(HorizonHaze.Distance > 300f && HorizonHaze.Distance < sky.Transform.LocalPosition.Z);
        // No separate band is drawn: the sky is the one backdrop pass.
        Assert.DoesNotContain(h.Engine.FindObjectsOfType<MeshRenderer>(), r => r.SceneObject.Name.StartsWith("Haze", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_fog_the_horizon_band_takes_the_skys_horizon_colour()
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = 1 });
        h.Open("main");
        // The world sets its fog on its first frame; switch it off after that.
        h.Frames(1);
        h.Engine.RenderSettings.Fog = false;
        h.Frames(1);
        var sky = GameBehaviour.gb.sky!.Material!;
        var horizon = sky.GetColor("_Color2");
        // If the fog and horizon colours were equal, the next check would pass even with the fog
        // colour still in use.
        Assert.NotEqual(h.Engine.RenderSettings.FogColor.WithAlpha(1f), horizon.WithAlpha(1f));
        Assert.Equal(horizon.WithAlpha(1f), sky.GetColor(Material.HazeColorProperty));
    }

    [Fact]
    public void The_bonus_fairground_runs_into_the_bonus_levels_sky_without_a_seam()
    {
        // The comparisons are exact, so a change to this colour row must be matched in
        // WorldTemplates.Bonus.
        var sky = Constants.colors[4][2];
        Assert.Equal(GameBehaviour.SkySecondColor(sky), WorldTemplates.Bonus.Fog);
        Assert.Equal(Constants.colors[4][0], WorldTemplates.Bonus.Ground);
    }

    [Fact]
    public void The_level_ground_reaches_under_the_worlds_land_so_no_strip_of_sky_shows_between_them()
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = 1 });
        h.Open("main");
        var slab = GameBehaviour.gb.ground!.Transform.Find("GroundSlab")!.SceneObject.GetComponent<MeshRenderer>()!;
        var m = slab.Transform.LocalToWorldMatrix;
        // The slab's far edge and top come from its transformed vertices, so its scale and
        // position in the level count.
        float slabBack = slab.Mesh!.Positions.Max(p => Vector3.Transform(p, m).Z);
        float slabTop = slab.Mesh.Positions.Max(p => Vector3.Transform(p, m).Y);
        foreach (var style in WorldTemplates.Styles.Append(WorldTemplates.Bonus))
        {
            var land = WorldTemplates.MeshesOf(style).main!;
            Assert.True(land.Bounds.Min.Z < slabBack, $"{style.Name}: land starts at {land.Bounds.Min.Z}, the ground ends at {slabBack}");
            // Level with the ground but never in the same plane, where the two would flicker.
            Assert.InRange(WorldScenery.LandHeight - slabTop, 0.02f, 0.2f);
        }
    }

    [Theory]
    [InlineData(3.5f)]
    [InlineData(240f)]
    [InlineData(450f)]
    public void Below_the_horizon_every_view_ray_meets_land_or_the_sky_where_its_band_is_solid(float height)
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = 1 });
        h.Open("main");
        var cam = PokeClimb.Engine.Rendering.Camera.MainOf(h.Engine)!;
        // With the animator off, nothing it plays can move the camera away from the height under
        // test.
        cam.GetComponent<PokeClimb.Engine.Animation.Animator>()!.Enabled = false;
        cam.Transform.Position = new Vector3(4f, height, -11f);
        // One frame runs before anything is read, so objects that follow the camera have taken
        // their new places.
        h.Frames(1);

        var origin = cam.Transform.Position;
        var ahead = cam.Transform.Forward;
        var flat = Vector3.Normalize(new Vector3(ahead.X, 0f, ahead.Z));
        // Forward has length one, so its downward part is the sine of the pitch: a Y of -0.5 means
        // looking 30 degrees down.
        float pitch = MathF.Asin(-ahead.Y);
        var sky = GameBehaviour.gb.sky!.Transform;
        var land = GameBehaviour.gb.world!.Transform.Find("Backdrop")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        float half = cam.FieldOfView * 0.5f * Mathf.Deg2Rad;
        // Rays fan down the middle of the view, from just under the horizon to the bottom edge of
        // the picture, a quarter of a degree apart.
        for (float below = 0.2f * Mathf.Deg2Rad; below < pitch + half; below += 0.25f * Mathf.Deg2Rad)
        {
            // The sky draws its band solid on every ray that falls below the horizon, so it only has to be there.
            var dir = flat * MathF.Cos(below) - Vector3.UnitY * MathF.Sin(below);
            float toSky = HitQuad(sky, origin, dir);
            // The ray drops sin(below) per unit travelled. From 10 units above the land, a ray 30
            // degrees down meets it after 20 units.
            float toLand = (origin.Y - WorldScenery.LandHeight) / MathF.Sin(below);
            var landHit = origin + dir * toLand;
            // The land plane is treated as endless above, so a hit beyond the mesh's far or side
            // edges is thrown out here and only the sky can save that ray.
            if (landHit.Z > land.Max.Z || MathF.Abs(landHit.X) > land.Max.X) toLand = float.PositiveInfinity;
            Assert.True(MathF.Min(toSky, toLand) < float.PositiveInfinity, $"nothing at {below * Mathf.Rad2Deg:0.0} degrees below the horizon");
        }
    }

    /// <summary>Distance along the ray to a scaled unit quad, or infinity when it misses.</summary>
    private static float HitQuad(Transform quad, Vector3 origin, Vector3 dir)
    {
        var m = quad.LocalToWorldMatrix;
        var n = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m));
        float denom = Vector3.Dot(dir, n);
        // A ray almost parallel to the quad would divide by nearly zero, so it counts as a miss. A
        // hit at or behind the origin is refused below for the same reason: the viewer cannot see
        // it.
        if (MathF.Abs(denom) < 1e-6f) return float.PositiveInfinity;
        float t = Vector3.Dot(m.Translation - origin, n) / denom;
        if (t <= 0f) return float.PositiveInfinity;
        Matrix4x4.Invert(m, out var inv);
        // The hit is taken back into the quad's own space, where its edges lie at 0.5 either way
        // whatever its scale or rotation. The returned t is a true distance only because the
        // caller passes a direction of length one.
        var local = Vector3.Transform(origin + dir * t, inv);
        return MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Y) <= 0.5f ? t : float.PositiveInfinity;
    }
}
