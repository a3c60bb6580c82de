using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Bonus;

/// <summary>A chance coin that was lost: it falls out of the picture and pays nothing.</summary>
public sealed class ChanceCoinDrop : StateMachineBehaviour
{
    /// <summary>Units per second the lost coin falls.</summary>
    public const float FallSpeed = 50f;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var t = animator.Transform;
        var p = t.Position;
        p.Y -= FallSpeed * Time.DeltaTime;
        t.Position = p;
    }
}
