/*
 * Kills the ball by a scripted launch at several screen sizes, with and without a revive on offer,
 * and measures the failed view that follows. Positions of the interface and of the ball are
 * brought into the same screen pixels, the first through the corners of their rectangles and the
 * second through the camera, so that they can be compared directly. Box and Overlap then reduce
 * the heading and each line of text to vertical spans.
 */
using System.Numerics;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Ui;

/// <summary>The failed view over a real death: its "N%" heading is read clear of the dead ball and of the view's other lines.</summary>
[Collection("Engine")]
public sealed class FailedViewLayoutTests
{
    [Theory]
    [InlineData(true, 540, 960)]
    [InlineData(true, 1080, 1920)]
    [InlineData(false, 540, 960)]
    [InlineData(false, 1080, 1920)]
    [InlineData(true, 720, 1560)]
    [InlineData(true, 1280, 720)]
    [InlineData(true, 1920, 1080)]
    public void The_heading_stands_clear_of_the_dead_ball_and_of_the_other_lines(bool offered, int width, int height)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1", RewardedReady = offered });
        var input = new ScriptedInput();
        h.Engine.Input.Source = input;
        h.Engine.Screen.Dpi = 100f;
        h.Engine.Screen.SetSize(width, height);
        h.WriteSave(new GameData { level = 0 });
        h.Open("main");
        // A launch and no poke: the ball falls back and lands dead at the tower's foot.
        float s = height / 960f;
        // The gesture is scaled by height so that it covers the same share of each screen: at 1560
        // pixels the scale is 1.625, which starts the pull at 812.5 and makes its full length 97.5
        // pixels instead of 60.
        var home = new Vector2(width * 0.5f, 500f * s);
        input.Set(true, home);
        h.Frames(2);
        for (int i = 1; i <= 6; i++)
        {
            input.Set(true, home - new Vector2(0f, 10f * s * i));
            h.Frames();
        }
        input.Set(false, input.Position);
        var failed = LevelFailedView.instance!;
        for (int i = 0; i < 600 && !failed.shown; i++) h.Frames();
        Assert.True(failed.shown, "the ball never died");
        h.Frames(30);
        // The offer has to follow the rewarded-ad option; otherwise the rows with a revive would
        // measure the layout without one.
        Assert.Equal(offered, failed.continueButton!.ActiveInHierarchy);

        var heading = Box(failed.headingTxt!.SceneObject.GetComponent<RectTransform>()!);
        var sphere = PokeClimb.Game.World.BallView.Sphere!;
        var cam = Camera.Main!;
        var centre = cam.WorldToScreenPoint(sphere.Position);
        // The on-screen radius comes from projecting a second point 0.6 units above the centre, so
        // it follows the camera's distance and the resolution.
        float radius = MathF.Abs(cam.WorldToScreenPoint(sphere.Position + new Vector3(0f, 0.6f, 0f)).Y - centre.Y);
        Assert.True(centre.Y > 0f && centre.Y < height, $"the dead ball is off the screen at {centre.Y:0}");
        Assert.False(Overlap(heading, (centre.Y - radius, centre.Y + radius)),
            $"the heading ({heading.Bottom:0}..{heading.Top:0}) covers the ball ({centre.Y - radius:0}..{centre.Y + radius:0})");
        if (offered)
        {
            // The countdown ring and the dead ball read as two things: a clear gap between their edges.
            Span<Vector3> c = stackalloc Vector3[4];
            failed.container!.Transform.FindDeep("RingTrack")!.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners(c);
            var ringCentre = new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[1].Y) / 2f);
            float ringRadius = (c[1].Y - c[0].Y) / 2f;
            // Taking both radii from the distance between centres leaves the space between the
            // edges. With centres 200 apart and radii of 80 and 60 the gap is 60, which passes
            // because half the ball's radius is 30.
            float gap = Vector2.Distance(ringCentre, new Vector2(centre.X, centre.Y)) - ringRadius - radius;
            Assert.True(gap >= 0.5f * radius, $"the ring (centre {ringCentre}, radius {ringRadius:0}) and the ball (centre ({centre.X:0}, {centre.Y:0}), radius {radius:0}) stand {gap:0} apart");
        }
        foreach (var name in new[] { "ContinueTxt", "RingTrack", "RetryTxt" })
        {
            var other = failed.container!.Transform.FindDeep(name)!;
            // Which lines are up depends on the offer, and a hidden one cannot collide with the
            // heading.
            if (!other.SceneObject.ActiveInHierarchy) continue;
            var box = Box(other.SceneObject.GetComponent<RectTransform>()!);
            Assert.False(Overlap(heading, box), $"the heading ({heading.Bottom:0}..{heading.Top:0}) runs into {name} ({box.Bottom:0}..{box.Top:0})");
        }
    }

    private static (float Bottom, float Top) Box(RectTransform r)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetWorldCorners(c);
        return (c[0].Y, c[1].Y);
    }

    /// <summary>
    /// The comparisons are strict, so spans that only touch do not overlap: (10, 20) and (20, 30)
    /// fail the second test because 20 is not below 20.
    /// </summary>
    private static bool Overlap((float Bottom, float Top) a, (float Bottom, float Top) b) => a.Bottom < b.Top && b.Bottom < a.Top;
}
