using System.Numerics;
using PokeClimb.Engine.Physics;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;
using PokeClimb.Game.World;
using Time = PokeClimb.Engine.Core.Time;

namespace PokeClimb.Game.Debug.Autoplay;

/// <summary>
/// Riding and timing: a ball held on a turning wheel or a sliding carrier is carried along, and a
/// hold on a moving part above is only there at certain moments. The bot forecasts both from the
/// parts' own laws (a wheel's speed, a carrier's swing), looks ahead over one round of the motion
/// for the moment whose launch meets a hold where it will be when the ball gets there, and waits
/// on its hold until then.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>Frames between the moments the bot compares while it looks ahead.</summary>
    public const int RideSampleFrames = 3;

    /// <summary>The longest the bot looks ahead for a launch, in seconds (a slow wheel's turn).</summary>
    public const float MaxRideLookahead = 12.5f;

    /// <summary>What each second of waiting costs a launch's score: a sooner launch of nearly the same worth wins.</summary>
    public const float WaitCost = 2f;

    /// <summary>Speeds compared while looking ahead are this far apart; the launch itself is planned finely.</summary>
    public const float CoarseSpeedStep = 1f;

    private Engine.Core.Component? moversOf;
    private Mover[] movers = Array.Empty<Mover>();
    private int timedFrame = -1;
    private float timedAt;
    private int lastHeldFrame = -10;
    private int timedRetries;
    private float dropGap = float.NaN;

    /// <summary>While set, the ball is let fall past its old hold: no poke above this height.</summary>
    private float descendBelow = float.NaN;
    private float timedRise;
    private readonly RaycastHit[] rideHits = new RaycastHit[8];

    private WallBehaviour[] ceilings = Array.Empty<WallBehaviour>();
    private RingBehaviour[] rideRings = Array.Empty<RingBehaviour>();

    /// <summary>The highest a flight from here may top out under the level's ceilings (a flight that meets one is thrown back down).</summary>
    private float Ceiling(GameBehaviour gb, Vector3 from)
    {
        float r = gb.ballRadius;
        float top = float.PositiveInfinity;
        foreach (var w in ceilings)
        {
            if (w == null || w.IsDestroyed) continue;
            var box = w.GetComponent<BoxCollider>();
            if (box == null) continue;
            var b = box.Bounds;
            if (b.Min.Y <= from.Y || from.X + r < b.Min.X || from.X - r > b.Max.X) continue;
            top = MathF.Min(top, b.Min.Y - r - 0.05f);
        }
        // A still ring lets the ball through only within its opening; off it, its rim throws the ball back as a ceiling does.
        foreach (var ring in rideRings)
        {
            if (ring == null || ring.IsDestroyed || ring.cleared || ring.moving) continue;
            var rp = ring.Transform.Position;
            float rim = rp.Y - 0.15f - r;
            if (rim <= from.Y || MathF.Abs(rp.X - from.X) <= RingBehaviour.InnerHalfWidth - r - RingMargin) continue;
            top = MathF.Min(top, rim - 0.05f);
        }
        return top;
    }

    /// <summary>Whether a swinging ring hangs within a launch's reach above: its timing is the plain planner's to wait for.</summary>
    private bool SwingingRingAbove(GameBehaviour gb, Vector3 from, float reach)
    {
        float r = gb.ballRadius;
        foreach (var ring in rideRings)
        {
            if (ring == null || ring.IsDestroyed || ring.cleared || !ring.moving) continue;
            float rim = ring.Transform.Position.Y - 0.15f - r;
            if (rim > from.Y && rim < from.Y + reach) return true;
        }
        return false;
    }

    /// <summary>The frame time the look ahead counts in: the game's own, kept off zero (a window's first frames) and off long stalls.</summary>
    private static float FrameTime => Math.Clamp(Time.DeltaTime, 1f / 240f, 1f / 15f);

    /// <summary>The level's moving parts, found once per level.</summary>
    private Mover[] Movers(GameBehaviour gb)
    {
        if (moversOf != gb)
        {
            moversOf = gb;
            movers = Mover.Find();
            ceilings = Engine.Core.GameEngine.Current.FindObjectsOfType<WallBehaviour>();
            rideRings = Engine.Core.GameEngine.Current.FindObjectsOfType<RingBehaviour>();
            timedFrame = -1;
        }
        return movers;
    }

    /// <summary>Whether the ball is held on a moving part the bot can forecast (so it need not wait for the tower's axis).</summary>
    /// <remarks>Under a swinging ring the plain planner times the launch, and a ride is first brought back over the axis the rings line up with.</remarks>
    private bool RidesMover(GameBehaviour gb, BallScript ball) =>
        Mover.Of(ball.Transform.Parent, Movers(gb)) != null
        && !SwingingRingAbove(gb, ball.Transform.Position, LaunchPlanner.Apex(LaunchPlanner.MaxSpeed, gb.jumpType >= 3));

    /// <summary>
    /// The launch from a hold that rides a moving part or has one in reach above: null when neither (the
    /// plain planner decides); true to wait on the hold this frame; false once the pull is queued.
    /// </summary>
    private bool? TimedLaunch(GameBehaviour gb, BallScript ball, int frame)
    {
        var all = Movers(gb);
        if (frame - lastHeldFrame > 1) timedFrame = -1;
        lastHeldFrame = frame;
        // A stopped clock (the tutorial's prompt holds the game until a press) never brings a moment to wait for:
        // nothing moves until the press, so the plain planner launches. A single frame in which no time passed
        // (a window's hiccup) changes nothing: wait for the next.
        if (all.Length == 0 || gb.lastPoke || gb.IsBallPassGoal() || Time.TimeScale <= 0f) return null;
        if (Time.DeltaTime <= 0f) return true;
        var p = ball.Transform.Position;
        var ride = Mover.Of(ball.Transform.Parent, all);
        bool boosted = gb.jumpType >= 3;
        float reach = LaunchPlanner.Apex(LaunchPlanner.MaxSpeed, boosted);
        float horizon = ride?.Period ?? 0f;
        foreach (var m in all)
            if (m.Top >= p.Y && m.Bottom <= p.Y + reach) horizon = MathF.Max(horizon, m.Period);
        // Only the level built below the ground is climbed by going down first: everywhere else the ground kills.
        bool deep = gb.underwater;
        if (ride == null && horizon == 0f && !deep) return null;
        if (SwingingRingAbove(gb, p, reach)) return null;
        horizon = MathF.Min(horizon, MaxRideLookahead);
        descendBelow = float.NaN;

        float dt = FrameTime;
        float now = Time.Now;
        // The parts were last moved in the frame before this one.
        float pose = now - dt;
        float goalY = gb.goal != null && !gb.goal.IsDestroyed ? gb.goal.Transform.Position.Y : float.PositiveInfinity;
        float glass = NextGlass(gb, p.Y);
        float goalX = gb.goal != null && !gb.goal.IsDestroyed ? gb.goal.Transform.Position.X : 0f;
        if (timedFrame < 0)
        {
            var moments = new List<(int w, float value, Vector3 from, float speed, float launch)>();
            (int w, float value, float gapTop)? drop = null;
            for (int w = 0; w * dt <= horizon; w += RideSampleFrames)
            {
                float launch = now + (w + LaunchLead) * dt;
                var from = ride?.Carry(p, pose, launch) ?? p;
                Func<float, SurfaceKind> look = h => LookAt(all, from, h, launch, pose, out _);
                float s, score;
                if (MathF.Abs(goalX) > GoalSideX)
                {
                    // The way up ends beside the tower: each landing far out on a wide carrier on the goal's side takes the ride
                    // further there, which is worth more than the climb until the ball is well out.
                    s = float.NaN;
                    score = float.NegativeInfinity;
                    for (float v = LaunchPlanner.MinSpeed; v <= LaunchPlanner.MaxSpeed + 0.001f; v += CoarseSpeedStep)
                    {
                        float one = v;
                        LaunchPlanner.Plan(from.Y, boosted, goalY, glass, look, out float worth, CoarseSpeedStep, Ceiling(gb, from), accept: x => x == one);
                        if (!float.IsFinite(worth)) continue;
                        float top = from.Y + LaunchPlanner.Apex(v, boosted);
                        LookAt(all, from, top, launch, pose, out var onto);
                        if (onto is { IsWheel: false })
                        {
                            float offset = MathF.Sign(goalX) * (from.X - onto.CentreXAt(ArrivalTime(launch, from.Y, top)));
                            worth += DriftWeight * MathF.Min(offset, onto.HalfWidth - DriftEdge);
                        }
                        if (worth > score)
                        {
                            score = worth;
                            s = v;
                        }
                    }
                }
                else
                {
                    s = LaunchPlanner.Plan(from.Y, boosted, goalY, glass, look, out score, CoarseSpeedStep, Ceiling(gb, from));
                    // Off a ride, a landing nearer the tower's axis leaves more ways on: what comes next lines up with it.
                    if (ride != null) score -= AxisWeight * MathF.Abs(from.X);
                }
                if (deep)
                {
                    // Down there the way goes sideways to the goal's line, by wheels below as well as above.
                    float off = GoalWeight * MathF.Abs(from.X - goalX) + WaitCost * w * dt;
                    score -= off;
                    if (Descent(gb, all, from, launch, pose, boosted, out float gapTop, out float target))
                    {
                        float worth = DescentWorth - DropCost * (from.Y - target) - off;
                        if (drop == null || worth > drop.Value.value) drop = (w, worth, gapTop);
                    }
                }
                if (!float.IsFinite(score)) continue;
                if (!deep) score -= WaitCost * w * dt;
                moments.Add((w, score, from, s, launch));
            }
            if (drop is { } d && (moments.Count == 0 || d.value > moments.Max(m => m.value)))
            {
                timedFrame = frame;
                timedAt = now + d.w * dt;
                dropGap = d.gapTop;
                if (d.w > 0) Trace?.Invoke($"frame {frame}: waits {d.w} frames to drop past {d.gapTop:F1}");
                moments.Clear();
            }
            else if (moments.Count == 0)
            {
                Trace?.Invoke($"frame {frame}: no moment in the next {horizon:F1} s launches to a hold");
                return null;
            }
            // A landing on a moving part is only worth it if that part later carries the ball to a launch that goes on.
            moments.Sort((a, b) => b.value.CompareTo(a.value));
            int best = moments.Count == 0 ? drop!.Value.w : -1;
            if (moments.Count > 0) dropGap = float.NaN;
            float bestValue = float.NegativeInfinity;
            for (int i = 0; i < moments.Count && i < MaxRideCandidates; i++)
            {
                var (w, value, from, s, launch) = moments[i];
                if (value <= bestValue) break;
                float top = from.Y + LaunchPlanner.Apex(s, boosted);
                float arrive = ArrivalTime(launch, from.Y, top);
                var landing = new Vector3(from.X, top, from.Z);
                LookAt(all, from, top, launch, pose, out var onto);
                if (onto != null && !(top >= goalY) && !float.IsFinite(BestOnward(gb, all, onto, landing, arrive, boosted: false, goalY, glass)))
                    value -= DeadEndCost;
                if (value > bestValue)
                {
                    bestValue = value;
                    best = w;
                    timedRise = LaunchPlanner.Apex(s, boosted);
                }
            }
            timedFrame = frame;
            timedAt = now + best * dt;
            timedRetries = 0;
            if (best > 0) Trace?.Invoke($"frame {frame}: waits {best} frames {(ride != null ? "riding" : "under")} a moving part");
        }
        // Waiting by the game's clock, so a window's uneven frames wait as long.
        if (now + 0.5f * dt < timedAt) return true;
        timedFrame = -1;
        if (!float.IsNaN(dropGap))
        {
            // The gentlest launch, and no poke until the ball has fallen past what it held.
            descendBelow = dropGap;
            dropGap = float.NaN;
            PlannedTop = p.Y + LaunchPlanner.Apex(LaunchPlanner.MinSpeed, boosted);
            burstPlanned = false;
            Trace?.Invoke($"frame {frame}: drops past {descendBelow:F1} from {p}");
            QueuePull(LaunchPlanner.MinSpeed);
            return false;
        }
        float at = now + LaunchLead * dt;
        var start = ride?.Carry(p, pose, at) ?? p;
        // The fine plan keeps to the landing the look ahead chose (its worth counted more than the climb).
        float rise = timedRise;
        float speed = LaunchPlanner.Plan(start.Y, boosted, goalY, glass, h => LookAt(all, start, h, at, pose, out _), out _, LaunchPlanner.SpeedStep, Ceiling(gb, start),
            accept: s => MathF.Abs(LaunchPlanner.Apex(s, boosted) - rise) <= CoarseSpeedStep);
        if (float.IsNaN(speed))
        {
            // The fine plan disagrees with the coarse look: look ahead again, a few times at most.
            return ++timedRetries <= 3 ? true : null;
        }
        PlannedTop = start.Y + LaunchPlanner.Apex(speed, boosted);
        burstPlanned = false;
        Trace?.Invoke($"frame {frame}: timed launch from {start} to top {PlannedTop:F2}");
        QueuePull(speed);
        return false;
    }

    /// <summary>A goal this far off the tower's axis is reached by riding out to its side.</summary>
    public const float GoalSideX = 2f;

    /// <summary>What each unit of a landing's offset on a carrier towards the goal's side is worth.</summary>
    public const float DriftWeight = 20f;

    /// <summary>How far inside a carrier's end the drift stops paying: a landing nearer the end is too easily missed.</summary>
    public const float DriftEdge = 1.5f;

    /// <summary>What each unit off the tower's axis costs a launch from a ride.</summary>
    public const float AxisWeight = 2f;

    /// <summary>Landings on moving parts checked for a way on, best first.</summary>
    public const int MaxRideCandidates = 40;

    /// <summary>What a landing on a moving part that leads nowhere within one round of its motion costs.</summary>
    public const float DeadEndCost = 500f;

    /// <summary>
    /// The best launch score over one round of <paramref name="on"/>'s motion for a ball landed on it at
    /// <paramref name="landing"/> at time <paramref name="arrive"/> (negative infinity when none climbs on).
    /// </summary>
    private float BestOnward(GameBehaviour gb, Mover[] all, Mover on, Vector3 landing, float arrive, bool boosted, float goalY, float glass)
    {
        float dt = FrameTime;
        float horizon = MathF.Min(on.Period, MaxRideLookahead);
        float best = float.NegativeInfinity;
        for (float w = SettleFrames + LaunchLead; w * dt <= horizon; w += 4 * RideSampleFrames)
        {
            float launch = arrive + w * dt;
            var from = on.Carry(landing, arrive, launch);
            // A way on counts only with room either side: the ride's forecast and the beak's timing are not exact.
            LaunchPlanner.Plan(from.Y, boosted, goalY, glass, h => Firm(LookAt(all, from, h, launch, arrive, out _, skip: on),
                LookAt(all, from - new Vector3(RideMargin, 0f, 0f), h, launch, arrive, out _, skip: on),
                LookAt(all, from + new Vector3(RideMargin, 0f, 0f), h, launch, arrive, out _, skip: on)), out float score, CoarseSpeedStep, Ceiling(gb, from));
            best = MathF.Max(best, score);
        }
        return best;
    }

    /// <summary>What each unit off the goal's line costs a move on the level that goes down first.</summary>
    public const float GoalWeight = 10f;

    /// <summary>What a drop to a hold below is worth before its height and side count.</summary>
    public const float DescentWorth = 20f;

    /// <summary>What each unit of a drop costs.</summary>
    public const float DropCost = 0.1f;

    /// <summary>How far the bot lets the ball drop at most.</summary>
    public const float MaxDrop = 60f;

    /// <summary>Whether a poke now would catch the hold the bot chose to drop past (it lets the ball fall on).</summary>
    private bool HoldingOff(float y)
    {
        if (float.IsNaN(descendBelow)) return false;
        if (y > descendBelow) return true;
        descendBelow = float.NaN;
        return false;
    }

    /// <summary>
    /// A drop from <paramref name="from"/>: the gentlest launch, then a fall past the hold the ball is on
    /// (down to <paramref name="gapTop"/>, where its line is clear) to the first firm hold below, at
    /// <paramref name="target"/>, where it will be when the ball falls past it.
    /// </summary>
    private bool Descent(GameBehaviour gb, Mover[] all, Vector3 from, float launch, float pose, bool boosted, out float gapTop, out float target)
    {
        gapTop = target = float.NaN;
        float v = boosted ? LaunchPlanner.MinSpeed + JumpBehaviour.Boost : LaunchPlanner.MinSpeed;
        float top = from.Y + LaunchPlanner.Apex(LaunchPlanner.MinSpeed, boosted);
        float atTop = launch + v / JumpBehaviour.Gravity;
        float floor = MathF.Max(from.Y - MaxDrop, gb.underwaterDeathY + 2f);
        for (float h = from.Y; h > floor; h -= 0.25f)
        {
            float t = atTop + MathF.Sqrt(2f * (top - h) / JumpBehaviour.Gravity);
            var k = LookAtTime(all, from, h, t, pose, out _);
            if (float.IsNaN(gapTop))
            {
                if (k == SurfaceKind.None) gapTop = h;
                continue;
            }
            if (!Surfaces.Holds(k)) continue;
            var left = LookAtTime(all, from - new Vector3(RideMargin, 0f, 0f), h, t, pose, out _);
            var right = LookAtTime(all, from + new Vector3(RideMargin, 0f, 0f), h, t, pose, out _);
            // A hold at the very edge of a part is taken by the poke all the same; a firm one a little further down counts.
            if (!Surfaces.Holds(left) || !Surfaces.Holds(right)) continue;
            target = h;
            return true;
        }
        return false;
    }

    /// <summary>How far either side of its line a way on from a moving part must hold too.</summary>
    public const float RideMargin = 0.4f;

    private static SurfaceKind Firm(SurfaceKind mid, SurfaceKind left, SurfaceKind right) =>
        Surfaces.Holds(mid) && !Surfaces.Holds(left) | !Surfaces.Holds(right) ? SurfaceKind.None : mid;

    /// <summary>When a flight launched at <paramref name="launch"/> from height y reaches height h (at its top).</summary>
    public static float ArrivalTime(float launch, float y, float h) =>
        launch + MathF.Sqrt(2f * JumpBehaviour.Gravity * MathF.Max(0f, h - y)) / JumpBehaviour.Gravity;

    /// <summary>
    /// What the beak would meet at height h above <paramref name="from"/> when a flight launched at
    /// <paramref name="launch"/> gets there: the still tower as it stands, each moving part where its law
    /// will have taken it (<paramref name="skip"/> left out: the part the ball is on, when asking for a way off it).
    /// </summary>
    private SurfaceKind LookAt(Mover[] all, Vector3 from, float h, float launch, float pose, out Mover? onto, Mover? skip = null) =>
        LookAtTime(all, from, h, ArrivalTime(launch, from.Y, h), pose, out onto, skip);

    /// <summary>What the beak would meet at height h on <paramref name="from"/>'s line at time t.</summary>
    private SurfaceKind LookAtTime(Mover[] all, Vector3 from, float h, float t, float pose, out Mover? onto, Mover? skip = null)
    {
        onto = null;
        var q = new Vector3(from.X, h, from.Z);
        float nearest = float.PositiveInfinity;
        string? tag = null;
        int n = Physics.RaycastNonAlloc(q, Vector3.UnitZ, rideHits, StillBehaviour.Depth, -257);
        for (int i = 0; i < n; i++)
        {
            if (rideHits[i].Distance >= nearest || Mover.Of(rideHits[i].Transform, all) != null) continue;
            nearest = rideHits[i].Distance;
            tag = rideHits[i].Collider.Tag;
        }
        foreach (var m in all)
        {
            if (h < m.Bottom || h > m.Top || m == skip) continue;
            n = Physics.RaycastNonAlloc(m.Uncarry(q, pose, t), Vector3.UnitZ, rideHits, StillBehaviour.Depth, -257);
            for (int i = 0; i < n; i++)
            {
                if (rideHits[i].Distance >= nearest || !m.Owns(rideHits[i].Transform)) continue;
                nearest = rideHits[i].Distance;
                tag = rideHits[i].Collider.Tag;
                onto = m;
            }
        }
        if (nearest > ExtendedBehaviour.Reach) return SurfaceKind.None;
        return tag == null ? SurfaceKind.Wall : Surfaces.FromTag(tag);
    }
}
