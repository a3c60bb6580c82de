using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;
using PokeClimb.Game.Platform;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Ball;

/// <summary>
/// The ballistic flight between pokes. Moves the ball by its own velocity under a fixed gravity,
/// crumbles the blocks climbed past, catches a falling ball at a checkpoint, smashes glass, starts
/// the level ending at the goal and reports the vertical speed through "vel".
/// </summary>
public sealed class JumpBehaviour : StateMachineBehaviour
{
    public const float Gravity = 30f;

    /// <summary>Boosted jumps (after a perfect zone) gain this much upward speed.</summary>
    public const float Boost = 20f;

    /// <summary>Ball velocity in units per second.</summary>
    public Vector3 speed;

    /// <summary>Every layer but 8.</summary>
    public int layerMask = -257;

    /// <summary>
    /// The ball has passed the goal on a portal level. It holds for the rest of the level (a ball lives
    /// one attempt), so a last poke made below the goal still ends in the portal.
    /// </summary>
    public bool won;

    /// <summary>Raised on entering the flight, before anything else.</summary>
    public static event Action<BallScript>? OnJump;

    internal static void ClearHandlers() => OnJump = null;

    /// <summary>Each ball lives one scene, so its first jump is the scene's first.</summary>
    private bool crossPromoConcealed;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var ball = ExtendedBehaviour.BallOf(animator);
        var gb = GameBehaviour.gb;
        if (ball != null) OnJump?.Invoke(ball);

        SkipButton.LevelStarted();
        ball?.OnJumpStarted();
        MenuView.instance?.Hide();
        var bossTxt = GameView.instance?.bossTxt;
        if (bossTxt != null && bossTxt.ActiveInHierarchy) bossTxt.GetComponent<Animator>()?.SetTrigger("hide");

        int jumpType = gb?.jumpType ?? 0;
        float torque;
        if (jumpType < 3)
        {
            torque = speed.Y < 0.1f ? (Rand.Range(0, 2) == 0 ? 10f : -10f) : 2f * speed.Y;
        }
        else
        {
            speed += new Vector3(0f, Boost, 0f);
            ball?.fire?.Play();
            torque = 10f * speed.Y;
        }
        ball?.AddTorque(torque);

        HapticFeedback.MediumImpact();

        if (!crossPromoConcealed)
        {
            crossPromoConcealed = true;
            PublisherServices.ConcealCrossPromo();
        }

