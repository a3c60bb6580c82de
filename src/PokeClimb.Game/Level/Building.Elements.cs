using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Content.Parts;
using PokeClimb.Game.Flow;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Level;

public sealed partial class Building
{
    /// <summary>
    /// Widths and heights of tower pieces are given in the catalogue's own measure, 2.5 to a
    /// standard block; our templates are one standard block at scale 1.
    /// </summary>
    public const float Unit = 2.5f;

    /// <summary>Our blocks and plates stand on their pivot; the generators' heights are their centres.</summary>
    public const float HalfBlock = 0.5f;

    /// <summary>A random plain block template.</summary>
    public Template? block => blocks.Length == 0 ? null : blocks[Rand.Range(0, blocks.Length)];

    /// <summary>Blocks of width <paramref name="size"/> centred at y from startY while y &lt; endY, step 1.</summary>
    public void generateBase(float startY, float endY, float size = Unit, float x = 0f, float z = 6f)
    {
        var gb = LevelLinks.gb;
        for (float y = startY; y < endY; y += 1f)
        {
            var tpl = block;
            if (tpl == null) continue;
            var o = Place(tpl, new Vector3(x, y - HalfBlock, z));
            var s = o.Transform.LocalScale;
            o.Transform.LocalScale = new Vector3(size / Unit * s.X, s.Y, s.Z);
            gb.blocks.Add(o);
            RaiseMaxY(y);
        }
    }

    /// <summary>One swinging carrier with a block per unit from startY while &lt; endY.</summary>
    public void generateMovingBase(float startY, float endY, float offset = 0f, float xOffset = 0f, float xSize = Unit)
    {
        if (movingBlock == null) return;
        var gb = LevelLinks.gb;
        var carrier = Place(movingBlock, Vector3.Zero);
        var mb = carrier.GetComponent<MoveBlock>();
        if (mb != null)
        {
            mb.offset = offset;
            mb.startY = startY;
            mb.endY = endY;
            mb.xOffset = xOffset;
        }
        for (float y = startY; y < endY; y += 1f)
        {
            var tpl = block;
            if (tpl == null) continue;
            var o = SceneObject.Instantiate(tpl, new Vector3(0f, y - HalfBlock, 6f), Quaternion.Identity);
            // (xSize, 2.5, 2.5) in the catalogue's measure.
            o.Transform.LocalScale = new Vector3(xSize / Unit, 1f, 1f);
            o.Transform.SetParent(carrier.Transform, true);
            gb.blocks.Add(o);
            RaiseMaxY(y);
        }
    }

    public void generateMetal(float y, float metalHeight, float size) => Record(PlacePlate(metal, new Vector3(0f, y, 6f), metalHeight, size));

    /// <summary>A deadly plate; never recorded in blocks.</summary>
    public void generateDeathMetal(float y, float metalHeight, float size) => PlacePlate(deathMetal, new Vector3(0f, y, 6f), metalHeight, size);

    public void generateMetals(float startY, float endY, float randMin, float randMax, float metalHeight, float size, float z = 6f)
    {
        for (float y = startY; y < endY; y += Rand.Range(randMin, randMax))
            Record(PlacePlate(metal, new Vector3(0f, y, z), metalHeight, size));
    }

    public void generateMetalsAndDeathMetals(float startY, float endY, float randMin, float randMax, float metalHeight, float size, float z = 6f)
    {
        for (float y = startY; y < endY; y += Rand.Range(randMin, randMax))
        {
            bool deadly = Rand.Range(0f, 1f) < 0.5f;
            Record(PlacePlate(deadly ? deathMetal : metal, new Vector3(0f, y, z), metalHeight, size));
        }
    }

    /// <summary>Metals of the template's own size, a target in a quarter of the gaps.</summary>
    public void generateMetalAndTargets(float startY, float endY, float randMin, float randMax)
    {
        var gb = LevelLinks.gb;
        float y = startY;
        while (y < endY)
        {
            if (metal != null) gb.blocks.Add(Place(metal, new Vector3(0f, y - HalfBlock, 6f)));
            float step = Rand.Range(randMin, randMax);
            if (Rand.Range(0f, 1f) < 0.25f && target != null) gb.blocks.Add(Place(target, new Vector3(0f, y + step * 0.5f, 3.45f)));
            y += step;
        }
    }

