using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Content.Parts;

/// <summary>
/// The meshes of one art style. Each shape is built once and shared by every object that shows it,
/// so the renderer draws a tower as a few instanced batches.
/// </summary>
internal sealed class PartStyle
{
    private static readonly Lazy<PartStyle> soft = new(() => new PartStyle(false));
    private static readonly Lazy<PartStyle> edgy = new(() => new PartStyle(true));

    public static PartStyle Soft => soft.Value;
    public static PartStyle Edgy => edgy.Value;

    public readonly bool sharp;
    public readonly Mesh block, piece, metal, deathMetal, target, crate, plank, glass, shard, ledge, blocker;
    public readonly Mesh coin, ring, wheel, ovalWheel;

    private static readonly Color White = Color.White;

    private PartStyle(bool sharp)
    {
        this.sharp = sharp;
        string p = sharp ? "Edgy" : "Soft";
        float hw = PartDimensions.HalfWidth, hd = PartDimensions.HalfDepth;

        // Plain block: the body and, on the face and one corner, details that make the three turns of its look differ.
        var g = new PartGeometry();
        var shade = new Color(0.82f, 0.82f, 0.82f);
        var light = new Color(1.12f, 1.12f, 1.12f);
        if (sharp)
        {
            g.StackingPrismY(PartGeometry.Chamfered(hw, hd, 0.6f), 0f, 1f, SeamReach, SeamInset, White);
            g.Face(stackalloc[] { new Vector3(-1f, 0.85f, -hd - 0.05f), new Vector3(-0.4f, 0.15f, -hd - 0.05f), new Vector3(-1.6f, 0.15f, -hd - 0.05f) }, shade);
            g.Face(stackalloc[] { new Vector3(0.6f, 0.85f, -hd - 0.05f), new Vector3(1.8f, 0.85f, -hd - 0.05f), new Vector3(1.2f, 0.15f, -hd - 0.05f) }, light);
        }
        else
        {
            g.StackingPrismY(stackalloc[] { new Vector2(-hw, -hd), new Vector2(hw, -hd), new Vector2(hw, hd), new Vector2(-hw, hd) }, 0f, 1f, SeamReach, SeamInset, White);
            // Flat panels just off the faces: as thin boxes their edges showed as broken dark slivers seen from below.
            float front = -hd - DecalLift, side = hw + DecalLift;
            g.Face(stackalloc[] { new Vector3(-hw + 0.2f, 0.12f, front), new Vector3(-hw + 0.2f, 0.46f, front), new Vector3(-0.1f, 0.46f, front), new Vector3(-0.1f, 0.12f, front) }, shade);
            g.Face(stackalloc[] { new Vector3(0.1f, 0.54f, front), new Vector3(0.1f, 0.88f, front), new Vector3(hw - 0.2f, 0.88f, front), new Vector3(hw - 0.2f, 0.54f, front) }, shade);
            g.Face(stackalloc[] { new Vector3(side, 0.2f, -1.4f), new Vector3(side, 0.8f, -1.4f), new Vector3(side, 0.8f, 1.4f), new Vector3(side, 0.2f, 1.4f) }, light);
        }
        block = g.ToMesh(p + "Block");

        // A unit piece; loose pieces scale it to their share of the block.
        g = new PartGeometry();
        if (sharp)
        {
            g.PrismZ(stackalloc[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.2f, 0.5f), new Vector2(-0.35f, 0.35f) }, -0.5f, 0.5f, White);
        }
        else
        {
            g.Box(new Vector3(-0.5f), new Vector3(0.5f), White);
        }
        piece = g.ToMesh(p + "Piece");

        metal = Plate(p + "Metal", false);
        deathMetal = Plate(p + "DeathMetal", true);

