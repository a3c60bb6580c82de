using PokeClimb.Game.Ball;

namespace PokeClimb.Game.Debug.Autoplay;

/// <summary>
/// Picks the launch speed from a hold: the flight's top should meet the best hold in reach, and a
/// top past the goal wins outright. Pure arithmetic over what <c>look</c> reports at a height.
/// </summary>
public static class LaunchPlanner
{
    public const float MinSpeed = 15f;
    public const float MaxSpeed = 45f;
    public const float SpeedStep = 0.25f;

    /// <summary>What bursting a crate is worth: less than any hold.</summary>
    public const float BurstWorth = 1f;

    /// <summary>Under a bonus, a hold planned closer than this under the goal is left alone: the flight would carry the ball past it.</summary>
    public const float GoalClearance = 0.8f;

    /// <summary>A ball whose top is this far under a pane smashes it and bounces back.</summary>
    public const float GlassClearance = 1.1f;

    /// <summary>The frame step the flight is integrated with (the headless runs' step).</summary>
    public const float Step = 1f / 60f;

    /// <summary>
    /// The height a launch at this speed tops out at, above its start, as the flight integrates it:
    /// each frame moves by the speed before gravity takes its share, which tops out a little above
    /// v² / 2g; the target zones are small enough for that to matter.
    /// </summary>
    public static float Apex(float speed, bool boosted)
    {
        float v = boosted ? speed + JumpBehaviour.Boost : speed;
        if (v <= 0f) return 0f;
        float dv = JumpBehaviour.Gravity * Step;
        int n = (int)MathF.Floor(v / dv);
        return Step * ((n + 1) * v - dv * n * (n + 1) * 0.5f);
    }

    /// <summary>
    /// The launch speed to use, or NaN when no launch tops out at a hold or past the goal;
    /// <paramref name="look"/> reports what is in front of the ball at a height.
    /// </summary>
    /// <param name="y">The hold's height.</param>
    /// <param name="boosted">The hold was a perfect zone, so the launch gains the boost.</param>
    /// <param name="goalY">The goal's height (infinity when there is none).</param>
    /// <param name="glassY">The lowest unbroken pane above (infinity when there is none).</param>
    /// <param name="ceilingY">The highest the ball's top may go whatever the speed (under a ring it cannot pass).</param>
    /// <param name="accept">When given, only speeds it accepts are considered (a launch timed for a swinging ring).</param>
    /// <param name="prizeFrom">The best <paramref name="prize"/> a launch from a hold at that height could reach (0 for none).</param>
    /// <param name="prize">What a last poke at a height past the goal would pay, so the bot aims at the richest block: NaN where the
    /// level has nothing above its goal, negative infinity where it has but not at that height.</param>
    public static float Plan(float y, bool boosted, float goalY, float glassY, Func<float, SurfaceKind> look, float ceilingY = float.PositiveInfinity,
        Func<float, bool>? accept = null, Func<float, float>? prize = null, Func<float, float>? prizeFrom = null) =>
        Plan(y, boosted, goalY, glassY, look, out _, SpeedStep, ceilingY, accept, prize, prizeFrom);

    /// <summary>As <see cref="Plan(float, bool, float, float, Func{float, SurfaceKind}, float, Func{float, bool}?, Func{float, float}?, Func{float, float}?)"/>,
    /// trying speeds <paramref name="step"/> apart, with the chosen launch's score (negative infinity when none) so launches at other moments compare.</summary>
    public static float Plan(float y, bool boosted, float goalY, float glassY, Func<float, SurfaceKind> look, out float score, float step,
        float ceilingY = float.PositiveInfinity, Func<float, bool>? accept = null, Func<float, float>? prize = null, Func<float, float>? prizeFrom = null)
    {
        float best = float.NaN;
        float bestScore = float.NegativeInfinity;
        for (float s = MinSpeed; s <= MaxSpeed + 0.001f; s += step)
        {
            float top = y + Apex(s, boosted);
            float value = top > ceilingY || (accept != null && !accept(s)) ? float.NegativeInfinity : Score(y, top, boosted, goalY, glassY, look, prize, prizeFrom);
            if (value > bestScore)
            {
                bestScore = value;
                best = s;
            }
        }
        score = bestScore;
        return best;
    }

