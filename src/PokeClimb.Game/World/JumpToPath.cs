using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.World;

/// <summary>
/// The ballistic hop from the checkpoint ring onto the road's start. The state's normalized time is
/// read as seconds (its clip lasts one second); the hop's launch speed is also the riding speed after it.
/// </summary>
public sealed class JumpToPath : StateMachineBehaviour
{
    public float startVel;
    public float gravity = 50f;
    public float T;
    public Vector3 target;
    public Vector3 startPos;

    /// <summary>Below this the hop would barely leave the ring; such a ball hops at <see cref="DefaultVel"/>.</summary>
    public const float MinVel = 10f;
    public const float DefaultVel = 30f;

    /// <summary>Where the ball lands, from the road's start.</summary>
    public static readonly Vector3 LandingOffset = new(0f, 0.6f, 2f);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        float v = animator.GetFloat("vel");
        if (v < MinVel) v = DefaultVel;
        startVel = v;
        T = 2f * v / gravity;
        var start = PathBuilder.pb?.path?.GetPointAtTime(0f) ?? animator.Transform.Position;
        target = start + new Vector3(0f, 0f, 2f) + new Vector3(0f, 0.6f, 0f);
        startPos = animator.Transform.Position;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        float t = stateInfo.NormalizedTime;
        float k = T > 0f ? Mathf.Clamp01(t / T) : 1f;
        float z = Mathf.Lerp(startPos.Z, target.Z, k);
        float x = Mathf.Lerp(startPos.X, target.X, k);
        var ball = animator.Transform;
        if (z >= target.Z)
        {
            ball.Position = target;
            animator.SetFloat("vel", startVel);
            animator.SetTrigger("followPath");
            return;
        }
        ball.Position = new Vector3(x, startPos.Y + startVel * t - 0.5f * gravity * t * t, z);
    }
}
