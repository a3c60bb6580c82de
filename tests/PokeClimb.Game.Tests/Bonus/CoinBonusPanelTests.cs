/*
 * Plays the end of a level through to the coin bonus panel and checks what reaches the save file.
 * PokedAndDropped holds the ball on a coin block and waits for the panel, then Press taps one of
 * its buttons with the scripted pointer, and UntilClosed runs frames until the next level is in
 * play. The amounts are checked both in the running game and in the file, because the file is
 * written ahead of the coins' flight. The last test sets up its own rig, as no panel appears there
 * to wait for.
 */
using PokeClimb.Engine.UI;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Bonus;

/// <summary>The level-completed coin bonus after a last poke into a coin block: it pays what its panel shows, once.</summary>
[Collection("Engine")]
public sealed class CoinBonusPanelTests
{
    /// <summary>A last poke into the 25 block of pattern 3 at level index 6 (worth 26), then the drop into the portal.</summary>
    private static (AboveGoalRig Rig, int Worth) PokedAndDropped(string cohort)
    {
        // The bank starts at 11 rather than 0, so a payout that overwrites the old coins is told
        // apart from one that adds to them.
        var rig = new AboveGoalRig(level: 6, cohort: cohort, save: new GameData { coins = 11 });
        rig.StackPattern(3);
        var block = rig.Column[3];
        Assert.True(rig.PokeAt(block.Transform.Position.Y));
        int worth = rig.Gb.GetTotalCoinsWorth();
        // The block's 25 is scaled by the level and cut to a whole number: 1.06 times 25 is 26.5,
        // which gives 26.
        Assert.Equal(26, worth);
        // Both conditions are needed before a press: the panel has to be visible and the view has
        // to be active.
        Assert.True(rig.Until(() => LevelCompletedView.instance!.levelCompleteUIPanel!.ActiveInHierarchy && LevelCompletedView.instance.active, 6f),
            "the coin bonus panel never showed");
        return (rig, worth);
    }

    private static void Press(AboveGoalRig rig, string button)
    {
        var t = LevelCompletedView.instance!.levelCompleteUIPanel!.Transform.FindDeep(button)!;
        var r = t.SceneObject.GetComponent<RectTransform>()!;
        // The tap lands on the centre of the button in screen coordinates, so the press goes
        // through the game's own input and would miss a misplaced button.
        rig.Tap(r.LocalToScreen(r.Rect.Center));
    }

    /// <summary>
    /// With a worth of 26 the panel shows 52, 78 or 104, and the bank ends at 63, 89 or 115.
    /// </summary>
    [Theory]
    [InlineData("LevelCompleteBonusCoinsX2", 2)]
    [InlineData("LevelCompleteBonusCoinsX3", 3)]
    [InlineData("LevelCompleteBonusCoinsX4", 4)]
    public void A_watched_video_banks_the_amount_the_panel_showed_once(string cohort, int ratio)
    {
        var (rig, worth) = PokedAndDropped(cohort);
        // The helper hands the rig over inside a tuple, so the test takes ownership here and
        // disposes it on leaving.
        using var _ = rig;
        var view = LevelCompletedView.instance!;
        Assert.Equal((worth * ratio).ToString(), view.CoinBonus!.Text);
        Assert.Equal(ratio + "X", view.BonusTag!.Text);
        // The popped coins wait at the portal while the offer stands.
        Assert.Equal(0, GameData.data.levelCoins);
        Press(rig, "VideoButton");
        Assert.True(rig.UntilClosed(8f), "the level did not close after the video");
        Assert.Equal(11 + worth * ratio, rig.H.ReadSave().coins);
        // The panel's choice must not be paid again while the next level is already running.
        rig.Seconds(2f);
        Assert.Equal(11 + worth * ratio, rig.H.ReadSave().coins);
    }

    /// <summary>
    /// The video pays 3 times 26 on top of 11, which makes 89; going on without it pays 26, which
    /// makes 37.
    /// </summary>
    [Theory]
    [InlineData("VideoButton", 3)]
    [InlineData("NextButton", 1)]
    public void A_game_closed_before_the_coins_fly_in_keeps_the_level_and_what_the_choice_paid(string button, int paid)
    {
        var (rig, worth) = PokedAndDropped("LevelCompleteBonusCoinsX3");
        using var _ = rig;
        // Closed on the panel itself: the level is done, the coins still at the portal are not yet anyone's.
        var onPanel = rig.H.ReadSave();
        Assert.Equal(7, onPanel.level);
        Assert.Equal(11, onPanel.coins);
        Press(rig, button);
        // Five frames are enough for the choice to be saved but too few for the coins to arrive,
        // which is the moment a closed game would lose them.
        rig.H.Frames(5);
        // The level in play is still 6 while the file already says 7, so the two are read
        // separately.
        Assert.Equal(6, GameData.data.level);
        Assert.True(GameData.data.levelCoins < worth * paid, "the coins were all in already");
        var saved = rig.H.ReadSave();
        Assert.Equal(7, saved.level);
        Assert.Equal(11 + worth * paid, saved.coins);
        Assert.True(rig.UntilClosed(8f), "the level did not close");
        // The coins that fly in afterwards are already part of the saved amount and must not raise
        // it a second time.
        Assert.Equal(11 + worth * paid, rig.H.ReadSave().coins);
    }

    [Fact]
    public void Going_on_without_the_video_banks_the_last_poke_alone()
    {
        var (rig, worth) = PokedAndDropped("LevelCompleteBonusCoinsX3");
        using var _ = rig;
        Press(rig, "NextButton");
        Assert.True(rig.UntilClosed(6f), "the level did not close after the next button");
        Assert.Equal(11 + worth, rig.H.ReadSave().coins);
    }

    [Fact]
    public void Without_a_video_ready_no_panel_shows_and_the_coins_bank_by_themselves()
    {
        // With no rewarded video ready there is nothing to offer, so the popped coins go to the
        // bank without any press.
        using var rig = new AboveGoalRig(level: 6, cohort: "LevelCompleteBonusCoinsX3", save: new GameData { coins = 11 }, rewarded: false);
        rig.StackPattern(3);
        Assert.True(rig.PokeAt(rig.Column[3].Transform.Position.Y));
        Assert.True(rig.UntilClosed());
        // The view or its panel may not exist at all in this case, which counts as not shown.
        Assert.False(LevelCompletedView.instance?.levelCompleteUIPanel?.ActiveInHierarchy ?? false);
        Assert.Equal(11 + 26, rig.H.ReadSave().coins);
    }
}
