/*
 * Drives one launch and one poke in the "main" scene with a scripted pointer, then checks the
 * climb, timing, combo and score they produce together. The static BallScript.ball is read only
 * after the scene has opened and run a few frames.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Input;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;

namespace PokeClimb.Game.Tests.Ball;

/// <summary>The ball in a level the game builds itself, played with the pointer only.</summary>
[Collection("Engine")]
public sealed class PlayTests
{
    [Fact]
    public void A_launch_from_the_first_hold_and_a_poke_at_the_top_of_the_flight_pay_a_perfect_timing()
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
        var input = new ScriptedInput();
        h.Engine.Input.Source = input;
        h.Open("main");
        h.Frames(3);
        var ball = BallScript.ball!;
        var animator = ball.GetComponent<Animator>()!;
        var home = new Vector2(270f, 500f);
        input.Set(true, home);
        h.Frames(2);
        // The pull grows by 40 a frame, from y 500 to 260 on the sixth, and the release repeats
        // that last point so the finger does not move as it lifts.
        for (int i = 1; i <= 6; i++)
        {
            input.Set(true, home - new Vector2(0f, 40f * i));
            h.Frames();
        }
        input.Set(false, home - new Vector2(0f, 240f));
        h.Frames();

        bool poked = false;
        for (int f = 0; f < 200 && !poked; f++)
        {
            h.Frames();
            // A falling ball also has "vel" under 3, so the first frame that passes must carry the
            // poke to earn an accuracy of 2 or more.
            if (f > 5 && animator.GetFloat("vel") < 3f && animator.GetCurrentAnimatorStateInfo(1).Name == "jump")
            {
                input.Set(true, home);
                h.Frames();
                input.Set(false, home);
                h.Frames(3);
                poked = true;
            }
        }
        Assert.True(poked);
        Assert.True(GameBehaviour.gb.started);
        Assert.Equal("still", animator.GetCurrentAnimatorStateInfo(1).Name);
        Assert.True(ball.Transform.Position.Y > 30f, "a full pull climbs about 34 units");
        Assert.True(animator.GetInteger("accuracy") >= 2);
        Assert.Equal(1, GameData.data.combo);
        Assert.True(GameData.data.score >= 10);
        // Catches an error that was logged without stopping the frames.
        Assert.DoesNotContain(h.Logs.Messages, static m => m.Contains("Exception", StringComparison.Ordinal));
    }
}
