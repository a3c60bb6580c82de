using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.World;

/// <summary>
/// Moves the main camera while its state runs: rises with the ball with smoothing, never sinks more
/// than 5 below the ball's best height in this state, and holds above the goal once it is passed.
/// </summary>
public sealed class FollowBall : StateMachineBehaviour
{
    public float yVel;
    public float minY;
    public float xdiff;
    public float zdiff;
    public bool won;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var gb = GameBehaviour.gb;
        var cam = Camera.Main;
        var ball = BallView.Transform;
        yVel = 0f;
        minY = gb != null && gb.underwater ? gb.underwaterDeathY + 3.5f : 4f;
        xdiff = 4f;
        if (cam != null && ball != null) zdiff = ball.Position.Z - cam.Transform.Position.Z;
        if (gb != null && gb.straightCamera)
        {
            xdiff = 0f;
            if (cam != null) cam.Transform.Rotation = Euler.ToQuaternion(5f, 0f, 0f);
        }
        won = false;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var gb = GameBehaviour.gb;
        var cam = Camera.Main;
        var ball = BallView.Transform;
        if (gb == null || cam == null || ball == null) return;
        var bp = ball.Position;
        var cp = cam.Transform.Position;
        float followedX = GameData.data.level >= 15 ? bp.X : 0f;
        float y = Mathf.SmoothDamp(cp.Y, bp.Y + 3.5f, ref yVel, 0.1f, animator.Engine.Time.DeltaTime);
        if (gb.blocks.Count > 0) minY = MathF.Max(minY, bp.Y - 5f);
        float goalY = gb.goal != null ? gb.goal.Transform.Position.Y : float.PositiveInfinity;
        if (won)
        {
            y = MathF.Max(goalY + 5.5f, y);
        }
        else if (y > goalY + 5.5f)
        {
            // The frame the goal is passed the camera stays put.
            won = true;
            return;
        }
        else
        {
            y = MathF.Max(minY, y);
        }
        cam.Transform.Position = new Vector3(followedX + xdiff, y, bp.Z - zdiff);
    }
}