        // Target face: a bullseye whose rings match the zone bands on the vertical line through its centre.
        g = new PartGeometry();
        int seg = sharp ? 8 : 28;
        float faceZ = -hd;
        g.PrismZ(PartGeometry.Circle(0.5f, seg, MathF.PI / seg), faceZ - 0.06f, faceZ, new Color(1f, 1f, 1f));
        g.PrismZ(PartGeometry.Circle(0.32f, seg, MathF.PI / seg), faceZ - 0.1f, faceZ - 0.06f, new Color(0.95f, 0.2f, 0.2f));
        g.PrismZ(PartGeometry.Circle(0.16f, seg, MathF.PI / seg), faceZ - 0.14f, faceZ - 0.1f, new Color(1f, 0.85f, 0.1f));
        target = g.ToMesh(p + "Target");

        // Crate: a 5-unit box with a frame of boards; the sharp style adds a diagonal brace.
        g = new PartGeometry();
        var board = new Color(0.72f, 0.72f, 0.72f);
        g.Box(new Vector3(-2.5f, 0f, -2.5f), new Vector3(2.5f, 5f, 2.5f), White);
        g.Box(new Vector3(-2.55f, 0f, -2.6f), new Vector3(2.55f, 0.5f, -2.5f), board);
        g.Box(new Vector3(-2.55f, 4.5f, -2.6f), new Vector3(2.55f, 5f, -2.5f), board);
        g.Box(new Vector3(-2.55f, 0.5f, -2.6f), new Vector3(-2.05f, 4.5f, -2.5f), board);
        g.Box(new Vector3(2.05f, 0.5f, -2.6f), new Vector3(2.55f, 4.5f, -2.5f), board);
        if (sharp)
        {
            g.Face(stackalloc[] { new Vector3(-2.05f, 0.5f, -2.62f), new Vector3(-2.05f, 1.2f, -2.62f), new Vector3(2.05f, 4.5f, -2.62f), new Vector3(2.05f, 3.8f, -2.62f) }, board);
        }
        else
        {
            g.Box(new Vector3(-2.05f, 2.25f, -2.58f), new Vector3(2.05f, 2.75f, -2.5f), board);
        }
        crate = g.ToMesh(p + "Crate");
        plank = piece;

