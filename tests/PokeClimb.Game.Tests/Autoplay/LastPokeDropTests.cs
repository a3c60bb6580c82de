using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Tests.Ball;

namespace PokeClimb.Game.Tests.Autoplay;

/// <summary>The bot's way out of a portal level: a last poke above the goal, then the drop into the portal.</summary>
[Collection("Engine")]
public sealed class LastPokeDropTests
{
    [Fact]
    public void After_the_last_poke_times_out_the_ball_falls_into_the_portal()
    {
        using var rig = new BallRig(level: 0);
        rig.FirstLaunch();
        var goal = new SceneObject("Goal");
        goal.Transform.Position = new Vector3(0f, rig.Position.Y - 1f, 0f);
        rig.Gb.goal = goal;
        rig.Gb.lastPoke = true;
        rig.Wall(rig.Position.Y);
        rig.Press();
        Assert.True(rig.StepUntil(() => rig.Body == "still", 5));
        rig.Release();
        Assert.True(rig.Extended.locked);
        float heldAt = rig.Position.Y;

        // 1.7 s of lock, then a fall of four units takes well under a second more.
        Assert.True(rig.StepUntil(() => rig.Position.Y < heldAt - 4f, 180), $"the ball stayed at {rig.Position.Y} after the last poke");
        Assert.True(rig.StepUntil(() => rig.Body == "dropping", 60));
        Assert.False(rig.Ball.sphere.ActiveSelf);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, true)]
    // A falling ball reaches the portal 3 units under the goal: this press comes in the very frame it does.
    [InlineData(2.5f, false)]
    public void A_last_poke_made_below_the_goal_after_passing_it_still_ends_in_the_portal(float heldBelowGoal, bool holds)
    {
        using var rig = new BallRig(level: 0);
        rig.FirstLaunch();
        // The goal a little above the first hold: the launch passes it and the ball falls back beside the tower.
        var goal = new SceneObject("Goal");
        float goalY = rig.Position.Y + 3f;
        goal.Transform.Position = new Vector3(0f, goalY, 0f);
        rig.Gb.goal = goal;
        Assert.True(rig.StepUntil(() => rig.Jump.won, 120), "the flight never passed the goal");
        Assert.True(rig.Gb.lastPoke);
        // Falling back, it pokes the tower under the goal.
        rig.Wall(goalY - heldBelowGoal, height: 2.5f);
        Assert.True(rig.StepUntil(() => rig.Jump.speed.Y < 0f && rig.Position.Y <= goalY - heldBelowGoal + 0.6f, 240));
        rig.Press();
        rig.Step();
        Assert.Equal(holds ? "still" : "dropping", rig.Body);
        rig.Release();
        if (holds) Assert.True(rig.Extended.locked);

        Assert.True(rig.StepUntil(() => rig.Body == "dropping", 240), $"the ball fell to {rig.Position.Y} in {rig.Body}, not into the portal");
        Assert.False(rig.Ball.sphere.ActiveSelf);
    }
}
