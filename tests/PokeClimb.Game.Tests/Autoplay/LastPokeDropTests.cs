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
}
