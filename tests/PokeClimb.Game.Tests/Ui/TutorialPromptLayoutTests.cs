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
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_swipe_prompt_stands_clear_of_the_title(int width, int height)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant }, firstRun: true);
        h.Engine.Screen.Dpi = 100f;
        h.Engine.Screen.SetSize(width, height);
        h.WriteSave(new GameData { level = 0 });
        h.Open("main");
        var tutorial = TutorialView.instance!;
        for (int i = 0; i < 300 && tutorial.state != TutorialState.swipe; i++) h.Frames();
        Assert.Equal(TutorialState.swipe, tutorial.state);
        h.Frames(30);
        var menu = MenuView.instance!;
        Assert.True(menu.logo!.ActiveInHierarchy, "the title is not showing on the first screen");
        var prompt = Box(tutorial.label!.SceneObject.GetComponent<RectTransform>()!);
        var title = Box(menu.logo.GetComponent<RectTransform>()!);
        Assert.False(prompt.Bottom < title.Top && title.Bottom < prompt.Top,
            $"the prompt ({prompt.Bottom:0}..{prompt.Top:0}) lies over the title ({title.Bottom:0}..{title.Top:0})");
    }

    private static (float Bottom, float Top) Box(RectTransform r)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetWorldCorners(c);
        return (c[0].Y, c[1].Y);
    }
}
