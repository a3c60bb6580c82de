/*
 * Checks when a drop into the portal closes the level and banks its coins. The tests put the
 * ball's animator in its dropping state, hide the sphere or leave it visible, let time run, and
 * read the level back from the save to see whether it advanced.
 */
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Tests.Ui;

[Collection("Engine")]
public class DroppingBonusTests
{
    private static Animator DropIntoPortal(ViewsScene scene)
    {
        var ball = BallScript.ball!;
        var animator = ball.GetComponent<Animator>()!;
        animator.Play("dropping", BallController.BodyLayer);
        // Stepping the scene lets the animator take up the requested state; the assertion then
        // stops a test early if the drop never began.
        scene.Frames();
        Assert.Equal("dropping", animator.GetCurrentAnimatorStateInfo(BallController.BodyLayer).Name);
        return animator;
    }

    [Fact]
    public void The_ball_controller_carries_the_drop_on_its_dropping_state()
    {
        using var scene = new ViewsScene(new GameData { level = 2 });
        Assert.NotNull(BallScript.ball!.GetComponent<Animator>()!.GetBehaviour<DroppingBonus>());
    }

    [Fact]
    public void The_level_closes_one_and_a_half_seconds_after_the_ball_vanishes()
    {
        using var scene = new ViewsScene(new GameData { level = 2, coins = 4 });
        DropIntoPortal(scene);
        scene.Seconds(1f);
        GameData.data.levelCoins = 3;
        BallScript.ball!.sphere.SetActive(false);
        // The wait counts from the vanishing: 2.4 seconds after the drop began the level is still
        // 2, and the next 0.2 seconds cross the 1.5-second mark. The save then holds level 3 and 4
        // + 3 = 7 coins.
        scene.Seconds(1.4f);
        Assert.Equal(2, scene.Harness.ReadSave().level);
        scene.Seconds(0.2f);
        var saved = scene.Harness.ReadSave();
        Assert.Equal(3, saved.level);
        Assert.Equal(7, saved.coins);
    }

    [Fact]
    public void The_coin_bonus_panel_keeps_the_level_open()
    {
        using var scene = new ViewsScene(new GameData { level = 2 }, "LevelCompleteBonusCoinsX3");
        scene.Gb.lastPokedObj = new SceneObject("ChanceBlock");
        scene.Gb.coins.Add(new SceneObject("ChanceCoin"));
        DropIntoPortal(scene);
        BallScript.ball!.sphere.SetActive(false);
        // Four seconds is far beyond the 1.5-second close, so an unchanged level means it is being
        // held open and not merely late.
        scene.Seconds(4f);
        Assert.Equal(2, scene.Harness.ReadSave().level);
    }

    [Fact]
    public void A_ball_that_has_not_vanished_keeps_the_level_open()
    {
        using var scene = new ViewsScene(new GameData { level = 2 });
        DropIntoPortal(scene);
        scene.Seconds(4f);
        Assert.Equal(2, scene.Harness.ReadSave().level);
    }
}