    /// <summary>How far past the height at which a pane stops the flight the launch that breaks it tops out.</summary>
    public const float PaneReach = 0.15f;

    /// <summary>
    /// The launch to make when the lowest pane above (at <paramref name="glassY"/>) caps every flight short
    /// of a hold but the holds are there past it: the gentlest launch that reaches the pane breaks it, the
    /// ball drops back to the hold it left, and the way up is one pane clearer. NaN when no launch would
    /// reach a hold even with the pane gone, or none reaches the pane.
    /// </summary>
    public static float BreakPane(float y, bool boosted, float goalY, float glassY, Func<float, SurfaceKind> look, float ceilingY = float.PositiveInfinity)
    {
        if (boosted || !float.IsFinite(glassY) || float.IsNaN(Plan(y, boosted, goalY, float.PositiveInfinity, look, ceilingY))) return float.NaN;
        for (float s = MinSpeed; s <= MaxSpeed + 0.001f; s += SpeedStep)
        {
            float top = y + Apex(s, boosted);
            if (top > ceilingY) break;
            if (top >= glassY - GlassClearance + PaneReach) return s;
        }
        return float.NaN;
    }

    /// <summary>The best prize any launch from a hold at <paramref name="y"/> tops out at (0 when none).</summary>
    public static float BestPrizeFrom(float y, Func<float, float> prize)
    {
        float best = 0f;
        for (float s = MinSpeed; s <= MaxSpeed + 0.001f; s += 0.5f)
        {
            float v = prize(y + Apex(s, false));
            if (float.IsFinite(v) && v > best) best = v;
        }
        return best;
    }

    private static float Score(float y, float top, bool boosted, float goalY, float glassY, Func<float, SurfaceKind> look, Func<float, float>? prize,
        Func<float, float>? prizeFrom)
    {
        // A pane stops a plain flight, so the top is never reached.
        if (!boosted && top > glassY - GlassClearance) return float.NegativeInfinity;
        if (top >= goalY + 0.5f)
        {
            // Past the goal every launch wins; the last poke should find the richest thing up there.
            var k = look(top);
            float paid = prize?.Invoke(top) ?? float.NaN;
            // A bonus stands above the goal but not here: any hold on the way is better, from which it may be reached.
            if (float.IsNegativeInfinity(paid)) return -1000f - (top - goalY) * 0.01f;
            float worth = !float.IsNaN(paid) ? 100f + paid : k is SurfaceKind.Deadly ? -5000f : Surfaces.Worth(k);
            return 10000f + worth - (top - goalY) * 0.01f;
        }
        // A flight topping out just under the goal ends a little past it, where the last poke has nothing to strike.
        if (prizeFrom != null && top >= goalY - GoalClearance) return float.NegativeInfinity;
        var at = look(top);
        // A crate is poked only when nothing holds in reach: it bursts, the ball drops back and what stood on it comes down.
        if (at == SurfaceKind.Breakable) return BurstWorth;
        if (!Surfaces.Holds(at)) return float.NegativeInfinity;
        // The timing window is about half a unit either side of the top; a hold there too is safer.
        var below = look(top - 0.5f);
        float safety = Surfaces.Holds(below) ? 5f : 0f;
        float score = Surfaces.Worth(at) + safety + (top - y) * 1.5f;
        // The last hold under a bonus should be one from which the bonus can be reached.
        if (prizeFrom != null && top + Apex(MaxSpeed, false) >= goalY)
        {
            float reach = prizeFrom(top);
            score += reach > 0f ? 200f + reach : -30f;
        }
        return score;
    }
}
