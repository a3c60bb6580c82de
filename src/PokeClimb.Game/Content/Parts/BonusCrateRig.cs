using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Content.Scenes;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Content.Parts;

/// <summary>
/// The bonus level's prize carrier: a ring of crates that turns and bobs in front of the ball, the
/// prize coins it lets out, and the holder a skin prize grows in.
/// </summary>
public static class BonusCrateRig
{
    public const int CrateCount = 8;

    /// <summary>Crate centres from the carrier's axis; the front crate's face comes well within the beak's reach.</summary>
    public const float Radius = 6.5f;

    public const float CrateSize = 3f;

    /// <summary>
    /// Height of the crates over the carrier: the carrier bobs down to 2.5 under the ground, and even then
    /// the lowest crate passes above the stand the ball starts on.
    /// </summary>
    public const float CrateLift = 6f;

    /// <summary>Height of the stand in front of the ball: the first press always finds something to hold.</summary>
    public const float StandHeight = 1.7f;

    private static readonly Lazy<AnimatorController> crateController = new(BuildCrateController);
    private static readonly Lazy<AnimatorController> coinController = new(BuildCoinController);
    private static readonly Lazy<AnimatorController> holderController = new(BuildHolderController);

    public static readonly Template BonusCoin = new("BonusCoin", BuildCoin);

    /// <summary>Builds the carrier into the current scene and hands it to the controller.</summary>
    public static BonusCrateMovement Create(GameBehaviour? gb)
    {
        var root = new SceneObject("BonusCrates");
        root.Transform.Position = new Vector3(0f, 3.5f, BonusCrateMovement.Depth);
        PartPhysics.Body(root, 1f, true);
        var carrier = root.AddComponent<BonusCrateMovement>();
        var style = PartStyle.Soft;
        float scale = CrateSize / 5f;
        var crates = new SceneObject[CrateCount];
        for (int i = 0; i < CrateCount; i++)
        {
            float a = i * MathF.Tau / CrateCount;
            var holder = new SceneObject("CrateHolder");
            holder.Transform.SetParent(root.Transform, false);
            holder.Transform.LocalPosition = new Vector3(Radius * MathF.Sin(a), CrateLift, -Radius * MathF.Cos(a));
            holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            holder.AddComponent(new Animator(crateController.Value));
            var crate = PartTemplates.Child(holder, "BonusCrate", null, null);
            crate.Tag = "crate";
            PartPhysics.Box(crate, Vector3.Zero, new Vector3(CrateSize));
            // The crate mesh stands on its base, five units on a side.
            var look = PartTemplates.Child(crate, "CrateLook", style.crate, PartMaterials.Crate, new Vector3(0f, -CrateSize * 0.5f, 0f));
            look.Transform.LocalScale = new Vector3(scale);
            // What the crate holds, on its outer face: a gold coin, or a ball for a skin.
            var coinMark = PartTemplates.Child(crate, "CoinMark", PartStyle.Soft.coin, PartMaterials.Gold, new Vector3(0f, 0f, -CrateSize * 0.5f - 0.12f));
            coinMark.Transform.LocalScale = new Vector3(1.7f);
            var skinMark = PartTemplates.Child(crate, "SkinMark", Shapes.Sphere, SkinMarkMaterial, new Vector3(0f, 0f, -CrateSize * 0.5f - 0.35f));
            skinMark.Transform.LocalScale = new Vector3(1.4f);
            // A beak, so the mark reads as a ball of the player's own kind: a new skin.
            var beak = Shapes.Solid("SkinMarkBeak", Shapes.Cone, BeakMaterial, new Vector3(0f, -0.05f, -0.42f), new Vector3(0.3f, 0.45f, 0.3f), skinMark.Transform, new Vector3(-90f, 0f, 0f));
            beak.GetComponent<MeshRenderer>()!.CastShadows = false;
            skinMark.SetActive(false);
            carrier.coinMarks.Add(coinMark);
            carrier.skinMarks.Add(skinMark);
            crates[i] = crate;
        }
        carrier.crates = crates;
        carrier.stand = BuildStand();
        carrier.bonusCoinPrefab = BonusCoin;
        var skinHolder = new SceneObject("SkinHolder");
        skinHolder.AddComponent(new Animator(holderController.Value));
        skinHolder.Transform.LocalScale = Vector3.Zero;
        carrier.skinHolder = skinHolder;
        if (gb != null)
        {
            gb.bonusCrates = carrier;
            // No tower stands on the legs here.
            gb.leg1?.SetActive(false);
            gb.leg2?.SetActive(false);
        }
        return carrier;
    }

