using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Platform;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Shop;

namespace PokeClimb.Game.Ball;

/// <summary>
/// The struck-out beak: checks the wall is in reach and grades the timing on entering, then turns a
/// downward drag into a pull-back angle and launches on letting go. On the level's final poke the
/// input is locked and the ball drops after a fixed time.
/// </summary>
public sealed class ExtendedBehaviour : StateMachineBehaviour
{
    /// <summary>How far ahead the beak reaches into the tower.</summary>
    public const float Reach = 3f;

    /// <summary>Every layer but 2.</summary>
    public const int AimMask = -5;

    /// <summary>The pull past which letting go launches, in degrees.</summary>
    public const float ReleaseAngle = -15f;

    /// <summary>A full pull, reached after an inch of downward drag.</summary>
    public const float FullPull = -60f;

    /// <summary>Inches are taken as this many pixels when the screen reports no density.</summary>
    public const float FallbackDpi = 300f;

    public const float LockDuration = 1.7f;

    public Vector3 startMousePos;

    /// <summary>Pull-back angle: 0 at rest, down to -60. The camera reads it.</summary>
    public float targetAngle;

    public Quaternion origRot = Quaternion.Identity;

    public bool bad;

    public bool skinned;

    public float enterSpeed;

    public float wobblyMagnitude;

    public float wobbleVel;

    public float wobbleDir;

    public bool locked;

    public float lockTime;

    /// <summary>The locked last poke has let the ball drop; done once, so the falling ball keeps its speed.</summary>
    public bool dropped;

    public bool disco;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var gb = GameBehaviour.gb;
        var data = GameData.data;
        var ball = BallOf(animator);
        startMousePos = Vector3.Zero;
        targetAngle = 0f;
        skinned = data.skinID > 0;
        locked = false;
        dropped = false;
        disco = data.skinID == (int)Skin.Disco;

        if (Physics.Raycast(animator.Transform.Position, Vector3.UnitZ, out _, Reach, AimMask))
        {
            animator.SetBool("poke", true);
            bad = false;
            if (ball != null)
            {
                origRot = ball.sphere.Transform.Rotation;
                if (ball.rBody != null) ball.rBody.AngularVelocity = Vector3.Zero;
            }
            if (gb != null && gb.lastPoke)
            {
                locked = true;
                lockTime = Time.Now;
                GameFeedback.HideCaption(gb.lastPokeTxt);
            }
        }
        else
        {
            bad = true;
            data.combo = 0;
        }

