using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Content.Parts;
using PokeClimb.Game.Debug.Autoplay;
using PokeClimb.Game.Level;
using PokeClimb.Game.Tests.Ball;
using Xunit;

namespace PokeClimb.Game.Tests.Level;

[Collection("Engine")]
public sealed class TreeLogWatchTests
{
    [Theory]
    // type, degrees the branch stands off the ball's line, turn speed, flight seconds, log height range the flight crosses
    [InlineData(TreeLogCollisionType.Kill, 0f, 0f, 0.5f, true, false)]
    [InlineData(TreeLogCollisionType.Block, 0f, 0f, 0.5f, true, false)]
    [InlineData(TreeLogCollisionType.NoBlock, 0f, 0f, 0.5f, true, true)]
    [InlineData(TreeLogCollisionType.Kill, 90f, 10f, 1f, true, true)]
    [InlineData(TreeLogCollisionType.Kill, 60f, 90f, 1f, true, false)]
    [InlineData(TreeLogCollisionType.Kill, 0f, 0f, 0.5f, false, true)]
    public void A_launch_waits_while_a_harmful_branch_would_sweep_the_balls_line(TreeLogCollisionType type, float offDegrees, float speed, float seconds, bool crossesLog, bool clear)
    {
        using var rig = new BallRig(cohort: "RotateTreeLog");
        TreeLogTemplates.Register(rig.Engine.Resources);
        var b = new SceneObject("Building").AddComponent<Building>();
        b.rotTreeTrapPrefab = rig.Engine.Resources.LoadTemplate(TreeLogTemplates.LogPath);
        var log = b.createTreeLog(10f, 2, 1, 0f, 0f, speed, type, false, false)!;
        var branch = log.branchList[0].Transform;
        // Turn the log until its branch points at the ball, then back against the turn by the offset.
        for (int k = 0; k < 360 && branch.TransformDirection(Vector3.UnitX).Z > -0.9999f; k++) log.Transform.Rotate(new Vector3(0f, 1f, 0f), Space.World);
        log.Transform.Rotate(new Vector3(0f, -offDegrees, 0f), Space.World);
        float from = crossesLog ? 5f : 20f;
        Assert.Equal(clear, TreeLogWatch.Clear(log.branchList, new Vector3(0f, from, 0f), from, from + 10f, seconds));
    }
}
