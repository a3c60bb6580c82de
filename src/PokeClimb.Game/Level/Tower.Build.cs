/*
 * Stacks a level's block sequences from y = -4.5 upwards, then puts the goal, gift platform, chest
 * and meadow at the height reached. BuildTower passes a running y through BuildTowerWithSequence,
 * which places blocks, branches and crate links, and calls PlaceAdOns once the blocks of that
 * sequence stand. The fields previousGameObj, currentDropTower, nextBranchY and branchx carry over
 * from one sequence to the next, so sequences must be built bottom up and in order. Before a
 * rebuild, CleanUpTower has to destroy the old children, because Live ignores the remembered
 * objects only once they are destroyed.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Maths;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Level;

public sealed partial class Tower
{
    /// <summary>Builds the whole tower of <paramref name="lvl"/> from the controller's level pack.</summary>
    public void BuildTower(Level lvl)
    {
        // Set before anything is built, since the block, branch and leg code read the tower scale
        // from this field.
        level = lvl;
        var gb = LevelLinks.gb;
        if (gb == null)
        {
            Log.Error("Tower: no game controller to build for");
            return;
        }
        gb.chestCoins.Clear();
        gb.blocks.Clear();
        gb.destructables.Clear();
        SetupColorTheme();

        // Branch thresholds count up in steps of 9 from here, and the sign of branchx is the side
        // the next branch grows on.
        nextBranchY = 9f;
        branchx = lvl.branchType == BranchType.BranchLeaf ? 2.5f : 3f;

        var pack = LevelLinks.Pack;
        float y = -4.5f;
        Block? last = null;
        if (pack == null)
        {
            Log.Info("Tower: no level pack to build from");
        }
        else
        {
            for (int i = 0; i < lvl.sequences.Count; i++)
            {
                var seq = SequenceAt(pack, lvl.sequences[i]);
                if (seq == null) continue;
                y = BuildTowerWithSequence(seq, y, lvl.branchType);
                // An empty sequence resets this to null, so the crate check below looks at the
                // last sequence built and not at an earlier one.
                last = seq.blockList.Count > 0 ? seq.blockList[^1] : null;
            }
            // A tower must not end on a crate: cap it with its first sequence once more.
            if (last != null && last.type == BlockType.Crate)
            {
                // Index 0 exists here because last can be non-null only after the loop has run.
                // Sequences 0, 5, 7 with 7 ending on a crate are built as 0, 5, 7, 0.
                var cap = SequenceAt(pack, lvl.sequences[0]);
                if (cap != null) y = BuildTowerWithSequence(cap, y, lvl.branchType);
            }
        }

        towerHeight = y;
        // Runs after the stacking because ShowLegs hangs the legs under the drop tower that is
        // current at the top, and needs the final height.
        ShowLegs(lvl.showLegs, y);
        gb.goalY = y;
        if (gb.goal != null) gb.goal.Transform.Position = new Vector3(0f, y, 0f);
        var giftPos = new Vector3(0f, y - 0.5f, 10f);
        if (giftPlatform != null) giftPlatform.Transform.Position = giftPos;

        SceneObject? chest = null;
        if (chestPrefab != null)
        {
            chest = SceneObject.Instantiate(chestPrefab, giftPos + new Vector3(0f, 0.5f, 0f), Euler.ToQuaternion(0f, 180f, 0f));
            gb.theChest = chest;
        }
        (bossCaption ?? Ui.GameView.instance?.bossTxt)?.SetActive(lvl.bossLevel);

        int levelIndex = LevelLinks.LevelIndex;
        // Drawn before the parity test, so even levels use up a random number too. The division is
        // in integers: a counted level of 23 gives 23 / 5 + 10 = 14 as the upper argument.
        int n = Rand.Range(5, Flow.GameData.CountedLevel(levelIndex) / 5 + 10);
        // Even level indices hide the platform and the chest but still create the chest and store
        // it in gb.theChest; the chest gets coins on odd indices.
        if (levelIndex % 2 == 0)
        {
            giftPlatform?.SetActive(false);
            chest?.SetActive(false);
        }
        else if (chest != null && chestCoinPrefab != null)
        {
            var at = chest.Transform.Position + new Vector3(0f, 0.2f, 0f);
            for (int i = 0; i < n; i++)
            {
                var coin = SceneObject.Instantiate(chestCoinPrefab, at, Quaternion.Identity);
                // Coins hang under the chest so that they follow when the chest itself is moved
                // under a drop tower below.
                coin.Transform.SetParent(chest.Transform, true);
                gb.chestCoins.Add(coin);
            }
        }

        // BuildTowerWithSequence and GenerateBranch fill this list at every level, but its
        // contents outlive the build only on falling levels.
        if (!lvl.fallingLevel) gb.blocks.Clear();

        // A live carrier here means that no crate was placed after it, so the top of the tower
        // rests on that carrier and not on the root.
        var drop = Live(currentDropTower);
        if (drop != null)
        {
            // The top of the tower falls with whatever it stands on.
            gb.goal?.Transform.SetParent(drop.Transform, true);
            chest?.Transform.SetParent(drop.Transform, true);
            giftPlatform?.Transform.SetParent(drop.Transform, true);
        }

        int gap = gb.decorLevelGap;
        // With a gap of 5 this picks level indices 4, 9, 14 and so on. The test for gap > 0 comes
        // first because a remainder by zero would throw.
        if (gap > 0 && levelIndex % gap == gap - 1 && goalCube != null)
        {
            var meadow = SceneObject.Instantiate(goalCube, new Vector3(0f, y + 0.05f, 28.4f), Quaternion.Identity);
            gb.meadow = meadow;
            // The goal may already hang under a drop tower, so the meadow falls along with it.
            if (gb.goal != null) meadow.Transform.SetParent(gb.goal.Transform, true);
        }
    }

    /// <summary>
    /// Looks up a sequence by the index stored in the level. An index outside the pack is logged
    /// and gives null, which callers skip without changing the height.
    /// </summary>
    private static BlockSequence? SequenceAt(LevelPack pack, int index)
    {
        if (index >= 0 && index < pack.sequenceList.Count) return pack.sequenceList[index];
        Log.Info($"Tower: sequence index {index} is outside the pack's {pack.sequenceList.Count} sequences");
        return null;
    }

    /// <summary>Builds one sequence with its base at <paramref name="y"/>; returns the height after its blocks.</summary>
    public float BuildTowerWithSequence(BlockSequence sequence, float y, BranchType branchType)
    {
        var gb = LevelLinks.gb;
        float baseY = y;
        float towerScale = level?.scale ?? 1f;
        var root = Transform;
        var cache = PrefabManager.instance;

        for (int bi = 0; bi < sequence.blockList.Count; bi++)
        {
            var b = sequence.blockList[bi];
            // Zero counts as one. Block is a reference type, so the 1 is written into the pack's
            // own entry and stays there for later builds.
            if (b.repeatNum == 0) b.repeatNum = 1;
            string name = BlockNames[(int)b.type];

            if (b.type == BlockType.Path)
            {
                var pb = PathBuilder.pb;
                if (pb != null)
                {
                    pb.GeneratePath(new Vector3(0f, y, 3.5f));
                    pb.CreatePath();
                }
                // The height grows by repeatNum even without a path builder, so the blocks above
                // keep their places.
                y += b.repeatNum;
                continue;
            }
            if (b.type == BlockType.TowerPath)
            {
                var pb = PathBuilder.pb;
                if (pb != null)
                {
                    pb.GenerateTowerPath(new Vector3(0f, y, 3.5f), b.repeatNum, b.curviness);
                    pb.CreateTower(b.size);
                }
                y += b.repeatNum;
                continue;
            }
            if (b.repeatNum < 1) continue;

            // Made only for an entry that places blocks, so no empty carrier is left outside the tower.
            SceneObject? carrier = null;
            if (b.type == BlockType.MovingBase && movingBlock != null)
            {
                // The blocks of this entry become children of one carrier, which MoveBlock swings
                // as a whole. The band startY to endY allows one unit per block: 4 blocks from y =
                // 12 give 12 to 16, and MoveBlock.Start centres a ball found inside it.
                carrier = SceneObject.Instantiate(movingBlock);
                var mb = carrier.GetComponent<MoveBlock>();
                if (mb != null)
                {
                    mb.offset = b.timeOffset;
                    mb.startY = y;
                    mb.endY = y + b.repeatNum;
                    mb.xOffset = b.offsetX;
                }
                // Moving blocks use the plain base template, while b.type stays MovingBase, so the
                // branch test below passes them over.
                name = "BaseBlock";
            }

            bool scaleX = b.type is BlockType.BaseBlock or BlockType.Metal or BlockType.DeathMetal or BlockType.Glass or BlockType.MovingBase or BlockType.Blocker;
            for (int k = 0; k < b.repeatNum; k++)
            {
                if (b.type == BlockType.Gap)
                {
                    y += 1f;
                    continue;
                }
                var tpl = cache?.getPrefab(name);
                if (tpl == null)
                {
                    Log.Info("Prefab not found: Resources/Blocks/" + name);
                    // A missing template adds no height, so the next block closes the space.
                    continue;
                }
                var obj = SceneObject.Instantiate(tpl, new Vector3(0f, y, 6f), Quaternion.Identity);
                var t = obj.Transform;
                var bb = obj.GetComponent<BlockBehaviour>();
                if (bb != null) bb.blockData = b;
                float h = b.GetHeight();

                switch (b.type)
                {
                    case BlockType.Crate:
                        t.LocalScale = new Vector3(b.size, b.size, b.size);
                        // Larger crates are shifted in z with their size: 1 stays at z = 6, 1.4
                        // moves by 2.5 * 0.4 = 1 to z = 7.
                        t.Position += new Vector3(0f, 0f, 2.5f * (b.size - 1f));
                        break;
                    case BlockType.Glass:
                        if (LevelLinks.Cohort != PrefabManager.EdgyCohort)
                        {
                            var p = t.Position;
                            t.Position = new Vector3(p.X, p.Y, 1f);
                        }
                        gb.destructables.Add(obj);
                        // Glass takes no height, so the next block starts at the same y as the
                        // pane.
                        h = 0f;
                        break;
                    case BlockType.Blocker:
                        t.LocalScale = new Vector3(b.size, 3f, 3f);
                        break;
                }
                if (scaleX)
                {
                    var s = t.LocalScale;
                    // Must follow the switch, which overwrites a blocker's scale. A blocker of
                    // size 2 in a tower of scale 1.5 ends up 3 wide.
                    t.LocalScale = new Vector3(s.X * towerScale, s.Y, s.Z);
                }

                var crate = obj.GetComponent<CrateBehaviour>();
                // The previous object may belong to the sequence below, so a crate at the top of
                // one sequence is linked to the first block of the next. Gaps and paths leave it
                // unchanged, so the link reaches across them.
                var below = Live(previousGameObj)?.GetComponent<CrateBehaviour>();
                if (below != null)
                {
                    below.aboveBody = LevelLinks.BodyOf(obj);
                    if (crate != null) crate.belowCrate = below;
                    // For crate, crate, base, base, crate, the first base creates a carrier, the
                    // second joins it and the last crate ends it. A crate directly on a crate
                    // needs no carrier and is linked by its own body.
                    if (b.type != BlockType.Crate && dropTowerPrefab != null)
                    {
                        // Everything from here up to the next crate stands on one rigid carrier.
                        dropTowerNumber++;
                        var drop = SceneObject.Instantiate(dropTowerPrefab, new Vector3(0f, y, 6f), Quaternion.Identity);
                        drop.Transform.SetParent(root, true);
                        drop.Name = "DropTower " + dropTowerNumber;
                        currentDropTower = drop;
                        // Replaces the body set above: the crate now refers to the carrier and not
                        // to the single block.
                        below.aboveBody = LevelLinks.BodyOf(drop);
                    }
                }
                // Cleared before the holder is chosen, so a crate hangs under the tower root and
                // not under the carrier it stands on.
                if (crate != null) currentDropTower = null;

                var holder = Live(currentDropTower)?.Transform ?? root;
                if (carrier != null)
                {
                    t.SetParent(carrier.Transform, true);
                    // Repeated for each block because the holder is known only after the crate
                    // check: a moving base on a crate goes under the carrier just made.
                    carrier.Transform.SetParent(holder, true);
                }
                else
                {
                    t.SetParent(holder, true);
                }

                if (branchType != BranchType.None && y >= nextBranchY && b.type == BlockType.BaseBlock)
                {
                    var br = GenerateBranch(branchType, y + 1f);
                    br?.Transform.SetParent(t, true);
                    // Steps from the old threshold and not from y, so skipped branches are caught
                    // up. If the first base block comes at y = 30, unit-high blocks at 30, 31 and
                    // 32 each get one and the threshold reaches 36.
                    nextBranchY += 9f;
                }

                y += h;
                gb.blocks.Add(obj);
                obj.Name = name;
                previousGameObj = obj;
            }
        }

        // Add-ons come after the blocks, so they hang under the drop tower that is current at the
        // end of the sequence.
        PlaceAdOns(sequence, baseY);
        return y;
    }

    /// <summary>
    /// Places each add-on at its own height above the sequence base. Coins and rings with a height
    /// are repeated up to but not including the top, so a height of zero places none.
    /// </summary>
    private void PlaceAdOns(BlockSequence sequence, float baseY)
    {
        var cache = PrefabManager.instance;
        for (int i = 0; i < sequence.adOnList.Count; i++)
        {
            var a = sequence.adOnList[i];
            float y0 = baseY + a.pos.Y;
            switch (a.type)
            {
                case AdOnType.MovingCoin:
                    for (float g = y0; g < y0 + a.height; g += 2.5f)
                    {
                        var o = PlaceAdOn(cache, "CoinMoving", new Vector3(a.pos.X, g, -0.5f));
                        var c = o?.GetComponent<CoinBehaviour>();
                        // The phase falls with height, so the coins of a column move one after
                        // another: at y = 10 and 12.5 it is -1 and -1.25 plus the time offset.
                        if (c != null) c.offset = a.timeOffset + g / -10f;
                    }
                    break;
                case AdOnType.Coin:
                    PlaceAdOn(cache, "Coin", new Vector3(a.pos.X, y0, 0f));
                    break;
                case AdOnType.Ring:
                    PlaceAdOn(cache, "Ring", new Vector3(a.pos.X, y0, 0f));
                    break;
                case AdOnType.Wheel:
                case AdOnType.OvalWheel:
                {
                    var o = PlaceAdOn(cache, a.type == AdOnType.Wheel ? "Wheel" : "OvalWheel", new Vector3(a.pos.X, y0, 5.25f));
                    if (o == null) break;
                    var rot = o.GetComponent<RotateBehaviour>();
                    if (rot != null) rot.speed = a.speed;
                    o.Transform.LocalScale = new Vector3(a.scale, a.scale, 2f);
                    break;
                }
                case AdOnType.MovingRing:
                {
                    int k = 0;
                    for (float r = y0; r < y0 + a.height; r += 3f)
                    {
                        var o = PlaceAdOn(cache, "RingMoving", new Vector3(a.pos.X, r, 0f));
                        var ring = o?.GetComponent<RingBehaviour>();
                        if (ring == null) continue;
                        ring.moving = true;
                        switch (a.offsetType)
                        {
                            case OffsetType.random:
                                ring.offset = Rand.Range(0f, 2f * MathF.PI);
                                break;
                            case OffsetType.alternate:
                                // Every other ring is half a turn ahead, on top of the shift by
                                // height: with no time offset, rings at 12 and 15 get -1 and π -
                                // 1.25.
                                ring.offset = k * MathF.PI + r / -12f + a.timeOffset;
                                k = 1 - k;
                                break;
                            default:
                                ring.offset = a.timeOffset + r / -12f;
                                break;
                        }
                    }
                    break;
                }
                default:
                    Log.Info("adon not defined:" + a.type);
                    break;
            }
        }
    }

    /// <summary>
    /// Creates the object at its world position and then parents it with that position kept, first
    /// to the root and then to a live drop tower. Returns null, after logging, when the template or
    /// the cache is missing.
    /// </summary>
    private SceneObject? PlaceAdOn(PrefabManager? cache, string name, Vector3 position)
    {
        var tpl = cache?.getPrefab(name);
        if (tpl == null)
        {
            Log.Info("Prefab not found: Resources/Blocks/" + name);
            return null;
        }
        var o = SceneObject.Instantiate(tpl, position, Quaternion.Identity);
        o.Transform.SetParent(Transform, true);
        var drop = Live(currentDropTower);
        if (drop != null) o.Transform.SetParent(drop.Transform, true);
        return o;
    }

    /// <summary>One decorative branch at height <paramref name="y"/>; sides alternate from call to call.</summary>
    public SceneObject? GenerateBranch(BranchType branchType, float y)
    {
        bool leaf = branchType == BranchType.BranchLeaf;
        // The length check lets a shorter branch array count as a missing template instead of
        // throwing.
        var tpl = branch.Length > (leaf ? 1 : 0) ? branch[leaf ? 1 : 0] : null;
        if (tpl == null)
        {
            Log.Info("Tower: no branch template for " + branchType);
            return null;
        }
        // Leaf branches on the positive side get their own rotation, so this must read branchx
        // before its sign is flipped below.
        var rotation = leaf && branchx > 0f ? Euler.ToQuaternion(-90f, 180f, 0f) : Euler.ToQuaternion(90f, 0f, 0f);
        float scale = level?.scale ?? 1f;
        var o = SceneObject.Instantiate(tpl, new Vector3(branchx * scale, y, 6f), rotation);
        var tint = leaf ? Color.White : LevelLinks.TreeColor();
        var mr = o.GetComponent<Engine.Rendering.MeshRenderer>();
        if (mr?.Material != null) mr.Material.Color = tint;
        LevelLinks.gb.blocks.Add(o);
        // Flipped only after a branch was placed; a missing template returns earlier and keeps the
        // side.
        branchx = -branchx;
        LevelLinks.DisableBoxCollider(o);
        return o;
    }

    /// <summary>A destroyed object counts as none, so a rebuild after a clean-up starts fresh.</summary>
    private static SceneObject? Live(SceneObject? o) => o.IsAlive() ? o : null;

    /// <summary>
    /// Indexed by the enum's numeric value, which works only while BlockType values run from 0
    /// without gaps or duplicates. The names double as template names, so renaming a value changes
    /// which template is loaded.
    /// </summary>
    private static readonly string[] BlockNames = Enum.GetNames<BlockType>();
}
