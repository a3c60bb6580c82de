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
    /// <param name="prize">What a last poke at a height past the goal would pay (NaN where it reads nothing), so the bot aims at the richest block.</param>
    public static float Plan(float y, bool boosted, float goalY, float glassY, Func<float, SurfaceKind> look, float ceilingY = float.PositiveInfinity,
        Func<float, bool>? accept = null, Func<float, float>? prize = null)
    {
        float best = float.NaN;
        float bestScore = float.NegativeInfinity;
        for (float s = MinSpeed; s <= MaxSpeed + 0.001f; s += SpeedStep)
        {
            float top = y + Apex(s, boosted);
            float score = top > ceilingY || (accept != null && !accept(s)) ? float.NegativeInfinity : Score(y, top, boosted, goalY, glassY, look, prize);
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    private static float Score(float y, float top, bool boosted, float goalY, float glassY, Func<float, SurfaceKind> look, Func<float, float>? prize)
    {
        // A pane stops a plain flight, so the top is never reached.
        if (!boosted && top > glassY - GlassClearance) return float.NegativeInfinity;
        if (top >= goalY + 0.5f)
        {
            // Past the goal every launch wins; the last poke should find the richest thing up there.
            var k = look(top);
            float paid = prize?.Invoke(top) ?? float.NaN;
            float worth = !float.IsNaN(paid) ? 100f + paid : k is SurfaceKind.Deadly ? -5000f : Surfaces.Worth(k);
            return 10000f + worth - (top - goalY) * 0.01f;
        }
        var at = look(top);
        // A crate is poked only when nothing holds in reach: it bursts, the ball drops back and what stood on it comes down.
        if (at == SurfaceKind.Breakable) return BurstWorth;
        if (!Surfaces.Holds(at)) return float.NegativeInfinity;
        // The timing window is about half a unit either side of the top; a hold there too is safer.
        var below = look(top - 0.5f);
        float safety = Surfaces.Holds(below) ? 5f : 0f;
        return Surfaces.Worth(at) + safety + (top - y) * 1.5f;
    }
}
