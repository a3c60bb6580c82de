/*
 * Drives the in-game display, the menu and the boss caption inside a ViewsScene and reads back
 * what they show. Each test builds its own scene from a given save, changes state or fires an
 * animator trigger, and steps time before looking at labels, alpha or active flags. The stepping
 * matters, since score counting, fades and the arrival of a cross promotion take frames to play
 * out.
 */
using System.Numerics;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Tests.Ui;

[Collection("Engine")]
public class GameViewTests
{
    /// <summary>
    /// Levels are stored from zero and shown from one, so a saved 9 reads \"10\" with \"11\" as the
    /// next. The last row changes the language and expects the translated caption around the same
    /// number.
    /// </summary>
    [Theory]
    [InlineData(0, "1", "2", null, "best : 120")]
    [InlineData(9, "10", "11", null, "best : 120")]
    [InlineData(0, "1", "2", "zh-Hans", "最佳 : 120")]
    public void SetupLevel_shows_the_current_and_next_level_the_score_and_the_best(int level, string current, string next, string? language, string best)
    {
        using var scene = new ViewsScene(new GameData { level = level, score = 340, bestScore = 120 }, language: language);
        // Switched on first, so that finding it off afterwards proves SetupLevel hid it.
        scene.Hud.bossTxt!.SetActive(true);
        scene.Hud.SetupLevel();
        Assert.Equal(current, scene.Hud.prevLevelTxt!.Text);
        Assert.Equal(next, scene.Hud.nextLevelTxt!.Text);
        Assert.Equal("340", scene.Hud.scoreTxt!.Text);
        Assert.Equal(best, scene.Hud.bestScoreTxt!.Text);
        Assert.False(scene.Hud.bossTxt.ActiveSelf);
    }

    [Fact]
    public void The_coin_count_shows_the_balance_with_the_coin_icon_once_the_level_has_reset_its_coins()
    {
        // A save written right after a level was banked still carries that level's coins.
        using var scene = new ViewsScene(new GameData { level = 1, coins = 40, levelCoins = 6 });
        // The 6 level coins in the save are not added: they were banked into the 40 already, and
        // 46 would count them twice.
        Assert.Equal("<sprite=0>40", scene.Hud.coinTxt!.Text);
        GameData.data.levelCoins = 3;
        // The label is brought up to date through its pop animation, so changing the data alone is
        // not enough; after the trigger it reads 40 + 3.
        scene.Hud.coinTxt.GetComponent<Engine.Animation.Animator>()!.SetTrigger("pop");
        scene.Frames();
        Assert.Equal("<sprite=0>43", scene.Hud.coinTxt.Text);
    }

