using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Level;

/// <summary>A branch of a tree log: by its type it lets the ball pass, throws a rising ball back, or kills it.</summary>
public sealed class TreeBranch : Component
{
    public Collider? coliider;
    public TreeLogCollisionType collisionType;

    /// <summary>The renderer that shows the branch's type: wood blocks, thorns kill, leaves let pass.</summary>
    public MeshRenderer? look;

    protected override void Awake()
    {
        coliider ??= GetComponent<Collider>();
    }

    // The ball's own colliders are triggers, so its touch arrives as a trigger contact.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<BallBehaviour>() == null && other.GetComponentInParent<BallBehaviour>() == null) return;
        Touch();
    }

    /// <summary>What touching the ball does, by the branch's type.</summary>
    public void Touch()
    {
        var gb = GameBehaviour.gb;
        var ball = BallScript.ball;
        if (ball == null) return;
        var animator = ball.GetComponentInChildren<Engine.Animation.Animator>();
        if (animator == null) return;
        switch (collisionType)
        {
            case TreeLogCollisionType.NoBlock:
                return;
            case TreeLogCollisionType.Block:
            {
                var jump = animator.GetBehaviour<JumpBehaviour>();
                if (jump == null || jump.speed.Y < 0f) return;
                animator.SetTrigger("wobble");
                animator.SetTrigger("retract");
                if (!animator.GetCurrentAnimatorStateInfo(1).IsName("jump")) animator.SetTrigger("jump");
                if (jump.speed.Y > 0f)
                {
                    jump.speed *= -0.8f;
                    animator.SetFloat("vel", animator.GetFloat("vel") * -0.8f);
                }
                else
                {
                    jump.speed = new Vector3(0f, -20f, 0f);
                    animator.SetFloat("vel", -20f);
                }
                return;
            }
            case TreeLogCollisionType.Kill:
                ball.Bounce();
                ball.beak?.SetActive(false);
                ball.shatteredBeak?.SetActive(true);
                animator.SetBool("dead", true);
                LevelFailedView.instance?.Show();
                Camera.Main?.GetComponent<Engine.Animation.Animator>()?.SetTrigger("dead");
                animator.SetTrigger("jump");
                gb?.PlayRandom(gb.glasssfx);
                return;
        }
    }
}
