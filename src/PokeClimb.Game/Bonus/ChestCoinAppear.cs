/*
 * Lifts a chest coin towards a point 10 units above its start while it shrinks to half scale,
 * until the state's normalized time passes 0.5. That update hides the mesh, plays the particles,
 * credits one coin to the level and tells the views, then switches off the animator that drives
 * it.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Particles;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Bonus;

/// <summary>A coin let out of the chest: it rises and shrinks, then bursts and is counted once.</summary>
public sealed class ChestCoinAppear : StateMachineBehaviour
{
    public Vector3 target;
    public Vector3 vel;
    public Vector3 scaleVel;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        target = animator.Transform.Position + new Vector3(0f, 10f, 0f);
        vel = Vector3.Zero;
        scaleVel = Vector3.Zero;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var t = animator.Transform;
        float dt = animator.Engine.Time.DeltaTime;
        t.Position = Mathf.SmoothDamp(t.Position, target, ref vel, 0.5f, dt);
        t.LocalScale = Mathf.SmoothDamp(t.LocalScale, new Vector3(0.5f), ref scaleVel, 0.3f, dt);
        if (stateInfo.NormalizedTime <= 0.5f) return;
        var r = animator.GetComponentInChildren<MeshRenderer>();
        if (r != null) r.Enabled = false;
        animator.GetComponentInChildren<ParticleSystem>()?.Play();
        var sphere = animator.GetComponent<SphereCollider>();
        if (sphere != null) sphere.Enabled = false;
        // Rises together with endingCoins, so the total CanHit stores, levelCoins - endingCoins +
        // chestCoins.Count, stays level during the count: 20 coins and a chest of 5 give 25 at
        // first, and 22 - 2 + 5 after two bursts.
        GameData.data.levelCoins = GameData.Sum(GameData.data.levelCoins, 1);
        var gb = GameBehaviour.gb;
        if (gb != null)
        {
            gb.endingCoins += 1;
            gb.LevelCoinCounted();
            LevelCompletedView.instance?.ChestCoinCounted(gb.endingCoins, gb.chestCoins.Count);
        }
        GameView.instance?.coinTxt?.SceneObject.GetComponent<Animator>()?.SetTrigger("pop");
        // Stops further updates; without it the time test would pass again next frame and pay the
        // coin again.
        animator.Enabled = false;
        HapticFeedback.MediumImpact();
    }
}