        // Glass: a thin pane hung at the ball's depth; its underside is 0.5 below the pane's pivot.
        g = new PartGeometry();
        // The sharp style's pane keeps its pivot on the tower axis, so it reaches forward 4.5 to 9.5 units and sits a little higher.
        if (sharp) g.PrismY(Shift(PartGeometry.Chamfered(hw, 2.5f, 0.8f), -7.5f + 2.5f), -0.3f, -0.2f, White);
        else g.Box(new Vector3(-hw, -0.5f, -2.5f), new Vector3(hw, -0.38f, 2.5f), White);
        glass = g.ToMesh(p + "Glass");
        g = new PartGeometry();
        g.PrismY(stackalloc[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.2f), new Vector2(0f, 0.5f) }, -0.5f, 0.5f, White);
        shard = g.ToMesh(p + "Shard");

        // Checkpoint: a ledge reaching out to the ball's path, its top one unit above the pivot.
        g = new PartGeometry();
        // Modelled about the checkpoint's pivot: it reaches from the face to just past the ball.
        float ledgeBack = PartDimensions.FaceZ - PartDimensions.TowerZ, ledgeFront = PartDimensions.BallZ - 0.8f - PartDimensions.TowerZ;
        if (sharp) g.PrismY(Shift(PartGeometry.Chamfered(hw + 0.3f, (ledgeBack - ledgeFront) / 2f, 0.5f), (ledgeBack + ledgeFront) / 2f), 0.78f, 1f, White);
        else g.Box(new Vector3(-hw - 0.3f, 0.8f, ledgeFront), new Vector3(hw + 0.3f, 1f, ledgeBack), White);
        ledge = g.ToMesh(p + "Ledge");

        // Blocker: modelled in its own unit frame; the builder scales it to (size, 3, 3).
        g = new PartGeometry();
        float bz = hd / 3f;
        if (sharp) g.PrismY(PartGeometry.Chamfered(hw, bz, 0.25f), 0f, 1f, White);
        else g.Box(new Vector3(-hw, 0f, -bz), new Vector3(hw, 1f, bz), White);
        g.Box(new Vector3(-hw - 0.02f, 0.3f, -bz - 0.02f), new Vector3(hw + 0.02f, 0.36f, -bz), shade);
        g.Box(new Vector3(-hw - 0.02f, 0.64f, -bz - 0.02f), new Vector3(hw + 0.02f, 0.7f, -bz), shade);
        blocker = g.ToMesh(p + "Blocker");

        g = new PartGeometry();
        g.PrismZ(PartGeometry.Circle(0.45f, sharp ? 6 : 20), -0.06f, 0.06f, White);
        g.PrismZ(PartGeometry.Circle(0.3f, sharp ? 6 : 20), -0.09f, -0.06f, new Color(1.15f, 1.1f, 0.9f));
        coin = g.ToMesh(p + "Coin");

        g = new PartGeometry();
        g.TorusXY(PartDimensions.RingOpening + 0.15f, 0.15f, sharp ? 10 : 32, sharp ? 4 : 8, White);
        ring = g.ToMesh(p + "Ring");

        wheel = Wheel(p + "Wheel", 1f);
        ovalWheel = Wheel(p + "OvalWheel", 1.6f);
    }

    public const float WheelHalfDepth = 1.875f;

    /// <summary>How far a block's walls reach down the block below it, and how far its top and bottom sit in from its walls (see <see cref="PartGeometry.StackingPrismY"/>).</summary>
    public const float SeamReach = 0.004f, SeamInset = 0.002f;

    /// <summary>How far a flat panel stands off the face it is painted on (where the old thin boxes had their fronts): depth never mixes them up.</summary>
    public const float DecalLift = 0.04f;

    private static Vector2[] Shift(Vector2[] outline, float dz)
    {
        for (int i = 0; i < outline.Length; i++) outline[i].Y += dz;
        return outline;
    }

    private Mesh Plate(string name, bool deadly)
    {
        var g = new PartGeometry();
        float hw = PartDimensions.HalfWidth + 0.05f, z1 = -PartDimensions.HalfDepth, z0 = z1 - PartDimensions.PlateDepth;
        if (sharp) g.PrismZ(PartGeometry.Chamfered(hw, 0.5f, 0.15f).Select(v => v + new Vector2(0, 0.5f)).ToArray(), z0, z1, Color.White);
        else g.Box(new Vector3(-hw, 0.02f, z0), new Vector3(hw, 0.98f, z1), Color.White);
        var stud = new Color(0.75f, 0.75f, 0.75f);
        for (int i = 0; i < 5; i++)
        {
            float x = -2f + i;
            if (deadly) g.SpikeTowardCamera(new Vector3(x, 0.5f, z0), 0.3f, sharp ? 0.55f : 0.4f, stud);
            else g.Box(new Vector3(x - 0.08f, 0.42f, z0 - 0.05f), new Vector3(x + 0.08f, 0.58f, z0), stud);
        }
        return g.ToMesh(name);
    }

    private Mesh Wheel(string name, float stretchX)
    {
        // Local radius 1 (x stretched for the oval), 3.75 deep: at the usual depth scale of 2 it reaches from
        // its centre at z = 5.25 to z = 1.5, just in front of the tower face.
        var g = new PartGeometry();
        int seg = sharp ? 10 : 32;
        g.PrismZ(PartGeometry.Circle(1f, seg, 0f, stretchX), -WheelHalfDepth, WheelHalfDepth, Color.White);
        var spoke = new Color(0.9f, 0.3f, 0.25f);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a) * stretchX, MathF.Sin(a)) * 0.9f;
            var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * 0.06f;
            g.PrismZ(stackalloc[] { -d - n, d - n, d + n, -d + n }, -WheelHalfDepth - 0.03f, -WheelHalfDepth, spoke);
        }
        return g.ToMesh(name);
    }
}
