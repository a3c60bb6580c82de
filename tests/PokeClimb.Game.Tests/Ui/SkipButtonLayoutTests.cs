/*
 * Lets an autoplay bot climb a level while comparing the skip button's screen rectangle with those
 * of the points labels that pokes put on the canvas. The bot acts through the same scripted input
 * the engine reads, and the manual clock is moved on beside the frames because the button's waits
 * are measured on it. Two counters then confirm that the button was up and that labels came near
 * it.
 */
using System.Numerics;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Debug.Autoplay;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Ui;

/// <summary>The skip pill over real play: the floating "+N" of every poke rises clear of it, wide or folded.</summary>
[Collection("Engine")]
public sealed class SkipButtonLayoutTests
{
    [Theory]
    [InlineData(10, null, 540, 960)]
    [InlineData(22, null, 1080, 1920)]
    [InlineData(33, "LevelG1", 540, 960)]
    public void The_points_of_each_poke_never_cross_the_skip_button(int level, string? cohort, int width, int height)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = cohort });
        var clock = new ManualClock();
        h.Engine.Clock = clock;
        h.Engine.Screen.SetSize(width, height);
        var input = new ScriptedInput();
        h.Engine.Input.Source = input;
        // Stuck for long: the last level was solved an hour ago, so the pill shows five seconds into the climb.
        h.WriteSave(new GameData { level = level, levelCompletedTime = clock.Now.AddHours(-1) });
        h.Engine.Prefs.SetInt(TutorialView.PrefKey, (int)TutorialState.done);
        h.Open("main");
        using var bot = new AutoplayBot(input);

        Span<Vector3> c = stackalloc Vector3[4];
        int shownFrames = 0, labelsBeside = 0;
        // Ends as soon as the bot clears the level, or after 2000 frames, about 33 seconds of
        // play.
        for (int f = 0; f < 2000 && GameData.data.level == level; f++)
        {
            clock.Advance(1.0 / 60.0);
            h.Frames();
            var skip = SkipButton.instance;
            var canvas = GameBehaviour.gb?.canvasTransform;
            if (skip?.button == null || !skip.button.SceneObject.ActiveInHierarchy || canvas == null) continue;
            shownFrames++;
            skip.button.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners(c);
            // Copied out because the loop below reuses c for each label. Corners 0 and 2 are
            // bottom-left and top-right.
            float left = c[0].X, right = c[2].X, bottom = c[0].Y, top = c[1].Y;
            foreach (var child in canvas.Children)
            {
                var o = child.SceneObject;
                if (!o.ActiveInHierarchy || (!o.Name.StartsWith("Points") && !o.Name.StartsWith("WobblePoints"))) continue;
                o.GetComponent<RectTransform>()!.GetWorldCorners(c);
                if (c[2].X > left) labelsBeside++;
                // Rectangles cross only when they overlap on both axes; edges that merely touch
                // pass.
                bool crosses = c[2].X > left && c[0].X < right && c[1].Y > bottom && c[0].Y < top;
                Assert.False(crosses, $"frame {f}: \"+N\" at x {c[0].X:F0}-{c[2].X:F0}, y {c[0].Y:F0}-{c[1].Y:F0} crosses the skip button at x {left:F0}-{right:F0}, y {bottom:F0}-{top:F0}");
            }
        }
        // 120 frames are two seconds at this step.
        Assert.True(shownFrames > 120, "the skip button never showed for long: " + shownFrames + " frames");
        Assert.True(labelsBeside > 0, "no \"+N\" came beside the skip button, so nothing was checked");
    }
}
