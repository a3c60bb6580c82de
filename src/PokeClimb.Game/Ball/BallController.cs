using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Content.Balls;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Ball;

/// <summary>
/// The ball's state machine: the beak layer (0) with "extended", the body layer (1) with "jump",
/// and two effect layers for the wobble and the perfect-hit flash. Every ball template uses it.
/// </summary>
public static class BallController
{
    public const int BeakLayer = 0;
    public const int BodyLayer = 1;

    /// <summary>Glow of a perfect hit right after the strike, and what it settles to while stuck.</summary>
    private static readonly Color FlashPeak = new(1f, 0.95f, 0.55f);
    private static readonly Color FlashHold = new(0.28f, 0.24f, 0.05f);

    /// <summary>Beak length at rest and struck out to the wall, in units along its axis.</summary>
    public const float BeakRest = 0.45f;

    /// <summary>How far ahead of the ball's centre the wall stands when it pokes.</summary>
    public const float WallReach = 1.8f;

    /// <summary>How fast the beak strikes out and draws back, in units per second.</summary>
    private const float StrikeSpeed = 14f;
    private const float DrawBackSpeed = 6f;

    private static readonly string[] Triggers =
    {
        "extend", "release", "retract", "jump", "dropping", "wobble", "greatFlash", "doneFlash",
        "win", "ballDead", "jumpPath", "followPath", "canHit", "done", "hit",
    };

    /// <summary>A new controller; each ball template binds its own.</summary>
    public static AnimatorController Create()
    {
        var c = new AnimatorController("Ball");
        foreach (var t in Triggers) c.AddTrigger(t);
        c.AddBool("poke").AddBool("dead").AddBool("bonus");
        c.AddFloat("vel").AddInteger("accuracy");

        var beak = c.AddLayer("Beak");
        var rest = beak.AddState("rest").AddBehaviour<BallDefault>();
        var extended = beak.AddState("extended").AddBehaviour<ExtendedBehaviour>();
        var flick = beak.AddState("flick", 0.2f).AddBehaviour<FlickBehaviour>();
        rest.Clip = static (a, _) => DrawBeakBack(a);
        extended.Clip = static (a, _) => HoldBeakInWall(a);
        // The springing beak lets go of the wall: "poke" is cleared before the body can fly, so a launch
        // from the level's first hold (which never passes through poke resolution) flies too.
        flick.Clip = static (a, _) =>
        {
            a.SetBool("poke", false);
            HoldBeakInWall(a);
        };
        rest.AddTransition(extended).If("extend").IfNot("dead");
        extended.AddTransition(flick).If("release");
        extended.AddTransition(rest).If("retract");
        // A locked last poke lets go of the wall by itself; the beak must not keep holding the ball up.
        extended.AddTransition(rest).If("dropping");
        // A dead ball's beak lets go too, and stays at rest: no pull can launch it again.
        extended.AddTransition(rest).If("dead");
        flick.AddTransition(rest).If("retract");

        var body = c.AddLayer("Body");
        // The level's first hold is the stuck state itself: resolution is skipped until the first launch.
        var still = body.AddState("still").AddBehaviour<StillBehaviour>();
        var jump = body.AddState("jump").AddBehaviour<JumpBehaviour>();
        var win = body.AddState("win").AddBehaviour<Bonus.WinBehaviour>();
        var canHit = body.AddState("canHit").AddBehaviour<Bonus.CanHit>();
        var toPath = body.AddState("jumpToPath").AddBehaviour<World.JumpToPath>();
        var followPath = body.AddState("followPath").AddBehaviour<World.FollowPath>();
        var dropping = body.AddState("dropping").AddBehaviour<DroppingBonus>();
        var dead = body.AddState("dead");
        body.DefaultState = still;
        // The flight carries the ball down into the portal; the drop state takes over once it has vanished.
        // Tested before a poke, so a press in the very frame the portal takes the ball cannot leave it hanging.
        jump.AddTransition(dropping).If("dropping").If("ballDead");
        jump.AddTransition(still).If("poke");
        still.AddTransition(jump).If("jump");
        jump.AddTransition(win).If("win");
        win.AddTransition(canHit).If("canHit");
        jump.AddTransition(toPath).If("jumpPath");
        followPath.AddTransition(toPath).If("jumpPath");
        toPath.AddTransition(followPath).If("followPath");
        followPath.AddTransition(jump).If("jump");
        // Tested after the drop above, so a ball the portal took ends in the drop rather than dead.
        foreach (var s in new[] { still, jump, win, canHit, toPath, followPath }) s.AddTransition(dead).If("ballDead");

        var fx = c.AddLayer("Wobble");
        var idle = fx.AddState("idle");
        var wobble = fx.AddState("wobble", 0.45f).AddBehaviour<WobbleBehaviour>();
        wobble.Clip = Wobble;
        // The wobble may be left a frame before its end; the ball settles back to its round shape.
        idle.Clip = static (a, _) => Wobble(a, 1f);
        idle.AddTransition(wobble).If("wobble");
        wobble.AddTransition(idle).WithExitTime(1f);

        var flashLayer = c.AddLayer("Flash");
        var noFlash = flashLayer.AddState("noFlash");
        var flash = flashLayer.AddState("flash", 0.35f);
        flash.Clip = static (a, t) => SetGlow(a, Color.Lerp(FlashPeak, FlashHold, t));
        noFlash.Clip = static (a, _) => SetGlow(a, Color.Black);
        noFlash.AddTransition(flash).If("greatFlash");
        flash.AddTransition(noFlash).If("doneFlash");

        // The end of a chest level: "done" once the ball has landed by the chest, then its strike at the
        // chest. Added last, so the other layers keep their indices.
        var ending = c.AddLayer("Ending");
        var playing = ending.AddState("playing");
        var done = ending.AddState("done").AddBehaviour<DoneBonus>().AddBehaviour<LevelClear>();
        var strike = ending.AddState("strike", 0.3f).AddBehaviour<Win2Behaviour>();
        strike.Clip = Strike;
        done.Clip = static (a, _) => Strike(a, 1f);
        ending.DefaultState = playing;
        playing.AddTransition(done).If("done");
        done.AddTransition(strike).If("hit");
        strike.AddTransition(done).WithExitTime(1f);

        return c;
    }

