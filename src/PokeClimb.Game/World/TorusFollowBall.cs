using System.Numerics;
using PokeClimb.Engine.Animation;

namespace PokeClimb.Game.World;

/// <summary>Keeps a ring on the ball's x and fires the ring's "win" once the ball is above it.</summary>
public class TorusFollowBall : StateMachineBehaviour
{
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var ball = BallView.Transform;
        if (ball == null) return;
        var ring = animator.Transform;
        var rp = ring.Position;
        var bp = ball.Position;
        ring.Position = new Vector3(bp.X, rp.Y, rp.Z);
        if (bp.Y > rp.Y)
        {
            animator.SetTrigger("win");
            OnAbove();
        }
    }

    protected virtual void OnAbove()
    {
    }
}