    public void generateTarget(float y, float x = 0f, float z = 6f)
    {
        if (target != null) LevelLinks.gb.blocks.Add(Place(target, new Vector3(x, y, z - 2.55f)));
    }

    public void generateTargets(float startY, float endY, float randMin, float randMax)
    {
        var gb = LevelLinks.gb;
        for (float y = startY; y < endY; y += Rand.Range(randMin, randMax))
        {
            if (target != null) gb.blocks.Add(Place(target, new Vector3(0f, y, 3.45f)));
        }
    }

    public void generateCheckpoint(float y)
    {
        if (checkpoint != null) Place(checkpoint, new Vector3(0f, y, 6f));
    }

    public void generateDestructable(float y)
    {
        if (destructable != null) LevelLinks.gb.destructables.Add(Place(destructable, new Vector3(0f, y, 1f)));
    }

    public void generateDestructables(float startY, float endY)
    {
        for (float y = startY; y < endY; y += 2f) generateDestructable(y);
    }

    /// <summary>Copies of <paramref name="obj"/> on the ball's plane every <paramref name="gap"/> units.</summary>
    public void generateObject(Template? obj, float startY, float endY, float gap = 3f, float x = 0f)
    {
        if (obj == null || gap <= 0f) return;
        for (float y = startY; y < endY; y += gap) Place(obj, new Vector3(x, y, -0.5f));
    }

    public SceneObject? generateObject(Template? obj, Vector3 pos) => obj == null ? null : Place(obj, pos);

    public void generateMovingCoins(float startY, float endY, float x = 0f)
    {
        if (movingCoinPrefab == null) return;
        for (float y = startY; y < endY; y += 2.5f)
        {
            var c = Place(movingCoinPrefab, new Vector3(x, y, -0.5f)).GetComponent<CoinBehaviour>();
            if (c != null) c.offset = y / -10f;
        }
    }

    public void generateStillRings(float startY, float endY, float z = 0f)
    {
        if (ringPrefab == null) return;
        for (float y = startY; y < endY; y += 3f) Place(ringPrefab, new Vector3(0f, y, z));
    }

    /// <summary>Swinging rings; every other one half a swing apart when <paramref name="alternating"/>.</summary>
    public void generateMovingRings(float startY, float endY, bool alternating, bool randomOffset, float gap)
    {
        if (ringPrefab == null || gap <= 0f) return;
        int k = 0;
        for (float y = startY; y < endY; y += gap)
        {
            var ring = Place(ringPrefab, new Vector3(0f, y, 0f)).GetComponent<RingBehaviour>();
            float offset = randomOffset ? Rand.Range(0f, 2f * MathF.PI) : y / -12f;
            if (alternating) offset += k * MathF.PI;
            k = 1 - k;
            if (ring == null) continue;
            ring.moving = true;
            ring.offset = offset;
        }
    }

    public SceneObject? generateWheel(Vector3 pos, float speed, float size) => Wheel(wheelPrefab, pos, speed, new Vector3(size, size, 2f));

    public SceneObject? generateOvalWheel(Vector3 pos, float speed, float size) => Wheel(ovalWheelPrefab, pos, speed, new Vector3(size, size, 1f));

    public SceneObject? generateTrickyWheel(Vector3 pos, float speed, float size) => Wheel(trickyWheelPrefab, pos, speed, new Vector3(size, size, 2f));

    /// <summary>A ceiling <paramref name="xSize"/> wide across the ball's path.</summary>
    public void generateWall(float y, float xSize)
    {
        if (wallPrefab == null) return;
        Place(wallPrefab, new Vector3(0f, y, 6f)).Transform.LocalScale = new Vector3(xSize, 3f, 15f);
    }

    /// <summary>The meadow behind the top of a chest level.</summary>
    public void generateGoalCube(float y, float x)
    {
        if (goalCube == null) return;
        LevelLinks.gb.meadow = Place(goalCube, new Vector3(x, y + 0.05f, 28.4f));
    }

