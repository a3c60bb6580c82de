using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Level;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Tests.Level;

/// <summary>
/// A careful player climbs the hand-made levels to the goal, headless, with the real ball: it reads
/// the built tower for the walls it may stick to, pulls just hard enough to top out at the next one
/// it can reach, and strikes as the ball passes it.
/// </summary>
[Collection("Engine")]
public sealed class LevelPlaythroughTests
{
    private static readonly Vector2 Home = new(270f, 500f);
    private const float Dpi = 100f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(15)]
    public void A_careful_player_reaches_the_goal(int level) => Climb("LevelG1", level);

    [Theory]
    [InlineData("LevelG1", 16)]
    [InlineData("LevelG1", 21)]
    [InlineData("LevelG1", 27)]
    [InlineData("LevelG1", 33)]
    [InlineData("LevelG1", 38)]
    [InlineData("LevelG1", 52)]
    [InlineData("LevelG1", 61)]
    [InlineData("LevelG1", 77)]
    [InlineData("LevelG1", 103)]
    [InlineData("LevelG1", 150)]
    [InlineData("LevelGControl", 1)]
    [InlineData("LevelGControl", 12)]
    [InlineData("LevelGControl", 45)]
    [InlineData("LevelGControl", 99)]
    [InlineData("LevelGControl", 118)]
    public void A_careful_player_reaches_the_goal_of_composed_levels(string pack, int level) => Climb(pack, level);

    private void Climb(string cohort, int level)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = cohort });
        var input = new ScriptedInput();
        h.Engine.Input.Source = input;
        h.Engine.Screen.Dpi = Dpi;
        h.WriteSave(new GameData { level = level });
        h.Open("main");
        var gb = GameBehaviour.gb;
        var ball = gb.theBall!;
        var animator = ball.GetComponent<Animator>()!;
        string Body() => animator.GetCurrentAnimatorStateInfo(BallController.BodyLayer).Name;
        var holds = Holds(Tower.instance!);
        float goal = gb.goalY;
        float Y() => ball.Transform.Position.Y;

        // The first hold is the wall in front of the ball where it starts.
        input.Set(true, Home);
        h.Frames(2);
        Assert.Equal("still", Body());

        int jumps = 0, pressedAt = 0;
        bool reached = false;
        for (int frame = 0; frame < 20000 && !reached; frame++)
        {
            if (Body() == "still" && !input.Held)
            {
                // Stuck with the pointer up: take hold of the ball again before pulling.
                input.Set(true, Home);
                h.Frames();
                continue;
            }
            if (Body() == "still" && input.Held)
            {
                // Stuck: pick the highest wall within reach and pull for it.
                float y0 = Y();
                bool boosted = gb.jumpType == 3;
                float target = goal + 2f - y0 <= 28f ? goal + 2f : Plan(holds, y0, boosted);
                Assert.True(target > y0, $"level {level}: no hold within reach above {y0}");
                float v = MathF.Sqrt(2f * JumpBehaviour.Gravity * (target - y0)) + 0.3f - (boosted ? JumpBehaviour.Boost : 0f);
                float angle = Math.Clamp(ExtendedBehaviour.ReleaseAngle - (v - 15f) * 1.5f, -60f, -15.5f);
                float pixels = angle / ExtendedBehaviour.FullPull * Dpi;
                for (int i = 1; i <= 6; i++)
                {
                    input.Set(true, Home - new Vector2(0f, pixels * i / 6));
                    h.Frames();
                }
                input.Set(false, input.Position);
                h.Frames();
                jumps++;
                Assert.True(jumps < 60, $"level {level}: still climbing after {jumps} jumps, at {Y()}");
                PlanStrike(holds, target);
                continue;
            }

            if (Y() >= goal) reached = true;
            else if (Body() == "jump" && !input.Held && ShouldStrike(holds, Y(), animator.GetFloat("vel")))
            {
                input.Set(true, Home);
                pressedAt = frame;
            }
            else if (input.Held && Body() == "jump" && frame - pressedAt > 3 && animator.GetCurrentAnimatorStateInfo(BallController.BeakLayer).Name == "rest")
            {
                // The strike missed; let go and try again lower down.
                input.Set(false, Home);
                strikeAt = null;
            }
            h.Frames();
        }
        Assert.True(reached, $"level {level}: stopped at {Y()} below the goal at {goal}; body {Body()}, beak {animator.GetCurrentAnimatorStateInfo(BallController.BeakLayer).Name}, held {input.Held}, jumps {jumps}, vel {animator.GetFloat("vel")}, strike {strikeAt}, holds near {string.Join(",", holds.Where(c => MathF.Abs(c - Y()) < 6f))}");
        // Every launch rises at most about 34 units, so the goal took at least this many.
        Assert.True(jumps >= (int)(goal / 34f), $"level {level}: {jumps} jumps to a goal at {goal}");
        Assert.DoesNotContain(h.Logs.Messages, m => m.StartsWith("Exception"));
    }

    private float? strikeAt;

    private void PlanStrike(List<float> holds, float target) =>
        strikeAt = holds.Where(c => c <= target + 0.01f).DefaultIfEmpty(float.NaN).Max();

    /// <summary>Strike when the ball is about to pass the planned hold, or any hold on the way down.</summary>
    private bool ShouldStrike(List<float> holds, float y, float vel)
    {
        float next = y + vel / 60f;
        if (strikeAt is float s && !float.IsNaN(s) && MathF.Abs(next - s) < 0.25f) return true;
        if (vel < -2f)
        {
            strikeAt = null;
            return holds.Any(c => MathF.Abs(next - c) < 0.2f);
        }
        return false;
    }

    /// <summary>The highest hold a launch can top out at from <paramref name="y0"/>.</summary>
    private static float Plan(List<float> holds, float y0, bool boosted)
    {
        float minRise = boosted ? 35f * 35f / 60f : 1.2f;
        var reachable = holds.Where(c => c - y0 >= minRise && c - y0 <= 28f).ToList();
        return reachable.Count > 0 ? reachable.Max() : float.NaN;
    }

    /// <summary>Heights (ball centre) where a strike sticks to a plain wall of the built tower.</summary>
    private static List<float> Holds(Tower tower)
    {
        var blocks = new List<(string Name, float Y, float H, bool Moving)>();
        var checkpoints = new List<float>();
        foreach (var t in Descendants(tower.Transform))
        {
            var o = t.SceneObject;
            bool moving = t.Parent?.SceneObject.GetComponent<MoveBlock>() != null;
            if (o.GetComponent<CheckpointBehaviour>() != null) checkpoints.Add(t.Position.Y);
            else if (o.GetComponent<CrateBehaviour>() != null) blocks.Add(("Crate", t.Position.Y, 0f, moving));
            else if (o.GetComponent<BlockBehaviour>() != null)
                blocks.Add((o.Name, t.Position.Y, o.Name == "Blocker" ? 3f : 1f, moving));
        }
        var covered = blocks.Where(b => b.Name is "Metal" or "DeathMetal").Select(b => b.Y).ToHashSet();
        var holds = new List<float>();
        foreach (var b in blocks.Where(b => b.Name is "BaseBlock" or "Blocker" && !b.Moving))
        {
            for (int u = 0; u < (int)b.H; u++)
            {
                float bottom = b.Y + u;
                if (u == 0 && covered.Contains(b.Y)) continue;
                float c = bottom + 0.5f;
                // Right above a checkpoint the ball would be caught as it launches.
                if (checkpoints.Any(cp => c > cp && c < cp + 1.8f)) continue;
                holds.Add(c);
            }
        }
        holds.Sort();
        return holds;
    }

    private static IEnumerable<Transform> Descendants(Transform t)
    {
        foreach (var c in t.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }
}
