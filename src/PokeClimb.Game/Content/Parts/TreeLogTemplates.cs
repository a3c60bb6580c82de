using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Level;

namespace PokeClimb.Game.Content.Parts;

/// <summary>
/// The rotating tree log and its branch. A log is a unit-tall bark trunk centred on its pivot (the
/// builder scales it to the log's height); its front comes close enough to the ball's plane to be
/// poked. A branch is a fin reaching out through the ball's plane; scaled by the log, it spans the
/// log's whole height, so a ball cannot slip past it. Both break into loose chunks.
/// </summary>
public static class TreeLogTemplates
{
    public const string LogPath = "Prefabs/RotTreeTrap";
    public const string BranchPath = "Prefabs/TreeBranch";

    /// <summary>Radius of the trunk: its front stands 2.7 from the ball, inside the beak's reach.</summary>
    public const float TrunkRadius = 3.3f;

    /// <summary>How far a branch reaches from the trunk's axis: past the ball's plane, 6 in front of it.</summary>
    public const float BranchReach = 7.4f;

    private const int TrunkSides = 14;

    private static readonly Color BarkDark = new(0.36f, 0.22f, 0.12f);
    private static readonly Color BarkLight = new(0.5f, 0.32f, 0.17f);
    private static readonly Color Wood = new(0.86f, 0.68f, 0.44f);
    private static readonly Color Leaf = new(0.35f, 0.7f, 0.28f);
    private static readonly Color Thorn = new(0.85f, 0.15f, 0.15f);

