/*
 * Swings the main camera to a fixed angle and to a spot offset from the ball, on levels with a
 * filled chest only. OnStateEnter sets both goals once, so the camera does not follow a ball that
 * moves later; OnStateUpdate damps towards them.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Flow;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Bonus;

/// <summary>The camera turns and glides to look down on the ball and the chest it is about to strike.</summary>
public sealed class FocusChest : StateMachineBehaviour
{
    public Vector3 curRot;
    public Vector3 rotVel;
    public Vector3 targetRot;
    public Vector3 posVel;
    public Vector3 targetPos;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var gb = GameBehaviour.gb;
        // The turn starts from these preset angles, not from the camera's own rotation, so they
        // have to match the view in use before this state or the picture jumps.
        curRot = gb != null && gb.straightCamera ? new Vector3(5f, 0f, 0f) : new Vector3(5f, -13.5f, 0f);
        targetRot = new Vector3(13.5f, -33.25f, 0f);
        var ball = BallView.Transform;
        targetPos = (ball?.Position ?? Vector3.Zero) + new Vector3(5.5f, 5f, -8f);
        rotVel = Vector3.Zero;
        posVel = Vector3.Zero;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!CanHit.HasFilledChest(GameData.data.level)) return;
        var cam = Camera.Main;
        if (cam == null) return;
        float dt = animator.Engine.Time.DeltaTime;
        // The angles are damped as plain degrees in curRot and only then made a quaternion; the
        // position is damped from wherever the camera stands.
        curRot = Mathf.SmoothDamp(curRot, targetRot, ref rotVel, 0.5f, dt);
        cam.Transform.Rotation = Euler.ToQuaternion(curRot);
        cam.Transform.Position = Mathf.SmoothDamp(cam.Transform.Position, targetPos, ref posVel, 0.5f, dt);
    }
}
