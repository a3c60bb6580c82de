using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Level;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Content.Parts;

/// <summary>
/// Templates the tower builder holds in its own fields rather than fetching by block name: the drop
/// tower, the moving-base carrier, the two branches, the meadow, the chest with its coins, the gift
/// platform and the legs. Registered under "Tower/".
/// </summary>
public static class TowerRigTemplates
{
    public const string DropTowerPath = "Tower/DropTower";
    public const string MovingBlockPath = "Tower/MovingBlock";
    public const string BranchCubePath = "Tower/BranchCube";
    public const string BranchLeafPath = "Tower/BranchLeaf";
    public const string MeadowPath = "Tower/Meadow";
    public const string ChestPath = "Tower/Chest";
    public const string ChestCoinPath = "Tower/ChestCoin";
    public const string GiftPlatformPath = "Tower/GiftPlatform";
    public const string LegPath = "Tower/Leg";

    private static readonly Lazy<Meshes> meshes = new(() => new Meshes());

    public static void Register(ResourceRegistry r)
    {
        r.RegisterTemplate(DropTowerPath, DropTowerObject);
        r.RegisterTemplate(MovingBlockPath, Carrier);
        r.RegisterTemplate(BranchCubePath, () => Branch("BranchCube", meshes.Value.branchCube, PartMaterials.Tower, new Vector3(1f, 1f, 1f)));
        r.RegisterTemplate(BranchLeafPath, () => Branch("BranchLeaf", meshes.Value.leaf, PartMaterials.Leaf, new Vector3(2.6f, 0.2f, 1.2f)));
        r.RegisterTemplate(MeadowPath, PokeClimb.Game.Content.Worlds.MeadowTemplates.Meadow);
        r.RegisterTemplate(ChestPath, Chest);
        r.RegisterTemplate(ChestCoinPath, ChestCoin);
        r.RegisterTemplate(GiftPlatformPath, () => Shown("GiftPlatform", meshes.Value.platform, PartMaterials.VertexColored));
        r.RegisterTemplate(LegPath, () => Shown("Leg", meshes.Value.unitBox, PartMaterials.Tower));
    }

    private static SceneObject Shown(string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        PartTemplates.Show(o, mesh, material);
        return o;
    }

    private static SceneObject DropTowerObject()
    {
        var o = new SceneObject("DropTower");
        o.AddComponent<DropTower>();
        PartPhysics.Body(o, 50f);
        o.AddComponent<StackFall>();
        // A slab in the foot of the first block it carries, set back from the face so pokes never meet it.
        PartPhysics.Box(o, new Vector3(0, 0.05f, CoreBack), new Vector3(CoreWidth, 0.1f, CoreDepth));
        return o;
    }

    // From z 4.3 back to 8.5: out of the stuck state's 4-unit look from the ball, so no poke ever holds on it.
    private const float CoreWidth = 4.8f, CoreDepth = 4.2f, CoreBack = 0.4f;

    /// <summary>
    /// Grows the drop tower's slab into a core as tall as the blocks it carries. Metal blocks are only
    /// plates on the face, so without it a stack standing on a metal drop tower would have nothing to land on.
    /// </summary>
    public static void FitDropTowerCore(SceneObject drop, float height)
    {
        if (drop.GetComponent<BoxCollider>() is not { } core || !(height > 0f)) return;
        core.Center = new Vector3(0f, height * 0.5f, CoreBack);
        core.Size = new Vector3(CoreWidth, height, CoreDepth);
    }

    private static SceneObject Carrier()
    {
        var o = new SceneObject("MovingBlock");
        o.AddComponent<MoveBlock>();
        PartPhysics.Body(o, 1f, true);
        return o;
    }

    private static SceneObject Branch(string name, Mesh mesh, Material material, Vector3 colliderSize)
    {
        var o = Shown(name, mesh, material);
        o.AddComponent<BranchBehaviour>();
        PartPhysics.Box(o, Vector3.Zero, colliderSize);
        return o;
    }

