using PokeClimb.Engine.Diagnostics;
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Platform;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Debug.Autoplay;

/// <summary>
/// A player made of code. It looks at what a player sees (the ball, the tower face ahead, the goal,
/// the screens on top) and answers only with the pointer of a <see cref="ScriptedInput"/>: a tap to
/// poke near the top of a flight, a drag down and let go to launch, a tap on the screens after a
/// level. It never moves the ball or calls the game itself.
/// </summary>
public sealed partial class AutoplayBot : IDisposable
{
    /// <summary>Frames the bot lets a hold settle before it pulls, as a quick player does.</summary>
    public const int SettleFrames = 6;

    /// <summary>Frames between two taps on a screen, so one tap is not read twice.</summary>
    public const int TapCooldown = 30;

    /// <summary>Upward speed under which a press counts as near the top of the flight.</summary>
    public const float TopWindow = 2.5f;

    /// <summary>Downward speed past which the bot grabs any hold rather than fall further.</summary>
    public const float RescueSpeed = -6f;

    private readonly ScriptedInput input;
    private readonly Queue<PointerCommand> plan = new();
    private bool held;
    private Vector2 at;
    private int stuckFrames;
    private int cooldown;
    private LevelFailedView? countedFailure;
    private float lastStuckX;
    private int waitedForAxis;
    private int stillFrames;
    private GameBehaviour? ringsOf;
    private RingBehaviour[] rings = Array.Empty<RingBehaviour>();
    private float rideSpeed;
    private GameBehaviour? bonusOf;
    private bool bonusAbove;
    private Level.TreeBranch[] branches = Array.Empty<Level.TreeBranch>();
    private int waitedForBranches;

    /// <summary>Frames the bot waits at most for the tree logs' branches to turn out of the ball's way.</summary>
    public const int MaxBranchWait = 900;
    private int abandonFrames;
    private int failuresAtAbandon;

    /// <summary>How far off the tower's axis a ride may leave the ball before the bot waits for it to come back.</summary>
    public const float AxisTolerance = 0.3f;

    /// <summary>Frames the bot waits at most for a ride to come back over the axis.</summary>
    public const int MaxAxisWait = 300;

    /// <summary>Frames the bot keeps its hands off after giving up on a hold, time enough to fall out of the level.</summary>
    public const int AbandonFrames = 600;

    public AutoplayBot(ScriptedInput input)
    {
        this.input = input;
        driver = TimedDecide;
        input.Driver = driver;
        StillBehaviour.OnStop += CountPoke;
    }

    private readonly Func<int, PointerCommand?> driver;

    /// <summary>CPU seconds the bot spent deciding (inside the game's frames), so frame figures can leave them out.</summary>
    public double ThinkingSeconds { get; private set; }

    /// <summary>Bytes the bot allocated while deciding, likewise left out of the game's allocation figure.</summary>
    public long ThinkingBytes { get; private set; }

