/*
 * Builds the meadow scenery as a tree of objects and supplies the three plant templates that are
 * scattered over it. Register stores a factory for each plant path, and Meadow later loads the
 * templates by those same paths, so registration has to come first. Meadow also makes the patches,
 * trees, tent, pool, waterfall and balloons, and hands them to the GeneratePlants component on its
 * root. Meshes, materials and animator controllers come from one lazily built Look, so changing
 * any of them changes every object that uses it.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Particles;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Content.Balls;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Content.Worlds;

/// <summary>
/// The meadow behind the goal of the decor levels: a field with three patches the plants are
/// scattered on, trees, a tent and a pool for the level bands, a cliff whose waterfall slides in and
/// balloons for the bloom; and the plant templates ("Decor/Grass", "Decor/Flower", "Decor/Flower2").
/// Every plant of a kind shares one mesh and one material, so the renderer draws each kind instanced.
/// </summary>
public static class MeadowTemplates
{
    /// <summary>
    /// The three paths serve as keys both in Register and in Meadow's LoadTemplate calls, so the
    /// two sides cannot drift apart.
    /// </summary>
    public const string GrassPath = "Decor/Grass";
    public const string FlowerPath = "Decor/Flower";
    public const string Flower2Path = "Decor/Flower2";

    /// <summary>The patches' centres on the field: the plants fall within 24 units of one of them.</summary>
    public static readonly Vector3[] Patches = { new(-13f, 0f, 2f), new(13f, 0f, 2f), new(0f, 0f, 16f) };

    /// <summary>
    /// Built once, at the first read of Value; the template factories read it inside their lambdas,
    /// so registering alone builds no mesh.
    /// </summary>
    private static readonly Lazy<Look> look = new(() => new Look());

    public static void Register(ResourceRegistry r)
    {
        r.RegisterTemplate(GrassPath, () => Plant("Grass", look.Value.Grass));
        r.RegisterTemplate(FlowerPath, () => Plant("Flower", look.Value.Flower));
        r.RegisterTemplate(Flower2Path, () => Plant("Flower2", look.Value.Flower2));
    }

    /// <summary>
    /// Each call makes a new object but reuses the same mesh and material instances, which
    /// instanced drawing depends on.
    /// </summary>
    private static SceneObject Plant(string name, Mesh mesh)
    {
        var o = new SceneObject(name);
        Show(o, mesh, look.Value.Paint);
        return o;
    }

    private static MeshRenderer Show(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        return r;
    }

    /// <summary>
    /// The position is local to the parent, so the whole meadow can be moved by its root.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = at;
        return o;
    }

    public static SceneObject Meadow()
    {
        var l = look.Value;
        var root = new SceneObject("Meadow");
        Show(root, l.Field, l.Paint);
        // The references below are set only after AddComponent returns, so nothing that runs
        // during the add can rely on them.
        var plants = root.AddComponent<GeneratePlants>();
        var res = GameEngine.Current.Resources;
        plants.grass = res.LoadTemplate(GrassPath);
        plants.flower = res.LoadTemplate(FlowerPath);
        plants.flower2 = res.LoadTemplate(Flower2Path);
        plants.batch = new SceneObject[Patches.Length];
        // batch[i] stands at Patches[i]; the array is sized from Patches, so a new patch needs
        // only a new entry there.
        for (int i = 0; i < Patches.Length; i++) plants.batch[i] = Child(root, "Patch" + i, Patches[i]);

        Vector3[] treeSpots = { new(-22f, 0f, 10f), new(20f, 0f, 6f), new(-8f, 0f, 30f), new(25f, 0f, 27f), new(-29f, 0f, 30f), new(7f, 0f, 36f) };
        plants.trees = new SceneObject[treeSpots.Length];
        for (int i = 0; i < treeSpots.Length; i++)
        {
            var tree = Child(root, "Tree" + i, treeSpots[i]);
            // Steps of 67 degrees give the six trees yaws of 0, 67, 134, 201, 268 and 335, so the
            // one shared mesh shows a different side each time.
            tree.Transform.LocalRotation = Euler.ToQuaternion(0f, i * 67f, 0f);
            Show(tree, l.Tree, l.Paint);
            plants.trees[i] = tree;
        }
        var tent = Child(root, "Tent", new Vector3(-11f, 0f, 13f));
        tent.Transform.LocalRotation = Euler.ToQuaternion(0f, 20f, 0f);
        Show(tent, l.Tent, l.Paint);
        plants.tent = tent;
        var pool = Child(root, "Pool", new Vector3(12f, 0f, 17f));
        Show(pool, l.Pool, l.Paint);
        plants.pool = pool;

        // The cliff's front face lies at z 44 - 2 = 42. The waterfall, 0.6 thick and centred on
        // 41.6, ends at 41.9, just in front of it.
        Show(Child(root, "Cliff", new Vector3(0f, 0f, 44f)), l.Cliff, l.Paint);
        // The waterfall waits 25 units above its place on the cliff and slides down when shown.
        var fall = Child(root, "Waterfall", new Vector3(0f, 25f, 41.6f));
        Show(fall, l.Waterfall, l.Water);
        fall.AddComponent(new Animator(l.FallController));
        // Stays inactive until something activates it through plants.waterfall; its controller
        // then needs no trigger to begin the slide.
        fall.SetActive(false);
        plants.waterfall = fall;

        var balloons = Child(root, "Balloons", new Vector3(0f, 0.5f, 18f));
        plants.balloons = ParticlePresets.Balloons(balloons, 18);
        // Keeps the balloons from starting with the scene; they wait to be played through
        // plants.balloons.
        plants.balloons.PlayOnAwake = false;

        root.AddComponent(new Animator(l.MeadowController));
        return root;
    }

    /// <summary>Meshes, materials and controllers every meadow shares.</summary>
    private sealed class Look
    {
        /// <summary>
        /// White, because the colours are given to the mesh parts; the waterfall does the reverse,
        /// a white mesh tinted by its material.
        /// </summary>
        public readonly Material Paint = new("MeadowPaint", Color.White);
        public readonly Material Water = new("MeadowWater", new Color(0.55f, 0.82f, 1f, 0.85f)) { Transparent = true, Emission = new Color(0.15f, 0.25f, 0.35f) };
        public readonly Mesh Grass, Flower, Flower2, Field, Tree, Tent, Pool, Cliff, Waterfall;
        public readonly AnimatorController MeadowController, FallController;

        public Look()
        {
            // Plants are drawn a thousand at a time: a handful of triangles each.
            var green = Color.FromBytes(96, 190, 70);
            // One unit across and high, so the size passed to Part is the blade's real size: 0.34
            // high and centred at 0.17 puts its foot on y 0.
            var blade = MeshBuilder.Cone(0.5f, 1f, 3, false, "Blade");
            Grass = MeshBuilder.Merge(new[]
            {
                Part(blade, new Vector3(0f, 0.17f, 0f), new Vector3(0.07f, 0.34f, 0.05f), Vector3.UnitY, green),
                Part(blade, new Vector3(0.05f, 0.13f, 0.02f), new Vector3(0.06f, 0.27f, 0.04f), new Vector3(0.4f, 1f, 0.1f), Color.FromBytes(120, 205, 80)),
                Part(blade, new Vector3(-0.05f, 0.12f, -0.02f), new Vector3(0.06f, 0.25f, 0.04f), new Vector3(-0.4f, 1f, -0.2f), Color.FromBytes(80, 170, 60)),
            }, "MeadowGrass");
            Flower = FlowerMesh("MeadowFlower", Color.FromBytes(255, 110, 160), Color.FromBytes(255, 225, 80));
            Flower2 = FlowerMesh("MeadowFlower2", Color.White, Color.FromBytes(255, 190, 40));
            // The grass block's top is at -0.3 + 0.3 = 0, the height everything stands on. The
            // soil's top, -1.1 + 0.5 = -0.6, meets the grass block's underside.
            Field = new SkinParts()
                .Block(new Vector3(0f, -0.3f, 9f), new Vector3(80f, 0.6f, 68f), Color.FromBytes(120, 200, 90))
                .Block(new Vector3(0f, -1.1f, 9f), new Vector3(79.4f, 1f, 67.4f), Color.FromBytes(140, 100, 70))
                .ToMesh("MeadowField")!;
            // The trunk reaches y 3 and the lowest blob starts at 4 - 1.6 = 2.4, so the crown
            // overlaps it without a gap.
            Tree = new SkinParts()
                .Rod(new Vector3(0f, 1.5f, 0f), new Vector3(0.7f, 3f, 0.7f), Color.FromBytes(120, 80, 45), Vector3.UnitY)
                .Blob(new Vector3(0f, 4f, 0f), new Vector3(3.6f, 3.2f, 3.6f), Color.FromBytes(70, 165, 60))
                .Blob(new Vector3(0.9f, 5.2f, 0.3f), new Vector3(2.4f, 2.2f, 2.4f), Color.FromBytes(90, 185, 70))
                .Blob(new Vector3(-0.8f, 4.9f, -0.5f), new Vector3(2.2f, 2f, 2.2f), Color.FromBytes(60, 150, 55))
                .ToMesh("MeadowTree")!;
            // Both cones stand on y 0, but the white tip is at 2.82 against 2.8, so the tips do
            // not coincide.
            Tent = new SkinParts()
                .Cone(new Vector3(0f, 1.4f, 0f), new Vector3(4.4f, 2.8f, 4.4f), Color.FromBytes(235, 80, 70), Vector3.UnitY)
                .Cone(new Vector3(0f, 1.41f, 0f), new Vector3(4.2f, 2.82f, 2.2f), Color.White, Vector3.UnitY)
                .Rod(new Vector3(0f, 3.1f, 0f), new Vector3(0.08f, 0.8f, 0.08f), Color.FromBytes(90, 70, 50), Vector3.UnitY)
                .ToMesh("MeadowTent")!;
            // The water's top is at 0.22 and the rim's at 0.2; at equal heights the two faces
            // would flicker through each other.
            Pool = new SkinParts()
                .Rod(new Vector3(0f, 0.1f, 0f), new Vector3(7f, 0.2f, 5f), Color.FromBytes(240, 240, 245), Vector3.UnitY)
                .Rod(new Vector3(0f, 0.12f, 0f), new Vector3(6.2f, 0.2f, 4.3f), Color.FromBytes(70, 180, 240), Vector3.UnitY)
                .ToMesh("MeadowPool")!;
            Cliff = new SkinParts()
                .Block(new Vector3(0f, 7f, 0f), new Vector3(18f, 14f, 4f), Color.FromBytes(150, 140, 130))
                .Block(new Vector3(-6f, 9f, -0.6f), new Vector3(6f, 9f, 3.4f), Color.FromBytes(135, 125, 118))
                .Block(new Vector3(0f, 14.2f, 0f), new Vector3(18.4f, 0.6f, 4.4f), Color.FromBytes(110, 190, 80))
                .ToMesh("MeadowCliff")!;
            Waterfall = new SkinParts().Block(new Vector3(0f, 7f, 0f), new Vector3(5f, 14f, 0.6f), Color.White).ToMesh("MeadowWaterfall")!;

            MeadowController = new AnimatorController("Meadow");
            MeadowController.AddTrigger("bloom");
            var layer = MeadowController.AddLayer("Base");
            var idle = layer.AddState("idle");
            var bloom = layer.AddState("bloom", 2f);
            bloom.AddBehaviour<PokeClimb.Game.Bonus.BloomBehaviour>();
            layer.DefaultState = idle;
            // No transition leaves bloom, so the controller stays there after its 2 seconds and a
            // further trigger does not replay it.
            idle.AddTransition(bloom).If("bloom");

            FallController = new AnimatorController("Waterfall");
            var fl = FallController.AddLayer("Base");
            var appear = fl.AddState("appear", 1.5f);
            appear.AddBehaviour<WaterfallAppear>();
            // As the default state, appear plays as soon as the animator runs.
            fl.DefaultState = appear;
        }

        /// <summary>
        /// Row-vector order: scale, then tilt, then move. Scaling first keeps the size along the
        /// part's own axes; an up of (0.4, 1, 0.1) then leans it about 22 degrees. A zero up cannot
        /// be normalised and would spoil the matrix.
        /// </summary>
        private static MeshPart Part(Mesh mesh, Vector3 at, Vector3 size, Vector3 up, Color colour) =>
            new(mesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Euler.FromToRotation(Vector3.UnitY, Vector3.Normalize(up))) * Matrix4x4.CreateTranslation(at), colour);

        /// <summary>
        /// The stem ends at 0.4, inside the petals (0.395 to 0.445), and the heart's top at 0.465
        /// stands 0.02 clear of them, so it stays visible.
        /// </summary>
        private static Mesh FlowerMesh(string name, Color petals, Color heart)
        {
            var stem = MeshBuilder.Cylinder(0.5f, 1f, 3, false, "Stem");
            var head = MeshBuilder.Sphere(0.5f, 6, 3, "FlowerHead");
            return MeshBuilder.Merge(new[]
            {
                Part(stem, new Vector3(0f, 0.2f, 0f), new Vector3(0.03f, 0.4f, 0.03f), Vector3.UnitY, Color.FromBytes(80, 160, 60)),
                Part(head, new Vector3(0f, 0.42f, 0f), new Vector3(0.24f, 0.05f, 0.24f), Vector3.UnitY, petals),
                Part(head, new Vector3(0f, 0.44f, 0f), new Vector3(0.08f, 0.05f, 0.08f), Vector3.UnitY, heart),
            }, name);
        }
    }
}
