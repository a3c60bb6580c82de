using System.Numerics;
using PokeClimb.Engine.Input;
using PokeClimb.Game.Debug.Autoplay;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Autoplay;

/// <summary>After a fall the bot restarts the level the way a player does: a tap on the failed screen.</summary>
[Collection("Engine")]
public sealed class RetryTests
{
    [Fact]
    public void The_bot_taps_the_failed_screen_and_the_level_starts_again()
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1", RewardedReady = false });
        var input = new ScriptedInput();
        h.Engine.Input.Source = input;
        h.WriteSave(new GameData { level = 0 });
        h.Open("main");

        // A full pull and no poke: the ball flies up and falls out of the level.
        var home = new Vector2(270f, 480f);
        input.Set(true, home);
        h.Frames(2);
        for (int i = 1; i <= 6; i++)
        {
            input.Set(true, home - new Vector2(0f, 20f * i));
            h.Frames();
        }
        input.Set(false, input.Position);
        for (int i = 0; i < 900 && LevelFailedView.instance is not { shown: true }; i++) h.Frames();
        Assert.True(LevelFailedView.instance is { shown: true }, "the ball never fell out of the level");
        var failedController = GameBehaviour.gb;

        using var bot = new AutoplayBot(input);
        for (int i = 0; i < 300 && GameBehaviour.gb == failedController; i++) h.Frames();
        Assert.NotSame(failedController, GameBehaviour.gb);
        Assert.Equal(1, bot.Failures);
        Assert.True(bot.Taps >= 1);
        Assert.Equal(0, GameData.data.level);
        Assert.False(LevelFailedView.instance is { shown: true });
    }
}