        if (gb != null && speed.Y > 0.05f)
        {
            gb.PlayRandom(gb.boingsfx, BoingVolume(speed.Y));
            if (jumpType >= 3) gb.PlayClip(gb.woosh);
        }
    }

    /// <summary>0.2 up to speed 10, rising to full volume at 40 and more.</summary>
    public static float BoingVolume(float upSpeed) => Mathf.Lerp(0.2f, 1f, (upSpeed - 10f) / 30f);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // The beak has struck: the body waits for the stuck state.
        if (animator.GetBool("poke")) return;
        var gb = GameBehaviour.gb;
        var ball = ExtendedBehaviour.BallOf(animator);
        var t = animator.Transform;
        float dt = Time.DeltaTime;

        if (speed.Y < 0.1f && TutorialView.instance is { state: TutorialState.swiped } tutorial)
        {
            if (Physics.Raycast(t.Position, Vector3.UnitZ, out var tutHit, 4f, layerMask) && tutHit.Collider.Tag != "metal")
                tutorial.ShowTap();
        }

        if (gb != null)
        {
            Crumble(gb, t.Position.Y);
            // Once past the goal no fall fails the level: every flight ends in the portal.
            if (gb.blocks.Count > 0 && !won)
            {
                var cam = Camera.Main;
                if (cam != null && t.Position.Y < cam.Transform.Position.Y - 12f) LevelFailedView.instance?.Show();
            }
        }

        t.Position += speed * dt;
        var data = GameData.data;
        data.curLevelScore = Math.Max(data.curLevelScore, (int)t.Position.Y);
        speed.Y -= Gravity * dt;

        if (gb != null)
        {
            if (won || !CatchAtCheckpoint(gb, ball, t)) SmashGlass(gb, t);
            Goal(gb, animator, ball, t);
        }

        if (speed.Y < 20f) ball?.fire?.Stop();
        animator.SetFloat("vel", speed.Y);
    }

    /// <summary>At most one block a frame, once the ball is 7 units above it.</summary>
    private static void Crumble(GameBehaviour gb, float ballY)
    {
        if (gb.nextBlock >= gb.blocks.Count) return;
        var block = gb.blocks[gb.nextBlock];
        if (block == null || block.IsDestroyed)
        {
            gb.nextBlock++;
            return;
        }
        var bt = block.Transform;
        var bp = bt.Position;
        if (ballY <= bp.Y + 7f) return;
        var bb = block.GetComponent<BlockBehaviour>();
        if (bb != null)
        {
            ReleasePieces(gb, bb, bp, 800f, 25f, -5f, spin: false, ballY);
        }
        else
        {
            var rb = block.GetComponent<Rigidbody>();
            if (rb != null)
            {
                rb.IsKinematic = false;
                rb.AddExplosionForce(800f, new Vector3(0f, bp.Y, bp.Z), 25f, 5f);
            }
        }
        gb.nextBlock++;
    }

    /// <summary>Bounces a ball falling onto the last checkpoint passed; true when it caught the ball.</summary>
    private bool CatchAtCheckpoint(GameBehaviour gb, BallScript? ball, Transform t)
    {
        var cp = gb.curCheckpoint;
        if (cp == null) return false;
        bool levelG = CustomCohort.IsLevelG();
        float c = levelG ? 1f : 0f;
        var cpPos = cp.Transform.Position;
        var p = t.Position;
        if (p.Y - 0.6f >= cpPos.Y + c) return false;
        // Below the catch height but off to the side of a pack tower's ring: it falls past, and no glass is tested.
        if (levelG && p.X >= 3f) return true;
        speed = -0.5f * speed;
        t.Position = new Vector3(p.X, cpPos.Y + (levelG ? 1.6f : 1f), p.Z);
        if (levelG) ball?.AttractTarget(cp, 0.1f);
        return true;
    }

    private void SmashGlass(GameBehaviour gb, Transform t)
    {
        if (gb.nextDestructable >= gb.destructables.Count) return;
        var glass = gb.destructables[gb.nextDestructable];
        if (glass == null || glass.IsDestroyed)
        {
            gb.nextDestructable++;
            return;
        }
        float r = CustomCohort.IsEdgyTower() ? -0.2f : 0.6f;
        var gp = glass.Transform.Position;
        var p = t.Position;
        if (p.Y + r <= gp.Y - 0.5f) return;
        if (gb.jumpType <= 2)
        {
            speed = -0.8f * speed;
            t.Position = new Vector3(p.X, gp.Y - 1.1f, p.Z);
        }
        var bb = glass.GetComponent<BlockBehaviour>();
        if (bb != null)
        {
            ReleasePieces(gb, bb, gp, 1000f, 0f, 5f, spin: true, p.Y);
            gb.PlayRandom(gb.glasssfx);
            HapticFeedback.MediumImpact();
        }
        gb.nextDestructable++;
    }

    /// <summary>Shows a block's loose pieces in place of its cube and throws them with an explosion.</summary>
    private static void ReleasePieces(GameBehaviour gb, BlockBehaviour bb, Vector3 centre, float force, float radius, float upwards, bool spin, float ballY)
    {
        bb.cube?.SetActive(false);
        gb.ReusePieces(bb, ballY);
        foreach (var piece in bb.pieces)
        {
            if (piece == null) continue;
            piece.SetActive(true);
            var rb = piece.GetComponent<Rigidbody>();
            if (rb == null) continue;
            rb.IsKinematic = false;
            rb.AddExplosionForce(force, centre, radius, upwards);
            if (spin) rb.AddRelativeTorque(Rand.OnUnitSphere * 150f);
        }
        gb.Thrown(bb);
    }

    private void Goal(GameBehaviour gb, Animator animator, BallScript? ball, Transform t)
    {
        var goal = gb.goal;
        if (goal == null) return;
        float y = t.Position.Y;
        float goalY = goal.Transform.Position.Y;
        var data = GameData.data;

        if (won)
        {
            if (y <= goalY - 3f)
            {
                animator.SetTrigger("dropping");
                animator.SetTrigger("ballDead");
                gb.portal?.GetComponent<Animator>()?.SetTrigger("vanish");
                ball?.Vanish();
                LevelCompletedView.instance?.Show();
                gb.PlayClip(gb.portalsfx);
            }
            else if (y <= goalY)
            {
                // No "dropping" yet: left set, it would pull the beak out of a poke made here, and the ball
                // would hang in the air. The drop itself sets it, with "ballDead", further down.
                GameFeedback.HideCaption(gb.lastPokeTxt);
            }
        }

        if (y < goalY) return;
        bool chestLevel = data.level % gb.decorLevelGap == gb.decorLevelGap - 1;
        if (!chestLevel && !won)
        {
            won = true;
            gb.PlayParticles(gb.confettiCone1);
            gb.PlayParticles(gb.confettiCone2);
            gb.PlaySound(gb.levelCompletesfx);
            gb.portal?.GetComponent<Animator>()?.SetTrigger("appear");
            SkipButton.LevelCompleted();
            var hud = GameView.instance;
            if (hud?.prevLevel != null && hud.nextLevel != null) hud.nextLevel.Color = hud.prevLevel.Color;
            // The endless block replaces the last poke only where it stands; a coin column or wheel in the same cohort keeps it.
            bool infinite = CustomCohort.IsInfiniteBonusBlockEnabled() && Bonus.InfiniteBonusBlock.InLevel;
            if (!infinite) gb.lastPoke = true;
            if (!infinite) gb.lastPokeTxt?.SetActive(true);
        }
        data.curLevelScore = (int)(goalY + 0.8f);
        if (chestLevel)
        {
            animator.SetTrigger("win");
            animator.SetBool("dead", true);
            var win = animator.GetBehaviour<Bonus.WinBehaviour>();
            if (win != null) win.startVel = speed.Y;
            goal.GetComponent<Animator>()?.SetTrigger("win");
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var ball = ExtendedBehaviour.BallOf(animator);
        ball?.OnJumpEnded();
        ball?.fire?.Stop();
    }
}
