using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Level;

public sealed partial class Building
{
    /// <summary>Scripts a replayed level may pick from: whole numbers in [0, ReplayScripts).</summary>
    public const int ReplayScripts = 40;

    /// <summary>The one script a replay never picks: it builds below the ground.</summary>
    public const int NeverReplayed = 38;

    /// <summary>Level indices past 99 that have a script of their own.</summary>
    private static readonly int[] LateOwnScripts = { 109, 119, 129, 139, 149, 159, 169, 179, 189, 199 };

    /// <summary>Whether level index <paramref name="level"/> runs the script of its own index rather than a replay.</summary>
    public static bool HasOwnScript(int level) =>
        level < 38 || level == 38 || level == 50
        || (level > 38 && level <= 99 && level % 5 == 4)
        || Array.IndexOf(LateOwnScripts, level) >= 0;

    /// <summary>Chooses and builds the level of the saved index, tints the tower and sizes the legs.</summary>
    public void SetupLevel()
    {
        int level = GameData.data.level;
        bool bonus = GameBehaviour.IsBonusLevel(level);
        Above = AboveGoal.None;
        Script = -1;
        BonusPattern = -1;
        if (HasOwnScript(level))
        {
            if (!bonus) generateLevel(level);
        }
        else if (!bonus)
        {
            generateLevel(ReplayScript(level));
        }

        if (buildingMat != null) buildingMat.Color = LevelLinks.TreeColor();

        var gb = LevelLinks.gb;
        PlaceLeg(gb?.leg1, -2f);
        PlaceLeg(gb?.leg2, 2f);

        if (bonus && gb != null)
        {
            gb.finishLine?.SetActive(false);
            gb.confettiCone1?.SetActive(false);
            gb.confettiCone2?.SetActive(false);
        }
        LevelSetUp = true;
    }

    /// <summary>
    /// A random earlier script for a level without one of its own: never 38, and the boss scripts
    /// (14, 19, 24, 29, 34, 39) only on levels that end a group of five.
    /// </summary>
    public static int ReplayScript(int level)
    {
        int k = Rand.Range(0, ReplayScripts);
        while (k == NeverReplayed || (k >= 14 && k % 5 == 4 && level % 5 != 4)) k = Rand.Range(0, ReplayScripts);
        return k;
    }

    private void PlaceLeg(SceneObject? leg, float x)
    {
        if (leg == null) return;
        var t = leg.Transform;
        t.LocalScale = new Vector3(0.5f, bonusY + 4.45f, 0.5f);
        t.Position = new Vector3(x, bonusY * 0.5f - 2.25f, 6f);
    }

    /// <summary>Builds the script with index <paramref name="level"/>, then the branches, the goal and what stands above it.</summary>
    public void generateLevel(int level)
    {
        var gb = LevelLinks.gb;
        int L = GameData.data.level;
        branchOffset = Vector3.Zero;
        branchx = L >= 2 * gb.decorLevelGap ? 2f : 3f;
        maxY = 0f;
        dropTop = float.NegativeInfinity;
        Above = AboveGoal.None;
        BonusPattern = -1;
        var ending = new LevelEnding();

        Script = level;
        RunScript(level, ref ending);

        if (regularBranch) branchx = 3f;
        generateBranches();

        gb.blocks.Sort(static (a, b) => a.Transform.Position.Y.CompareTo(b.Transform.Position.Y));
        if (!ending.keepBlocks) gb.blocks.Clear();

        float gx = ending.goalX, gz = ending.goalZ;
        gb.goalY = maxY;
        if (gb.goal != null) gb.goal.Transform.Position = new Vector3(gx, maxY, gz);

        int gap = gb.decorLevelGap;
        bool chestLevel = gap > 0 && Mod(L, gap) == gap - 1;
        if (chestLevel)
        {
            generateGoalCube(height - 0.5f, gx);
            if (homeTower != null && CustomCohort.IsHomeTower())
                Place(homeTower, new Vector3(gx, height - 0.5f, 20f));
        }

        var giftPos = new Vector3(gx, maxY - 0.5f, gz + 10f);
        if (giftPlatform != null) giftPlatform.Transform.Position = giftPos;
        bonusY = maxY;
        bool legsHidden = gb.leg1 != null && !gb.leg1.ActiveSelf;

        if (chestLevel)
        {
            PlaceChest(L, giftPos, legsHidden);
            return;
        }
        GenerateBonusSection(L, gx, gz, legsHidden);
    }