    /// <summary>
    /// A stack of crates from crateStartY, one every 5 units, carrying a drop tower whose blocks go
    /// up to towerEndY; bursting the crates lets it fall.
    /// </summary>
    public void generateDropTower(float crateStartY, float crateEndY, float towerEndY, int towerType)
    {
        if (dropTowerPrefab == null) return;
        var under = CarrierUnder(crateStartY);
        float start = crateEndY + 0.5f;
        var drop = Place(dropTowerPrefab, new Vector3(0f, start - HalfBlock, 6f));
        CrateBehaviour? below = null;
        for (float y = crateStartY; y < crateEndY - 0.1f; y += 5f)
        {
            below = StackCrate(y, 1f, 0f, CrateTurns[Rand.Range(0, 4)], below);
            RideOn(below, under);
        }
        if (below != null) below.aboveBody = LevelLinks.BodyOf(drop);
        RideOn(drop, under);
        DropTowerBlocks(drop, start, towerEndY, towerType);
    }

    /// <summary>
    /// Crates of varying size (growing in mode 1, shrinking in mode 2, random otherwise) and a drop
    /// tower standing on the last of them.
    /// </summary>
    public void generateVaryingDropTower(float crateStartY, float crateEndY, float towerEndY, int mode, int towerType)
    {
        if (dropTowerPrefab == null) return;
        var under = CarrierUnder(crateStartY);
        int count = 0;
        float top = -0.5f;
        CrateBehaviour? below = null;
        float y = crateStartY;
        while (y < crateEndY - 0.1f)
        {
            float s = Rand.Range(1f, 9f);
            if (mode == 2) s = MathF.Max(1f, 10 - count);
            else if (mode == 1) s = MathF.Min(10f, count + 1);
            float turn = Rand.Range(0, 4) * 90f;
            below = StackCrate(y, s / 5f, (s - 5f) * CrateFaceShift, turn, below);
            RideOn(below, under);
            count++;
            // Our crates stand on their pivot, so the tower starts on the last crate's lid.
            top = y + s + HalfBlock;
            y += s;
        }
        var drop = Place(dropTowerPrefab, new Vector3(0f, top - HalfBlock, 6f));
        if (below != null) below.aboveBody = LevelLinks.BodyOf(drop);
        RideOn(drop, under);
        DropTowerBlocks(drop, top, towerEndY, towerType);
    }

    /// <summary>
    /// The drop tower a new stack of crates stands on, when it starts on top of the last one: the stack
    /// rides on it, so bursting a crate lower down brings everything above down together.
    /// </summary>
    private Transform? CarrierUnder(float crateStartY) =>
        finalTowerSegment != null && !finalTowerSegment.SceneObject.IsDestroyed && maxY <= dropTop && MathF.Abs(crateStartY - dropTop) <= 1f ? finalTowerSegment : null;

    /// <summary>The top of the blocks the last drop tower carries.</summary>
    private float dropTop = float.NegativeInfinity;

    private static void RideOn(Component? piece, Transform? carrier)
    {
        if (piece != null && carrier != null) piece.Transform.SetParent(carrier, true);
    }

    private static void RideOn(SceneObject piece, Transform? carrier)
    {
        if (carrier != null) piece.Transform.SetParent(carrier, true);
    }

    /// <summary>How far back a crate moves per unit of size so that its face stays on the tower's face.</summary>
    private static readonly float CrateFaceShift = (PartDimensions.TowerZ - PartDimensions.FaceZ) / 5f;

    /// <summary>The turn of a crate of a fixed stack by its draw: a quarter, a half, three quarters, none.</summary>
    private static readonly float[] CrateTurns = { 90f, 180f, 270f, 0f };

    private CrateBehaviour? StackCrate(float y, float scale, float zShift, float turn, CrateBehaviour? below)
    {
        if (cratePrefab == null) return below;
        // Our crate's body sits forward of its pivot: turn it about the body's own centre, so the turn
        // changes only its look and its face stays on the tower's face.
        var rotation = Euler.ToQuaternion(0f, turn, 0f);
        var body = new Vector3(0f, 0f, PartDimensions.BodyOffsetZ * scale);
        var o = Place(cratePrefab, new Vector3(0f, y, 6f + zShift) + body - Vector3.Transform(body, rotation), rotation);
        o.Transform.LocalScale = new Vector3(scale);
        var crate = o.GetComponent<CrateBehaviour>();
        if (crate == null) return below;
        if (below != null)
        {
            below.aboveBody = LevelLinks.BodyOf(o);
            crate.belowCrate = below;
        }
        return crate;
    }

