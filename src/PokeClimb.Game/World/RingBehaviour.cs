using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Particles;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.World;

/// <summary>
/// A ring the ball must rise through: passing wholly inside the opening clears it (points, a burst,
/// a pop); touching the rim while flying knocks the ball back down. A moving ring swings about
/// x = 0 with amplitude 1.5 and period π seconds until it is cleared.
/// </summary>
public sealed class RingBehaviour : Component
{
    /// <summary>Half the opening's width, measured from the ring's centre.</summary>
    public const float InnerHalfWidth = 1.2f;

    public Template? ringPS;
    public bool cleared;
    public bool moving;
    public float offset;

    private Animator? animator;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (animator == null) animator = SceneObject.AddComponent(new Animator(RingRig.Controller));
    }

    protected override void Update()
    {
        if (cleared) return;
        var p = Transform.Position;
        if (moving)
        {
            p = new Vector3(1.5f * MathF.Sin(2f * Engine.Time.Time + offset), p.Y, p.Z);
            Transform.Position = p;
        }
        var gb = GameBehaviour.gb;
        var ball = BallView.Transform;
        if (gb == null || ball == null) return;
        float r = gb.ballRadius;
        var b = ball.Position;
        if (b.Y + r <= p.Y - 0.15f) return;
        if (b.X + r <= p.X + InnerHalfWidth && b.X - r >= p.X - InnerHalfWidth)
        {
            cleared = true;
            animator?.SetTrigger("clear");
            if (ringPS != null) Engine.Instantiate(ringPS, p, System.Numerics.Quaternion.Identity, null);
            else RingRig.Burst(Engine, p);
            gb.getPoints(p + new Vector3(0.5f, 0f, 0f), 1);
            gb.PlaySound(gb.ringsfx);
            HapticFeedback.MediumImpact();
            return;
        }
        if (!BallView.IsJumping) return;
        HapticFeedback.MediumImpact();
        BallView.KnockBack();
        ball.Position = new Vector3(b.X, p.Y - 0.15f - r, b.Z);
    }
}
