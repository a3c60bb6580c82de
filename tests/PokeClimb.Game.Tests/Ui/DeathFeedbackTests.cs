/*
 * Plays a launch through scripted input until the ball dies, then checks what the player gets from
 * it: the death clip, a burst near the ball, a camera shake that settles, and a heading clear of
 * the ball. The harness is stepped frame by frame, and the audio count and camera rotation from
 * just before the failed view shows are kept as the baseline for later readings. A separate table
 * checks the heading's text for given climbs and goals.
 */
using System.Numerics;
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Input;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Ui;

/// <summary>A death is felt: a sound, a burst, a short shake of the view, and a heading on the failed view.</summary>
[Collection("Engine")]
public sealed class DeathFeedbackTests : IDisposable
{
    private static readonly Vector2 Home = new(270f, 500f);
    private readonly GameHarness h = new(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1", RewardedReady = false });
    private readonly ScriptedInput input = new();

    public DeathFeedbackTests()
    {
        h.Engine.Input.Source = input;
        h.Engine.Screen.Dpi = 100f;
    }

    public void Dispose() => h.Dispose();

    [Fact]
    public void A_ball_that_falls_out_of_the_level_dies_with_a_sound_a_burst_a_shake_and_a_heading()
    {
        h.WriteSave(new GameData { level = 0 });
        h.Open("main");
        var audio = (SilentAudioBackend)h.Engine.GetSystem<AudioSystem>().Backend;
        // A launch and no poke: the ball falls back past its start and out of the level.
        input.Set(true, Home);
        h.Frames(2);
        for (int i = 1; i <= 6; i++)
        {
            input.Set(true, Home - new Vector2(0f, 10f * i));
            h.Frames();
        }
        input.Set(false, input.Position);
        var failed = LevelFailedView.instance!;
        var cam = PokeClimb.Engine.Rendering.Camera.Main!.Transform;
        Quaternion before = cam.Rotation;
        int played = 0;
        // Both readings are refreshed before each step, so when the loop ends they describe the
        // moment before the frame that showed the failed view. The 600-frame cap turns a ball that
        // survives into a failed assertion instead of an endless loop.
        for (int i = 0; i < 600 && !failed.shown; i++)
        {
            before = cam.Rotation;
            played = audio.Played.Count;
            h.Frames();
        }
        Assert.True(failed.shown, "the ball never died");
        Assert.Contains(audio.Played.Skip(played), p => p.Clip.Name == "death");
        Assert.True(failed.deathPS!.IsPlaying);
        Assert.True(Vector3.Distance(failed.deathPS.Transform.Position, GameBehaviour.gb.theBall!.Transform.Position) < 1.5f);

        float turned = 0f;
        for (int i = 0; i < 20; i++)
        {
            h.Frames();
            // The absolute dot product of two unit quaternions is 1 for the same orientation,
            // whichever sign they carry, so this keeps the largest departure from the view before
            // the death.
            turned = MathF.Max(turned, 1f - MathF.Abs(Quaternion.Dot(before, cam.Rotation)));
        }
        Assert.True(turned > 1e-6f, "the view never shook");
        h.Frames(30);
        Assert.True(MathF.Abs(Quaternion.Dot(before, cam.Rotation)) > 0.99999f, "the view did not settle back where it looked");

        Assert.Equal(LevelFailedView.Heading(GameData.data.curLevelScore, GameBehaviour.gb.goalY), failed.headingTxt!.Text);
        Assert.True(failed.headingTxt.SceneObject.ActiveInHierarchy);
        // No revive is offered here: the heading stands in the offer's place, clear of the ball lying below it.
        Span<Vector3> c = stackalloc Vector3[4];
        failed.headingTxt.SceneObject.GetComponent<PokeClimb.Engine.UI.RectTransform>()!.GetWorldCorners(c);
        var sphere = PokeClimb.Game.World.BallView.Sphere!;
        var centre = PokeClimb.Engine.Rendering.Camera.Main!.WorldToScreenPoint(sphere.Position);
        var top = PokeClimb.Engine.Rendering.Camera.Main!.WorldToScreenPoint(sphere.Position + new Vector3(0f, 0.6f, 0f));
        // Screen Y grows upwards here, so the larger of the two projections is the ball's upper
        // edge, and the heading's bottom corner has to lie above it.
        float ballTop = MathF.Max(centre.Y, top.Y);
        Assert.True(c[0].Y > ballTop, $"the heading ({c[0].Y:0}..{c[1].Y:0}) covers the ball (top at {ballTop:0})");
    }

    /// <summary>
    /// 60 of 50 would be 120% and is held at 100%, while 50 of 50.5 is about 99.01% and reads 99%.
    /// A goal of 0 gives 0% rather than the result of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 50f, "0%")]
    [InlineData(25, 50f, "50%")]
    [InlineData(49, 50f, "98%")]
    [InlineData(50, 50.5f, "99%")]  // short of the goal is never "100%"
    [InlineData(60, 50f, "100%")]
    [InlineData(10, 0f, "0%")]      // no goal known
    public void The_heading_is_the_share_of_the_tower_climbed(int climbed, float goalY, string heading) =>
        Assert.Equal(heading, LevelFailedView.Heading(climbed, goalY));
}