    [Theory]
    [InlineData(2, "Perfect")]
    [InlineData(1, "Great")]
    [InlineData(0, "Good")]
    public void PopCool_pops_the_zone_grade_read_out(int accuracy, string text)
    {
        using var scene = new ViewsScene(new GameData { level = 3 });
        // The controller hides the zone read-out at every level start; this looks at the read-out itself.
        scene.Hud.cool!.SceneObject.SetActive(true);
        scene.Hud.PopCool("pop", accuracy);
        scene.Frames();
        Assert.Equal(text, scene.Hud.cool!.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("pop", scene.Hud.cool.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(scene.Hud.cool.GetComponent<Engine.UI.CanvasGroup>()!.Alpha > 0f);
        // The wait outlasts the whole read-out, so the alpha must have come down to exactly zero
        // by then.
        scene.Seconds(1.3f);
        Assert.Equal(0f, scene.Hud.cool.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Points_count_the_score_up_to_the_new_total()
    {
        using var scene = new ViewsScene(new GameData { level = 0, score = 100 });
        // On this level 5 points are worth 50, which takes the total from 100 to 150. After three
        // frames the label must still be on its way, hence the upper bound of 149, and a second
        // later it has arrived.
        scene.Gb.getPoints(new Vector3(0f, 2f, 6f), 5);
        scene.Frames(3);
        int shown = int.Parse(scene.Hud.scoreTxt!.Text);
        Assert.InRange(shown, 100, 149);
        scene.Seconds(1f);
        Assert.Equal("150", scene.Hud.scoreTxt.Text);
    }
}

[Collection("Engine")]
public class MenuViewTests
{
    /// <summary>
    /// Attempt 2 is even and asks for nothing; attempt 1 with the boss caption up is odd but still
    /// held back. Where a promotion is asked for, the logo gives way to it, even on level 10. Level
    /// 3 on an even attempt shows neither.
    /// </summary>
    [Theory]
    // attempt, level, boss caption up, cross promotion asked, logo afterwards
    [InlineData(2, 0, false, false, true)]
    [InlineData(2, 3, false, false, false)]
    [InlineData(1, 0, true, false, true)]
    [InlineData(1, 10, false, true, false)]
    [InlineData(3, 7, false, true, false)]
    public void The_cross_promotion_shows_on_odd_attempts_without_the_boss_caption(int attempt, int level, bool boss, bool promo, bool logo)
    {
        using var scene = new ViewsScene(new GameData { level = level });
        // Opening the scene may already have brought a promotion up. Taking it down first makes
        // the later check depend on this call to Show.
        PokeClimb.Game.Platform.PublisherServices.ConcealCrossPromo();
        GameData.data.attempt = attempt;
        scene.Hud.bossTxt!.SetActive(boss);
        scene.Menu.Show();
        Assert.Equal(promo, scene.Harness.Publisher.CrossPromoShown);
        scene.Frames(2);
        Assert.Equal(logo, scene.Menu.logo!.ActiveSelf);
        Assert.True(scene.Menu.active);
    }

    [Fact]
    public void Without_an_ad_network_no_promotion_takes_the_logo_away_when_the_settings_close()
    {
        // The desktop default: nothing is promoted, so nothing may hide the title in its place.
        using var scene = new ViewsScene(new GameData { level = 0 }, ads: PokeClimb.Game.Platform.AdsMode.Off);
        scene.Frames(2);
        // The attempt is odd, which would call for a promotion if ads were on, so the test covers
        // the case where the logo could be hidden for nothing.
        Assert.Equal(1, GameData.data.attempt);
        Assert.True(scene.Menu.logo!.ActiveInHierarchy);
        scene.Tap(SettingsViewTests.Where(scene.Menu.container!, "SettingsButton"));
        PokeClimb.Game.Ui.SettingsView.instance!.Hide();
        scene.Frames(2);
        Assert.True(scene.Menu.active);
        Assert.False(scene.Harness.Publisher.CrossPromoShown);
        Assert.True(scene.Menu.logo.ActiveInHierarchy, "the title went away with no promotion in its place");
    }

    [Fact]
    public void A_cross_promotion_that_arrives_after_the_menu_was_hidden_is_taken_down()
    {
        using var scene = new ViewsScene(new GameData { level = 0 });
        GameData.data.attempt = 1;
        scene.Menu.Show();
        // Hiding follows showing with no frame between them, so the request is still open when the
        // menu goes; the two frames after it give the promotion time to arrive.
        scene.Menu.Hide();
        scene.Frames(2);
        Assert.False(scene.Harness.Publisher.CrossPromoShown);
        Assert.True(scene.Menu.logo!.ActiveSelf);
    }

    [Fact]
    public void The_first_play_of_a_new_player_shows_the_logo()
    {
        using var scene = new ViewsScene(new GameData { level = 0, attempt = 0 });
        scene.Frames(2);
        Assert.True(scene.Menu.logo!.ActiveInHierarchy);
        Assert.False(scene.Harness.Publisher.CrossPromoShown);
    }
}

[Collection("Engine")]
public class BossCaptionTests
{
    [Fact]
    public void The_caption_hidden_at_the_first_jump_switches_itself_off_and_comes_back_whole()
    {
        using var scene = new ViewsScene(new GameData { level = 3 });
        var caption = scene.Hud.bossTxt!;
        caption.SetActive(true);
        scene.Frames();
        caption.GetComponent<Engine.Animation.Animator>()!.SetTrigger("hide");
        scene.Seconds(0.5f);
        Assert.False(caption.ActiveSelf);
        // Switching the object back on has to restart its animator at \"show\". If it resumed
        // where the hide ended, the caption would be active but still faded out.
        caption.SetActive(true);
        scene.Seconds(0.5f);
        Assert.Equal("show", caption.GetComponent<Engine.Animation.Animator>()!.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(1f, caption.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
    }
}
