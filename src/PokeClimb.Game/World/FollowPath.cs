using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;

namespace PokeClimb.Game.World;

/// <summary>Rides the road at the ball's "vel" and jumps off its end into the normal flight.</summary>
public sealed class FollowPath : StateMachineBehaviour
{
    /// <summary>Distance travelled along the road.</summary>
    public float d;

    /// <summary>The ball rides this far above and beyond the road's centre line.</summary>
    public static readonly Vector3 RideOffset = new(0f, 0.5f, 2f);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        d = 0f;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var road = PathBuilder.pb?.path;
        if (road == null)
        {
            animator.SetTrigger("jump");
            return;
        }
        d += animator.GetFloat("vel") * Time.DeltaTime;
        animator.Transform.Position = road.GetPointAtDistance(d) + RideOffset;
        if (d >= road.Length) animator.SetTrigger("jump");
    }
}