    private PointerCommand? TimedDecide(int frame)
    {
        double t0 = ThreadClock.Seconds;
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        try { return Decide(frame); }
        finally
        {
            ThinkingSeconds += ThreadClock.Seconds - t0;
            ThinkingBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
    }

    /// <summary>Pokes that found something, since the bot started.</summary>
    public int Pokes { get; private set; }

    public int Launches { get; private set; }

    /// <summary>Rides on a road: the bot keeps its hands off while the checkpoint ring's hop and the road carry the ball.</summary>
    public int RoadRides { get; private set; }

    private bool riding;

    /// <summary>The flight under way was planned to top out in front of a crate, to burst it.</summary>
    private bool burstPlanned;

    /// <summary>Frames the bot keeps from poking after bursting a crate, while its boards clear the ball's way.</summary>
    public const int BurstFrames = 12;

    private int burstFrames;

    /// <summary>Failed-level screens seen.</summary>
    public int Failures { get; private set; }

    /// <summary>Taps on screens (restart, next level).</summary>
    public int Taps { get; private set; }

    /// <summary>The height the last launch should top out at, or NaN.</summary>
    public float PlannedTop { get; private set; } = float.NaN;

    /// <summary>Receives a line for every decision, for looking into a level the bot does not finish.</summary>
    public Action<string>? Trace { get; set; }

    public void Dispose()
    {
        StillBehaviour.OnStop -= CountPoke;
        if (input.Driver == driver) input.Driver = null;
    }

    private void CountPoke(BallScript ball, SceneObject obj) => Pokes++;

    /// <summary>Where the bot presses to aim: the middle of the screen, clear of the buttons at its edges.</summary>
    public static Vector2 Home => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    /// <summary>Pixels of downward drag that launch at this speed with the screen's density.</summary>
    public static float DragFor(float speed, float dpi)
    {
        if (dpi <= 0f) dpi = ExtendedBehaviour.FallbackDpi;
        float angle = ExtendedBehaviour.ReleaseAngle - (speed - 15f) * 1.5f;
        return angle / ExtendedBehaviour.FullPull * dpi;
    }

    private PointerCommand? Decide(int frame)
    {
        if (plan.Count > 0) return Emit(plan.Dequeue());
        if (cooldown > 0) cooldown--;
        if (held) return Emit(new PointerCommand(false, at));

        if (Screens()) return plan.Count > 0 ? Emit(plan.Dequeue()) : null;
        if (Shopping(frame)) return plan.Count > 0 ? Emit(plan.Dequeue()) : null;

        var ball = BallScript.ball;
        var gb = GameBehaviour.gb;
        if (ball == null || ball.IsDestroyed || gb == null) return null;
        var animator = ball.GetComponent<Animator>();
        if (animator == null) return null;
        string body = animator.GetCurrentAnimatorStateInfo(BallController.BodyLayer).Name;
        string beak = animator.GetCurrentAnimatorStateInfo(BallController.BeakLayer).Name;
        // On a chest level the ball lands before the chest, which opens at a tap.
        if (body == "canHit")
        {
            if (cooldown == 0) Tap(Home);
            return plan.Count > 0 ? Emit(plan.Dequeue()) : null;
        }
        if (animator.GetBool("dead")) return null;
        if (body is "jumpToPath" or "followPath")
        {
            // The hop and the ride carry the ball; a press would only strike the beak into the air.
            if (!riding) RoadRides++;
            riding = true;
            // A launch given up for lost that flew into the ring of a road is not lost: the road ends at a tower to climb.
            abandonFrames = 0;
            return null;
        }
        riding = false;
        // The bonus level's prize is out: nothing left to do but watch.
        if (animator.GetBool("bonus")) return null;
        var crates = gb.bonusCrates as Bonus.BonusCrateMovement;

        if (body == "still")
        {
            var ext = animator.GetBehaviour<ExtendedBehaviour>();
            if (beak == "extended" && ext is { locked: true }) return null;
            float x = ball.Transform.Position.X;
            rideSpeed = x - lastStuckX;
            lastStuckX = x;
            if (MathF.Abs(rideSpeed) > 0.0005f) stillFrames = 0;
            else stillFrames++;
            // On a sliding block the bot waits for the ride to bring the ball back over the tower's axis:
            // rings and the tower above are lined up with it. A block that stays put for a while is not a ride.
            if (MathF.Abs(x + rideSpeed * LaunchLead) > AxisTolerance && ball.Transform.Parent != null && stillFrames < 30 && waitedForAxis < MaxAxisWait
                && !RidesMover(gb, ball))
            {
                waitedForAxis++;
                return null;
            }
            if (++stuckFrames < SettleFrames) return null;
            if (EndlessBlockHold(gb, ball) is { } endless)
            {
                if (endless == EndlessChoice.Wait) return null;
                if (endless == EndlessChoice.Claim)
                {
                    stuckFrames = 0;
                    if (cooldown == 0 && InfiniteBonusView.instance is { shown: true } claim && !InfiniteBonusView.moneyClaimed
                        && Target(claim.container, "ClaimCoinsButton") is { } button)
                    {
                        Trace?.Invoke($"frame {frame}: claims {InfiniteBonusBlock.GetTotalCoins()} coins");
                        Tap(button);
                        return Emit(plan.Dequeue());
                    }
                    return null;
                }
            }
            waitedForAxis = 0;
            stuckFrames = 0;
            if (crates != null)
            {
                LaunchAtCrates(crates, ball.Transform.Position.Y);
                return Emit(plan.Dequeue());
            }
            if (TimedLaunch(gb, ball, frame) is { } wait)
            {
                // Riding a moving part, or under one: the launch waits for its moment (see AutoplayBot.Riding).
                if (!wait) return Emit(plan.Dequeue());
                stuckFrames = SettleFrames - 1;
                return null;
            }
            if (!Launch(gb, ball))
            {
                // A swinging ring is in the way: look again next frame.
                stuckFrames = SettleFrames - 1;
                return null;
            }
            Trace?.Invoke($"frame {frame}: launch from {ball.Transform.Position} to top {PlannedTop:F2}, ahead {Look(ball.Transform.Position)}");
            return Emit(plan.Dequeue());
        }
        stuckFrames = 0;

        if (abandonFrames > 0)
        {
            abandonFrames--;
            if (Failures == failuresAtAbandon) return null;
            abandonFrames = 0;
        }

        if (body == "jump" && beak == "rest" && !animator.GetBool("poke"))
        {
            var jump = animator.GetBehaviour<JumpBehaviour>();
            var v = jump?.speed ?? Vector3.Zero;
            var next = ball.Transform.Position + v * Engine.Core.Time.DeltaTime;
            var kind = Look(next);
            if (crates != null && kind == SurfaceKind.Breakable)
            {
                // Any crate that comes in front of the beak holds the prize.
                Trace?.Invoke($"frame {frame}: poke a prize crate at y={next.Y:F2}");
                plan.Enqueue(new PointerCommand(false, Home));
                return Emit(new PointerCommand(true, Home));
            }
            float goalY = gb.goal != null && !gb.goal.IsDestroyed ? gb.goal.Transform.Position.Y : float.PositiveInfinity;
            // The last poke has been paid: the ball is on its way down to the portal.
            if (gb.lastPoke && (gb.lastPokedObj != null || InfiniteBonusView.moneyClaimed)) return null;
            if (gb.lastPoke && next.Y - goalY >= 0.2f && WheelAhead(next) is { } wheel)
            {
                if (!WheelPokeNow(wheel, next, v)) return null;
                Trace?.Invoke($"frame {frame}: poke the wheel at y={next.Y:F2} for {wheel.PieOver(next, WheelLag)?.v}");
                plan.Enqueue(new PointerCommand(false, Home));
                return Emit(new PointerCommand(true, Home));
            }
            // Dropping past its old hold to one below (see AutoplayBot.Riding).
            if (HoldingOff(next.Y)) return null;
            if (burstFrames > 0)
            {
                // The burst crate's boards fly off in front of the beak: a poke now would catch one.
                burstFrames--;
                return null;
            }
            if (burstPlanned && kind == SurfaceKind.Breakable && v.Y < TopWindow && !gb.lastPoke)
            {
                burstPlanned = false;
                burstFrames = BurstFrames;
                Trace?.Invoke($"frame {frame}: burst the crate at y={next.Y:F2}");
                plan.Enqueue(new PointerCommand(false, Home));
                return Emit(new PointerCommand(true, Home));
            }
            if (ShouldPoke(kind, v.Y, gb.lastPoke, next.Y - goalY))
            {
                Trace?.Invoke($"frame {frame}: poke at y={next.Y:F2} vel={v.Y:F2} into {kind}");
                plan.Enqueue(new PointerCommand(false, Home));
                return Emit(new PointerCommand(true, Home));
            }
        }
        return null;
    }

    /// <summary>Whether to strike now, seeing this ahead at this vertical speed.</summary>
    /// <param name="aboveGoal">Height over the goal; once past it, the last poke is made only above it, since a ball held
    /// under the goal no longer counts as past it and would fall beside the portal.</param>
    public static bool ShouldPoke(SurfaceKind ahead, float vel, bool pastGoal, float aboveGoal)
    {
        if (pastGoal) return aboveGoal >= 0.2f && ahead != SurfaceKind.None && ahead != SurfaceKind.Deadly && vel < TopWindow;
        if (!Surfaces.Holds(ahead)) return false;
        return vel < TopWindow;
    }

    /// <summary>Queues the pull for the best launch; false when the launch should wait for a swinging ring.</summary>
    private bool Launch(GameBehaviour gb, BallScript ball)
    {
        var p = ball.Transform.Position;
        // A riding ball leaves the block where the block has carried it by the time the flight starts.
        p.X += rideSpeed * LaunchLead;
        bool boosted = gb.jumpType >= 3;
        float goalY = gb.goal != null && !gb.goal.IsDestroyed ? gb.goal.Transform.Position.Y : float.PositiveInfinity;
        float r = gb.ballRadius;
        float ceiling = float.PositiveInfinity;
        RingBehaviour? swinging = null;
        if (ringsOf != gb)
        {
            // The tower's rings are built with the level; looked up once per level, not per launch.
            ringsOf = gb;
            rings = GameEngine.Current.FindObjectsOfType<RingBehaviour>();
            branches = TreeLogWatch.Find();
        }
        foreach (var ring in rings)
        {
            if (ring.cleared || ring.IsDestroyed) continue;
            var rp = ring.Transform.Position;
            // The rim knocks back a ball whose top comes within this height of the ring.
            float rim = rp.Y - 0.15f - r;
            if (rim <= p.Y) continue;
            if (ring.moving)
            {
                if (swinging == null || rim < swinging.Transform.Position.Y - 0.15f - r) swinging = ring;
            }
            else if (MathF.Abs(rp.X - p.X) > RingBehaviour.InnerHalfWidth - r - RingMargin)
            {
                ceiling = MathF.Min(ceiling, rim - 0.05f);
            }
        }
        float glass = NextGlass(gb, p.Y);
        if (bonusOf != gb)
        {
            bonusOf = gb;
            bonusAbove = GameEngine.Current.FindObjectOfType<BonusBlock>() != null || GameEngine.Current.FindObjectOfType<WheelOfFortune>() != null
                || InfiniteBonusBlock.InLevel;
        }
        bool anyBonus = bonusAbove;
        // Heights are read on a tenth-of-a-unit grid, each once per launch: the planner asks for the same ones many times.
        var seen = new Dictionary<int, float>();
        Func<float, float> prize = h =>
        {
            int key = (int)MathF.Round(h * 10f);
            if (seen.TryGetValue(key, out var known)) return known;
            float v = Prize(new Vector3(p.X, key / 10f + PokeRise, p.Z));
            v = float.IsNaN(v) && anyBonus ? float.NegativeInfinity : v;
            seen[key] = v;
            return v;
        };
        Func<float, float>? prizeFrom = null;
        if (anyBonus && p.Y < goalY)
        {
            var reach = new Dictionary<int, float>();
            prizeFrom = h =>
            {
                int key = (int)MathF.Round(h * 4f);
                if (!reach.TryGetValue(key, out var r)) reach[key] = r = LaunchPlanner.BestPrizeFrom(h, prize);
                return r;
            };
        }
        float speed = LaunchPlanner.Plan(p.Y, boosted, goalY, glass, h => Look(new Vector3(p.X, h, p.Z)), ceiling, prize: prize, prizeFrom: prizeFrom);
        bool planned = !float.IsNaN(speed);
        if (float.IsNaN(speed))
        {
            // A pane right above caps every flight: the gentlest launch that reaches it breaks it, and the bot pokes on the way down.
            speed = LaunchPlanner.BreakPane(p.Y, boosted, goalY, glass, h => Look(new Vector3(p.X, h, p.Z)), ceiling);
        }
        if (float.IsNaN(speed))
        {
            // Nowhere to go from here (off the axis under a ring, say): fall out of the level and start again.
            speed = LaunchPlanner.MinSpeed;
            abandonFrames = AbandonFrames;
            failuresAtAbandon = Failures;
            Trace?.Invoke("no launch from here reaches a hold: letting the ball fall to restart the level");
        }
        PlannedTop = p.Y + LaunchPlanner.Apex(speed, boosted);
        burstPlanned = planned && Look(new Vector3(p.X, PlannedTop, p.Z)) == SurfaceKind.Breakable;
        if (swinging != null && planned)
        {
            var ring = swinging;
            float rim = ring.Transform.Position.Y - 0.15f - r;
            var from = p;
            // Each speed reaches the ring at its own moment: take the best launch that meets the opening now, or wait.
            bool Passes(float s) => from.Y + LaunchPlanner.Apex(s, boosted) <= rim || ClearsSwingingRing(ring, from, s, boosted, r);
            float timed = LaunchPlanner.Plan(p.Y, boosted, goalY, glass, h => Look(new Vector3(from.X, h, from.Z)), ceiling, Passes, prize, prizeFrom);
            if (float.IsNaN(timed)) return false;
            speed = timed;
            PlannedTop = p.Y + LaunchPlanner.Apex(speed, boosted);
        }
        if (branches.Length > 0 && waitedForBranches < MaxBranchWait)
        {
            // A branch that throws back or kills must not sweep across the ball's line while it climbs past.
            float v = boosted ? speed + JumpBehaviour.Boost : speed;
            float seconds = v / JumpBehaviour.Gravity + LaunchLead * Engine.Core.Time.DeltaTime;
            if (!TreeLogWatch.Clear(branches, p, p.Y - r, PlannedTop + r, seconds))
            {
                waitedForBranches++;
                return false;
            }
        }
        waitedForBranches = 0;
        QueuePull(speed);
        return true;
    }

    /// <summary>
    /// From the stand under the bonus crates: a launch whose top meets the ring where it will be by
    /// then (it bobs up and down as it turns), so a crate passes in front of the beak near the top.
    /// </summary>
    private void LaunchAtCrates(Bonus.BonusCrateMovement crates, float y)
    {
        float best = LaunchPlanner.MinSpeed, miss = float.PositiveInfinity;
        float now = Engine.Core.Time.Now;
        float lead = LaunchLead * Engine.Core.Time.DeltaTime;
        for (float s = LaunchPlanner.MinSpeed; s <= LaunchPlanner.MaxSpeed + 0.001f; s += LaunchPlanner.SpeedStep)
        {
            float t = now + lead + s / JumpBehaviour.Gravity;
            float ring = crates.Transform.Position.Y - crates.HeightAt(now) + crates.HeightAt(t) + Content.Parts.BonusCrateRig.CrateLift;
            float off = MathF.Abs(y + LaunchPlanner.Apex(s, false) - ring);
            if (off < miss)
            {
                miss = off;
                best = s;
            }
        }
        PlannedTop = y + LaunchPlanner.Apex(best, false);
        QueuePull(best);
    }

    private void QueuePull(float speed)
    {
        float px = DragFor(speed, Screen.Dpi);
        var home = Home;
        // A hair over the pull needed, never under: the angle is clamped at a full pull anyway. Half a pixel
        // more would launch 0.2 faster, enough to overshoot a target zone by a boosted flight's 0.4 units.
        var end = home - new Vector2(0f, px + 0.02f);
        plan.Enqueue(new PointerCommand(true, home));
        plan.Enqueue(new PointerCommand(true, home));
        plan.Enqueue(new PointerCommand(true, Vector2.Lerp(home, end, 0.5f)));
        plan.Enqueue(new PointerCommand(true, end));
        plan.Enqueue(new PointerCommand(false, end));
        Launches++;
    }

    /// <summary>Frames from the press of a pull to the start of the flight: the pull, the let-go and the beak springing back.</summary>
    public const int LaunchLead = 7;

    /// <summary>How far inside the opening the bot wants the ball to pass.</summary>
    public const float RingMargin = 0.1f;

    /// <summary>Whether a ball launched now passes through the swinging ring's opening when it gets there.</summary>
    private static bool ClearsSwingingRing(RingBehaviour ring, Vector3 from, float speed, bool boosted, float r)
    {
        float v = boosted ? speed + JumpBehaviour.Boost : speed;
        float rise = ring.Transform.Position.Y - 0.15f - r - from.Y;
        float disc = v * v - 2f * JumpBehaviour.Gravity * rise;
        if (disc < 0f) return true;
        float t = (v - MathF.Sqrt(disc)) / JumpBehaviour.Gravity + LaunchLead * Engine.Core.Time.DeltaTime;
        // The ring swings as its own update moves it: 1.5 sin(2 t + offset) about x = 0.
        float x = 1.5f * MathF.Sin(2f * (Engine.Core.Time.Now + t) + ring.offset);
        return MathF.Abs(x - from.X) <= RingBehaviour.InnerHalfWidth - r - RingMargin;
    }

    private static float NextGlass(GameBehaviour gb, float y)
    {
        for (int i = gb.nextDestructable; i < gb.destructables.Count; i++)
        {
            var g = gb.destructables[i];
            if (g == null || g.IsDestroyed) continue;
            float gy = g.Transform.Position.Y;
            if (gy > y) return gy;
        }
        return float.PositiveInfinity;
    }

    /// <summary>What the beak meets from this point: the reach test of the strike, then the deeper look of the hold.</summary>
    public static SurfaceKind Look(Vector3 from)
    {
        if (!Physics.Raycast(from, Vector3.UnitZ, out _, ExtendedBehaviour.Reach, ExtendedBehaviour.AimMask)) return SurfaceKind.None;
        var at = from;
        float left = StillBehaviour.Depth;
        while (Physics.Raycast(at, Vector3.UnitZ, out var hit, left, -257))
        {
            // A flying board or shard (layer 2) is gone in a frame or two: what counts is what stands behind it.
            if (hit.SceneObject.Layer != 2) return Surfaces.FromTag(hit.Collider.Tag);
            float past = hit.Distance + 0.01f;
            at.Z += past;
            left -= past;
            if (left <= 0f) break;
        }
        return SurfaceKind.Wall;
    }

    /// <summary>
    /// How far above the planned top the bot's poke lands, measured: the press comes as the flight
    /// slows under the top window, a few hundredths under its frame-by-frame top.
    /// </summary>
    public const float PokeRise = -0.05f;

    /// <summary>Frames from the press to the hold's look into the wheel: the wheel turns this many more steps first.</summary>
    public const int WheelLag = 2;

    /// <summary>The thinnest endless block the bot still climbs to; on a thinner one it claims what it has.</summary>
    public const float MinEndlessHeight = 0.6f;

    private enum EndlessChoice
    {
        Climb,
        Wait,
        Claim,
    }

    /// <summary>Holding on an endless block above the goal: climb to the next while it is thick enough, else claim.</summary>
    private static EndlessChoice? EndlessBlockHold(GameBehaviour gb, BallScript ball)
    {
        if (!CustomCohort.IsInfiniteBonusBlockEnabled() || !InfiniteBonusBlock.InLevel || !gb.IsBallPassGoal()) return null;
        InfiniteBonusBlock? next = null;
        foreach (var b in InfiniteBonusBlock.Live)
        {
            if (b.IsDestroyed || b.wasHit) continue;
            if (next == null || b.Transform.Position.Y > next.Transform.Position.Y) next = b;
        }
        if (next == null || next.Transform.Position.Y <= ball.Transform.Position.Y) return InfiniteBonusBlock.GetTotalCoins() > 0 ? EndlessChoice.Claim : null;
        // The next block shows once the legs have grown to it.
        if (next.cube != null && !next.cube.ActiveSelf) return EndlessChoice.Wait;
        return 2f * next.blockHeight >= MinEndlessHeight ? EndlessChoice.Climb : EndlessChoice.Claim;
    }

    /// <summary>The wheel of fortune in front of this point, or null.</summary>
    private static WheelOfFortune? WheelAhead(Vector3 at)
    {
        if (!Physics.Raycast(at, Vector3.UnitZ, out var hit, StillBehaviour.Depth, -257)) return null;
        return hit.SceneObject.GetComponent<WheelPie>()?.Transform.Parent?.SceneObject.GetComponent<WheelOfFortune>();
    }

    /// <summary>Strike when the richest slice will be under the beak; falling out of the disc, take any paying slice.</summary>
    private static bool WheelPokeNow(WheelOfFortune wheel, Vector3 next, Vector3 v)
    {
        var at = next + v * (WheelLag * Engine.Core.Time.DeltaTime);
        var pie = wheel.PieOver(at, WheelLag);
        if (pie == null) return false;
        if (pie.v == wheel.BestValue()) return true;
        bool leaving = v.Y < 0f && at.Y < wheel.Transform.Position.Y - 0.85f * wheel.pieSize;
        return leaving && pie.v > 0;
    }

    /// <summary>What a last poke at this point pays, as a player reads the labels; NaN where it reads nothing.</summary>
    private static float Prize(Vector3 at)
    {
        float v = PrizeAt(at);
        if (float.IsNaN(v)) return v;
        // A block thinner than the bot's aim is worth less: the poke may land beside it.
        return PrizeAt(at - new Vector3(0f, 0.2f, 0f)) == v && PrizeAt(at + new Vector3(0f, 0.2f, 0f)) == v ? v : 0.5f * v;
    }

    private static float PrizeAt(Vector3 at)
    {
        var kind = Look(at);
        if (kind is SurfaceKind.None or SurfaceKind.Deadly) return float.NaN;
        if (!Physics.Raycast(at, Vector3.UnitZ, out var hit, StillBehaviour.Depth, -257)) return float.NaN;
        var parent = hit.Transform.Parent?.SceneObject;
        if (parent?.GetComponent<BonusBlock>() is { } block) return BonusBlock.PaidWorth(block.numCoins);
        if (parent?.GetComponent<InfiniteBonusBlock>() is { } endless) return endless.coins;
        if (hit.SceneObject.GetComponent<WheelPie>() is { } pie && pie.Transform.Parent?.SceneObject.GetComponent<WheelOfFortune>() is { } wheel)
        {
            // Anywhere on the disc the timing picks the slice; near its middle the ball stays on it longest.
            float off = MathF.Abs(at.Y - wheel.Transform.Position.Y) / wheel.pieSize;
            return BonusBlock.PaidWorth(wheel.BestValue()) * (1f - 0.5f * off);
        }
        return float.NaN;
    }

    /// <summary>Taps through the failed and completed screens; true while one of them is up.</summary>
    private bool Screens()
    {
        var failed = LevelFailedView.instance;
        if (failed != null && !failed.IsDestroyed && failed.shown)
        {
            if (countedFailure != failed)
            {
                countedFailure = failed;
                Failures++;
            }
            if (failed.active && cooldown == 0) Tap(Target(failed.container, "RetryTxt") ?? new Vector2(Screen.Width * 0.5f, Screen.Height * 0.15f));
            return true;
        }
        var done = LevelCompletedView.instance;
        var panel = done?.levelCompleteUIPanel;
        if (done != null && !done.IsDestroyed && !done.LevelClosed && panel != null && panel.ActiveInHierarchy)
        {
            // A good player takes the multiplied coins when a video is on offer, and goes on without it otherwise.
            if (done.active && cooldown == 0 && (Target(panel, "VideoButton") ?? Target(panel, "NextButton")) is { } next) Tap(next);
            return true;
        }
        return false;
    }

    private void Tap(Vector2 where)
    {
        plan.Enqueue(new PointerCommand(true, where));
        plan.Enqueue(new PointerCommand(false, where));
        cooldown = TapCooldown;
        Taps++;
    }

    /// <summary>The screen point at the middle of a named screen element.</summary>
    private static Vector2? Target(SceneObject? root, string name)
    {
        var t = root?.Transform.FindDeep(name);
        var rect = t?.SceneObject.GetComponent<RectTransform>();
        if (rect == null || !t!.SceneObject.ActiveInHierarchy) return null;
        return rect.LocalToScreen(rect.Rect.Center);
    }

    private PointerCommand Emit(PointerCommand c)
    {
        held = c.Held;
        at = c.Position;
        return c;
    }
}
