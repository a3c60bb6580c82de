/*
 * Settles the ball once its beak is in the wall: a ray cast along +Z finds the object struck, and
 * the rest follows from that object's tag. OnStateEnter has GradeZone score the zone, then React
 * handles the object and returns a Kind, which decides whether KeepRevivePoint and PayTiming run.
 * The order matters, since GradeZone can write the animator's accuracy that PayTiming reads, and
 * React can set the parent that KeepRevivePoint tests. The ball may ride a moving parent until
 * OnStateExit detaches it. OnStateExit also sets gb.started, without which an entry only
 * straightens the ball.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;
using PokeClimb.Game.Platform;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Ball;

/// <summary>
/// The ball stuck in the wall. On entering it finds what the beak hit, grades the zone, reacts to
/// the kind of object, pays the timing grade and the combo, keeps the revive point and stops the
/// flight. The first hold of a level (before any launch) is only held, never graded.
/// </summary>
public sealed class StillBehaviour : StateMachineBehaviour
{
    /// <summary>How deep the stuck ball looks into the wall.</summary>
    public const float Depth = 4f;

    /// <summary>Every layer but 8.</summary>
    public int layerMask = -257;

    /// <summary>Raised with the ball and the object hit when the poke found something.</summary>
    public static event Action<BallScript, SceneObject>? OnStop;

    /// <summary>
    /// The event is static, so its handlers outlive the objects that added them; setting it to null
    /// drops all subscribers at once.
    /// </summary>
    internal static void ClearHandlers() => OnStop = null;

    private static readonly Color TrailFrom = new(1f, 1f, 1f, 0.6f);
    private static readonly Color TrailTo = new(1f, 1f, 1f, 0f);
    private static readonly Color TrailGold = new(1f, 0.98f, 0f, 0f);

    /// <summary>
    /// What React made of the object; OnStateEnter turns it into effects, animator triggers and the
    /// two flags paysTiming and movesRevive.
    /// </summary>
    private enum Kind
    {
        /// <summary>
        /// Has no case in OnStateEnter's switch, so both flags stay true: the ball holds, its
        /// revive point moves and its timing pays.
        /// </summary>
        Plain,
        Metal,
        Deadly,
        Breakable,
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var gb = GameBehaviour.gb;
        var ball = ExtendedBehaviour.BallOf(animator);
        var t = animator.Transform;
        if (gb == null || !gb.started || ball == null)
        {
            t.Rotation = Quaternion.Identity;
            return;
        }
        var data = GameData.data;

        animator.SetBool("poke", false);
        // Cleared so that a poke outside the three zones, or a last poke, which skips GradeZone,
        // does not inherit the previous grade.
        gb.jumpType = 0;
        if (ball.trail != null)
        {
            ball.trail.StartColor = TrailFrom;
            ball.trail.EndColor = TrailTo;
        }

        var pos = t.Position;
        bool hitSomething = Physics.Raycast(pos, Vector3.UnitZ, out var hit, Depth, layerMask);
        // Both flags start true and only the cases below clear them, so a ray that hits nothing
        // still moves the revive point and pays the timing.
        bool paysTiming = true;
        bool movesRevive = true;
        string tag = hitSomething ? hit.Collider.Tag : "";
        if (hitSomething)
        {
            var hitObj = hit.SceneObject;
            // Handlers run before GradeZone and React, so they see the object before it is told to
            // break and before the ball is reparented.
            OnStop?.Invoke(ball, hitObj);
            if (!gb.lastPoke) GradeZone(gb, animator, ball, hit, tag);
            // Runs on the last poke too, and ahead of PayLastPoke, so a wheel of fortune is told
            // to stop before its pie is paid.
            var kind = React(gb, animator, ball, hit, tag);
            if (gb.lastPoke) PayLastPoke(gb, hit);
            switch (kind)
            {
                // Metal throws the ball off. With PayTiming skipped, the combo is neither raised
                // nor reset by the bounce.
                case Kind.Metal:
                    gb.PlayParticles(gb.metalPS, pos + new Vector3(0f, 0f, 0.95f));
                    ball.Bounce();
                    animator.SetTrigger("retract");
                    animator.SetTrigger("jump");
                    gb.PlayRandom(gb.metalsfx);
                    paysTiming = false;
                    movesRevive = false;
                    break;
                case Kind.Breakable:
                    animator.SetTrigger("retract");
                    // In the bonus scene no jump trigger is set here: the crate ring's hit
                    // releases the prize, stores the win and schedules the next level.
                    if (Engine.Core.SceneManager.ActiveSceneName == GameBehaviour.BonusScene)
                    {
                        animator.SetBool("bonus", true);
                        (gb.bonusCrates as Bonus.BonusCrateMovement)?.hit(hitObj);
                        gb.PlayRandom(gb.cratesfx);
                        paysTiming = false;
                    }
                    else
                    {
                        // The ball falls through the burst crate but still earns its timing grade.
                        animator.SetTrigger("jump");
                        gb.PlayRandom(gb.cratesfx);
                    }
                    // In both scenes the thing struck is being broken, so this spot must not
                    // become the revive point.
                    movesRevive = false;
                    break;
                // Has to stand above the unguarded Deadly case, which takes the remaining deadly
                // hits and ends in the broken beak and the failed view.
                case Kind.Deadly when animator.GetBehaviour<JumpBehaviour>() is { won: true }:
                    // Past the goal the level is won: the ball is only thrown off, into the portal below.
                    ball.Bounce();
                    gb.PlayParticles(gb.metalPS, pos + new Vector3(0f, 0f, 0.95f));
                    animator.SetTrigger("retract");
                    animator.SetTrigger("jump");
                    gb.PlayRandom(gb.metalsfx);
                    paysTiming = false;
                    movesRevive = false;
                    break;
                case Kind.Deadly:
                    ball.Bounce();
                    gb.PlayParticles(gb.metalPS, pos + new Vector3(0f, 0f, 0.95f));
                    ball.beak?.SetActive(false);
                    ball.shatteredBeak?.SetActive(true);
                    animator.SetBool("dead", true);
                    LevelFailedView.instance?.Show();
                    Camera.Main?.GetComponent<Animator>()?.SetTrigger("dead");
                    animator.SetTrigger("jump");
                    gb.PlayRandom(gb.glasssfx);
                    paysTiming = false;
                    movesRevive = false;
                    break;
            }
        }

        if (movesRevive) KeepRevivePoint(gb, ball, t, tag);
        if (paysTiming) PayTiming(gb, animator, ball, t.Position, data);

        var jump = animator.GetBehaviour<JumpBehaviour>();
        // Reached for every Kind, bounces included, so whatever speed JumpBehaviour still held
        // from the flight is dropped.
        if (jump != null) jump.speed = Vector3.Zero;
        animator.SetFloat("vel", 0f);
        HapticFeedback.HeavyImpact();
        t.Rotation = Quaternion.Identity;
    }

    /// <summary>
    /// Leaves the grade in jumpType and pays by tag: perfect gives 3 and 10 points, great 2 and 3
    /// points, good 1 and 1 point. Other tags match no case, so jumpType stays 0.
    /// </summary>
    private static void GradeZone(GameBehaviour gb, Animator animator, BallScript ball, RaycastHit hit, string tag)
    {
        var zonePos = hit.Transform.Position;
        switch (tag)
        {
            case "perfect":
                GameView.instance?.PopCool("pop", 2);
                gb.jumpType = 3;
                animator.SetTrigger("greatFlash");
                gb.PlayParticles(gb.cubePS, animator.Transform.Position + new Vector3(0f, 0f, 1.8f));
                if (ball.trail != null)
                {
                    ball.trail.StartColor = TrailGold;
                    ball.trail.EndColor = TrailGold;
                }
                gb.getPoints(zonePos, 10);
                // A perfect hit leaves accuracy at 2 or 3, which makes PayTiming extend the combo.
                // From 0 or 1 it becomes 2, from 2 it becomes 3, and from 3 it goes back to 2.
                animator.SetInteger("accuracy", animator.GetInteger("accuracy") == 2 ? 3 : 2);
                gb.PlayClip(gb.bullseyesfx);
                break;
            case "great":
                GameView.instance?.PopCool("pop", 1);
                gb.jumpType = 2;
                gb.getPoints(zonePos, 3);
                break;
            case "good":
                GameView.instance?.PopCool("pop", 0);
                gb.jumpType = 1;
                gb.getPoints(zonePos, 1);
                break;
        }
    }

    /// <summary>
    /// Passes the hit on to the struck object's own script and sorts it by tag. The scripts are
    /// looked up with null checks, so a tagged object without one still gets its Kind, only without
    /// a reaction of its own.
    /// </summary>
    private static Kind React(GameBehaviour gb, Animator animator, BallScript ball, RaycastHit hit, string tag)
    {
        var obj = hit.SceneObject;
        var col = hit.Transform;
        switch (tag)
        {
            case "metal":
                return Kind.Metal;
            case "death":
                obj.GetComponent<Level.BreakableTreeLog>()?.OnPoke();
                return Kind.Deadly;
            case "crate":
                col.Parent?.SceneObject.GetComponent<CrateBehaviour>()?.destruct();
                return Kind.Breakable;
            case "treeBranch":
                obj.GetComponent<Level.BreakableTreeLog>()?.OnPoke();
                return Kind.Breakable;
            case "wheel":
                // The ball hangs on the struck transform itself and is carried round by it, while
                // OnStateUpdate keeps it upright.
                animator.Transform.SetParent(col);
                LeaveHole(gb, animator.Transform, col);
                return Kind.Plain;
            case "wheelOfFortune":
                if (obj.GetComponent<WheelOfFortune>() != null || obj.GetComponent<WheelPie>() != null)
                    Engine.Core.GameEngine.Current.FindObjectOfType<WheelOfFortune>()?.StopSpin();
                return Kind.Plain;
            case "InfiniteBlock":
                (obj.GetComponent<InfiniteBonusBlock>() ?? col.Parent?.SceneObject.GetComponent<InfiniteBonusBlock>())?.OnHit();
                return Kind.Plain;
            default:
                // Moving blocks carry their colliders two levels down; riding the block keeps the ball on it.
                var grand = col.Parent?.Parent;
                // Graded zones and untagged walls both come here. With fewer than two ancestors
                // above the collider the ball is not parented.
                if (grand != null) animator.Transform.SetParent(grand);
                LeaveHole(gb, animator.Transform, col);
                return Kind.Plain;
        }
    }

    /// <summary>
    /// The hole becomes a child of the wall so that it travels with a moving block. When TakeHole
    /// gives null, no hole is left.
    /// </summary>
    private static void LeaveHole(GameBehaviour gb, Transform ball, Transform wall)
    {
        var hole = gb.TakeHole(ball.Position + new Vector3(0f, 0f, 1.8f));
        hole?.Transform.SetParent(wall);
    }

    /// <summary>The final poke above the goal releases the coins of whatever bonus object it hit.</summary>
    private static void PayLastPoke(GameBehaviour gb, RaycastHit hit)
    {
        // One last poke pays: a ball that strikes again on its way down to the portal gets nothing more.
        if (gb.lastPokedObj != null) return;
        var obj = hit.SceneObject;
        obj.GetComponent<Animator>()?.SetTrigger("hit");
        int n = 0;
        var parent = hit.Transform.Parent?.SceneObject;
        var bonusBlock = parent?.GetComponent<BonusBlock>();
        if (bonusBlock != null)
        {
            // Names the object the coins burst from and also closes the guard above against later
            // strikes.
            gb.lastPokedObj = bonusBlock.SceneObject;
            n = bonusBlock.numCoins;
        }
        var pie = obj.GetComponent<WheelPie>();
        if (pie != null)
        {
            // Checked after the block, so a pie wins if both are found. The pie's parent is
            // recorded, not the pie; without a parent this is null and nothing is released.
            gb.lastPokedObj = pie.Transform.Parent?.SceneObject;
            n = pie.v;
        }
        var infinite = parent?.GetComponent<InfiniteBonusBlock>();
        if (infinite != null) n = infinite.coins;
        var poked = gb.lastPokedObj;
        if (poked == null) return;
        // A value of 0 makes GenerateCoins return an empty array, and Release then plays no sound.
        BonusBlock.Release(gb, BonusBlock.GenerateCoins(poked, poked.Transform.Position, n, false));
    }

    private static void KeepRevivePoint(GameBehaviour gb, BallScript ball, Transform t, string tag)
    {
        // Only a hold that follows the swipe completes the tutorial; its other states are left
        // alone.
        if (TutorialView.instance is { state: TutorialState.swiped } tutorial) tutorial.state = TutorialState.done;
        var p = t.Position;
        gb.PlayParticles(gb.hitPS, p + new Vector3(0f, 0f, 1.8f));
        // A parented ball keeps its height and depth but stores X as 0, since a moving block may
        // be elsewhere later: a hold at X 2, Y 30 is kept as X 0, Y 30. A wheel hold is parented
        // too, yet keeps its X.
        GameData.data.lastPos = t.Parent == null || tag == "wheel" ? p : new Vector3(0f, p.Y, p.Z);
    }

    /// <summary>
    /// The combo is raised before it is paid, so two hits of accuracy 2 or more after a reset pass
    /// 1 and then 2 to getPokePoints. An accuracy of 1 passes 0.5 and ends the run; 0 ends it and
    /// pays nothing.
    /// </summary>
    private static void PayTiming(GameBehaviour gb, Animator animator, BallScript ball, Vector3 ballPos, GameData data)
    {
        int accuracy = animator.GetInteger("accuracy");
        if (accuracy <= 1) data.combo = 0;
        var at = ballPos + new Vector3(0f, 0f, 1f) + 2f * Vector3.UnitX;
        var wobbleCool = GameView.instance?.wobbleCool;
        // Placed before the points are: they keep clear of the word where it will stand.
        if (accuracy >= 1) GameView.instance?.PlaceGradeUnder(ball.sphere != null ? ball.sphere.Transform.Position : ballPos, Content.Balls.BallTemplates.Radius);
        if (accuracy >= 2)
        {
            data.combo++;
            gb.getPokePoints(at, data.combo);
            wobbleCool?.SetTrigger("pop");
            wobbleCool?.SetInteger("accuracy", accuracy);
            gb.PlayRandom(gb.perfectHitsfx);
            gb.PlayCombo(data.combo);
        }
        else if (accuracy == 1)
        {
            gb.getPokePoints(at, 0.5f);
            wobbleCool?.SetTrigger("pop");
            wobbleCool?.SetInteger("accuracy", 1);
            gb.PlayRandom(gb.hitsfx);
        }
        else
        {
            gb.PlayRandom(gb.hitsfx);
        }
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Repeated on every update because a parent that turns would otherwise turn the ball with
        // it.
        animator.Transform.Rotation = Quaternion.Identity;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var gb = GameBehaviour.gb;
        // Set even when the entry returned early, so the hold after the first launch is graded.
        if (gb != null) gb.started = true;
        animator.SetTrigger("doneFlash");
        var ball = ExtendedBehaviour.BallOf(animator);
        // Ends the ride, or the block or wheel would go on carrying the ball through its flight.
        ball?.Transform.SetParent(null);
    }
}