    /// <summary>The ball lunges at the chest ahead and springs back.</summary>
    private static void Strike(Animator a, float t)
    {
        var rig = a.Transform.Find("Rig");
        if (rig == null) return;
        var p = new Vector3(0f, 0f, BallTemplates.LeanPivot + StrikeReach * MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f)));
        if (rig.LocalPosition != p) rig.LocalPosition = p;
    }

    /// <summary>How far the ball lunges at the chest.</summary>
    private const float StrikeReach = 1.2f;

    /// <summary>Squash and stretch of the sphere after a launch, dying out over the state.</summary>
    private static void Wobble(Animator a, float t)
    {
        var sphere = a.GetComponent<BallScript>()?.sphere;
        if (sphere == null) return;
        float k = t >= 1f ? 0f : 0.16f * MathF.Sin(t * MathF.PI * 3f) * (1f - t);
        var scale = new Vector3(1f - k * 0.6f, 1f + k, 1f - k * 0.6f);
        if (sphere.Transform.LocalScale != scale) sphere.Transform.LocalScale = scale;
    }

    /// <summary>Strikes the beak out and keeps its tip on the wall a reach ahead, however the ball leans.</summary>
    private static void HoldBeakInWall(Animator a)
    {
        var beak = a.GetComponent<BallScript>()?.beak?.Transform;
        var hinge = beak?.Parent;
        if (beak == null || hinge == null) return;
        var tip = a.Transform.Position + new Vector3(0f, 0f, WallReach);
        var toTip = tip - hinge.Position;
        float reach = toTip.Length();
        if (reach < 1e-4f) return;
        // The beak's cone runs along its local -z.
        beak.Rotation = Euler.LookRotation(-toTip / reach, Vector3.UnitY);
        var s = beak.LocalScale;
        float length = MathF.Min(Mathf.MoveTowards(s.Z, reach, StrikeSpeed * Time.DeltaTime), reach);
        if (length != s.Z) beak.LocalScale = new Vector3(s.X, s.Y, length);
    }

    private static void DrawBeakBack(Animator a)
    {
        var beak = a.GetComponent<BallScript>()?.beak?.Transform;
        if (beak == null) return;
        var s = beak.LocalScale;
        if (s.Z == BeakRest && beak.LocalRotation == Quaternion.Identity) return;
        beak.LocalRotation = Mathf.RotateTowards(beak.LocalRotation, Quaternion.Identity, 720f * Time.DeltaTime);
        beak.LocalScale = new Vector3(s.X, s.Y, Mathf.MoveTowards(s.Z, BeakRest, DrawBackSpeed * Time.DeltaTime));
    }

    private static void SetGlow(Animator a, Color c)
    {
        var m = a.GetComponent<BallScript>()?.sphere?.GetComponent<MeshRenderer>()?.Material;
        if (m != null && m.Emission != c) m.Emission = c;
    }
}
