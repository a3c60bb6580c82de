using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Level;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Content.Parts;

/// <summary>
/// The building generator's own templates (registered under "Building/") and the rig that puts a
/// <see cref="Building"/> into a game scene with every template field wired to its role.
/// </summary>
public static class BuildingTemplates
{
    public const string TargetPath = "Building/Target";
    public const string WheelPath = "Building/Wheel";
    public const string OvalWheelPath = "Building/OvalWheel";
    public const string TrickyWheelPath = "Building/TrickyWheel";
    public const string HomeTowerPath = "Building/HomeTower";

    private static readonly Lazy<Meshes> meshes = new(() => new Meshes());

    public static void Register(ResourceRegistry r)
    {
        r.RegisterTemplate(TargetPath, Target);
        r.RegisterTemplate(WheelPath, () => Wheel("Wheel", PartStyle.Soft.wheel, 1f, 1f, PartMaterials.Wheel, false));
        r.RegisterTemplate(OvalWheelPath, () => Wheel("OvalWheel", PartStyle.Soft.ovalWheel, 1.6f, 2f, PartMaterials.Wheel, false));
        r.RegisterTemplate(TrickyWheelPath, () => Wheel("TrickyWheel", PartStyle.Soft.ovalWheel, 1.6f, 1f,
            PartMaterials.Get("TrickyWheel", new Color(1f, 0.55f, 0.2f)), true));
        r.RegisterTemplate(HomeTowerPath, HomeTower);
    }

    /// <summary>
    /// Creates the generator in the current scene. The templates must be registered; the gift
    /// platform and the goal's look come from the scene (a bonus scene has no gift platform).
    /// </summary>
    public static Building Create(SceneObject? giftPlatform, SceneObject? goalLook)
    {
        var res = GameEngine.Current.Resources;
        Template? T(string path) => res.LoadTemplate(path);
        var b = new SceneObject("Building").AddComponent<Building>();

        // Tower pieces, in the soft style of the "Parts" folder.
        b.blocks = new[] { T("Parts/BaseBlock") };          // plain blocks, one drawn per unit
        b.metal = T("Parts/Metal");                          // throws the ball off
        b.deathMetal = T("Parts/DeathMetal");                // kills the ball
        b.target = T(TargetPath);                            // bullseye on the face: good, great, perfect
        b.checkpoint = T("Parts/Checkpoint");                // catches a falling ball
        b.destructable = T("Parts/Glass");                   // pane across the ball's path
        b.cratePrefab = T("Parts/Crate");                    // a drop tower stands on a stack of these
        b.dropTowerPrefab = T(TowerRigTemplates.DropTowerPath);   // rigid carrier of the tower above the crates
        b.movingBlock = T(TowerRigTemplates.MovingBlockPath);     // swinging carrier of a moving base

        // Things to catch, pass and ride.
        b.coinPrefab = T("Parts/Coin");
        b.movingCoinPrefab = T("Parts/CoinMoving");
        b.ringPrefab = T("Parts/Ring");                      // still or swinging, the ball must rise through
        b.wheelPrefab = T(WheelPath);                        // turning disc the ball rides across a gap
        b.ovalWheelPrefab = T(OvalWheelPath);
        b.trickyWheelPrefab = T(TrickyWheelPath);            // swings to and fro instead of turning
        b.wallPrefab = T(LevelObjectTemplates.WallPath);     // ceiling that knocks the ball back down
        b.rotTreeTrapPrefab = T(TreeLogTemplates.LogPath);   // turning log with branches, for the tree-log cohort

        // Decor and the level's top.
        b.branch[0] = T(TowerRigTemplates.BranchCubePath);
        b.branch[1] = T(TowerRigTemplates.BranchLeafPath);
        b.goalCube = T(TowerRigTemplates.MeadowPath);        // meadow behind a chest level's top
        b.homeTower = T(HomeTowerPath);                      // the house on the meadow for "HomeTower"
        b.checkpointTorusPrefab = T(PathTemplates.CheckpointTorusPath); // sends the ball onto the road of script 50
        b.chestPrefab = T(TowerRigTemplates.ChestPath);
        b.chestCoinPrefab = T(TowerRigTemplates.ChestCoinPath);
        b.buildingMat = PartMaterials.Tower;

        // What stands above the goal for the last poke.
        b.bonusBlockPrefab = T(Rewards.BonusTemplates.BonusBlockPath);                 // a coin block of the column
        b.InfiniteBonusBlockPrefab = T(Rewards.BonusTemplates.InfiniteBonusBlockPath); // the endless last poke
        b.wheelOfFortunePrefab = T(Rewards.BonusTemplates.WheelOfFortunePath);

        b.giftPlatform = giftPlatform;
        b.goalLook = goalLook;
        return b;
    }