    private void DropTowerBlocks(SceneObject drop, float from, float towerEndY, int towerType)
    {
        var gb = LevelLinks.gb;
        float top = from - HalfBlock;
        for (float y = from; y < towerEndY; y += 1f)
        {
            var tpl = towerType == 0 ? block : towerType == 1 ? metal : deathMetal;
            if (tpl == null) continue;
            top = y + HalfBlock;
            var o = SceneObject.Instantiate(tpl, new Vector3(0f, y - HalfBlock, 6f), Quaternion.Identity);
            // Metal of either kind at a uniform 2.5, a standard block.
            if (towerType != 0) o.Transform.LocalScale = Vector3.One;
            o.Transform.SetParent(drop.Transform, true);
            gb.blocks.Add(o);
            RaiseMaxY(y);
        }
        Content.Parts.TowerRigTemplates.FitDropTowerCore(drop, top - (from - HalfBlock));
        finalTowerSegment = drop.Transform;
        dropTop = maxY;
    }

    /// <summary>Decorative branches up the sides, alternating left and right every 9 units.</summary>
    public void generateBranches()
    {
        if (noBranch || height + branchOffset.Y - 10f <= 3f) return;
        var gb = LevelLinks.gb;
        bool leaf = !regularBranch && GameData.data.level >= 2 * gb.decorLevelGap;
        var tpl = branch.Length > (leaf ? 1 : 0) ? branch[leaf ? 1 : 0] : null;
        if (tpl == null)
        {
            Log.Info("Building: no branch template");
            return;
        }
        var tint = leaf ? Color.White : LevelLinks.TreeColor();
        for (float y = 3f; y < height + branchOffset.Y - 10f; y += 9f)
        {
            var rotation = leaf && branchx > 0f ? Euler.ToQuaternion(-90f, 180f, 0f) : Euler.ToQuaternion(90f, 0f, 0f);
            var o = Place(tpl, new Vector3(branchx, y, 6f) + branchOffset, rotation);
            var mr = o.GetComponent<MeshRenderer>();
            if (mr?.Material != null) mr.Material.Color = tint;
            // Branches are decor: a poke goes through them to the tower.
            LevelLinks.DisableBoxCollider(o);
            gb.blocks.Add(o);
            branchx = -branchx;
        }
    }

    private SceneObject? Wheel(Template? tpl, Vector3 pos, float speed, Vector3 scale)
    {
        if (tpl == null) return null;
        var o = Place(tpl, pos);
        var rot = o.GetComponent<RotateBehaviour>();
        if (rot != null) rot.speed = speed;
        o.Transform.LocalScale = scale;
        return o;
    }

    /// <summary>A metal or deadly plate <paramref name="metalHeight"/> tall, centred at the given height.</summary>
    private SceneObject? PlacePlate(Template? tpl, Vector3 at, float metalHeight, float size)
    {
        if (tpl == null) return null;
        var o = Place(tpl, at - new Vector3(0f, metalHeight * HalfBlock, 0f));
        // (size, metalHeight × 2.5, 3) in the catalogue's measure: metalHeight units tall; our plates keep their own depth.
        o.Transform.LocalScale = new Vector3(size / Unit, metalHeight, 1f);
        return o;
    }

    private static void Record(SceneObject? o)
    {
        if (o != null) LevelLinks.gb.blocks.Add(o);
    }

    private void RaiseMaxY(float y) => maxY = MathF.Max(maxY, y + 0.5f);

    private SceneObject Place(Template tpl, Vector3 position) => Place(tpl, position, Quaternion.Identity);

    /// <summary>Instantiates a template under the generator's own object, so the level's pieces are found in one place.</summary>
    private SceneObject Place(Template tpl, Vector3 position, Quaternion rotation)
    {
        var o = SceneObject.Instantiate(tpl, position, rotation);
        o.Transform.SetParent(Transform, true);
        return o;
    }
}
