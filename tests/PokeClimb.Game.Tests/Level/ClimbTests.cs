/*
 * Plays one climb through the running game with scripted input, once per cohort: a press pokes the
 * tower, a drag loads the pull, a release launches, and a second press in flight catches the wall
 * again. The outcome is read from the animator's body state and the ball's height, so frames have
 * to run after each input change before anything is checked.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Input;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;

namespace PokeClimb.Game.Tests.Level;

/// <summary>The ball climbing a built pack tower: pull, launch, poke the wall higher up, headless.</summary>
[Collection("Engine")]
public sealed class ClimbTests
{
    private static readonly Vector2 Home = new(270f, 500f);

    [Theory]
    [InlineData("LevelG1")]
    [InlineData("LevelG1EdgyTower")]
    public void The_ball_pokes_the_tower_launches_and_sticks_higher_up(string cohort)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = cohort });
        var input = new ScriptedInput();
        h.Engine.Input.Source = input;
        // A fixed dpi ties pixels to inches: the 120-pixel pull below is 1.2 inches on every
        // machine.
        h.Engine.Screen.Dpi = 100f;
        h.WriteSave(new GameData { level = 0 });
        h.Open("main");
        var ball = GameBehaviour.gb.theBall!;
        var animator = ball.GetComponent<Animator>()!;
        string Body() => animator.GetCurrentAnimatorStateInfo(BallController.BodyLayer).Name;

        // Poke the first block in reach, pull a full inch and let go.
        input.Set(true, Home);
        h.Frames(2);
        Assert.True(animator.GetBool("poke"), "the beak should reach the tower face");
        for (int i = 1; i <= 6; i++)
        {
            // Moves the touch 20 pixels a frame, from y 500 down to 380, so the pull is a drag and
            // not one jump.
            input.Set(true, Home - new Vector2(0f, 120f * i / 6));
            h.Frames();
        }
        input.Set(false, input.Position);
        // The frame cap turns a launch that never comes into a failed assertion, not an endless
        // loop.
        for (int i = 0; i < 30 && Body() != "jump"; i++) h.Frames();
        Assert.Equal("jump", Body());

        // Strike again once the ball has risen well above where it started.
        for (int i = 0; i < 120 && ball.Transform.Position.Y < 8f; i++) h.Frames();
        float pressedAt = ball.Transform.Position.Y;
        Assert.True(pressedAt >= 8f);
        input.Set(true, Home);
        for (int i = 0; i < 5 && Body() != "still"; i++) h.Frames();
        Assert.Equal("still", Body());
        // The ball may drift up to 3 units while the strike takes hold, but may not end below the
        // press height.
        Assert.InRange(ball.Transform.Position.Y, pressedAt, pressedAt + 3f);
        input.Set(false, Home);
        h.Frames(3);
        Assert.DoesNotContain(h.Logs.Messages, m => m.StartsWith("Exception"));
    }
}
