using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Input;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.Ui;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Tests.World;

/// <summary>
/// What a player sees and hears in the real "main" scene, headless: the first level of the hand-made
/// pack, a scripted finger pulling the ball from where it starts.
/// </summary>
[Collection("Engine")]
public sealed class PlayedClimbTests : IDisposable
{
    private static readonly Vector2 Home = new(270f, 500f);
    private readonly GameHarness h = new(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
    private readonly ScriptedInput input = new();

    public PlayedClimbTests()
    {
        h.Engine.Input.Source = input;
        h.Engine.Screen.Dpi = 100f;
        h.WriteSave(new GameData { level = 0, coins = 5 });
        h.Open("main");
    }

    private Animator BallAnimator => GameBehaviour.gb.theBall!.GetComponent<Animator>()!;

    private string Body => BallAnimator.GetCurrentAnimatorStateInfo(BallController.BodyLayer).Name;

    private SilentAudioBackend Audio => (SilentAudioBackend)h.Engine.GetSystem<AudioSystem>().Backend;

    public void Dispose() => h.Dispose();

    /// <summary>Takes hold of the ball at the start, pulls down by <paramref name="pixels"/> and lets go.</summary>
    private void Launch(float pixels)
    {
        input.Set(true, Home);
        h.Frames(2);
        for (int i = 1; i <= 6; i++)
        {
            input.Set(true, Home - new Vector2(0f, pixels * i / 6));
            h.Frames();
        }
        input.Set(false, input.Position);
        for (int i = 0; i < 10 && Body != "jump"; i++) h.Frames();
        Assert.Equal("jump", Body);
    }

    private int CoinSoundsSince(int from) => Audio.Played.Skip(from).Count(static p => p.Clip.Name.StartsWith("coin", StringComparison.Ordinal));

    [Fact]
    public void A_coin_taken_in_flight_vanishes_into_the_counter_with_a_sound()
    {
        var coinsBefore = h.Engine.Objects.Select(o => o.GetComponent<CoinBehaviour>()).OfType<CoinBehaviour>().ToList();
        Assert.NotEmpty(coinsBefore);
        int sounds = Audio.Played.Count;
        Launch(200f);
        for (int i = 0; i < 240 && GameData.data.levelCoins == 0; i++) h.Frames();
        Assert.True(GameData.data.levelCoins > 0, "the launch took no coin");
        h.Frames(2);

        var taken = coinsBefore.Where(c => c.GetComponentInChildren<PokeClimb.Engine.Rendering.MeshRenderer>()?.Enabled == false).ToList();
        Assert.Equal(GameData.data.levelCoins, taken.Count);
        Assert.Equal(GameView.CoinText(5 + GameData.data.levelCoins), GameView.instance!.coinTxt!.Text);
        Assert.True(CoinSoundsSince(sounds) >= 1, "no coin sound");
    }
}
