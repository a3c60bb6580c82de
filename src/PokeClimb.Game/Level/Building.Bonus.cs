/*
 * Builds what stands above the goal for the last poke: a wheel, an infinite block or a column of
 * coin blocks. Above changes once the object has been made, so a missing template leaves it as it
 * was. The column and the infinite block share bonusY, a running height that the column raises.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Level;

public sealed partial class Building
{
    private void PlaceWheelOfFortune(Vector3 at, int pattern, float size, float speed)
    {
        if (wheelOfFortunePrefab == null) return;
        var wheel = Place(wheelOfFortunePrefab, at).GetComponent<WheelOfFortune>();
        if (wheel == null) return;
        wheel.Init(pattern, size, speed);
        Above = AboveGoal.Wheel;
    }

    private void PlaceInfiniteBlock(Vector3 at)
    {
        // Create takes no template argument, so the static is set before the call.
        InfiniteBonusBlock.blockTemplate = InfiniteBonusBlockPrefab;
        if (InfiniteBonusBlock.Create(at, 2, bonusY + 5f, 5f, 5f, 2f, 0.5f) != null) Above = AboveGoal.Infinite;
    }

    /// <summary>The coin blocks of bonus pattern <paramref name="pattern"/>, stacked up from the goal; gaps leave room.</summary>
    internal void PlaceCoinColumn(int pattern, float gx, float gz, bool legsHidden)
    {
        var entries = Constants.bonusPatterns[pattern];
        var heights = Constants.bonusHeights[pattern];
        var values = Constants.bonusValues[pattern];
        for (int i = 0; i < entries.Length; i++)
        {
            int c = entries[i];
            float h = heights[i];
            if (c < 0 || bonusBlockPrefab == null)
            {
                bonusY += 2f * h;
                continue;
            }
            // Here h is half the slot: from bonusY 10 with h 1.5, the block goes to 11.5 and the
            // next slot starts at 13.
            var o = Place(bonusBlockPrefab, new Vector3(gx, bonusY + h, gz + 6f));
            bonusY += 2f * h;
            var block = o.GetComponent<BonusBlock>();
            if (block == null) continue;
            if (block.cube != null) block.cube.Transform.LocalScale = new Vector3(2.5f, h, 2.5f);
            block.blockColor = Constants.bonusColors[c];
            block.numCoins = values[i];
            if (legsHidden && finalTowerSegment != null) o.Transform.SetParent(finalTowerSegment, true);
            Above = AboveGoal.Coins;
        }
    }
}