    private static readonly Lazy<Material> skinMark = new(() => new Material("SkinMark", new Color(1f, 0.45f, 0.7f)) { Emission = new Color(0.15f, 0.05f, 0.1f) });

    private static Material SkinMarkMaterial => skinMark.Value;

    private static readonly Lazy<Material> beakMark = new(() => new Material("SkinMarkBeak", new Color(1f, 0.62f, 0.1f)));

    private static Material BeakMaterial => beakMark.Value;

    /// <summary>
    /// The block the ball starts on, and where it lands again after a flight that met no crate: a
    /// stand in front of the ball whose face is in the beak's reach.
    /// </summary>
    private static SceneObject BuildStand()
    {
        var stand = new SceneObject("BonusStand");
        stand.Transform.Position = new Vector3(0f, 0f, 0f);
        float face = Balls.BallTemplates.WallDistance, depth = 1.6f;
        var body = PartTemplates.Child(stand, "StandBody", Shapes.Cube, PartMaterials.Crate, new Vector3(0f, StandHeight * 0.5f, face + depth * 0.5f));
        body.Transform.LocalScale = new Vector3(2.6f, StandHeight, depth);
        PartPhysics.Box(body, Vector3.Zero, Vector3.One);
        var top = PartTemplates.Child(stand, "StandTop", Shapes.Cube, PartMaterials.Gold, new Vector3(0f, StandHeight + 0.06f, face + depth * 0.5f));
        top.Transform.LocalScale = new Vector3(2.8f, 0.12f, depth + 0.2f);
        return stand;
    }

    private static SceneObject BuildCoin()
    {
        var o = new SceneObject("BonusCoin");
        var look = PartTemplates.Child(o, "CoinLook", PartStyle.Soft.coin, PartMaterials.Gold);
        look.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
        o.AddComponent(new Animator(coinController.Value));
        return o;
    }

    private static AnimatorController BuildCrateController()
    {
        var c = new AnimatorController("BonusCrate");
        c.AddTrigger("shrink").AddTrigger("show");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("idle");
        var shrink = layer.AddState("shrink");
        shrink.AddBehaviour<ShrinkCrate>();
        layer.DefaultState = idle;
        idle.AddTransition(shrink).If("shrink");
        return c;
    }

    /// <summary>The skin prize waits hidden, then "show" grows it out of the crate, spinning.</summary>
    private static AnimatorController BuildHolderController()
    {
        var c = new AnimatorController("SkinHolder");
        c.AddTrigger("show");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("idle");
        var show = layer.AddState("show");
        show.AddBehaviour<Shop.ShowSkin>();
        layer.DefaultState = idle;
        idle.AddTransition(show).If("show");
        return c;
    }

    private static AnimatorController BuildCoinController()
    {
        var c = new AnimatorController("BonusCoin");
        c.AddTrigger("pop").AddTrigger("collect");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("idle");
        var pop = layer.AddState("pop");
        pop.AddBehaviour<BonusCoinPop>();
        var collect = layer.AddState("collect");
        collect.AddBehaviour<BonusCoinCollect>();
        layer.DefaultState = idle;
        idle.AddTransition(pop).If("pop");
        pop.AddTransition(collect).If("collect");
        return c;
    }
}
