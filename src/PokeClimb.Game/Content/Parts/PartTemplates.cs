using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Particles;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Content.Parts;

/// <summary>
/// The block and add-on templates of both art styles, registered as "Parts/" + name and
/// "EdgyParts/" + name. The two styles differ in shape only; roles, tags and colliders match.
/// </summary>
public static class PartTemplates
{
    public static readonly string[] BlockNames = { "BaseBlock", "Metal", "DeathMetal", "Crate", "TargetBlock", "Checkpoint", "Glass", "Blocker" };
    public static readonly string[] AddOnNames = { "CoinMoving", "Coin", "Wheel", "OvalWheel", "RingMoving", "Ring" };

    public static void Register(ResourceRegistry resources)
    {
        RegisterStyle(resources, "Parts", PartStyle.Soft);
        RegisterStyle(resources, "EdgyParts", PartStyle.Edgy);
        TowerRigTemplates.Register(resources);
    }

    private static void RegisterStyle(ResourceRegistry r, string folder, PartStyle s)
    {
        r.RegisterTemplate(folder + "/BaseBlock", () => PlainBlock("BaseBlock", s.block, PartMaterials.Tower, s));
        r.RegisterTemplate(folder + "/Metal", () => Plate("Metal", s.metal, PartMaterials.Metal, "metal", s));
        r.RegisterTemplate(folder + "/DeathMetal", () => Plate("DeathMetal", s.deathMetal, PartMaterials.DeathMetal, "death", s));
        r.RegisterTemplate(folder + "/TargetBlock", () => TargetBlock(s));
        r.RegisterTemplate(folder + "/Crate", () => Crate(s));
        r.RegisterTemplate(folder + "/Glass", () => Glass(s));
        r.RegisterTemplate(folder + "/Checkpoint", () => Checkpoint(s));
        r.RegisterTemplate(folder + "/Blocker", () => Blocker(s));
        r.RegisterTemplate(folder + "/Coin", () => Coin("Coin", s, false));
        r.RegisterTemplate(folder + "/CoinMoving", () => Coin("CoinMoving", s, true));
        r.RegisterTemplate(folder + "/Ring", () => Ring("Ring", s));
        r.RegisterTemplate(folder + "/RingMoving", () => Ring("RingMoving", s));
        r.RegisterTemplate(folder + "/Wheel", () => Wheel("Wheel", s.wheel, 1f));
        r.RegisterTemplate(folder + "/OvalWheel", () => Wheel("OvalWheel", s.ovalWheel, 1.6f));
    }

    private static readonly float hw = PartDimensions.HalfWidth, hd = PartDimensions.HalfDepth;

    /// <summary>The block's body sits forward of the pivot so its face meets the ball's path.</summary>
    private static readonly Vector3 Body = new(0f, 0f, PartDimensions.BodyOffsetZ);

