/*
 * Measures the first-run screen to see that the swipe prompt and its moving finger keep off the
 * title. FirstScreen opens the game and runs it until the prompt is up, then hands over the live
 * harness, which the calling test must dispose. One test compares the label with the title once;
 * the other follows the finger frame by frame. Box and Corners turn a rectangle's world corners
 * into the edges they compare.
 */
using System.Numerics;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Ui;

/// <summary>A new player's first screen: the swipe prompt and the game's title are both read, neither over the other.</summary>
[Collection("Engine")]
public sealed class TutorialPromptLayoutTests
{
    // A new player's first screen at this size, once the swipe prompt is up.
    private static GameHarness FirstScreen(int width, int height)
    {
        var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant }, firstRun: true);
        // Density, size and save are all set before Open, so the scene is built with them.
        h.Engine.Screen.Dpi = 100f;
        h.Engine.Screen.SetSize(width, height);
        h.WriteSave(new GameData { level = 0 });
        h.Open("main");
        var tutorial = TutorialView.instance!;
        // Gives up after 300 frames; the assert below then reports the state it was stuck in.
        for (int i = 0; i < 300 && tutorial.state != TutorialState.swipe; i++) h.Frames();
        Assert.Equal(TutorialState.swipe, tutorial.state);
        return h;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_swipe_prompt_stands_clear_of_the_title(int width, int height)
    {
        using var h = FirstScreen(width, height);
        var tutorial = TutorialView.instance!;
        // Half a second of frames goes by before the single measurement.
        h.Frames(30);
        var menu = MenuView.instance!;
        Assert.True(menu.logo!.ActiveInHierarchy, "the title is not showing on the first screen");
        var prompt = Box(tutorial.label!.SceneObject.GetComponent<RectTransform>()!);
        var title = Box(menu.logo.GetComponent<RectTransform>()!);
        // Two spans overlap only if each begins below the other's end. Only heights are compared,
        // so a prompt beside the title at the same height fails too; spans of 100..200 and
        // 200..300 just touch and pass.
        Assert.False(prompt.Bottom < title.Top && title.Bottom < prompt.Top,
            $"the prompt ({prompt.Bottom:0}..{prompt.Top:0}) lies over the title ({title.Bottom:0}..{title.Top:0})");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1560)]
    [InlineData(1280, 720)]
    public void The_swiping_finger_never_passes_over_the_title(int width, int height)
    {
        using var h = FirstScreen(width, height);
        var tutorial = TutorialView.instance!;
        var menu = MenuView.instance!;
        // Found by name at any depth below the container, so renaming that object breaks the test.
        var finger = tutorial.container!.Transform.FindDeep("Finger")!.SceneObject.GetComponent<RectTransform>()!;
        var logo = menu.logo!.GetComponent<RectTransform>()!;
        float lowest = float.PositiveInfinity, highest = float.NegativeInfinity;
        // Two turns of the gesture's loop.
        for (int frame = 0; frame < 170; frame++)
        {
            h.Frames();
            Assert.True(menu.logo.ActiveInHierarchy, "the title went away during the prompt");
            var (fMin, fMax) = Corners(finger);
            var (lMin, lMax) = Corners(logo);
            // Both extremes follow the finger's lower edge, so their difference is the distance
            // travelled, without the finger's own height.
            lowest = MathF.Min(lowest, fMin.Y);
            highest = MathF.Max(highest, fMin.Y);
            // Unlike the label test this needs overlap on both axes, so the finger may pass beside
            // the title.
            bool over = fMin.X < lMax.X && lMin.X < fMax.X && fMin.Y < lMax.Y && lMin.Y < fMax.Y;
            Assert.False(over, $"frame {frame}: the finger at {fMin}-{fMax} lies over the title at {lMin}-{lMax}");
        }
        // A finger that stood still could keep clear by luck. It must travel over 5% of the
        // height, 48 pixels on a 960-pixel screen.
        Assert.True(highest - lowest > 0.05f * height, $"the finger swiped {highest - lowest:0} px only");
    }

    private static (Vector2, Vector2) Corners(RectTransform r)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    private static (float Bottom, float Top) Box(RectTransform r)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetWorldCorners(c);
        return (c[0].Y, c[1].Y);
    }
}