        float v = animator.GetFloat("vel");
        enterSpeed = v;
        wobbleDir = v > 0f ? -1f : 1f;
        if (gb != null && gb.started)
        {
            wobblyMagnitude = v * 0.5f;
            animator.SetInteger("accuracy", TimingGrade(v));
            if (MathF.Abs(v * 0.5f) < 3f) wobblyMagnitude = 0f;
        }
    }

    /// <summary>2 within |vel| &lt; 6 of the top of the flight, 1 within 16, else 0.</summary>
    public static int TimingGrade(float vel)
    {
        float g = MathF.Abs(vel * 0.5f);
        if (g < 3f) return 2;
        if (g < 8f) return 1;
        return 0;
    }

    /// <summary>Launch speed for a pull: 15 at the threshold, 45 at a full pull.</summary>
    public static float LaunchSpeed(float angle) => (ReleaseAngle - angle) / 1.5f + 15f;

    /// <summary>The pull angle after dragging the pointer this many pixels down at the given density.</summary>
    public static float PullAngle(float pixelsDown, float dpi)
    {
        if (dpi <= 0f) dpi = FallbackDpi;
        return Mathf.Lerp(0f, FullPull, pixelsDown / dpi);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var gb = GameBehaviour.gb;
        var ball = BallOf(animator);
        if (gb != null && CustomCohort.IsInfiniteBonusBlockEnabled()) locked = gb.lastPoke;
        if (Peers.IsShowing("SettingsView") || ShopView.instance is { active: true }) return;

        float now = Time.Now;
        float dt = Time.DeltaTime;
        float w = MathF.Sin(30f * now);
        float m = wobblyMagnitude;
        wobblyMagnitude = Mathf.SmoothDamp(m, 0f, ref wobbleVel, 0.3f, dt);
        float a = wobbleDir * w * m;

        if (bad)
        {
            animator.SetTrigger("retract");
            return;
        }

        var bones = ball?.bones ?? Array.Empty<Transform>();
        bool pointerDone = false;
        if (locked)
        {
            if (!dropped && now - lockTime > LockDuration)
            {
                dropped = true;
                animator.SetTrigger("dropping");
                animator.SetTrigger("jump");
                var jump = animator.GetBehaviour<JumpBehaviour>();
                if (jump != null) jump.speed = Vector3.Zero;
                animator.SetFloat("vel", 0f);
                return;
            }
        }
        else
        {
            var pos = new Vector3(PointerInput.Position, 0f);
            if (PointerInput.Down || (PointerInput.Held && startMousePos == Vector3.Zero))
            {
                startMousePos = pos;
                if (skinned) targetAngle = 0f;
                pointerDone = true;
            }
            else if (PointerInput.Held)
            {
                Drag(gb, animator, bones, pos, a, now);
                pointerDone = true;
            }
        }

        if (!pointerDone)
        {
            if (targetAngle < ReleaseAngle)
            {
                animator.SetTrigger("release");
                float s = LaunchSpeed(targetAngle);
                var jump = animator.GetBehaviour<JumpBehaviour>();
                if (jump != null) jump.speed = new Vector3(0f, s, 0f);
                animator.SetFloat("vel", s);
            }
            else
            {
                float step = 1000f * dt;
                if (bones.Length > 3) bones[3].LocalRotation = Mathf.RotateTowards(bones[3].LocalRotation, Euler.ToQuaternion(a, 0f, 0f), step);
                if (bones.Length > 0) bones[0].LocalRotation = Mathf.RotateTowards(bones[0].LocalRotation, Euler.ToQuaternion(-180f, 0f, 0f), step);
            }
        }

        TurnSphere(ball);
    }

    private void Drag(GameBehaviour? gb, Animator animator, Transform[] bones, Vector3 pointer, float a, float now)
    {
        targetAngle = PullAngle(-(pointer - startMousePos).Y, Screen.Dpi);
        float sx = 0f, sz = 0f;
        if (targetAngle < -30f)
        {
            float k = (-30f - targetAngle) / 15f;
            sx = k * MathF.Sin(80f * now);
            sz = k * MathF.Sin(90f * now);
        }
        if (bones.Length > 3) bones[3].LocalRotation = Euler.ToQuaternion(a + sx + targetAngle, 0f, sz);

        var checkpoint = gb?.curCheckpoint;
        if (checkpoint == null || bones.Length == 0) return;
        bool levelG = CustomCohort.IsLevelG();
        float near = levelG ? 2.5f : 1.5f;
        float far = levelG ? 4f : 3f;
        float y = animator.Transform.Position.Y;
        float cy = checkpoint.Transform.Position.Y;
        // Near a checkpoint the beak bends further so it does not poke through the ring below.
        if (y < cy + near) bones[0].LocalRotation = Euler.ToQuaternion(-180f - 0.8f * targetAngle, 0f, 0f);
        else if (y < cy + far) bones[0].LocalRotation = Euler.ToQuaternion(-180f - 0.5f * targetAngle, 0f, 0f);
    }

    private void TurnSphere(BallScript? ball)
    {
        if (ball?.sphere == null) return;
        var t = ball.sphere.Transform;
        // Skins turn relative to the ball itself, whatever bones the sphere hangs from.
        var ballRotation = ball.Transform.Rotation;
        if (disco) t.Rotation = ballRotation * Euler.ToQuaternion(targetAngle + 90f, 0f, 0f);
        else if (skinned) t.Rotation = ballRotation * Euler.ToQuaternion(targetAngle, 0f, 0f);
        else t.Rotation = Euler.ToQuaternion(targetAngle, 0f, 0f) * origRot;
    }

    internal static BallScript? BallOf(Animator animator) => animator.GetComponent<BallScript>() ?? BallScript.ball;
}
