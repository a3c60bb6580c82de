namespace PokeClimb.Game.World;

/// <summary>A checkpoint ring: besides following, it sends the ball onto the path when the ball rises past it.</summary>
public sealed class CheckpointTorusFollowBall : TorusFollowBall
{
    protected override void OnAbove() => BallView.Animator?.SetTrigger("jumpPath");
}
