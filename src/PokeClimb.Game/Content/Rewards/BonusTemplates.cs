/*
 * Builds the templates for the bonus pieces that stand above the goal, from blocks and wheel to
 * the coins and bars. Each template pairs a resource path with a builder method, and Register
 * enters them in the resource registry. The builders assemble small object trees from lazily made
 * meshes, materials and animator controllers, so copies share those assets instead of making their
 * own. The builders only set up parts and references; play starts through the attached components
 * and the animator triggers "hit", "pop", "collect" and "drop".
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Content.Parts;
using PokeClimb.Game.Content.Scenes;
using PokeClimb.Engine.UI;

namespace PokeClimb.Game.Content.Rewards;

/// <summary>
/// What stands above the goal: the coin column's block, the endless block, the wheel of fortune and
/// its slice, and the chance coin and bar they all pay with.
/// </summary>
public static class BonusTemplates
{
    public const string BonusBlockPath = "Prefabs/BonusBlock";
    public const string InfiniteBonusBlockPath = "Prefabs/InfiniteBonusBlock";
    public const string WheelOfFortunePath = "Prefabs/WheelOfFortune";
    public const string WheelPiePath = "Prefabs/WheelPie";

    /// <summary>A block's cube is a box two units on a side, so a y scale of h makes it 2h tall: the column's steps of 2h meet.</summary>
    public const float CubeHalf = 1f;

    public static readonly Template BonusBlock = new(BonusBlockPath, BuildBonusBlock);
    public static readonly Template InfiniteBonusBlock = new(InfiniteBonusBlockPath, BuildInfiniteBlock);
    public static readonly Template WheelOfFortune = new(WheelOfFortunePath, BuildWheel);
    public static readonly Template WheelPie = new(WheelPiePath, BuildPie);
    /// <summary>
    /// Coin and bar take their paths from the block class, so the key is defined in one place. Both
    /// use BuildChanceCoin, and the lambda fixes which look and controller it picks.
    /// </summary>
    public static readonly Template ChanceCoin = new(Game.Bonus.BonusBlock.CoinPath, () => BuildChanceCoin(false));
    public static readonly Template ChanceBar = new(Game.Bonus.BonusBlock.BarPath, () => BuildChanceCoin(true));

    /// <summary>
    /// The two controllers differ only in name and in the starting value of "worth": 1 for a coin,
    /// 10 for a bar.
    /// </summary>
    private static readonly Lazy<AnimatorController> coinController = new(() => BuildCoinController("ChanceCoin", 1f));
    private static readonly Lazy<AnimatorController> barController = new(() => BuildCoinController("ChanceBar", 10f));
    private static readonly Lazy<AnimatorController> hitController = new(BuildHitController);
    private static readonly Lazy<Mesh> cubeMesh = new(() => MeshBuilder.Box(2f * CubeHalf, 2f * CubeHalf, 2f * CubeHalf, "BonusCube"));
    private static readonly Lazy<Mesh> barMesh = new(() => MeshBuilder.Box(1.4f, 0.5f, 0.7f, "GoldBar"));
    /// <summary>
    /// Whole blocks and the breakable pieces share this one material object, so a change made to it
    /// shows on them all.
    /// </summary>
    private static readonly Lazy<Material> blockMaterial = new(() => new Material("BonusBlock", Color.White));
    private static readonly Lazy<Material> sliceMaterial = new(() => new Material("WheelPie", Color.White) { DoubleSided = true });
    private static readonly Lazy<Material> hubMaterial = new(() => new Material("WheelHub", new Color(0.95f, 0.95f, 0.95f)));
    private static readonly FontMaterial labelFont = FontMaterial.Bold(new Color(0.1f, 0.1f, 0.15f));

    /// <summary>
    /// Keys each template by its own Name. A new template must be added to this array as well as
    /// declared above, or it is not registered here.
    /// </summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var t in new[] { BonusBlock, InfiniteBonusBlock, WheelOfFortune, WheelPie, ChanceCoin, ChanceBar })
        {
            resources.Register(t.Name, t);
        }
    }

    /// <summary>The block's body sits forward of its pivot on the tower axis, so its face is the tower's face.</summary>
    private static readonly Vector3 Body = new(0f, 0f, PartDimensions.BodyOffsetZ);

    /// <summary>Labels hang just in front of the face.</summary>
    private static readonly Vector3 LabelAt = new(0f, 0f, PartDimensions.FaceZ - PartDimensions.TowerZ - 0.06f);

    /// <summary>
    /// The animator sits on the cube child, not on the root as in BuildInfiniteBlock, so the punch
    /// state runs on the cube's own animator and the label is outside it.
    /// </summary>
    private static SceneObject BuildBonusBlock()
    {
        var root = new SceneObject("BonusBlock");
        var block = root.AddComponent<Game.Bonus.BonusBlock>();
        var cube = Cube(root, "cube");
        cube.AddComponent(new Animator(hitController.Value));
        block.cube = cube;
        block.txt = Label(root, "txt");
        return root;
    }

    /// <summary>
    /// Builds the whole cube and, in the same place, a hidden set of pieces to swap in for it. The
    /// component gets references to the cube, animator, label and pieces, so it need not search for
    /// them by name.
    /// </summary>
    private static SceneObject BuildInfiniteBlock()
    {
        var root = new SceneObject("InfiniteBonusBlock");
        var block = root.AddComponent<Game.Bonus.InfiniteBonusBlock>();
        var cube = Cube(root, "cube");
        cube.Tag = "InfiniteBlock";
        block.cube = cube;
        block.animator = root.AddComponent(new Animator(hitController.Value));
        block.txt = Label(root, "txt");
        // The pieces stand where the cube is and fly apart when the hit block breaks.
        var pieces = new SceneObject("breakableObj");
        pieces.Transform.SetParent(root.Transform, false);
        pieces.Transform.LocalPosition = Body;
        const int across = 3, up = 2;
        // Divides the cube into a 3 by 2 grid that keeps its full depth: each cell is 2/3 wide, 1
        // high and 2 deep.
        var pieceSize = new Vector3(2f * CubeHalf / across, 2f * CubeHalf / up, 2f * CubeHalf);
        for (int i = 0; i < across; i++)
        {
            for (int j = 0; j < up; j++)
            {
                var p = new SceneObject("piece");
                // Flying pieces are no hold: the aim looks through them.
                p.Layer = 2;
                p.Transform.SetParent(pieces.Transform, false);
                // Puts each piece at the centre of its cell, measured from the cube's lower left
                // corner: x is -2/3, 0 or 2/3 and y is -0.5 or 0.5.
                p.Transform.LocalPosition = new Vector3(-CubeHalf + (i + 0.5f) * pieceSize.X, -CubeHalf + (j + 0.5f) * pieceSize.Y, 0f);
                // Four per cent smaller than the cell, which leaves thin cracks and keeps
                // neighbouring colliders from touching at rest.
                p.Transform.LocalScale = pieceSize * 0.96f;
                var r = p.AddComponent<MeshRenderer>();
                r.Mesh = Shapes.Cube;
                r.Material = blockMaterial.Value;
                var rb = p.AddComponent<Engine.Physics.Rigidbody>();
                rb.Mass = 1f;
                // A kinematic body ignores gravity and forces, so the pieces hold their grid until
                // this is switched off.
                rb.IsKinematic = true;
                var c = p.AddComponent<Engine.Physics.BoxCollider>();
                c.Size = Vector3.One;
            }
        }
        // The pieces overlap the whole cube, so they must stay inactive while it is shown.
        pieces.SetActive(false);
        block.breakableObj = pieces;
        return root;
    }

    /// <summary>
    /// Makes the visible, solid body used by both kinds of block and returns it, so the caller can
    /// add an animator or a tag.
    /// </summary>
    private static SceneObject Cube(SceneObject root, string name)
    {
        var cube = new SceneObject(name);
        cube.Transform.SetParent(root.Transform, false);
        cube.Transform.LocalPosition = Body;
        var r = cube.AddComponent<MeshRenderer>();
        r.Mesh = cubeMesh.Value;
        r.Material = blockMaterial.Value;
        var c = cube.AddComponent<Engine.Physics.BoxCollider>();
        // Same size as the mesh, 2 units on each side. Both follow the cube's transform, so a
        // stretched column block stays solid over its full height.
        c.Size = new Vector3(2f * CubeHalf);
        return cube;
    }

    /// <summary>
    /// Hangs the text on the root beside the cube, not under it, so scaling the cube does not
    /// stretch the letters. The font size adjusts between 0.05 and 1.6 to fit the 4.8 by 1.8 box.
    /// </summary>
    private static WorldLabel Label(SceneObject root, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        o.Transform.LocalPosition = LabelAt;
        var l = o.AddComponent<WorldLabel>();
        l.Size = new Vector2(4.8f, 1.8f);
        l.AutoSize = true;
        l.FontSizeMin = 0.05f;
        l.FontSizeMax = 1.6f;
        l.Alignment = TextAnchor.MiddleCenter;
        l.Color = Color.White;
        l.FontMaterial = labelFont;
        return l;
    }

    /// <summary>
    /// Makes only the hub and the component. The slices are not built here: the wheel receives the
    /// WheelPie template to make them from.
    /// </summary>
    private static SceneObject BuildWheel()
    {
        var root = new SceneObject("WheelOfFortune");
        var wheel = root.AddComponent<Game.Bonus.WheelOfFortune>();
        wheel.slicePrefab = WheelPie;
        // Turning from the start, so it is spinning when the ball arrives.
        wheel.isSpinning = true;
        // The quarter turn about x lays the cylinder's y axis along z, so 1.2 is the hub's width
        // across the face and 0.3 its depth.
        var hub = Shapes.Solid("Hub", Shapes.Cylinder, hubMaterial.Value, new Vector3(0f, 0f, Game.Bonus.WheelOfFortune.FaceOffset - 0.05f),
            new Vector3(1.2f, 0.3f, 1.2f), root.Transform, new Vector3(90f, 0f, 0f));
        hub.Layer = 8;
        return root;
    }

    private static SceneObject BuildPie()
    {
        var o = new SceneObject("WheelPie") { Tag = "wheelOfFortune" };
        var pie = o.AddComponent<Game.Bonus.WheelPie>();
        // The material goes to the WheelPie component, while the renderer below is added without a
        // mesh or material.
        pie.sliceMaterial = sliceMaterial.Value;
        o.AddComponent<MeshRenderer>();
        var label = new SceneObject("label");
        label.Transform.SetParent(o.Transform, false);
        var l = label.AddComponent<WorldLabel>();
        l.Size = new Vector2(4f, 2f);
        l.Alignment = TextAnchor.MiddleCenter;
        l.FontMaterial = labelFont;
        pie.textMesh = l;
        pie.tdir = Vector3.UnitZ;
        pie.tpoint = Vector3.Zero;
        return o;
    }

    /// <summary>
    /// Builds either pickup, with bar choosing mesh, name and controller. The animator is on the
    /// root and the mesh on the "look" child, so the two transforms can be moved independently.
    /// </summary>
    private static SceneObject BuildChanceCoin(bool bar)
    {
        var o = new SceneObject(bar ? "chanceBar" : "chanceCoin");
        var look = new SceneObject("look");
        look.Transform.SetParent(o.Transform, false);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = bar ? barMesh.Value : PartStyle.Soft.coin;
        r.Material = PartMaterials.Gold;
        r.CastShadows = false;
        o.AddComponent(new Animator(bar ? barController.Value : coinController.Value));
        return o;
    }

    /// <summary>
    /// Builds the pickup's life as idle, pop, then collect or drop. The behaviours on the states do
    /// the work, and the float and bool parameters carry each pickup's settings; worth is the
    /// starting value of "worth".
    /// </summary>
    private static AnimatorController BuildCoinController(string name, float worth)
    {
        var c = new AnimatorController(name);
        c.AddFloat("spread").AddFloat("worth", worth).AddFloat("offsetX").AddFloat("offsetY")
            .AddBool("autoCollect", true).AddBool("banked")
            .AddTrigger("pop").AddTrigger("collect").AddTrigger("drop");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("idle");
        var pop = layer.AddState("pop");
        pop.AddBehaviour<ChanceCoinPop>();
        var collect = layer.AddState("collect");
        collect.AddBehaviour<ChanceCoinCollect>();
        var drop = layer.AddState("drop");
        drop.AddBehaviour<ChanceCoinDrop>();
        layer.DefaultState = idle;
        // Collect can be reached only through pop, so a "collect" trigger has no transition to
        // take while the pickup is still idle. Neither collect nor drop has a way out: both are
        // final.
        idle.AddTransition(pop).If("pop");
        pop.AddTransition(collect).If("collect");
        // A lost coin falls whatever it was doing, but one already on its way to the counter arrives.
        idle.AddTransition(drop).If("drop");
        pop.AddTransition(drop).If("drop");
        return c;
    }

    /// <summary>
    /// Plays one punch of 0.3 seconds for each accepted "hit". Both kinds of block use this
    /// controller.
    /// </summary>
    private static AnimatorController BuildHitController()
    {
        var c = new AnimatorController("BonusHit");
        c.AddTrigger("hit");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("idle");
        var hit = layer.AddState("hit", 0.3f);
        hit.AddBehaviour<BlockPunch>();
        layer.DefaultState = idle;
        idle.AddTransition(hit).If("hit");
        // Returns to idle once the punch has played in full. Without this the block would stay in
        // hit and never punch again, since idle is the only way in.
        hit.AddTransition(idle).WithExitTime(1f);
        return c;
    }
}
