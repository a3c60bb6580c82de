/*
 * Lets AutoplayBot finish a level by itself and checks what it chose and what was banked.
 * HoldUnderGoal first brings the ball to a hold below the goal through the rig, then the bot works
 * the same scripted input. Each test sets up its bonus before that hold, waits for the bot's last
 * poke or claim, and compares the save once the level has closed.
 */
using System.Numerics;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Debug.Autoplay;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Tests.Bonus;

/// <summary>The bot's last poke, played from a hold just under the goal with its own pointer.</summary>
[Collection("Engine")]
public sealed class LastPokeBotTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>Holds the ball on the tower's face a little under the goal and hands the pointer to the bot.</summary>
    private AutoplayBot HoldUnderGoal(AboveGoalRig rig)
    {
        // The bot shares the rig's input, so a test must not tap through the rig while the bot is
        // playing. The caller owns the bot and disposes it.
        var bot = new AutoplayBot(rig.Input) { Trace = output.WriteLine };
        Assert.True(rig.PokeAt(rig.GoalY - 1f), "no hold under the goal");
        return bot;
    }

    [Fact]
    public void Under_a_coin_column_the_bot_pokes_the_jackpot_it_can_reach()
    {
        using var rig = new AboveGoalRig(level: 6, save: new GameData { coins = 3 });
        rig.StackPattern(3);
        // The block with the most coins is picked before the bot moves, so the expected target
        // does not depend on the bot's own choice.
        var jackpot = rig.Column.OrderByDescending(b => b.numCoins).First();
        using var bot = HoldUnderGoal(rig);
        Assert.True(rig.Until(() => rig.Gb.lastPokedObj != null, 8f), "the bot made no last poke");
        Assert.Same(jackpot.SceneObject, rig.Gb.lastPokedObj);
        Assert.True(rig.UntilClosed());
        Assert.Equal(3 + BonusBlock.PaidWorth(jackpot.numCoins), rig.H.ReadSave().coins);
    }

    [Fact]
    public void In_a_coin_bonus_cohort_the_bot_takes_the_video_and_banks_three_times_its_last_poke()
    {
        using var rig = new AboveGoalRig(level: 6, cohort: "LevelCompleteBonusCoinsX3", save: new GameData { coins = 3 });
        rig.StackPattern(3);
        var jackpot = rig.Column.OrderByDescending(b => b.numCoins).First();
        using var bot = HoldUnderGoal(rig);
        Assert.True(rig.Until(() => rig.Gb.lastPokedObj != null, 8f), "the bot made no last poke");
        Assert.True(rig.UntilClosed(15f), "the level was not closed");
        // Only the last poke is tripled; the 3 coins already saved are added once.
        Assert.Equal(3 + 3 * BonusBlock.PaidWorth(jackpot.numCoins), rig.H.ReadSave().coins);
    }

    [Fact]
    public void Under_the_wheel_the_bot_times_its_poke_for_the_richest_slice()
    {
        using var rig = new AboveGoalRig(level: 40, cohort: "LevelG1");
        var wheel = rig.PlaceWheel(3, 9f, 8.5f);
        using var bot = HoldUnderGoal(rig);
        Assert.True(rig.Until(() => rig.Gb.lastPokedObj != null, 8f), "the bot made no last poke");
        // The wheel has stopped by now, so the slice is looked up with a lag of 0, at the ball's
        // present place.
        Assert.Equal(wheel.BestValue(), wheel.PieOver(rig.Ball, 0)!.v);
        Assert.Equal(BonusBlock.PaidWorth(wheel.BestValue()), rig.Gb.GetTotalCoinsWorth());
    }

    [Fact]
    public void On_the_endless_chain_the_bot_climbs_while_the_blocks_are_thick_enough_and_then_claims()
    {
        using var rig = new AboveGoalRig(level: 30, cohort: "InfiniteLastPoke", save: new GameData { coins = 5 });
        rig.PlaceEndlessBlock();
        using var bot = HoldUnderGoal(rig);
        Assert.True(rig.Until(() => InfiniteBonusView.moneyClaimed, 30f), "the bot never claimed");
        // Counts hit blocks that still exist, so climbed blocks must stay undestroyed until this
        // point.
        int hits = InfiniteBonusBlock.Live.Count(b => !b.IsDestroyed && b.wasHit);
        // Blocks 10, 5, 2.5, 1.25 and 0.625 high are climbed; the next, 0.3125 high, is left.
        Assert.Equal(5, hits);
        // Five hits pay 2 + 4 + 8 + 16 + 32 = 62, on top of the 5 coins saved at the start.
        Assert.Equal(5 + 62, GameData.data.coins);
        Assert.True(rig.UntilClosed());
        Assert.Equal(5 + 62, rig.H.ReadSave().coins);
    }
}
