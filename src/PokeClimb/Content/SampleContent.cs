/*
 * Builds a fixed scene in code, with no assets or game state, to look at the renderer's shading,
 * fog, transparency, textures and merged meshes. Install only registers Build under the scene's
 * name; the objects are made when that scene is opened. Build sets the light, fog, camera, sky and
 * ground, then calls one method each for the tower, the ball and the scenery. They make their
 * visible objects through Renderer, which leaves placing them to the caller. The positions are
 * constants, so the picture is laid out alike each time.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Options;
using PokeClimb.Running;

namespace PokeClimb.Content;

/// <summary>
/// A still scene that shows the renderer at work until the game's own scenes are plugged in: a
/// tower of blocks on the axis x = 0, z = 6, the red ball at (2, 3, 3.5) and the camera behind it.
/// </summary>
public sealed class SampleContent : IAppContent
{
    public const string SceneName = "sample";

    public static readonly Vector3 TowerAxis = new(0f, 0f, 6f);

    public static readonly Vector3 BallPosition = new(2f, 3f, 3.5f);

    /// <summary>
    /// The ball is about 13.7 units from here, just short of where the fog starts (14), while the
    /// tower's axis at z = 6 lies a little inside it.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(4f, 3.5f, -10f);

    public string Install(GameEngine engine, AppOptions options)
    {
        engine.Scenes.Register(SceneName, () => Build(engine));
        return SceneName;
    }

    public void Summarize(GameEngine engine, RunSummary summary)
    {
        summary.Set("objects", engine.ObjectCount);
    }

    public static void Build(GameEngine engine)
    {
        // The fog fades into the bottom of the sky gradient so the horizon has no seam.
        var horizon = new Color(0.8f, 0.9f, 0.97f);
        var zenith = new Color(0.38f, 0.62f, 0.92f);
        var rs = engine.RenderSettings;
        rs.AmbientColor = new Color(0.52f, 0.55f, 0.62f);
        rs.Fog = true;
        // Must stay the same colour as the sky's lower colour and the camera's background, or a
        // seam shows where the ground fades out.
        rs.FogColor = horizon;
        rs.FogStart = 14f;
        rs.FogEnd = 60f;

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = CameraPosition;
        var camera = cam.AddComponent<Camera>();
        cam.AddComponent<PointerEcho>();
        camera.BackgroundColor = horizon;
        camera.FieldOfView = 60f;
        camera.NearClip = 0.3f;
        // Has to reach past the sky quad, which stands at z = 150, 160 units in front of the
        // camera at z = -10.
        camera.FarClip = 200f;

        var sun = new SceneObject("Directional Light");
        sun.Transform.Rotation = Euler.ToQuaternion(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.75f;

        var skyMaterial = new Material("Sky", horizon) { Shader = ShaderKind.Gradient, RenderQueue = 1000 };
        skyMaterial.SetColor("_Color2", zenith);
        var backdrop = Renderer("Sky", MeshBuilder.Quad(400f, 150f), skyMaterial);
        // The component is there for certain, because Renderer adds it. A sky this large would
        // otherwise count as something that casts shadows on the scene.
        backdrop.GetComponent<MeshRenderer>()!.CastShadows = false;
        backdrop.Transform.Position = new Vector3(0f, 70f, 150f);

        var ground = Renderer("Ground", MeshBuilder.Plane(400f, 400f), new Material("Ground", new Color(0.47f, 0.73f, 0.42f)));
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);

        BuildTower();
        BuildBall();
        BuildScenery();
    }

    /// <summary>Hills and clouds baked into one mesh each: static geometry costs one draw.</summary>
    private static void BuildScenery()
    {
        var hill = MeshBuilder.Sphere(1f, 20, 10);
        var hills = new List<MeshPart>();
        var hillColours = new[] { new Color(0.42f, 0.68f, 0.4f), new Color(0.36f, 0.62f, 0.42f), new Color(0.5f, 0.74f, 0.44f) };
        // The remainders by 2, 3 and 4 vary the hills without random numbers, and no two of the
        // nine share a size. For i = 5: x = -70 + 90 + 6 = 26, z = 34 + 18 = 52, size (18, 9, 10).
        for (int i = 0; i < 9; i++)
        {
            float x = -70f + i * 18f + (i % 2) * 6f;
            float z = 34f + (i % 3) * 9f;
            var size = new Vector3(14f + (i % 4) * 4f, 4f + (i % 3) * 2.5f, 10f);
            // Scale comes first, since these matrices apply from left to right; the other way
            // round the position would be stretched too. The centre sits at the ground's height,
            // -0.5, so only the upper part of the hill shows.
            hills.Add(new MeshPart(hill, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(x, -0.5f, z), hillColours[i % 3]));
        }
        Renderer("Hills", MeshBuilder.Merge(hills, "Hills"), new Material("Hills"));

        var puff = MeshBuilder.Sphere(1f, 16, 8);
        var clouds = new List<MeshPart>();
        var centres = new[] { new Vector3(-14f, 30f, 60f), new Vector3(18f, 38f, 75f), new Vector3(2f, 22f, 50f) };
        foreach (var c in centres)
        {
            // Four puffs in a row, at x offsets -3.9, -1.3, 1.3 and 3.9, with the second and
            // fourth raised by 0.9. The two in the middle are larger, and each is wide enough to
            // overlap its neighbours, so they read as one cloud.
            for (int k = 0; k < 4; k++)
            {
                var offset = new Vector3((k - 1.5f) * 2.6f, (k % 2) * 0.9f, 0f);
                float r = k is 1 or 2 ? 2.4f : 1.7f;
                clouds.Add(new MeshPart(puff, Matrix4x4.CreateScale(r * 1.3f, r, r) * Matrix4x4.CreateTranslation(c + offset)));
            }
        }
        Renderer("Clouds", MeshBuilder.Merge(clouds, "Clouds"), new Material("Clouds", new Color(1f, 1f, 1f)) { Shader = ShaderKind.Unlit });
    }

    private static void BuildTower()
    {
        // The blocks share this one mesh and a few materials; changing either changes every block
        // that uses it.
        var block = MeshBuilder.Box(3f, 1f, 3f, "Block");
        var palette = new[]
        {
            new Material("Block A", new Color(0.95f, 0.84f, 0.62f)),
            new Material("Block B", new Color(0.98f, 0.66f, 0.42f)),
            new Material("Block C", new Color(0.62f, 0.83f, 0.86f)),
        };
        var glass = new Material("Glass", new Color(0.75f, 0.92f, 1f, 0.45f)) { Transparent = true };
        var tower = new SceneObject("Tower");
        tower.Transform.Position = TowerAxis;
        // A step of 1.02 for blocks 1 high leaves a thin gap between them, and the last block sits
        // at 39.78. The turn cycles through -6, -2, 2 and 6 degrees. Block 6 is the see-through
        // one; the rest take the three colours in turn.
        for (int i = 0; i < 40; i++)
        {
            var part = Renderer($"Block {i}", block, i == 6 ? glass : palette[i % palette.Length]);
            // Parented before it is placed, so the local values below count from the tower's axis.
            part.Transform.SetParent(tower.Transform, false);
            part.Transform.LocalPosition = new Vector3(0f, i * 1.02f, 0f);
            part.Transform.LocalRotation = Euler.ToQuaternion(0f, (i % 4) * 4f - 6f, 0f);
        }
    }

    private static void BuildBall()
    {
        var ball = Renderer("Ball", MeshBuilder.Sphere(0.5f, 32, 20), new Material("Ball") { MainTexture = Stripes() });
        ball.Transform.Position = BallPosition;
        var beak = Renderer("Beak", MeshBuilder.Cone(0.16f, 0.45f, 16), new Material("Beak", new Color(1f, 0.72f, 0.1f)));
        beak.Transform.SetParent(ball.Transform, false);
        beak.Transform.LocalPosition = new Vector3(0f, 0f, 0.58f);
        // The quarter turn about x brings the cone's y axis onto z, the direction in which the
        // beak is set off from the ball.
        beak.Transform.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
    }

    /// <summary>A tall 10 x 100 texture of red bands, the way ball skins are painted.</summary>
    private static Texture Stripes()
    {
        var t = new Texture(10, 100, "Stripes");
        var light = new Color(0.92f, 0.14f, 0.12f);
        var dark = new Color(0.72f, 0.07f, 0.09f);
        // Whole-number division makes bands ten rows high: rows 0-9 are light, 10-19 dark, ten
        // bands in all.
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, (y / 10) % 2 == 0 ? light : dark);
        }
        t.MarkChanged();
        return t;
    }

    private static SceneObject Renderer(string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }
}