    private static Mesh? trunkMesh, trunkCollider, chunkMesh, branchMesh, thornMesh, leafMesh;

    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterTemplate(LogPath, BuildLog);
        resources.RegisterTemplate(BranchPath, BuildBranch);
    }

    /// <summary>The branch's look for its type: blocking wood, deadly thorns, or harmless leaves.</summary>
    public static Mesh BranchLook(TreeLogCollisionType type) => type switch
    {
        TreeLogCollisionType.Kill => thornMesh ??= BranchMesh(Thorn, thorns: true, leaves: false),
        TreeLogCollisionType.NoBlock => leafMesh ??= BranchMesh(BarkLight, thorns: false, leaves: true),
        _ => branchMesh ??= BranchMesh(Wood, thorns: false, leaves: false),
    };

    private static SceneObject BuildLog()
    {
        var root = new SceneObject("RotTreeTrap") { Tag = "treeBranch" };
        root.AddComponent<MeshCollider>().Mesh = trunkCollider ??= TrunkColliderMesh();
        var log = root.AddComponent<TreeLog>();
        log.treeBranchPrefab = GameEngine.Current.Resources.LoadTemplate(BranchPath);
        var normal = PartTemplates.Child(root, "normalMesh", trunkMesh ??= TrunkMesh(), PartMaterials.VertexColored);
        var broken = new SceneObject("breakableMesh");
        broken.Transform.SetParent(root.Transform, false);
        // Splinters round the bark; small enough that the burst reads as wood flying apart, not as walls.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var piece = PartTemplates.Child(broken, "chunk" + i, chunkMesh ??= ChunkMesh(), PartMaterials.VertexColored,
                new Vector3(MathF.Cos(a) * TrunkRadius * 0.8f, 0f, MathF.Sin(a) * TrunkRadius * 0.8f));
            piece.Transform.LocalScale = new Vector3(1.1f, 0.8f, 0.5f);
            piece.Transform.LocalEulerAngles = new Vector3(0f, -a * Mathf.Rad2Deg, 0f);
            Loose(piece);
        }
        var b = root.AddComponent<BreakableTreeLog>();
        b.normalMesh = normal;
        b.breakableMesh = broken;
        broken.SetActive(false);
        return root;
    }

    private static SceneObject BuildBranch()
    {
        var root = new SceneObject("TreeBranch") { Tag = "death" };
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3((TrunkRadius + BranchReach) * 0.5f, 0f, 0f);
        box.Size = new Vector3(BranchReach - TrunkRadius, 1f / 3f, 0.7f);
        var branch = root.AddComponent<TreeBranch>();
        branch.coliider = box;
        var normal = PartTemplates.Child(root, "normalMesh", BranchLook(TreeLogCollisionType.Block), PartMaterials.VertexColored);
        var broken = new SceneObject("breakableMesh");
        broken.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < 3; i++)
        {
            float len = (BranchReach - TrunkRadius) / 3f;
            var piece = PartTemplates.Child(broken, "chunk" + i, chunkMesh ??= ChunkMesh(), PartMaterials.VertexColored,
                new Vector3(TrunkRadius + len * (i + 0.5f), 0f, 0f));
            piece.Transform.LocalScale = new Vector3(len, 1f / 3f, 0.7f);
            Loose(piece);
        }
        var b = root.AddComponent<BreakableTreeLog>();
        b.normalMesh = normal;
        b.breakableMesh = broken;
        broken.SetActive(false);
        branch.look = normal.GetComponent<MeshRenderer>();
        return root;
    }

    private static void Loose(SceneObject piece)
    {
        piece.AddComponent<BoxCollider>().Size = Vector3.One;
        piece.AddComponent<Rigidbody>().Mass = 0.5f;
    }

    /// <summary>A faceted trunk of alternating bark strips with pale cut rings at both ends, y in [-0.5, 0.5].</summary>
    private static Mesh TrunkMesh()
    {
        var g = new PartGeometry();
        var ring = PartGeometry.Circle(TrunkRadius, TrunkSides);
        for (int i = 0; i < TrunkSides; i++)
        {
            var a = ring[i];
            var c = ring[(i + 1) % TrunkSides];
            g.Face(stackalloc[] { new Vector3(c.X, -0.5f, c.Y), new Vector3(a.X, -0.5f, a.Y), new Vector3(a.X, 0.5f, a.Y), new Vector3(c.X, 0.5f, c.Y) }, i % 2 == 0 ? BarkDark : BarkLight);
        }
        g.PrismY(PartGeometry.Circle(TrunkRadius * 0.985f, TrunkSides), 0.47f, 0.5f, Wood);
        g.PrismY(PartGeometry.Circle(TrunkRadius * 0.985f, TrunkSides), -0.5f, -0.47f, Wood);
        return g.ToMesh("TreeTrunk");
    }

    /// <summary>
    /// The trunk's solid for the beak's ray: ten sides and no caps (nothing strikes a trunk from above).
    /// The log turns every frame, so each triangle here is moved in the physics world every frame.
    /// </summary>
    private static Mesh TrunkColliderMesh()
    {
        const int sides = 10;
        var g = new PartGeometry();
        var ring = PartGeometry.Circle(TrunkRadius, sides);
        for (int i = 0; i < sides; i++)
        {
            var a = ring[i];
            var c = ring[(i + 1) % sides];
            g.Face(stackalloc[] { new Vector3(c.X, -0.5f, c.Y), new Vector3(a.X, -0.5f, a.Y), new Vector3(a.X, 0.5f, a.Y), new Vector3(c.X, 0.5f, c.Y) }, Color.White);
        }
        return g.ToMesh("TreeTrunkCollider");
    }

    /// <summary>A fin from the bark out to the reach, with a twig and a tuft (or thorns) at its tip.</summary>
    private static Mesh BranchMesh(Color color, bool thorns, bool leaves)
    {
        var g = new PartGeometry();
        float h = 1f / 6f;
        g.Box(new Vector3(TrunkRadius - 0.2f, -h, -0.3f), new Vector3(BranchReach, h, 0.3f), color);
        g.Box(new Vector3(BranchReach - 1.4f, -h * 0.8f, -0.9f), new Vector3(BranchReach - 0.9f, h * 0.8f, 0.9f), color);
        if (thorns)
        {
            for (int i = 0; i < 4; i++)
            {
                float x = TrunkRadius + 0.6f + i * (BranchReach - TrunkRadius - 0.8f) / 3f;
                g.Box(new Vector3(x - 0.12f, -h * 0.9f, -0.75f), new Vector3(x + 0.12f, h * 0.9f, 0.75f), Color.White);
            }
        }
        else if (leaves)
        {
            // A harmless branch ends in a soft tuft.
            g.Box(new Vector3(BranchReach - 1.2f, -h * 0.9f, -0.8f), new Vector3(BranchReach + 0.5f, h * 0.9f, 0.8f), Leaf);
        }
        else
        {
            // A blocking branch is bare wood with a dark knot at its end.
            g.Box(new Vector3(BranchReach - 0.35f, -h, -0.4f), new Vector3(BranchReach + 0.05f, h, 0.4f), BarkDark);
        }
        return g.ToMesh(thorns ? "ThornBranch" : leaves ? "LeafBranch" : "TreeBranch");
    }

    /// <summary>A unit chunk of wood, centred.</summary>
    private static Mesh ChunkMesh()
    {
        var g = new PartGeometry();
        g.Box(new Vector3(-0.5f), new Vector3(0.5f), BarkLight);
        return g.ToMesh("TreeChunk");
    }
}