    private static SceneObject Chest()
    {
        var o = Shown("Chest", meshes.Value.chest, PartMaterials.VertexColored);
        var lid = PartTemplates.Child(o, "Lid", meshes.Value.chestLid, PartMaterials.VertexColored, new Vector3(0f, 0.7f, -0.57f));
        lid.Transform.LocalRotation = Quaternion.Identity;
        o.AddComponent(new Animator(chestController.Value));
        return o;
    }

    /// <summary>Waits in the chest, inactive; switched on, it rises out and is counted.</summary>
    private static SceneObject ChestCoin()
    {
        var o = Shown("ChestCoin", meshes.Value.chestCoin, PartMaterials.Gold);
        // The glint it bursts into as it is counted.
        PokeClimb.Engine.Particles.ParticlePresets.Sparkle(PartTemplates.Child(o, "Sparkle", null, null));
        o.AddComponent(new Animator(chestCoinController.Value));
        o.SetActive(false);
        return o;
    }

    /// <summary>How far the chest's lid swings open.</summary>
    private const float LidOpenDegrees = 110f;

    private static readonly Lazy<AnimatorController> chestController = new(static () =>
    {
        var c = new AnimatorController("Chest");
        c.AddBool("Open");
        var layer = c.AddLayer("Base");
        var closed = layer.AddState("closed");
        var open = layer.AddState("open").AddBehaviour<Bonus.ChestOpen>();
        // The lid swings up and back in the first moment of the open state, and stays open.
        open.Clip = static (a, t) =>
        {
            var lid = a.Transform.Find("Lid");
            if (lid == null) return;
            float k = Math.Clamp(t / 0.25f, 0f, 1f);
            k = 1f - (1f - k) * (1f - k);
            var r = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -LidOpenDegrees * k * MathF.PI / 180f);
            if (lid.LocalRotation != r) lid.LocalRotation = r;
        };
        layer.DefaultState = closed;
        closed.AddTransition(open).If("Open");
        return c;
    });

    private static readonly Lazy<AnimatorController> chestCoinController = new(static () =>
    {
        var c = new AnimatorController("ChestCoin");
        var layer = c.AddLayer("Base");
        var appear = layer.AddState("appear").AddBehaviour<Bonus.ChestCoinAppear>();
        // Spinning as it rises, so it flashes like a coin.
        appear.Clip = static (a, t) => a.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Tau * 2f * t);
        layer.DefaultState = appear;
        return c;
    });

    private sealed class Meshes
    {
        public readonly Mesh unitBox, branchCube, leaf, meadow, chest, chestLid, chestCoin, platform;

        public Meshes()
        {
            var g = new PartGeometry();
            g.Box(new Vector3(-0.5f), new Vector3(0.5f), Color.White);
            unitBox = g.ToMesh("UnitBox");

            g = new PartGeometry();
            g.Box(new Vector3(-0.5f), new Vector3(0.5f), Color.White);
            g.Box(new Vector3(-0.3f, -0.3f, -0.56f), new Vector3(0.3f, 0.3f, -0.5f), new Color(0.8f, 0.8f, 0.8f));
            branchCube = g.ToMesh("BranchCube");

            // Grown along local -x; the builder's rotations turn that outward on either side of the tower.
            g = new PartGeometry();
            var stem = new Color(0.45f, 0.3f, 0.15f);
            var green = new Color(0.35f, 0.75f, 0.25f);
            g.Box(new Vector3(-1.2f, -0.08f, -0.08f), new Vector3(0f, 0.08f, 0.08f), stem);
            var blob = PartGeometry.Circle(0.55f, 8, 0f, 1.6f);
            for (int i = 0; i < blob.Length; i++) blob[i] += new Vector2(-1.9f, 0f);
            g.PrismY(blob, -0.06f, 0.06f, green);
            leaf = g.ToMesh("BranchLeaf");

            g = new PartGeometry();
            g.PrismY(PartGeometry.Circle(22f, 16), -0.4f, 0f, Color.White);
            var petal = new Color(1.6f, 1.2f, 1.8f);
            for (int i = 0; i < 24; i++)
            {
                float a = i * 2.39996f, r = 4f + 17f * ((i * 37 % 24) / 24f);
                var c = new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
                g.Box(c + new Vector3(-0.2f, 0f, -0.2f), c + new Vector3(0.2f, 0.35f, 0.2f), petal);
            }
            meadow = g.ToMesh("Meadow");

            // A treasure chest: planked wood bound in gold, with a lock on its front (+z, turned to face the camera).
            var wood = new Color(0.62f, 0.36f, 0.16f);
            var darkWood = new Color(0.42f, 0.23f, 0.1f);
            var gold = new Color(1f, 0.78f, 0.16f);
            g = new PartGeometry();
            g.Box(new Vector3(-0.8f, 0f, -0.55f), new Vector3(0.8f, 0.7f, 0.55f), wood);
            g.Box(new Vector3(-0.82f, 0f, -0.57f), new Vector3(0.82f, 0.1f, 0.57f), darkWood);
            g.Box(new Vector3(-0.82f, 0.33f, 0.55f), new Vector3(0.82f, 0.37f, 0.58f), darkWood);
            foreach (float x in new[] { -0.55f, 0.55f })
                g.Box(new Vector3(x - 0.07f, 0f, -0.58f), new Vector3(x + 0.07f, 0.71f, 0.58f), gold);
            foreach (float x in new[] { -0.8f, 0.8f })
                g.Box(new Vector3(x - 0.04f, 0f, -0.59f), new Vector3(x + 0.04f, 0.71f, 0.59f), gold);
            g.Box(new Vector3(-0.16f, 0.38f, 0.55f), new Vector3(0.16f, 0.72f, 0.64f), gold);
            g.Box(new Vector3(-0.04f, 0.45f, 0.64f), new Vector3(0.04f, 0.6f, 0.65f), darkWood);
            chest = g.ToMesh("Chest");

            // Its arched lid, hinged along the back edge: the mesh starts at the hinge and runs forward along +z.
            g = new PartGeometry();
            var arch = new Vector2[13];
            for (int i = 0; i < arch.Length; i++)
            {
                float a = MathF.PI * i / (arch.Length - 1);
                arch[i] = new Vector2(0.82f * MathF.Cos(a), 0.36f * MathF.Sin(a));
            }
            g.PrismZ(arch, 0f, 1.14f, wood);
            var strap = new Vector2[arch.Length];
            foreach (float x in new[] { -0.55f, 0.55f })
            {
                for (int i = 0; i < arch.Length; i++) strap[i] = new Vector2(x + 0.07f * MathF.Cos(MathF.PI * i / (arch.Length - 1)), 0.375f * MathF.Sin(MathF.PI * i / (arch.Length - 1)));
                g.PrismZ(strap, -0.01f, 1.15f, gold);
            }
            g.Box(new Vector3(-0.16f, -0.02f, 1.13f), new Vector3(0.16f, 0.12f, 1.2f), gold);
            chestLid = g.ToMesh("ChestLid");

            // A coin that reads as one: a broad gold disc with a raised, brighter face on both sides.
            g = new PartGeometry();
            g.PrismZ(PartGeometry.Circle(0.62f, 20), -0.06f, 0.06f, Color.White);
            g.PrismZ(PartGeometry.Circle(0.46f, 20), -0.09f, 0.09f, new Color(1.15f, 1.12f, 1f));
            chestCoin = g.ToMesh("ChestCoin");

            // The gift platform: a cream plinth with a gold rim and a red carpet on top.
            g = new PartGeometry();
            g.PrismY(PartGeometry.Circle(3f, 32), 0f, 0.44f, new Color(0.95f, 0.9f, 0.8f));
            g.PrismY(PartGeometry.Circle(3.1f, 32), 0.4f, 0.52f, gold);
            g.PrismY(PartGeometry.Circle(2.55f, 32), 0.5f, 0.56f, new Color(0.78f, 0.1f, 0.16f));
            platform = g.ToMesh("GiftPlatform");
        }
    }
}
