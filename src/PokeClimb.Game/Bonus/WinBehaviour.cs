/*
 * Moves the ball by formula rather than by physics. Entering the state fixes the flight time,
 * depth speed and starting depth; updates then place the ball from the state's normalized time,
 * with no step-by-step sum to drift. Once the depth is covered, updates hold it on the platform
 * and set the triggers for what follows.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Bonus;

/// <summary>
/// The ball's leap from the goal onto the gift platform behind it: a throw that covers 6.5 units in
/// depth, after which the ball sits still on the platform and may strike the chest.
/// </summary>
public sealed class WinBehaviour : StateMachineBehaviour
{
    public const float Depth = 6.5f;

    public float startVel;
    public float gravity = 50f;
    public float zVel;
    public float T;
    public float startZ;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (startVel < 10f) startVel = 30f;
        // Time for the arc to return to its starting height: 2 × 30 / 50 = 1.2, which makes zVel
        // 6.5 / 1.2 ≈ 5.42.
        T = (startVel + startVel) / gravity;
        zVel = Depth / T;
        var hud = GameView.instance;
        if (hud?.nextLevel != null && hud.prevLevel != null) hud.nextLevel.Color = hud.prevLevel.Color;
        startZ = animator.Transform.Position.Z;
        GameBehaviour.gb?.confetti?.Play();
        GameBehaviour.gb?.PlaySound(GameBehaviour.gb.levelCompletesfx);
        LevelCompletedView.instance?.Show();
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var gb = GameBehaviour.gb;
        var goal = gb?.goal;
        if (gb == null || goal == null) return;
        float t = stateInfo.NormalizedTime;
        var g = goal.Transform.Position;
        float chestX = gb.theChest != null ? gb.theChest.Transform.Position.X : g.X;
        float x = Mathf.Lerp(g.X, chestX, Mathf.Clamp01(t / T));
        // Equivalent to t < T; with startVel 30 the arc peaks 9 above the goal at t = 0.6.
        if (t * zVel < Depth)
        {
            animator.Transform.Position = new Vector3(x, g.Y + startVel * t - 0.5f * gravity * t * t, startZ + zVel * t);
            return;
        }
        animator.Transform.Position = new Vector3(x, g.Y + 0.6f, startZ + Depth);
        var ball = BallScript.ball;
        var body = ball?.rBody ?? ball?.sphere?.GetComponent<Engine.Physics.Rigidbody>();
        if (body != null)
        {
            // Ends the physics spin, so the upright rotation set below holds.
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        if (ball?.sphere != null) ball.sphere.Transform.LocalRotation = Quaternion.Identity;
        var data = GameData.data;
        // True on the last level of each run of decorLevelGap: with a gap of 5, levels 4, 9 and
        // 14.
        if (data.level % gb.decorLevelGap == gb.decorLevelGap - 1)
        {
            gb.meadow?.GetComponent<Animator>()?.SetTrigger("bloom");
            animator.SetTrigger("done");
        }
        Camera.Main?.SceneObject.GetComponent<Animator>()?.SetTrigger("chest");
        animator.SetTrigger("canHit");
    }
}
