using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.World;

/// <summary>How level objects and the camera see the spawned ball: its transform and its state machine.</summary>
internal static class BallView
{
    public static Transform? Transform
    {
        get
        {
            var gb = GameBehaviour.gb;
            return gb?.theBall?.Transform;
        }
    }

    public static Animator? Animator => GameBehaviour.gb?.theBall?.GetComponentInChildren<Animator>(true);
}
