/*
 * Builds scene objects in code and registers their builders under resource paths, to be loaded by
 * path as templates. Each builder assembles a new object from meshes and materials shared by the
 * objects built here. The vase depends on another entry, since its builder loads the fragments
 * template by path. AddFinishDots works outside the registry and decorates a finish line object
 * that already exists.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Particles;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.World;

/// <summary>
/// Templates of the level objects that are not tower blocks: the ceiling, a
/// breakable vase and a magnet target for hand-made levels, and the finish line's dashes.
/// </summary>
public static class LevelObjectTemplates
{
    public const string WallPath = "Prefabs/Wall";
    public const string BreakablePath = "Prefabs/BreakableVase";
    public const string MagnetPath = "Prefabs/MagnetTarget";

    /// <summary>
    /// Built on first use through the properties below, then reused; editing one of these meshes
    /// changes each object that shows it.
    /// </summary>
    private static Mesh? cube;
    private static Mesh? sphere;
    private static Mesh? ring;

    private static Mesh Cube => cube ??= MeshBuilder.Box(1f, 1f, 1f, "LevelObjectCube");
    private static Mesh Sphere => sphere ??= MeshBuilder.Sphere(0.5f, 20, 14, "LevelObjectSphere");
    private static Mesh Ring => ring ??= MeshBuilder.Torus(0.5f, 0.12f, 28, 10, "LevelObjectRing");

    private static readonly Material WallMat = new("Wall", new Color(0.55f, 0.58f, 0.66f));
    private static readonly Material VaseMat = new("Vase", new Color(0.93f, 0.55f, 0.35f));
    private static readonly Material MagnetMat = new("Magnet", new Color(0.9f, 0.2f, 0.25f)) { Emission = new Color(0.2f, 0.02f, 0.02f) };
    private static readonly Material DashMat = new("Dash", Color.White) { Shader = ShaderKind.Unlit };

    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterTemplate(WallPath, BuildWall);
        resources.RegisterTemplate(BreakablePath, BuildBreakable);
        // The key must match the path BuildBreakable loads, which is why both derive from
        // BreakablePath.
        resources.Register(BreakablePath + "Fragments", new Template(BreakablePath + "Fragments", BuildFragments));
        resources.RegisterTemplate(MagnetPath, BuildMagnet);
    }

    /// <summary>Hangs the crawling 50-unit dashed line under a finish line object.</summary>
    public static void AddFinishDots(SceneObject finishLine)
    {
        var dots = new SceneObject("FinishDots");
        dots.Transform.SetParent(finishLine.Transform, false);
        // The finish line object is a scaled strip; undo its scale so dashes keep unit tiles.
        var s = finishLine.Transform.LocalScale;
        // A strip scaled (4, 0.5) gives (0.25, 2), so parent and child multiply to 1. The 1e-3
        // floor keeps a zero scale from dividing by zero; z keeps the strip's own scale.
        dots.Transform.LocalScale = new Vector3(1f / MathF.Max(s.X, 1e-3f), 1f / MathF.Max(s.Y, 1e-3f), 1f);
        // This offset is still multiplied by the strip's scale, because only the size of the dots
        // is undone.
        dots.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.6f);
        dots.AddComponent<TiledLine>().material = DashMat;
        // Its Start looks up the TiledLine on this same object, so both belong on dots.
        dots.AddComponent<FinishLineBehaviour>();
    }

    private static SceneObject BuildWall()
    {
        var root = new SceneObject("Wall");
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.Material = WallMat;
        root.Transform.LocalScale = new Vector3(4f, 0.6f, 3f);
        // Given in local units: the root's scale stretches the unit box along with the unit cube
        // mesh.
        root.AddComponent<BoxCollider>().Size = Vector3.One;
        root.AddComponent<WallBehaviour>();
        return root;
    }

    private static SceneObject BuildBreakable()
    {
        var root = new SceneObject("BreakableVase");
        // The stretched sphere sits on a child, so its uneven scale leaves the root's collider
        // alone.
        var body = new SceneObject("object");
        body.Transform.SetParent(root.Transform, false);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = Sphere;
        r.Material = VaseMat;
        body.Transform.LocalScale = new Vector3(0.9f, 1.2f, 0.9f);
        root.AddComponent<SphereCollider>().Radius = 0.55f;
        var b = root.AddComponent<BreakableObject>();
        b.fragments = GameEngine.Current.Resources.LoadTemplate(BreakablePath + "Fragments");
        b.durability = 4f;
        b.explosiveForce = 60f;
        b.waitForRemoveCollider = 1.5f;
        b.waitForRemoveRigid = 2.5f;
        b.waitForDestroy = 4f;
        b.mouseClickDestroy = true;
        return root;
    }

    private static SceneObject BuildFragments()
    {
        var root = new SceneObject("VaseFragments");
        var frags = new SceneObject("fragments");
        frags.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < 8; i++)
        {
            var f = new SceneObject("shard" + i);
            f.Transform.SetParent(frags.Transform, false);
            // Eight shards stand 45 degrees apart on a circle of radius 0.3, their heights cycling
            // through -0.2, 0 and 0.2. Shard 2 has a = 90 degrees, so it sits at about (0, 0.2,
            // 0.3) with a yaw of -90.
            float a = i * MathF.PI / 4f;
            f.Transform.LocalPosition = new Vector3(0.3f * MathF.Cos(a), 0.2f * (i % 3) - 0.2f, 0.3f * MathF.Sin(a));
            f.Transform.LocalScale = new Vector3(0.25f, 0.3f, 0.08f);
            f.Transform.LocalEulerAngles = new Vector3(0f, -a * Mathf.Rad2Deg, 0f);
            var r = f.AddComponent<MeshRenderer>();
            r.Mesh = Cube;
            r.Material = VaseMat;
            f.AddComponent<BoxCollider>().Size = Vector3.One;
            // Each shard has its own body and collider, so the pieces can move separately.
            f.AddComponent<Rigidbody>().Mass = 0.1f;
        }
        return root;
    }

    private static SceneObject BuildMagnet()
    {
        var root = new SceneObject("MagnetTarget");
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = Ring;
        r.Material = MagnetMat;
        root.Transform.LocalScale = new Vector3(1.2f);
        root.AddComponent<TargetScript>();
        return root;
    }
}
