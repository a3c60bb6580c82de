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
    }

    private void Play(int level)
    {
        h.WriteSave(new GameData { level = level, coins = 5 });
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
        Play(0);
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

    /// <param name="holds">Whether the level keeps its blocks, which is what lets the view hold above a fall.</param>
    [Theory]
    [InlineData(0, false)]
    [InlineData(9, true)]
    public void The_camera_rises_with_the_ball_and_the_fall_ends_in_the_revive_offer(int level, bool holds)
    {
        Play(level);
        Assert.Equal(holds, GameBehaviour.gb.blocks.Count > 0);
        var cam = PokeClimb.Engine.Rendering.Camera.Main!.Transform;
        Launch(200f);
        float peak = float.MinValue, camAtPeak = 0f, lowestCam = float.MaxValue;
        var failed = LevelFailedView.instance!;
        for (int i = 0; i < 600 && !failed.shown; i++)
        {
            h.Frames();
            float y = GameBehaviour.gb.theBall!.Transform.Position.Y;
            if (y > peak)
            {
                peak = y;
                camAtPeak = cam.Position.Y;
            }
            else lowestCam = MathF.Min(lowestCam, cam.Position.Y);
        }
        Assert.True(peak > 10f, $"the launch rose only to {peak}");
        Assert.InRange(camAtPeak, peak, peak + 3.5f + 0.5f);
        // Where the level keeps its blocks the view stays within 5 of the best height; elsewhere it
        // goes down with the ball to the ground.
        if (holds) Assert.True(lowestCam >= peak - 5f - 0.01f, $"camera sank to {lowestCam} after a peak of {peak}");
        else Assert.True(lowestCam < peak - 20f, $"camera held at {lowestCam} after a peak of {peak}");
        Assert.True(failed.shown, "the fall never failed the level");

        // "Continue?" with its ring running down; untouched, the offer expires and the level restarts.
        var button = failed.continueButton!.GetComponent<ContinueButton>()!;
        h.Frames(30);
        Assert.True(failed.active);
        Assert.True(button.SceneObject.ActiveInHierarchy);
        float fill = button.timer!.FillAmount;
        Assert.InRange(fill, 0.5f, 0.95f);
        h.Frames(30);
        Assert.True(button.timer.FillAmount < fill);
        int frames = 0;
        while (h.Engine.Scenes.PendingScene == null && frames++ < 180) h.Frames();
        Assert.InRange(frames, 1, 120);
        h.Settle();
        Assert.Equal("main", h.ActiveScene);
        Assert.NotSame(failed, LevelFailedView.instance);
        Assert.Equal(level, GameData.data.level);
    }

    [Fact]
    public void The_level_bar_follows_the_ball_up_and_down_again_when_it_falls()
    {
        Play(0);
        var bar = GameView.instance!.progressFill!;
        var gb = GameBehaviour.gb;
        float goal = gb.goal!.Transform.Position.Y;
        Launch(200f);
        float peakFill = 0f;
        var failed = LevelFailedView.instance!;
        int checkedFrames = 0;
        static float Fill(float y, float goal) => Math.Clamp((y - 0.5f) / (goal - 0.5f), 0f, 1f);
        float before = gb.theBall!.Transform.Position.Y;
        for (int i = 0; i < 600 && !failed.shown; i++)
        {
            h.Frames();
            float y = gb.theBall!.Transform.Position.Y;
            // Measured against the goal from half a unit up; the bar reads the ball where it stood when the
            // bar's turn came in the frame, so before or after this frame's move.
            float a = Fill(before, goal), b = Fill(y, goal);
            Assert.InRange(bar.FillAmount, MathF.Min(a, b) - 0.001f, MathF.Max(a, b) + 0.001f);
            before = y;
            peakFill = MathF.Max(peakFill, bar.FillAmount);
            checkedFrames++;
        }
        Assert.True(failed.shown, "the fall never failed the level");
        Assert.True(checkedFrames > 30);
        Assert.True(peakFill > 0.05f, $"the bar rose only to {peakFill}");
        // Back down on the ground, the bar is back down too, not held at the best height.
        Assert.True(bar.FillAmount < peakFill * 0.5f, $"the bar stayed at {bar.FillAmount} after a peak of {peakFill}");
    }

    [Fact]
    public void Holding_a_full_pull_widens_the_view_and_letting_go_eases_it_back()
    {
        Play(0);
        var cam = PokeClimb.Engine.Rendering.Camera.Main!;
        Assert.Equal(60f, cam.FieldOfView, 3);
        input.Set(true, Home);
        h.Frames(2);
        Assert.Equal("still", Body);
        input.Set(true, Home - new Vector2(0f, 100f));
        h.Frames(180);
        // A full pull after an ungraded poke eases towards 75.
        Assert.InRange(cam.FieldOfView, 74f, 75.01f);
        input.Set(false, input.Position);
        h.Frames(240);
        Assert.InRange(cam.FieldOfView, 60f, 61f);
    }
}
