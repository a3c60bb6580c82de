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

    /// <summary>The ball's physical sphere (falls back to the ball root).</summary>
    public static Transform? Sphere
    {
        get
        {
            var root = GameBehaviour.gb?.theBall;
            var script = root?.GetComponent<Ball.BallScript>();
            return script?.sphere?.Transform ?? root?.Transform;
        }
    }

    /// <summary>The body layer is in its flight state.</summary>
    public static bool IsJumping
    {
        get
        {
            var a = Animator;
            return a != null && a.LayerCount > 1 && a.GetCurrentAnimatorStateInfo(1).IsName("jump");
        }
    }

    public static Ball.JumpBehaviour? Jump => Animator?.GetBehaviour<Ball.JumpBehaviour>();

    /// <summary>Throws a flying ball back down: its flight speed and "vel" turn by -0.8.</summary>
    public static void KnockBack()
    {
        var a = Animator;
        var jump = Jump;
        if (jump != null) jump.speed *= -0.8f;
        if (a != null && a.HasParameter("vel")) a.SetFloat("vel", a.GetFloat("vel") * -0.8f);
    }

    /// <summary>Shows the level-failed view, when the scene has one.</summary>
    public static void ShowFailed() => Ui.LevelFailedView.instance?.Show();
}
