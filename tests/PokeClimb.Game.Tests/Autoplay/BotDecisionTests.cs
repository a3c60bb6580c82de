using PokeClimb.Game.Ball;
using PokeClimb.Game.Debug.Autoplay;

namespace PokeClimb.Game.Tests.Autoplay;

/// <summary>The bot's reading of the tower and its choice of launch, on made-up tower faces.</summary>
public sealed class BotDecisionTests
{
    [Theory]
    [InlineData("perfect", SurfaceKind.Perfect, true)]
    [InlineData("great", SurfaceKind.Great, true)]
    [InlineData("good", SurfaceKind.Good, true)]
    [InlineData("Untagged", SurfaceKind.Wall, true)]
    [InlineData("wheel", SurfaceKind.Wall, true)]
    [InlineData("metal", SurfaceKind.Metal, false)]
    [InlineData("death", SurfaceKind.Deadly, false)]
    [InlineData("crate", SurfaceKind.Breakable, false)]
    [InlineData("treeBranch", SurfaceKind.Breakable, false)]
    public void Tags_read_as_holds_or_hazards(string tag, SurfaceKind kind, bool holds)
    {
        Assert.Equal(kind, Surfaces.FromTag(tag));
        Assert.Equal(holds, Surfaces.Holds(kind));
    }

    [Theory]
    [InlineData(15f, 96f, 24f)]
    [InlineData(45f, 96f, 96f)]
    [InlineData(30f, 96f, 60f)]
    [InlineData(30f, 0f, 187.5f)]
    public void The_drag_for_a_speed_inverts_the_pull(float speed, float dpi, float pixels)
    {
        float px = AutoplayBot.DragFor(speed, dpi);
        Assert.Equal(pixels, px, 3);
        float angle = ExtendedBehaviour.PullAngle(px, dpi);
        Assert.Equal(speed, ExtendedBehaviour.LaunchSpeed(angle), 3);
    }

    /// <summary>A face of plain wall with one band of another kind between two heights.</summary>
    private static Func<float, SurfaceKind> Face(float from, float to, SurfaceKind band, SurfaceKind rest = SurfaceKind.Wall) =>
        h => h >= from && h <= to ? band : rest;

    [Theory]
    // A perfect zone in reach is worth more than climbing higher on plain wall.
    [InlineData(10f, 11f, SurfaceKind.Perfect, SurfaceKind.Wall, 10f, 11f)]
    // With a wall everywhere the bot takes the longest climb (a full pull tops out at 34.1 frame by frame).
    [InlineData(0f, 0f, SurfaceKind.Wall, SurfaceKind.Wall, 33f, 34.2f)]
    // Crates above a short wall and nothing else: the flight tops out at a crate to burst it.
    [InlineData(9.5f, 50f, SurfaceKind.Breakable, SurfaceKind.None, 9.5f, 34.2f)]
    // A hold in reach is always taken over a crate.
    [InlineData(9.5f, 20f, SurfaceKind.Breakable, SurfaceKind.Wall, 20f, 34.2f)]
    // Metal at the top of the full pull: the top is kept off it.
    [InlineData(28f, 40f, SurfaceKind.Metal, SurfaceKind.Wall, 20f, 28f)]
    // Only a band of wall between gaps: the top lands in it.
    [InlineData(12f, 14f, SurfaceKind.Wall, SurfaceKind.None, 12f, 14f)]
    public void The_flight_tops_out_at_the_best_hold_in_reach(float from, float to, SurfaceKind band, SurfaceKind rest, float topMin, float topMax)
    {
        float s = LaunchPlanner.Plan(0f, false, float.PositiveInfinity, float.PositiveInfinity, Face(from, to, band, rest));
        Assert.InRange(LaunchPlanner.Apex(s, false), topMin, topMax);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(65f, true)]
    public void The_apex_is_the_flights_own_frame_by_frame(float speed, bool boosted)
    {
        // The flight moves by its speed, then gravity takes its 30 × dt.
        float v = boosted ? speed - JumpBehaviour.Boost : speed;
        float y = 0f, top = 0f, s = speed;
        while (s > 0f)
        {
            y += s / 60f;
            s -= JumpBehaviour.Gravity / 60f;
            top = MathF.Max(top, y);
        }
        Assert.Equal(top, LaunchPlanner.Apex(v, boosted), 3);
    }

