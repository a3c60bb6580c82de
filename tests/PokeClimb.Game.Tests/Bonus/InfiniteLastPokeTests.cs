/*
 * Plays the endless bonus blocks above the goal through a rig that drives a real ball, camera and
 * save. Climb pokes the block that Newest finds, and each hit adds that block's coins to an
 * unclaimed total and brings up a higher block. The tests then take one of the ways out: a claim
 * through InfiniteBonusView, which moves the total into GameData and the save, or a fall below the
 * goal, which empties it. Blocks, coins, view and the claimed flag are reached through statics, so
 * the "Engine" collection keeps these tests from running beside others that use them.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Tests.Bonus;

/// <summary>The endless block: each hit pays and builds the next, a claim banks once, a miss loses everything unclaimed.</summary>
[Collection("Engine")]
public sealed class InfiniteLastPokeTests
{
    private const string Endless = "InfiniteLastPoke";

    /// <summary>
    /// Picks the highest block that is neither destroyed nor hit. Height stands in for age because
    /// each new block is placed above the last. Last() throws if no such block exists, so one must
    /// have been placed first.
    /// </summary>
    private static InfiniteBonusBlock Newest() => InfiniteBonusBlock.Live.Where(b => !b.IsDestroyed && !b.wasHit).OrderBy(b => b.Transform.Position.Y).Last();

    /// <summary>Climbs the chain: pokes the newest block this many times, holding on each.</summary>
    private static void Climb(AboveGoalRig rig, int hits)
    {
        for (int i = 0; i < hits; i++)
        {
            // Held in a local for the whole pass: once the hit lands, Newest() skips this block
            // and would return its successor.
            var next = Newest();
            Assert.True(rig.Until(() => next.cube!.ActiveSelf, 1f), "the next block never showed");
            float y = next.Transform.Position.Y;
            // The first hit goes through PokeAt; later ones start from a hold on the block below,
            // so the ball has to be launched first. A second Climb in the same test would start
            // with PokeAt again.
            Assert.True(i == 0 ? rig.PokeAt(y) : rig.LaunchAndPokeAt(y), $"no hold on block {i + 1} at {y}");
            Assert.True(next.wasHit);
        }
    }

    [Fact]
    public void Each_block_of_the_chain_pays_twice_the_last_at_half_its_height_and_stands_higher()
    {
        using var rig = new AboveGoalRig(level: 30, cohort: Endless);
        var first = rig.PlaceEndlessBlock();
        Assert.InRange(first.Transform.Position.Y, rig.GoalY + 7.5f, rig.GoalY + 12.5f);
        var chain = new List<InfiniteBonusBlock> { first };
        for (int i = 0; i < 3; i++)
        {
            // The hit is called directly, without a ball. It must mark the block as hit, or
            // Newest() would return the same one and the doubled coins below would not match.
            chain[^1].OnHit();
            rig.H.Frames();
            chain.Add(Newest());
        }
        Assert.Equal(new[] { 2, 4, 8, 16 }, chain.Select(b => b.coins));
        Assert.Equal(new[] { 5f, 2.5f, 1.25f, 0.625f }, chain.Select(b => b.blockHeight));
        Assert.Equal("16", chain[3].txt!.Text);
        Assert.Equal(0.625f, chain[3].cube!.Transform.LocalScale.Y);
        for (int i = 1; i < chain.Count; i++)
        {
            // The allowed rise is 15 plus the new block's own height, give or take 2.5. For the
            // second block, 2.5 high, that is 15 to 20; for the fourth, 0.625 high, it is 13.125
            // to 18.125.
            float rise = chain[i].Transform.Position.Y - chain[i - 1].Transform.Position.Y;
            Assert.InRange(rise, 15f + chain[i].blockHeight - 2.5f, 15f + chain[i].blockHeight + 2.5f);
        }
    }

    [Fact]
    public void A_hit_block_breaks_once_at_the_next_flick_and_stays_broken()
    {
        using var rig = new AboveGoalRig(level: 30, cohort: Endless);
        // The cast throws unless the harness runs the silent backend, whose Played list lets the
        // test count break sounds by clip name.
        var audio = (PokeClimb.Engine.Audio.SilentAudioBackend)rig.H.Engine.GetSystem<PokeClimb.Engine.Audio.AudioSystem>().Backend;
        rig.PlaceEndlessBlock();
        // Taken before the climb, since Newest() no longer finds a block once it is hit.
        var first = Newest();
        // Three hits, two flicks between them: each flick breaks the block just left, and only that one.
        Climb(rig, 3);
        Assert.False(first.cube!.ActiveSelf);
        Assert.True(first.breakableObj!.ActiveSelf);
        // Two sounds for three hits: the first and second blocks broke as the ball left them,
        // while the third is still being held. A block that broke again on a later flick would
        // raise the count.
        Assert.Equal(2, audio.Played.Count(p => p.ClipName.StartsWith("crate", StringComparison.Ordinal)));
    }

    // How high over the panel's line of text the ball holds (screen pixels), and whether the word fits between.
    [Theory]
    [InlineData(260f, true)]
    [InlineData(60f, false)]
    public void A_grade_word_stands_above_the_claim_panel_and_the_panel_hides_whole(float ballOverHint, bool room)
    {
        using var rig = new AboveGoalRig(level: 30, cohort: Endless);
        rig.PlaceEndlessBlock();
        Climb(rig, 1);
        var view = InfiniteBonusView.instance!;
        Assert.True(view.shown);
        var ball = PokeClimb.Game.Ball.BallScript.ball!.sphere.Transform.Position;
        var cam = Camera.Main!;
        var hint = Band(view.hint!);
        var claim = Band(view.claimCoinsButton!.GetComponent<PokeClimb.Engine.UI.RectTransform>()!);
        // A grade earned with the ball just over the panel: the word would go under the ball, onto the panel.
        float depth = cam.WorldToScreenPoint(ball).Z;
        var low = cam.ScreenToWorldPoint(new Vector3(cam.WorldToScreenPoint(ball).X, hint.Top + ballOverHint, depth));
        var hud = PokeClimb.Game.Ui.GameView.instance!;
        hud.PlaceGradeUnder(low, 0.6f);
        var pop = hud.wobbleCool!.SceneObject.GetComponent<PokeClimb.Engine.UI.RectTransform>()!;
        var label = hud.wobbleCool.SceneObject.GetComponentInChildren<PokeClimb.Engine.UI.Label>()!;
        // Half the word's height in screen pixels: the font size is in the rect's own units and is
        // scaled by screen height over rect height. A font of 40 in a rect 100 high that covers
        // 200 pixels gives 40 * 0.5 * 200 / 100 = 40.
        float middle = Band(pop).Middle, half = label.FontSize * 0.5f * (Band(pop).Top - Band(pop).Bottom) / pop.Rect.Height;
        // Room between the ball and the panel: the word stands there; none: it may lie over the line of text, never the button.
        if (room) Assert.True(middle - half >= hint.Top, $"the word ({middle - half:0}..{middle + half:0}) runs into the hint ({hint.Bottom:0}..{hint.Top:0})");
        Assert.True(middle - half >= claim.Top, $"the word ({middle - half:0}..{middle + half:0}) runs into the claim button (top {claim.Top:0})");
        var ballOnScreen = cam.WorldToScreenPoint(low);
        if (room) Assert.True(middle + half <= ballOnScreen.Y, "the word runs into the ball");

        // Hidden as the ball jumps: the button goes at once and takes its shadow with it.
        view.Hide();
        var shadow = view.claimCoinsButton.Transform.FindDeep("Shadow")!;
        Assert.False(view.claimCoinsButton.ActiveInHierarchy);
        Assert.False(shadow.SceneObject.ActiveInHierarchy, "the button's shadow stays without it");
    }

    /// <summary>
    /// Gives the vertical extent of a rect from its first two corners, bottom left and top left.
    /// This holds only for a rect that is not rotated. The results are compared with
    /// WorldToScreenPoint values, so both must be in screen pixels.
    /// </summary>
    private static (float Bottom, float Top, float Middle) Band(PokeClimb.Engine.UI.RectTransform r)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetWorldCorners(c);
        return (c[0].Y, c[1].Y, (c[0].Y + c[1].Y) / 2f);
    }

    [Fact]
    public void A_claim_banks_what_the_panel_showed_at_once_and_only_once_and_drops_the_ball()
    {
        using var rig = new AboveGoalRig(level: 30, cohort: Endless, save: new GameData { coins = 20 });
        rig.PlaceEndlessBlock();
        Climb(rig, 3);
        var view = InfiniteBonusView.instance!;
        Assert.True(view.shown);
        rig.H.Frames();
        Assert.Equal("14", view.amountTxt!.Text);
        // Three hits leave 2 + 4 + 8 = 14 unclaimed. With the 20 saved at the start, the claim
        // must bring the balance to 34.
        Assert.Equal(14, InfiniteBonusBlock.GetTotalCoins());
        var button = view.claimCoinsButton!.GetComponent<PokeClimb.Engine.UI.RectTransform>()!;
        // Taps the button's centre on the screen, so the claim comes through pointer input rather
        // than a direct call to the handler.
        rig.Tap(button.LocalToScreen(button.Rect.Center));
        Assert.True(InfiniteBonusView.moneyClaimed);
        Assert.Equal(34, GameData.data.coins);
        // The save is read while the level is still open: the claim itself has to write it, not
        // the level's end.
        Assert.Equal(34, rig.H.ReadSave().coins);
        Assert.Equal(0, InfiniteBonusBlock.GetTotalCoins());
        // A second press is refused.
        view.OnButtonClicked();
        Assert.Equal(34, GameData.data.coins);
        Assert.True(rig.UntilClosed(), "the claim did not end the level");
        // Still 34 after closing, so the level's end does not pay the claimed coins a second time.
        Assert.Equal(34, rig.H.ReadSave().coins);
        // The next level's panel takes a claim of its own.
        rig.H.Settle(120);
        Assert.NotSame(view, InfiniteBonusView.instance);
        // The flag is static and outlives the old view. If it stayed true, the next level's claim
        // would be refused like the second press above.
        Assert.False(InfiniteBonusView.moneyClaimed);
    }

    [Fact]
    public void A_miss_that_falls_below_the_goal_loses_every_unclaimed_coin()
    {
        using var rig = new AboveGoalRig(level: 30, cohort: Endless, save: new GameData { coins = 20 });
        rig.PlaceEndlessBlock();
        Climb(rig, 2);
        // Copied before the fall, so the same coins can still be inspected once the unclaimed
        // total has gone to zero.
        var unclaimed = InfiniteBonusBlock.coinsGenerated.ToList();
        // Each coin carries its worth as a float on its animator; two hits give 2 + 4 = 6.
        Assert.Equal(6, unclaimed.Sum(c => (int)c.GetComponent<Animator>()!.GetFloat("worth")));
        // Let go without a pull and fall: nothing holds the ball up there.
        rig.Animator.Transform.Position = new Vector3(0f, rig.Ball.Y, 0f);
        rig.Animator.SetTrigger("retract");
        rig.Animator.SetTrigger("jump");
        Assert.True(rig.Until(() => rig.Ball.Y < rig.GoalY, 3f));
        // Gives the game two frames to react to the crossing before the coins' states are read.
        rig.H.Frames(2);
        Assert.All(unclaimed, c => Assert.True(c.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("drop")));
        Assert.Equal(0, InfiniteBonusBlock.GetTotalCoins());
        Assert.True(rig.UntilClosed(), "the fall into the portal did not end the level");
        Assert.Equal(20, rig.H.ReadSave().coins);
    }

    [Theory]
    [InlineData(Endless, false)]
    [InlineData("WheelOfFortune", true)]
    [InlineData(null, true)]
    public void The_claim_panel_shows_only_above_the_goal_in_its_cohort(string? cohort, bool aboveGoal)
    {
        using var rig = new AboveGoalRig(level: 30, cohort: cohort ?? "none");
        rig.PlaceEndlessBlock();
        var view = InfiniteBonusView.instance;
        // A missing or inactive panel passes only outside the endless cohort. Where a panel does
        // exist, the checks below apply to it in whichever cohort it is.
        if (view == null || !view.SceneObject.ActiveInHierarchy)
        {
            Assert.NotEqual(Endless, cohort);
            return;
        }
        // Held on the tower under the goal, a stop is no reason to offer a claim.
        if (!aboveGoal) rig.PokeAt(rig.GoalY - 0.5f);
        Assert.False(view.shown);
        Assert.False(InfiniteBonusView.IsAvailable());
    }

    [Fact]
    public void The_seventh_block_of_a_run_takes_the_third_usable_colour()
    {
        using var rig = new AboveGoalRig(level: 30, cohort: Endless);
        Assert.Equal(5, InfiniteBonusBlock.BlockColors.Count);
        // Create is called here without PlaceEndlessBlock, so the template is set by hand first.
        InfiniteBonusBlock.blockTemplate = PokeClimb.Game.Content.Rewards.BonusTemplates.InfiniteBonusBlock;
        InfiniteBonusBlock? seventh = null;
        for (int i = 0; i < 7; i++) seventh = InfiniteBonusBlock.Create(new Vector3(0f, rig.GoalY, 6f), 2, rig.GoalY + 5f, 5f, 5f, 2f, 0.5f);
        rig.H.Frames();
        Assert.Equal(7, InfiniteBonusBlock.blockCount);
        // Seven blocks over five colours land on index 2, as 7 % 5 = 2; counting from zero would
        // give 6 % 5 = 1 instead.
        Assert.Equal(InfiniteBonusBlock.BlockColors[2], seventh!.cube!.GetComponent<MeshRenderer>()!.Material!.Color);
    }
}