    internal static SceneObject Child(SceneObject parent, string name, Mesh? mesh, Material? material, Vector3 localPosition = default)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = localPosition;
        if (mesh != null) Show(o, mesh, material!);
        return o;
    }

    internal static void Show(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    private static SceneObject PlainBlock(string name, Mesh mesh, Material material, PartStyle s)
    {
        var root = new SceneObject(name);
        var bb = root.AddComponent<BlockBehaviour>();
        var cube = Child(root, "cube", null, null, Body);
        PartPhysics.Box(cube, new Vector3(0, 0.5f, 0), new Vector3(2 * hw, 1f, 2 * hd));
        bb.cube = cube;
        // Turned about the cube's centre: the square body keeps its place, only its look changes, so
        // the look is a child of its own and turning it moves nothing in the physics world.
        var look = Child(cube, "look", mesh, material);
        bb.parts = look.Transform;
        AddPieceSets(root, bb, Body + new Vector3(-hw, 0, -hd), Body + new Vector3(hw, 1, hd), s.piece, material);
        return root;
    }

    private static SceneObject Plate(string name, Mesh mesh, Material material, string tag, PartStyle s)
    {
        var root = new SceneObject(name);
        var bb = root.AddComponent<BlockBehaviour>();
        var cube = Child(root, "cube", mesh, material, Body);
        cube.Tag = tag;
        float z1 = -hd, z0 = z1 - PartDimensions.PlateDepth;
        PartPhysics.Box(cube, new Vector3(0, 0.5f, (z0 + z1) * 0.5f), new Vector3(2 * hw + 0.1f, 0.96f, PartDimensions.PlateDepth));
        bb.cube = cube;
        AddPieceSets(root, bb, Body + new Vector3(-hw, 0.02f, z0), Body + new Vector3(hw, 0.98f, z1), s.piece, material);
        return root;
    }

    private static SceneObject TargetBlock(PartStyle s)
    {
        var root = PlainBlock("TargetBlock", s.block, PartMaterials.Tower, s);
        // The bullseye stays upright when the block's look is turned, so it hangs off the root.
        Child(root, "face", s.target, PartMaterials.VertexColored, Body);
        // Nested zones: the smaller the zone, the further it stands out, so a ray meets the best zone it crosses.
        Zone(root, "good", 0.5f, -hd - 0.06f);
        Zone(root, "great", 0.32f, -hd - 0.10f);
        Zone(root, "perfect", 0.16f, -hd - 0.14f);
        return root;
    }

    private static void Zone(SceneObject root, string tag, float half, float frontZ)
    {
        var z = Child(root, tag, null, null, Body);
        z.Tag = tag;
        float depth = -hd - frontZ;
        PartPhysics.Box(z, new Vector3(0, 0.5f, frontZ + depth * 0.5f), new Vector3(2 * half, 2 * half, depth));
    }

    private static SceneObject Crate(PartStyle s)
    {
        var root = new SceneObject("Crate");
        var cb = root.AddComponent<CrateBehaviour>();
        PartPhysics.Body(root, 10f);
        root.AddComponent<StackFall>();
        var whole = Child(root, "crateWhole", s.crate, PartMaterials.Crate, Body);
        whole.Tag = "crate";
        PartPhysics.Box(whole, new Vector3(0, 2.5f, 0), new Vector3(5f, 5f, 5f));
        var pieces = Child(root, "cratePieces", null, null, Body);
        // Boards of the burst crate: the four walls in two boards each.
        for (int i = 0; i < 8; i++)
        {
            int side = i / 2, half = i % 2;
            Vector3 c, size;
            float y = 1.25f + 2.5f * half;
            switch (side)
            {
                case 0: c = new Vector3(0, y, -2.4f); size = new Vector3(5f, 2.5f, 0.2f); break;
                case 1: c = new Vector3(0, y, 2.4f); size = new Vector3(5f, 2.5f, 0.2f); break;
                case 2: c = new Vector3(-2.4f, y, 0); size = new Vector3(0.2f, 2.5f, 4.6f); break;
                default: c = new Vector3(2.4f, y, 0); size = new Vector3(0.2f, 2.5f, 4.6f); break;
            }
            Piece(pieces, "board", c, size, s.plank, PartMaterials.Crate, 0.5f, false);
        }
        pieces.SetActive(false);
        cb.crateWhole = whole;
        cb.cratePieces = pieces;
        return root;
    }

    private static SceneObject Glass(PartStyle s)
    {
        var root = new SceneObject("Glass");
        var bb = root.AddComponent<BlockBehaviour>();
        var pane = Child(root, "cube", s.glass, PartMaterials.Glass);
        bb.cube = pane;
        var b = pane.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        AddPieceSets(root, bb, b.Min, b.Max, s.shard, PartMaterials.Glass);
        return root;
    }

    private static SceneObject Checkpoint(PartStyle s)
    {
        var root = new SceneObject("Checkpoint");
        var cp = root.AddComponent<CheckpointBehaviour>();
        cp.plat = Child(root, "plat", s.ledge, PartMaterials.Checkpoint);
        // A 25-unit line of crawling dashes across the ball's path.
        var line = Child(root, "dottedLine", null, null, new Vector3(0f, 1.02f, PartDimensions.BallZ - 0.5f - PartDimensions.TowerZ));
        var tiles = line.AddComponent<TiledLine>();
        tiles.size = new Vector2(25f, 1f);
        tiles.material = PartMaterials.Checkpoint;
        cp.dottedLine = line;
        return root;
    }

    private static SceneObject Blocker(PartStyle s)
    {
        var root = new SceneObject("Blocker");
        var bb = root.AddComponent<BlockBehaviour>();
        // Modelled a third as deep, since the builder stretches it to (size, 3, 3).
        var body = Body / 3f;
        var cube = Child(root, "cube", s.blocker, PartMaterials.Blocker, body);
        float d = 2 * hd / 3f;
        PartPhysics.Box(cube, new Vector3(0, 0.5f, 0), new Vector3(2 * hw, 1f, d));
        bb.cube = cube;
        bb.parts = null; // its look is not square, so it is never turned
        AddPieceSets(root, bb, body + new Vector3(-hw, 0, -d / 2), body + new Vector3(hw, 1, d / 2), s.piece, PartMaterials.Blocker);
        return root;
    }

    private static SceneObject Coin(string name, PartStyle s, bool moving)
    {
        var root = new SceneObject(name);
        var c = root.AddComponent<CoinBehaviour>();
        c.moving = moving;
        Show(root, s.coin, PartMaterials.Gold);
        // The twinkle the coin plays when it is picked up.
        ParticlePresets.Sparkle(Child(root, "sparkle", null, null));
        // Deep along z, so the ball meets it wherever it flies between the camera and the face (rays ignore triggers).
        float back = 1.5f + (moving ? 0.5f : 0f);
        PartPhysics.Box(root, new Vector3(0, 0, (back - 1f) * 0.5f), new Vector3(1.1f, 1.1f, back + 1f), trigger: true);
        return root;
    }

    private static SceneObject Ring(string name, PartStyle s)
    {
        var root = new SceneObject(name);
        root.AddComponent<RingBehaviour>();
        Show(root, s.ring, PartMaterials.Ring);
        return root;
    }

    private static SceneObject Wheel(string name, Mesh mesh, float stretchX)
    {
        var root = new SceneObject(name) { Tag = "wheel" };
        root.AddComponent<RotateBehaviour>();
        var disc = Child(root, "disc", mesh, PartMaterials.Wheel);
        disc.Tag = "wheel";
        // The square inside the disc: every poke it takes lands on the wheel.
        PartPhysics.Box(disc, Vector3.Zero, new Vector3(1.414f * stretchX, 1.414f, 2f * PartStyle.WheelHalfDepth));
        return root;
    }

    /// <summary>Three ways the box (min..max) breaks, three loose pieces each, made when first asked for.</summary>
    private static void AddPieceSets(SceneObject root, BlockBehaviour bb, Vector3 min, Vector3 max, Mesh mesh, Material material)
    {
        bb.pieceSource = PieceKit.For(min, max, mesh, material);
    }

    /// <summary>The shared recipe of one block kind's pieces; one per shape, colour and box.</summary>
    private sealed class PieceKit : IPieceSource
    {
        private static readonly Dictionary<(Vector3, Vector3, int, int), PieceKit> kits = new();
        private readonly Vector3 min, max;
        private readonly Mesh mesh;
        private readonly Material material;

        private PieceKit(Vector3 min, Vector3 max, Mesh mesh, Material material) => (this.min, this.max, this.mesh, this.material) = (min, max, mesh, material);

        public static PieceKit For(Vector3 min, Vector3 max, Mesh mesh, Material material)
        {
            lock (kits)
            {
                var key = (min, max, mesh.Id, material.Id);
                if (!kits.TryGetValue(key, out var k)) kits[key] = k = new PieceKit(min, max, mesh, material);
                return k;
            }
        }

        public List<SceneObject> MakePieces(SceneObject block, int set)
        {
            var size = max - min;
            var cuts = PieceCuts[set];
            var list = new List<SceneObject>(cuts.Length);
            for (int i = 0; i < cuts.Length; i++)
            {
                var (a, b) = cuts[i];
                var lo = min + a * size;
                var hi = min + b * size;
                list.Add(Piece(block, "piece", (lo + hi) * 0.5f, hi - lo, mesh, material, 0.3f, true, hidden: true));
            }
            return list;
        }

        public void Rehang(SceneObject block, int set, List<SceneObject> pieces)
        {
            var size = max - min;
            var cuts = PieceCuts[set];
            for (int i = 0; i < cuts.Length && i < pieces.Count; i++)
            {
                var (a, b) = cuts[i];
                var lo = min + a * size;
                var hi = min + b * size;
                var t = pieces[i].Transform;
                t.SetParent(block.Transform, false);
                t.LocalPosition = (lo + hi) * 0.5f;
                t.LocalRotation = Quaternion.Identity;
                t.LocalScale = hi - lo;
            }
        }
    }

    // Fractions of the block: upright slices; a half and two quarters; a front slab and two back halves.
    private static readonly (Vector3, Vector3)[][] PieceCuts =
    {
        new[] { (new Vector3(0, 0, 0), new Vector3(0.34f, 1, 1)), (new Vector3(0.34f, 0, 0), new Vector3(0.67f, 1, 1)), (new Vector3(0.67f, 0, 0), new Vector3(1, 1, 1)) },
        new[] { (new Vector3(0, 0, 0), new Vector3(0.5f, 1, 1)), (new Vector3(0.5f, 0, 0), new Vector3(1, 0.5f, 1)), (new Vector3(0.5f, 0.5f, 0), new Vector3(1, 1, 1)) },
        new[] { (new Vector3(0, 0, 0), new Vector3(1, 1, 0.4f)), (new Vector3(0, 0, 0.4f), new Vector3(0.5f, 1, 1)), (new Vector3(0.5f, 0, 0.4f), new Vector3(1, 1, 1)) },
    };

    private static SceneObject Piece(SceneObject parent, string name, Vector3 centre, Vector3 size, Mesh mesh, Material material, float mass, bool kinematic, bool hidden = false)
    {
        var p = new SceneObject(name);
        // Flying pieces are no hold: the aim looks through them.
        p.Layer = 2;
        // Hidden before it is hung in the tower, so a piece made mid-game never shows or joins physics for a frame.
        if (hidden) p.SetActive(false);
        p.Transform.SetParent(parent.Transform, false);
        p.Transform.LocalPosition = centre;
        Show(p, mesh, material);
        p.Transform.LocalScale = size;
        PartPhysics.Box(p, Vector3.Zero, Vector3.One);
        PartPhysics.Body(p, mass, kinematic);
        return p;
    }
}