    /// <summary>
    /// A bullseye whose pivot stands 2.55 in front of the tower's axis plane of its block, centred
    /// on its height: placed there, its zones stand just proud of the tower's face.
    /// </summary>
    private static SceneObject Target()
    {
        var s = PartStyle.Soft;
        var root = new SceneObject("Target");
        // The target mesh is drawn on a block face at -HalfDepth; shift it so that face is ours.
        var shift = new Vector3(0f, 0f, PartDimensions.FaceZ - TargetZ + PartDimensions.HalfDepth);
        PartTemplates.Child(root, "face", s.target, PartMaterials.VertexColored, shift);
        Zone(root, "good", 0.5f, 0.06f, shift);
        Zone(root, "great", 0.32f, 0.10f, shift);
        Zone(root, "perfect", 0.16f, 0.14f, shift);
        return root;
    }

    /// <summary>Where the generators put a target on the tower's axis: z 6 − 2.55.</summary>
    public const float TargetZ = 3.45f;

    private static void Zone(SceneObject root, string tag, float half, float proud, Vector3 shift)
    {
        var z = PartTemplates.Child(root, tag, null, null, shift);
        z.Tag = tag;
        PartPhysics.Box(z, new Vector3(0f, 0f, -PartDimensions.HalfDepth - proud * 0.5f), new Vector3(2 * half, 2 * half, proud));
    }

    /// <summary>
    /// Radius of the building's wheels at scale 1. The scripts hang their wheels beside the tower to carry
    /// the ball across gaps: at size 2 a wheel at x = ±5.5 must reach the tower's line, and the wheels of
    /// the underwater script, 11 and 9 apart, must reach each other. The pack levels' smaller wheels sit
    /// on the tower face and keep their own templates.
    /// </summary>
    public const float WheelRadius = 3f;

    /// <summary>
    /// A building wheel: its disc <see cref="WheelRadius"/> across at scale 1 (the oval stretched along x),
    /// as deep as the generator's depth scale needs for its face to stand at z 1.65, within the beak's
    /// reach and just in front of the tower face; the whole disc takes a poke.
    /// </summary>
    private static SceneObject Wheel(string name, Mesh mesh, float stretchX, float depth, Material material, bool tricky)
    {
        var root = new SceneObject(name) { Tag = "wheel" };
        root.AddComponent<RotateBehaviour>().tricky = tricky;
        var disc = PartTemplates.Child(root, "disc", mesh, material);
        disc.Tag = "wheel";
        disc.Transform.LocalScale = new Vector3(WheelRadius, WheelRadius, depth);
        disc.AddComponent<MeshCollider>().Mesh = stretchX == 1f ? meshes.Value.discCollider : meshes.Value.ovalCollider;
        return root;
    }

    /// <summary>A little house with a roof, standing on its pivot.</summary>
    private static SceneObject HomeTower()
    {
        var root = new SceneObject("HomeTower");
        PartTemplates.Show(root, meshes.Value.house, PartMaterials.Get("HomeTower", Color.White));
        return root;
    }

    private sealed class Meshes
    {
        public readonly Mesh house;
        public readonly Mesh discCollider = DiscCollider(1f, "BuildingWheelCollider");
        public readonly Mesh ovalCollider = DiscCollider(1.6f, "BuildingOvalWheelCollider");

        private static Mesh DiscCollider(float stretchX, string name)
        {
            var g = new PartGeometry();
            g.PrismZ(PartGeometry.Circle(1f, 24, 0f, stretchX), -PartStyle.WheelHalfDepth, PartStyle.WheelHalfDepth, Color.White);
            return g.ToMesh(name);
        }

        public Meshes()
        {
            var g = new PartGeometry();
            var wall = new Color(0.95f, 0.9f, 0.8f);
            var roof = new Color(0.75f, 0.25f, 0.2f);
            var door = new Color(0.45f, 0.3f, 0.18f);
            g.Box(new Vector3(-3f, 0f, -2.5f), new Vector3(3f, 4f, 2.5f), wall);
            g.PrismZ(stackalloc[] { new Vector2(-3.6f, 4f), new Vector2(3.6f, 4f), new Vector2(0f, 7f) }, -2.8f, 2.8f, roof);
            g.Box(new Vector3(-0.6f, 0f, -2.56f), new Vector3(0.6f, 2.2f, -2.5f), door);
            house = g.ToMesh("HomeTower");
        }
    }
}