    [Fact]
    public void A_pane_above_caps_the_flight_unless_the_launch_is_boosted()
    {
        var wall = Face(0f, 0f, SurfaceKind.Wall);
        float capped = LaunchPlanner.Plan(0f, false, float.PositiveInfinity, 12f, wall);
        Assert.True(LaunchPlanner.Apex(capped, false) <= 12f - LaunchPlanner.GlassClearance);
        float boosted = LaunchPlanner.Plan(0f, true, float.PositiveInfinity, 12f, wall);
        Assert.True(LaunchPlanner.Apex(boosted, true) > 12f);
    }

    [Fact]
    public void Panes_in_front_of_metal_are_broken_one_by_one_with_the_launch_that_reaches_the_next()
    {
        // Holding just under a long metal plate with panes every 4 units in front of it (script 12): only a
        // flight past the plate holds, and every pane stops a plain flight, so each launch must reach the next pane.
        var face = Face(83f, 107f, SurfaceKind.Metal);
        Assert.True(float.IsNaN(LaunchPlanner.Plan(82.9f, false, 200f, 90f, face)));
        float s = LaunchPlanner.BreakPane(82.9f, false, 200f, 90f, face);
        float top = 82.9f + LaunchPlanner.Apex(s, false);
        Assert.InRange(top, 90f - LaunchPlanner.GlassClearance + LaunchPlanner.PaneReach, 90f);
        // With the pane gone the way is open: a boosted flight needs no breaking, and with no hold past the pane there is nothing to open.
        Assert.True(float.IsNaN(LaunchPlanner.BreakPane(82.9f, true, 200f, 90f, face)));
        Assert.True(float.IsNaN(LaunchPlanner.BreakPane(82.9f, false, 200f, 90f, Face(83f, 500f, SurfaceKind.Metal))));
    }

    [Fact]
    public void A_goal_in_reach_is_taken_even_over_a_perfect_zone()
    {
        float s = LaunchPlanner.Plan(0f, false, 25f, float.PositiveInfinity, Face(5f, 6f, SurfaceKind.Perfect, SurfaceKind.None));
        Assert.True(LaunchPlanner.Apex(s, false) >= 25.5f);
    }

    [Fact]
    public void With_no_hold_in_reach_and_no_goal_there_is_no_launch_to_make()
    {
        Assert.True(float.IsNaN(LaunchPlanner.Plan(0f, false, 100f, float.PositiveInfinity, Face(0f, 0f, SurfaceKind.None, SurfaceKind.Metal))));
        // A ring the ball cannot pass caps the flight below the only holds.
        Assert.True(float.IsNaN(LaunchPlanner.Plan(0f, false, 100f, float.PositiveInfinity, Face(10f, 30f, SurfaceKind.Wall, SurfaceKind.None), ceilingY: 8f)));
    }

    [Fact]
    public void A_launch_timed_for_a_swinging_ring_keeps_to_the_speeds_that_pass_it()
    {
        var wall = Face(0f, 0f, SurfaceKind.Wall);
        float s = LaunchPlanner.Plan(0f, false, float.PositiveInfinity, float.PositiveInfinity, wall, accept: v => v < 30f);
        Assert.InRange(s, 29f, 30f);
        Assert.True(float.IsNaN(LaunchPlanner.Plan(0f, false, float.PositiveInfinity, float.PositiveInfinity, wall, accept: _ => false)));
    }

    [Theory]
    [InlineData(SurfaceKind.Wall, 1f, false, 0f, true)]
    [InlineData(SurfaceKind.Wall, 8f, false, 0f, false)]
    [InlineData(SurfaceKind.Perfect, -12f, false, 0f, true)]
    [InlineData(SurfaceKind.Metal, 0f, false, 0f, false)]
    [InlineData(SurfaceKind.None, 0f, false, 0f, false)]
    [InlineData(SurfaceKind.Breakable, 0f, false, 0f, false)]
    // Past the goal: a poke above it takes the bonus; one below it would keep the ball from the portal.
    [InlineData(SurfaceKind.Breakable, 0f, true, 2f, true)]
    [InlineData(SurfaceKind.Wall, 0f, true, -0.5f, false)]
    [InlineData(SurfaceKind.Deadly, 0f, true, 2f, false)]
    public void It_pokes_near_the_top_of_a_flight_or_to_save_a_fall(SurfaceKind ahead, float vel, bool pastGoal, float aboveGoal, bool poke)
    {
        Assert.Equal(poke, AutoplayBot.ShouldPoke(ahead, vel, pastGoal, aboveGoal));
    }
}
