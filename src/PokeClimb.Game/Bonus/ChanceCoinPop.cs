/*
 * Eases a coin from its start point to a marker object while growing it from nothing, then
 * triggers "collect" or keeps it circling. OnStateEnter fixes the start, the marker and the
 * duration; OnStateUpdate turns the marker while the coin hovers and places the coin between start
 * and marker. The animator's "offsetX", "spread" and "autoCollect" are read only on entry, so they
 * must be set by then, while "offsetY" is read on each hovering frame.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Bonus;

/// <summary>
/// A chance coin bursting out: it eases out to a spot along its spread and, when it collects by
/// itself, flies on to the counter; otherwise (or while the coin bonus is on offer) it circles
/// slowly at the portal's or the ball's height until something sets "collect".
/// </summary>
public sealed class ChanceCoinPop : StateMachineBehaviour
{
    public Vector3 startPos;
    public Vector3 targetScale = Vector3.One;
    public SceneObject? targetPosObj;
    public bool autoCollect = true;
    public float dur;

    private Transform? portal;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var p = animator.Transform.Position;
        var ball = BallScript.ball;
        if (ball != null && !ball.IsDestroyed) p.Y = ball.Transform.Position.Y;
        startPos = p;
        float ox = animator.GetFloat("offsetX");
        autoCollect = animator.GetBool("autoCollect");
        float s = animator.GetFloat("spread");
        // The two radii are drawn separately, so coins with the same spread still land apart: with
        // offsetX 0 each radius lies between 5 and 7 units.
        float d1 = Rand.Range(ox + 5f, ox + 7f);
        float d2 = Rand.Range(ox + 5f, ox + 7f);
        var target = startPos + MathF.Cos(s) * d1 * Vector3.UnitX + MathF.Sin(s) * d2 * -Vector3.UnitZ;
        targetPosObj = new SceneObject("chanceCoinTarget");
        targetPosObj.Transform.Position = target;
        dur = Rand.Range(0.5f, 0.8f);
        targetScale = Vector3.One;
        var gb = GameBehaviour.gb;
        var portalObj = gb != null && gb.portal != null && !gb.portal.IsDestroyed ? gb.portal : SceneObject.FindWithTag("portal");
        portal = portalObj?.Transform;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (targetPosObj == null || targetPosObj.IsDestroyed) return;
        var gb = GameBehaviour.gb;
        bool hover = gb != null && !gb.IsDestroyed && gb.IsShowLevelFinishCoinBonusUI();
        float t = stateInfo.NormalizedTime;
        float k = MathF.Max(0f, 1f - t / dur);
        var marker = targetPosObj.Transform;
        float ty = marker.Position.Y;
        // Hovering wins over autoCollect: once the bonus panel is gone and dur has passed, k is 0
        // and the next update collects.
        if (hover || !autoCollect)
        {
            marker.RotateAround(startPos, Vector3.UnitY, 90f * Time.DeltaTime);
            ty = animator.GetFloat("offsetY") + MathF.Max(PortalY(), BallY());
        }
        else if (k <= 0f)
        {
            animator.SetTrigger("collect");
        }
        var m = marker.Position;
        // Quartic ease-out: halfway through dur k is 0.5 and e is already 0.9375. Past dur e stays
        // 1, so the coin sits on the marker and follows its circle.
        float e = 1f - k * k * k * k;
        animator.Transform.Position = Vector3.Lerp(startPos, new Vector3(m.X, ty, m.Z), e);
        animator.Transform.LocalScale = targetScale * e;
    }

    /// <summary>
    /// Negative infinity makes a missing portal lose the Max against the ball's height.
    /// </summary>
    private float PortalY() => portal != null && !portal.SceneObject.IsDestroyed ? portal.Position.Y : float.NegativeInfinity;

    private static float BallY()
    {
        var ball = BallScript.ball;
        return ball != null && !ball.IsDestroyed ? ball.Transform.Position.Y : float.NegativeInfinity;
    }
}