    private void PlaceChest(int L, Vector3 giftPos, bool legsHidden)
    {
        var gb = LevelLinks.gb;
        Above = AboveGoal.Chest;
        int n = Rand.Range(5, GameData.CountedLevel(L) / 5 + 10);
        SceneObject? chest = null;
        if (chestPrefab != null)
        {
            chest = Place(chestPrefab, giftPos + new Vector3(0f, 0.5f, 0f), Euler.ToQuaternion(0f, 180f, 0f));
            gb.theChest = chest;
        }
        if (L % 2 == 1)
        {
            if (chest != null && chestCoinPrefab != null)
            {
                var at = chest.Transform.Position + new Vector3(0f, 0.2f, 0f);
                for (int i = 0; i < n; i++)
                {
                    var coin = SceneObject.Instantiate(chestCoinPrefab, at, Quaternion.Identity);
                    coin.Transform.SetParent(chest.Transform, true);
                    gb.chestCoins.Add(coin);
                }
            }
        }
        else
        {
            giftPlatform?.SetActive(false);
            chest?.SetActive(false);
        }
        if (legsHidden && finalTowerSegment != null)
        {
            gb.goal?.Transform.SetParent(finalTowerSegment, true);
            chest?.Transform.SetParent(finalTowerSegment, true);
            giftPlatform?.Transform.SetParent(finalTowerSegment, true);
        }
        gb.finishLine?.SetActive(false);
        gb.confettiCone1?.SetActive(false);
        gb.confettiCone2?.SetActive(false);
    }

    private void GenerateBonusSection(int L, float gx, float gz, bool legsHidden)
    {
        var gb = LevelLinks.gb;
        int p = L < 10 ? Rand.Range(0, 4) : Rand.Range(0, Constants.bonusPatterns.Length);
        BonusPattern = p;
        float size = Rand.Range(8f, 12f);
        float speed = Rand.Range(5f, 10f);
        bool wheel = L >= wheelOfFortuneMinLevel && Rand.Range(0f, 1f) <= wheelOfFortuneChance && CustomCohort.CheckCohort(CustomCohortType.WheelOfFortune);
        bool infinite = L >= 21 && Rand.Range(0f, 1f) <= 0.1f && CustomCohort.CheckCohort(CustomCohortType.InfiniteLastPoke);

        if (wheel) PlaceWheelOfFortune(new Vector3(gx, size * 1.5f + bonusY, gz + 3f), p, size, speed);
        else if (infinite) PlaceInfiniteBlock(new Vector3(gx, bonusY, gz + 6f));
        else PlaceCoinColumn(p, gx, gz, legsHidden);

        giftPlatform?.SetActive(false);
        if (goalLook != null) goalLook.Transform.LocalScale = Vector3.Zero;
        gb.finishLine?.SetActive(true);

        // The finish line, portal and cones ride on the goal in this scene, so the goal carries them all.
        if (legsHidden && finalTowerSegment != null) gb.goal?.Transform.SetParent(finalTowerSegment, true);

        if (gb.confettiCone1 != null) gb.confettiCone1.Transform.Position = new Vector3(gx - 2.65f, maxY + 0.5f, gz + 4f);
        if (gb.confettiCone2 != null) gb.confettiCone2.Transform.Position = new Vector3(gx + 2.65f, maxY + 0.5f, gz + 4f);
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;

    /// <summary>What a script leaves for the epilogue besides the flags it sets itself.</summary>
    internal struct LevelEnding
    {
        public bool keepBlocks;
        public float goalX;
        public float goalZ;
    }
}
