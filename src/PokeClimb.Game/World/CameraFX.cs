using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.World;

/// <summary>
/// Shapes the main camera's view: widens the field of view while the player pulls far (more after a
/// perfect poke), the wide views of two special levels, and the underwater overlay below the ground.
/// </summary>
public sealed class CameraFX : Component
{
    public float fovVel;

    private Camera? cam;

    protected override void Start()
    {
        fovVel = 0f;
        cam = GetComponent<Camera>();
    }

    protected override void Update()
    {
        var gb = GameBehaviour.gb;
        if (cam == null || gb == null) return;
        float dt = Engine.Time.DeltaTime;
        float angle = CurrentAim();
        float camY = Transform.Position.Y;
        float fov = cam.FieldOfView;
        if (gb.annoyingRingsLevel && camY > 12f && camY < 40f)
        {
            fov = Mathf.SmoothDamp(fov, 90f, ref fovVel, 0.5f, dt);
        }
        else if (angle < -30f || fov > 60f)
        {
            fov = Mathf.SmoothDamp(fov, FovTarget(angle, gb.jumpType), ref fovVel, 0.5f, dt);
        }
        if (gb.bigLevel) fov = 90f;
        cam.FieldOfView = fov;

        if (gb.ground != null && gb.underwaterClip != null)
        {
            float groundY = gb.ground.Transform.Position.Y;
            if (camY < groundY && !gb.underwaterClip.ActiveSelf) gb.underwaterClip.SetActive(true);
            else if (camY > groundY && gb.underwaterClip.ActiveSelf) gb.underwaterClip.SetActive(false);
        }
    }

    /// <summary>The field of view the pull eases towards: 0.5° more per degree past -30 (about 1.43° after a perfect poke).</summary>
    public static float FovTarget(float angle, int jumpType)
    {
        float d = jumpType == 3 ? 0.7f : 2f;
        return 60f + MathF.Max(0f, (-30f - angle) / d);
    }

    private static float CurrentAim()
    {
        var anim = BallView.Animator;
        if (anim == null || anim.LayerCount == 0) return 0f;
        if (!anim.GetCurrentAnimatorStateInfo(0).IsName("extended")) return 0f;
        return anim.GetBehaviour<Ball.ExtendedBehaviour>()?.targetAngle ?? 0f;
    }
}
