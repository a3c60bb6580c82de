/*
 * Plays one launch and one poke through the running game with the space key alone. KeyFinger turns
 * the scripted key and the engine's unscaled clock into the pointer input, and it is installed
 * before the scene opens so that every frame reads from it.
 */
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Input;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;

namespace PokeClimb.Game.Tests.Ball;

/// <summary>The game played with the space bar alone: a long hold launches high, a tap in flight pokes.</summary>
[Collection("Engine")]
public sealed class OneKeyPlayTests
{
    [Fact]
    public void A_held_space_launches_and_a_tapped_space_pokes_at_the_top_of_the_flight()
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
        var script = new ScriptedInput();
        h.Engine.Input.Source = new KeyFinger(script, h.Engine.Screen, () => h.Engine.Time.UnscaledTime);
        h.Open("main");
        h.Frames(3);
        var ball = BallScript.ball!;
        var animator = ball.GetComponent<Animator>()!;

        script.HoldKey(Key.Space, true);
        h.Frames(70); // over a second: a full pull
        script.HoldKey(Key.Space, false);
        h.Frames();

        bool poked = false;
        // The poke waits until "vel" is under 3 with layer 1 still in "jump", which is close to
        // the peak; f 0 to 5 are skipped so the launch itself cannot match. The cap of 200 frames
        // turns a missed peak into a failed assert instead of an endless loop.
        for (int f = 0; f < 200 && !poked; f++)
        {
            h.Frames();
            if (f > 5 && animator.GetFloat("vel") < 3f && animator.GetCurrentAnimatorStateInfo(1).Name == "jump")
            {
                script.HoldKey(Key.Space, true);
                h.Frames();
                script.HoldKey(Key.Space, false);
                h.Frames(3);
                poked = true;
            }
        }
        Assert.True(poked, "the flight never topped out");
        // The flag only says that the key was tapped; "still" shows that the ball stuck.
        Assert.Equal("still", animator.GetCurrentAnimatorStateInfo(1).Name);
        Assert.True(ball.Transform.Position.Y > 30f, $"a full hold should climb like a full drag, reached {ball.Transform.Position.Y}");
        Assert.True(GameData.data.score >= 10);
    }
}
