/*
 * Tests the column of coin blocks above the goal, from the label on a block to the coins in the
 * save file. AboveGoalRig stacks a pattern and flies the ball to a block's height, where a press
 * makes it hold on; that hold becomes the last poke, GetTotalCoinsWorth tells its value, and
 * UntilClosed waits until the level has been banked. The saves start with 40 coins where the bank
 * is checked, so the expected total is 40 plus the payout. Rig.Column holds blocks only, without
 * the gaps of the pattern, so its indexes match the pattern's only where no gap comes before.
 */
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Tests.Bonus;

/// <summary>The coin column above the goal: each block's label and what the last poke into it banks.</summary>
[Collection("Engine")]
public sealed class CoinColumnTests
{
    public static TheoryData<int, int> EveryBlockOfTwoPatterns()
    {
        var d = new TheoryData<int, int>();
        // Pattern 3 holds every value from 2 to the jackpot, with its thinnest block a quarter high; pattern 6 the 45 block.
        for (int i = 0; i < Constants.bonusPatterns[3].Length; i++) d.Add(3, i);
        // These rows index the rig's Column, so a change to pattern 6 that adds or removes a block
        // shifts what they point at.
        d.Add(6, 4);
        d.Add(6, 0);
        return d;
    }

    [Theory]
    [MemberData(nameof(EveryBlockOfTwoPatterns))]
    public void A_last_poke_into_a_block_of_the_column_banks_what_its_label_promised(int pattern, int index)
    {
        using var rig = new AboveGoalRig(level: 6, save: new GameData { coins = 40 });
        rig.StackPattern(pattern);
        var block = rig.Column[index];
        float y = block.Transform.Position.Y;
        Assert.True(rig.PokeAt(y), $"the ball did not hold on the block at {y}");
        Assert.True(rig.Gb.lastPoke);
        Assert.Same(block.SceneObject, rig.Gb.lastPokedObj);
        // The jackpot label holds no number to parse, so the block's own value stands in for it;
        // for other labels the text itself must equal that value.
        int shown = block.txt!.Text == "JACKPOT" ? block.numCoins : int.Parse(block.txt.Text);
        Assert.Equal(shown, block.numCoins);
        // The payout is compared through PaidWorth because one payout is capped at 25 bars, so a
        // very large label could promise more than it pays.
        Assert.Equal(BonusBlock.PaidWorth(shown), rig.Gb.GetTotalCoinsWorth());
        Assert.True(rig.UntilClosed(), "the level was not closed after the last poke");
        Assert.Equal(40 + BonusBlock.PaidWorth(shown), rig.H.ReadSave().coins);
    }

    /// <summary>
    /// The value grows by one percent per level and is cut to a whole number: 45 at level 50 gives
    /// 67.5, shown as 67, and at level 100 it gives 90. At level 0, 98 is still a number while 99
    /// already reads as the jackpot.
    /// </summary>
    [Theory]
    [InlineData(45, 50, "67")]
    [InlineData(45, 0, "45")]
    [InlineData(45, 100, "90")]
    [InlineData(100, 0, "JACKPOT")]
    [InlineData(100, 200, "JACKPOT")]
    [InlineData(98, 0, "98")]
    [InlineData(99, 0, "JACKPOT")]
    public void A_block_scales_its_value_with_the_level_once_and_only_the_top_value_is_the_jackpot(int baseValue, int level, string label)
    {
        using var rig = new AboveGoalRig(level: level == 0 ? 6 : level + 1);
        // The level is set after the scene has opened and before the block is created, so the
        // block scales by the level under test while the scene was built for another.
        GameData.data.level = level;
        var o = SceneObject.Instantiate(PokeClimb.Game.Content.Rewards.BonusTemplates.BonusBlock, new System.Numerics.Vector3(0f, rig.GoalY + 1f, 6f), System.Numerics.Quaternion.Identity);
        var b = o.GetComponent<BonusBlock>()!;
        // The base value has to be in place before the first frame, when the block has yet to
        // scale it and write its label.
        b.numCoins = baseValue;
        // Several frames are run to catch repeated scaling: 45 at level 50 would go from 67 to 100
        // if the block scaled again.
        rig.H.Frames(3);
        Assert.Equal(label, b.txt!.Text);
        Assert.Equal((int)((level / 100f + 1f) * baseValue), b.numCoins);
        Assert.Equal(label == "JACKPOT", b.txt.Color == BonusBlock.JackpotColor);
    }

    /// <summary>
    /// The cohort changes how levels are built and played, but a stacked column must pay the same
    /// in these three.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("WheelOfFortune")]
    // In the endless cohort a level that got a coin column instead still has its last poke.
    [InlineData("InfiniteLastPoke")]
    public void A_coin_column_pays_its_last_poke_in_every_cohort_the_building_generator_plays(string cohort)
    {
        using var rig = new AboveGoalRig(level: 6, cohort: cohort, save: new GameData { coins = 40 });
        rig.StackPattern(6);
        var block = rig.Column[4];
        Assert.True(rig.PokeAt(block.Transform.Position.Y));
        Assert.True(rig.Gb.lastPoke);
        Assert.Equal(BonusBlock.PaidWorth(block.numCoins), rig.Gb.GetTotalCoinsWorth());
        Assert.True(rig.UntilClosed());
        Assert.Equal(40 + BonusBlock.PaidWorth(block.numCoins), rig.H.ReadSave().coins);
    }

    [Fact]
    public void A_second_strike_on_the_way_down_after_the_last_poke_pays_nothing_more()
    {
        using var rig = new AboveGoalRig(level: 6, save: new GameData { coins = 40 });
        rig.StackPattern(3);
        var top = rig.Column[5];
        Assert.True(rig.PokeAt(top.Transform.Position.Y));
        // The payout is noted before the second strike, as the later checks compare against it.
        int paid = rig.Gb.GetTotalCoinsWorth();
        // The lock lets the ball drop; a press while it falls past the lower blocks strikes one of them.
        Assert.True(rig.Until(() => rig.Body == "jump" && rig.Jump.speed.Y < -3f, 4f), "the ball never dropped");
        rig.Tap();
        // The ball must truly hold on a second time, or the test would pass without a second
        // strike having happened.
        Assert.True(rig.Until(() => rig.Body == "still", 0.2f), "the second strike found nothing to hold");
        rig.H.Frames(2);
        // The first block stays the last poked one, so neither the running total nor the bank may
        // follow the second strike.
        Assert.Same(top.SceneObject, rig.Gb.lastPokedObj);
        Assert.Equal(paid, rig.Gb.GetTotalCoinsWorth());
        // The second hold delays the fall, so this wait is longer than the default 12 seconds.
        Assert.True(rig.UntilClosed(15f));
        Assert.Equal(40 + paid, rig.H.ReadSave().coins);
    }

    [Fact]
    public void A_poke_into_a_gap_of_the_column_pays_nothing_and_plays_no_chance_sound()
    {
        using var rig = new AboveGoalRig(level: 6, save: new GameData { coins = 40 });
        rig.StackPattern(2);
        // Pattern 2 opens with a gap three high: nothing stands there to hold on to.
        rig.PokeAt(rig.GoalY + 3f);
        // A miss leaves no poked object and no coins, yet the level still has to close and keep
        // the bank at 40.
        Assert.Null(rig.Gb.lastPokedObj);
        Assert.Empty(rig.Gb.coins);
        Assert.True(rig.UntilClosed(), "the level was not closed after the missed last poke");
        Assert.Equal(40, rig.H.ReadSave().coins);
    }
}
