/*
 * Checks how a moving carrier swings sideways and how it takes along a ball that starts among its
 * blocks. Each test places a carrier, steps the engine once so that it starts, then compares
 * positions with the swing.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Level;

namespace PokeClimb.Game.Tests.Level;

[Collection("Engine")]
public sealed class MoveBlockTests
{
    /// <summary>
    /// A power of two is exact in binary, so adding up steps brings no rounding into the game time.
    /// </summary>
    private const float Dt = 1f / 64f;

    /// <summary>A carrier started on the first frame; returns it and steps until game time <paramref name="until"/> past its start.</summary>
    private static MoveBlock Carrier(TowerFixture f, float offset, float xOffset, float startY = 0f, float endY = 3f)
    {
        var o = SceneObject.Instantiate(f.Engine.Resources.LoadTemplate("Tower/MovingBlock")!, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        // These fields must be set before the caller's first engine step, because starting the
        // carrier reads them.
        var mb = o.GetComponent<MoveBlock>()!;
        (mb.offset, mb.xOffset, mb.startY, mb.endY) = (offset, xOffset, startY, endY);
        return mb;
    }

    /// <summary>
    /// The expected values fit x = xOffset + 4 * sin(2 * (after + offset)): offset pi/4 and xOffset
    /// 1 give 1 + 4 * sin(pi/2) = 5 at once.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, MathF.PI / 4f, 4f)]
    [InlineData(0f, 2f, MathF.PI / 2f, 2f)]
    [InlineData(MathF.PI / 4f, 1f, 0f, 5f)]
    [InlineData(MathF.PI / 2f, -1f, 0f, -1f)]
    [InlineData(MathF.PI / 2f, -1f, MathF.PI / 8f, -1f - 4f * 0.70710677f)]
    public void The_swing_follows_the_phase(float offset, float xOffset, float after, float x)
    {
        using var f = new TowerFixture();
        var mb = Carrier(f, offset, xOffset);
        f.Engine.Step(Dt);
        Assert.Equal(Time.Now, mb.startTime);
        Assert.Equal(x, mb.XAt(mb.startTime + after), 3);
        Assert.Equal(mb.XAt(Time.Now), mb.Transform.Position.X, 3);
        for (int i = 0; i < 10; i++) f.Engine.Step(Dt);
        Assert.Equal(mb.XAt(Time.Now), mb.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(0f, false)]
    [InlineData(3f, false)]
    [InlineData(-1f, false)]
    public void A_ball_among_the_carried_blocks_is_centred_on_the_swing_at_start(float ballY, bool moved)
    {
        using var f = new TowerFixture();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0.3f, ballY, 1.7f);
        f.Hub.theBall = ball;
        var mb = Carrier(f, 1.1f, -4f, 0f, 3f);
        f.Engine.Step(Dt);
        // Both bounds are exclusive, so balls at 0 and 3 stay put. Zeroing the offset starts the
        // swing at its centre, xOffset = -4, where the ball is put with its height and depth kept.
        Assert.Equal(moved ? 0f : 1.1f, mb.offset);
        Assert.Equal(new Vector3(moved ? -4f : 0.3f, ballY, 1.7f), ball.Transform.Position);
    }
}
