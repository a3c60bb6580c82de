using System.Numerics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Ui;

/// <summary>The start screen of every tenth level: the game's title is read under the resting ball, never over it.</summary>
[Collection("Engine")]
public sealed class MenuLogoLayoutTests
{
    [Theory]
    // Levels seen from the side rest the ball left of the title; 30, 120 and 250 are seen straight on, the ball in the middle.
    [InlineData(10, null, 540, 960)]
    [InlineData(30, null, 540, 960)]
    [InlineData(30, null, 1080, 1920)]
    [InlineData(120, null, 540, 960)]
    [InlineData(250, null, 1280, 720)]
    [InlineData(30, "LevelG1", 540, 960)]
    public void The_title_stands_clear_of_the_resting_ball_and_on_the_screen(int level, string? cohort, int width, int height)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = cohort });
        h.Engine.Screen.SetSize(width, height);
        h.WriteSave(new GameData { level = level });
        h.Engine.Prefs.SetInt(TutorialView.PrefKey, (int)TutorialState.done);
        h.Open("main");
        h.Frames(30);
        var logo = MenuView.instance!.logo!;
        Assert.True(logo.ActiveInHierarchy, "the title is not showing");
        Span<Vector3> c = stackalloc Vector3[4];
        logo.GetRect()!.GetWorldCorners(c);
        float top = c[1].Y, bottom = c[0].Y;
        var sphere = PokeClimb.Game.World.BallView.Sphere!;
        var cam = Camera.Main!;
        var centre = cam.WorldToScreenPoint(sphere.Position);
        float radius = MathF.Abs(cam.WorldToScreenPoint(sphere.Position + new Vector3(0f, 0.6f, 0f)).Y - centre.Y);
        bool besideX = centre.X + radius < c[0].X || centre.X - radius > c[2].X;
        // The ball may rest on the title's box (its words stand lower than the box's top), never sink into it.
        Assert.True(besideX || centre.Y - radius >= top - 0.1f * (top - bottom),
            $"the title ({bottom:0}..{top:0}, x {c[0].X:0}..{c[2].X:0}) covers the ball ({centre.Y - radius:0}..{centre.Y + radius:0}, x {centre.X:0})");
        Assert.True(bottom >= 0f, $"the title runs off the bottom of the screen at {bottom:0}");
    }
}
