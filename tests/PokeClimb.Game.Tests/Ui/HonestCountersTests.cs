using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.Ui;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Tests.Ui;

/// <summary>The HUD's coin count and score say what the save holds, through a death, a restart and a revive.</summary>
[Collection("Engine")]
public sealed class HonestCountersTests : IDisposable
{
    private readonly GameHarness h = new(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });

    public void Dispose() => h.Dispose();

    private static string CoinLabel => GameView.instance!.coinTxt!.Text;

    [Theory]
    [InlineData(false)]  // a restart from the bottom
    [InlineData(true)]   // a watched revive
    public void Coins_picked_up_before_a_death_are_counted_once_on_the_failed_view_and_after_the_restart(bool revive)
    {
        var input = new PokeClimb.Engine.Input.ScriptedInput();
        h.Engine.Input.Source = input;
        h.Engine.Screen.Dpi = 100f;
        h.WriteSave(new GameData { level = 0, coins = 5 });
        h.Open("main");
        // A full pull up through the coins over the first hold.
        var home = new Vector2(270f, 500f);
        input.Set(true, home);
        h.Frames(2);
        for (int i = 1; i <= 6; i++)
        {
            input.Set(true, home - new Vector2(0f, 200f * i / 6));
            h.Frames();
        }
        input.Set(false, input.Position);
        for (int i = 0; i < 240 && GameData.data.levelCoins == 0; i++) h.Frames();
        h.Frames(2);
        int taken = GameData.data.levelCoins;
        Assert.True(taken > 0, "the launch took no coin");
        Assert.Equal(GameView.CoinText(5 + taken), CoinLabel);

        // The ball dies in mid-flight and flies on through the coins above it: they are not its to take.
        LevelFailedView.instance!.Show();
        h.Frames(120);
        Assert.Equal(GameView.CoinText(5 + taken), CoinLabel);
        Assert.Equal(5 + taken, GameData.data.coins + GameData.data.levelCoins);

        if (revive) GameBehaviour.gb.showRV();
        else GameBehaviour.gb.retry();
        h.Settle(120);
        h.Frames(2);
        Assert.Equal(GameView.CoinText(5 + taken), CoinLabel);
        Assert.Equal(5 + taken, h.ReadSave().coins);
    }

    [Fact]
    public void After_a_watched_revive_the_score_and_the_best_score_show_the_points_kept()
    {
        // The video takes longer than the revive offer's countdown, as a real one does.
        using var shown = new GameHarness(new GameOptions { Ads = AdsMode.Show, Cohort = "LevelG1" });
        var input = new PokeClimb.Engine.Input.ScriptedInput();
        shown.Engine.Input.Source = input;
        shown.WriteSave(new GameData { level = 1 });
        shown.Open("main");
        shown.Frames(3);
        GameBehaviour.gb.getPoints(new Vector3(0f, 2f, 2f), 1);
        shown.Frames(60);
        int points = GameData.data.score;
        Assert.True(points > 0);
        LevelFailedView.instance!.Show();
        shown.Frames(30);

        // The player taps the revive button and watches the whole video.
        var button = LevelFailedView.instance.container!.Transform.FindDeep("VideoButton")!.SceneObject.GetComponent<PokeClimb.Engine.UI.RectTransform>()!;
        var at = button.LocalToScreen(button.Rect.Center);
        input.Set(true, at);
        shown.Frames();
        input.Set(false, at);
        shown.Frames();
        for (int i = 0; i < 60 * 8 && !GameBehaviour.gb.wasSecondChance; i++) shown.Frames();
        Assert.True(GameBehaviour.gb.wasSecondChance, "the video never revived the ball");
        shown.Frames(60);
        Assert.Equal(points, GameData.data.score);
        Assert.Equal(points.ToString(System.Globalization.CultureInfo.InvariantCulture), GameView.instance!.scoreTxt!.Text);
        Assert.EndsWith(" : " + points, GameView.instance.bestScoreTxt!.Text);
    }
}
