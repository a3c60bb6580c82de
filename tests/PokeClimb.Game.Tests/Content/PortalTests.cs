/*
 * Opens real levels in the game harness and checks where the goal's portal and confetti stand and
 * how the portal opens and closes. Both tests write a save first, because opening the scene reads
 * the level from it, and then run a few frames before reading the shared GameBehaviour.gb.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Game.Content.Scenes;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;

namespace PokeClimb.Game.Tests.Content;

[Collection("Engine")]
public class PortalTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("LevelG1")]
    public void The_portal_its_glitter_and_the_confetti_sit_at_the_goal_wherever_the_tower_ends(string? cohort)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = cohort });
        h.WriteSave(new GameData { level = 2 });
        h.Open("main");
        h.Frames(2);
        var gb = GameBehaviour.gb;
        // Each height is checked against the goal read from the running level, so the test holds
        // for a tower of any height.
        float goalY = gb.goal!.Transform.Position.Y;
        Assert.Equal(gb.goalY, goalY, 3);
        Assert.Equal(goalY + 2f, gb.portal!.Transform.Position.Y, 3);
        Assert.Equal(goalY + 2f, gb.torusPS!.Transform.Position.Y, 3);
        // The building generator stands the cones half a unit above the goal.
        float cones = cohort == null ? goalY + 0.5f : goalY;
        Assert.Equal(cones, gb.confettiCone1!.Transform.Position.Y, 3);
        Assert.Equal(cones, gb.confettiCone2!.Transform.Position.Y, 3);
        Assert.Equal(goalY, gb.confetti!.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_portal_waits_unseen_pops_open_on_appear_and_shrinks_away_on_vanish()
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = 2 });
        h.Open("main");
        h.Frames(5);
        var portal = GameBehaviour.gb.portal!;
        var animator = portal.GetComponent<Animator>()!;
        // Exactly zero, not merely small: the portal must be invisible until the trigger arrives.
        Assert.Equal(Vector3.Zero, portal.Transform.LocalScale);

        animator.SetTrigger("appear");
        h.Frames(60);
        // Sixty frames let the pop finish, and the five percent either way allows for a scale
        // still settling.
        Assert.InRange(portal.Transform.LocalScale.X, PortalModel.OpenScale * 0.95f, PortalModel.OpenScale * 1.05f);

        animator.SetTrigger("vanish");
        h.Frames(60);
        Assert.Equal(Vector3.Zero, portal.Transform.LocalScale);
    }
}
