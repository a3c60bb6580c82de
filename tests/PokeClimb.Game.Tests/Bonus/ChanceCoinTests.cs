/*
 * Tests the coins that BonusBlock makes for a reward, from their number and worth to their flight
 * into the counter. GenerateCoins returns scene objects whose Animator holds the worth, the spread
 * and the triggers, so the tests read and steer the coins through those parameters. The first
 * three theories inspect the coins as made, without running frames; the facts after them send
 * "pop" and run frames until the coins have reached a state or paid into GameData.data.levelCoins.
 * That data is static, which is why the tests share the Engine collection and run one after
 * another.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Tests.Bonus;

/// <summary>The chance coins every reward above the goal pays with: how many, worth what, flying where.</summary>
[Collection("Engine")]
public sealed class ChanceCoinTests
{
    private const float Pi = MathF.PI;

    /// <summary>
    /// An even spread shares the full circle among bars and singles together: 26 gives 2 bars and 6
    /// singles, 8 objects an eighth of a turn apart. Otherwise the fan covers half a circle, and
    /// bars and singles start again from 0 separately: 33 puts its bars at 0, 90 and 180 degrees
    /// and its singles at 0, 60 and 120.
    /// </summary>
    public static TheoryData<int, bool, int, float[]> Payouts() => new()
    {
        // value, spread evenly, bars, spreads (bars first)
        { 4, true, 0, new[] { 0f, Pi / 2, Pi, 3 * Pi / 2 } },
        { 4, false, 0, new[] { 0f, Pi / 3, 2 * Pi / 3, Pi } },
        { 33, false, 3, new[] { 0f, Pi / 2, Pi, 0f, Pi / 3, 2 * Pi / 3 } },
        { 26, true, 2, Enumerable.Range(0, 8).Select(k => k / 8f * 2 * Pi).ToArray() },
        { 30, false, 3, new[] { 0f, Pi / 2, Pi } },
        // A lone coin flies straight out at the player.
        { 1, false, 0, new[] { Pi / 2 } },
        { 1, true, 0, new[] { 0f } },
    };

    [Theory]
    [MemberData(nameof(Payouts))]
    public void A_payout_is_made_of_bars_of_ten_and_single_coins_fanned_out_by_their_spread(int value, bool even, int bars, float[] spreads)
    {
        using var rig = new AboveGoalRig(level: 6);
        var made = BonusBlock.GenerateCoins(null, new Vector3(1f, 2f, 3f), value, even);
        Assert.Equal(spreads.Length, made.Length);
        for (int i = 0; i < made.Length; i++)
        {
            var a = made[i].GetComponent<Animator>()!;
            // Bars come first in the array, so the index alone tells a bar worth 10 from a single
            // coin worth 1.
            Assert.Equal(i < bars ? 10f : 1f, a.GetFloat("worth"));
            Assert.Equal(i < bars ? "chanceBar" : "chanceCoin", made[i].Name);
            Assert.Equal(spreads[i], a.GetFloat("spread"), 4);
            // A coin starts at zero scale, so it stays unseen until it is popped.
            Assert.Equal(Vector3.Zero, made[i].Transform.LocalScale);
            Assert.Equal(new Vector3(1f, 2f, 3f), made[i].Transform.Position);
            Assert.Null(made[i].Transform.Parent);
        }
        // PaidWorth must predict the sum of what is really made, as other tests use it to work out
        // the expected bank.
        Assert.Equal(BonusBlock.PaidWorth(value), made.Sum(m => (int)m.GetComponent<Animator>()!.GetFloat("worth")));
    }

    /// <summary>
    /// Up to 25 the value is paid in single coins. Above that it splits into tens and ones: 26
    /// gives 2 bars and 6 coins. Bars stop at 25, so 259 gives 25 bars and 9 coins, 34 objects,
    /// while 300 would need 30 bars and pays only 250.
    /// </summary>
    [Theory]
    [InlineData(25, 25, 0, 25)]
    [InlineData(26, 8, 2, 26)]
    [InlineData(100, 10, 10, 100)]
    [InlineData(259, 34, 25, 259)]
    [InlineData(300, 25, 25, 250)]
    [InlineData(0, 0, 0, 0)]
    public void Large_values_pay_at_most_twenty_five_bars_and_their_last_digit(int value, int objects, int bars, int worth)
    {
        using var rig = new AboveGoalRig(level: 6);
        var made = BonusBlock.GenerateCoins(null, Vector3.Zero, value, false);
        Assert.Equal(objects, made.Length);
        Assert.Equal(bars, made.Count(m => m.GetComponent<Animator>()!.GetFloat("worth") == 10f));
        Assert.Equal(worth, made.Sum(m => (int)m.GetComponent<Animator>()!.GetFloat("worth")));
    }

    /// <summary>
    /// 78 fits into one payout. The others need more than 25 bars, so a single GenerateCoins call
    /// would fall short: 260 would pay 250, 512 would pay 252 and 777 would pay 257.
    /// </summary>
    [Theory]
    [InlineData(78)]
    [InlineData(260)]
    [InlineData(512)]
    [InlineData(777)]
    public void A_promised_amount_is_paid_in_full_past_the_cap_of_one_payout(int worth)
    {
        using var rig = new AboveGoalRig(level: 6);
        var made = BonusBlock.GenerateWorth(null, Vector3.Zero, worth, true);
        Assert.Equal(worth, made.Sum(m => (int)m.GetComponent<Animator>()!.GetFloat("worth")));
    }

    [Fact]
    public void A_popped_coin_flies_out_then_to_the_counter_and_pays_its_worth_once()
    {
        using var rig = new AboveGoalRig(level: 6);
        int before = GameData.data.levelCoins;
        var made = BonusBlock.GenerateCoins(null, new Vector3(0f, rig.GoalY + 2f, 0f), 33, false);
        foreach (var c in made) c.GetComponent<Animator>()!.SetTrigger("pop");
        // After 0.4 seconds the coins must have grown from zero scale, which shows that the pop is
        // playing before the flight to the counter is checked.
        rig.Seconds(0.4f);
        Assert.All(made, c => Assert.True(c.Transform.LocalScale.X > 0.3f));
        // A coin deactivates itself once it is collected, so inactivity marks its arrival.
        Assert.True(rig.Until(() => made.All(c => !c.ActiveSelf), 3f), "the coins never reached the counter");
        Assert.Equal(before + 33, GameData.data.levelCoins);
        // The extra second would reveal a coin that pays again after it has arrived.
        rig.Seconds(1f);
        Assert.Equal(before + 33, GameData.data.levelCoins);
    }

    [Fact]
    public void A_collected_coin_flies_into_the_counter_not_beside_it()
    {
        using var rig = new AboveGoalRig(level: 6);
        var made = BonusBlock.GenerateCoins(null, new Vector3(0f, rig.GoalY + 2f, 0f), 3, false);
        foreach (var c in made) c.GetComponent<Animator>()!.SetTrigger("pop");
        var a = made[0].GetComponent<Animator>()!;
        Assert.True(rig.Until(() => a.GetCurrentAnimatorStateInfo(0).IsName("collect"), 3f));
        // One more frame lets the collect state run before its target is read.
        rig.H.Frames();
        // The target is a point in the world and the label lies on the screen, so both are turned
        // into screen coordinates before they are compared, with one unit of tolerance at the
        // edges.
        var aim = PokeClimb.Engine.Rendering.Camera.Main!.WorldToScreenPoint(a.GetBehaviour<ChanceCoinCollect>()!.targetPos);
        var label = PokeClimb.Game.Ui.GameView.instance!.coinTxt!.SceneObject.GetComponent<PokeClimb.Engine.UI.RectTransform>()!;
        var low = label.LocalToScreen(new Vector2(label.Rect.XMin, label.Rect.YMin));
        var high = label.LocalToScreen(new Vector2(label.Rect.XMax, label.Rect.YMax));
        Assert.InRange(aim.X, low.X - 1f, high.X + 1f);
        Assert.InRange(aim.Y, low.Y - 1f, high.Y + 1f);
    }

    [Fact]
    public void A_coin_that_does_not_collect_by_itself_hovers_until_told_and_a_dropped_one_falls_and_pays_nothing()
    {
        using var rig = new AboveGoalRig(level: 6);
        int before = GameData.data.levelCoins;
        var made = BonusBlock.GenerateCoins(null, new Vector3(0f, rig.GoalY + 2f, 0f), 2, true);
        foreach (var c in made)
        {
            var a = c.GetComponent<Animator>()!;
            a.SetTrigger("pop");
            // The flag is cleared before any frame runs, so the coin cannot pass from pop to
            // collect on its own.
            a.SetBool("autoCollect", false);
        }
        // Three seconds is ample for a coin that collects by itself, so one still in "pop" is
        // really waiting for its trigger.
        rig.Seconds(3f);
        Assert.All(made, c => Assert.True(c.ActiveSelf));
        Assert.All(made, c => Assert.True(c.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("pop")));
        // The height is taken before the drop, as the fall is measured against it.
        float y = made[1].Transform.Position.Y;
        made[0].GetComponent<Animator>()!.SetTrigger("collect");
        made[1].GetComponent<Animator>()!.SetTrigger("drop");
        rig.Seconds(1f);
        Assert.False(made[0].ActiveSelf);
        Assert.True(made[1].Transform.Position.Y < y - 40f);
        // A dropped coin must ignore a late collect trigger. The bank grows by 1, from the first
        // coin alone, and not by 2.
        made[1].GetComponent<Animator>()!.SetTrigger("collect");
        rig.Seconds(1f);
        Assert.Equal(before + 1, GameData.data.levelCoins);
    }
}
