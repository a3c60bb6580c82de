using PokeClimb.Game.Debug.Autoplay;
using PokeClimb.Running;

namespace PokeClimb.Game.Tests.Autoplay;

/// <summary>The bot playing real levels headless, only through the pointer, from a fresh start each.</summary>
[Collection("Engine")]
public sealed class LevelRunTests
{
    [Theory]
    [InlineData("LevelG1", 0)]
    [InlineData("LevelG1", 2)]
    [InlineData("LevelG1EdgyTower", 1)]
    [InlineData("LevelGControl", 3)]
    public void The_bot_completes_a_level_without_an_exception(string cohort, int level)
    {
        var r = new LevelRunner { Cohort = cohort }.Run(level);
        Assert.True(r.Outcome == LevelOutcome.Completed, $"{cohort} level {level}: {r.OutcomeText} after {r.Attempts} attempts, {r.Pokes} pokes, {r.Seconds:F1} s; {r.FirstException}");
        Assert.Equal(0, r.Exceptions);
        Assert.InRange(r.Attempts, 1, 3);
        Assert.True(r.Score > 0);
        Assert.True(r.Frames > 60);
    }

    [Theory]
    [InlineData(33)]   // oval wheels carry the ball out to bases off the tower's axis
    [InlineData(38)]   // under water: a drop to the wheels below, across them to the tower at x = 24
    [InlineData(59)]   // sliding bases whose centres run out to x = 12 and back
    [InlineData(149)]  // wide sliding bases ridden out beside a ceiling to a tower at x = 14
    public void The_bot_rides_wheels_and_sliding_bases_to_the_top(int level)
    {
        var r = new LevelRunner { Cohort = null }.Run(level);
        Assert.True(r.Outcome == LevelOutcome.Completed, $"level {level}: {r.OutcomeText} after {r.Attempts} attempts, {r.Pokes} pokes; {r.FirstException}");
        Assert.Equal(0, r.Exceptions);
        Assert.InRange(r.Attempts, 1, 3);
    }

    [Theory]
    [InlineData(12)]   // panes every 4 units in front of a long metal plate, broken one flight at a time
    [InlineData(28)]   // crates under drop towers of metal, burst from the base until the blocks come down
    [InlineData(32)]   // a tall stack of crates of random sizes under the rest of the tower
    [InlineData(101)]  // script 35: growing then shrinking crates over deadly metal, boards flying past it
    [InlineData(50)]   // a checkpoint ring hops onto a road to a second tower
    public void The_bot_gets_past_panes_crate_stacks_and_a_road_to_the_top(int level)
    {
        var r = new LevelRunner { Cohort = null }.Run(level);
        Assert.True(r.Outcome == LevelOutcome.Completed, $"level {level}: {r.OutcomeText} after {r.Attempts} attempts, {r.Pokes} pokes; {r.FirstException}");
        Assert.Equal(0, r.Exceptions);
    }

    /// <summary>A window's first frames, or a game paused by a view, pass no time: the bot's look ahead over a moving part must still end.</summary>
    [Fact(Timeout = 180000)]
    public async Task Frames_in_which_no_time_passes_do_not_stall_the_bot_under_sliding_bases()
    {
        var runner = new LevelRunner { Cohort = null, AfterFrame = (engine, frame) => { if (frame % 5 == 0) engine.Step(0f); } };
        var r = await Task.Run(() => runner.Run(59));
        Assert.True(r.Outcome == LevelOutcome.Completed, $"level 59: {r.OutcomeText} after {r.Attempts} attempts; {r.FirstException}");
    }

    /// <summary>A new player's first swipe prompt holds the game's clock until a press: under sliding bases the bot must still press.</summary>
    [Fact]
    public void A_new_player_s_prompt_that_stops_the_clock_does_not_stall_the_bot_under_sliding_bases()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-autoplay-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var stdout = new StringWriter();
            int code = AppRunner.Run(new[] { "--headless", "--autoplay", "--frames", "3000", "--level", "59", "--cohort", "none", "--ads", "instant", "--data-dir", dir },
                stdout, new StringWriter());
            Assert.Equal(AppRunner.ExitOk, code);
            var summary = System.Text.Json.JsonDocument.Parse(stdout.ToString().Trim().Split('\n')[^1]).RootElement;
            Assert.True(summary.GetProperty("level").GetInt32() > 59, stdout.ToString());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("LevelG1", 4)]     // the bonus crates, whose first prize is always coins
    [InlineData(null, 4)]
    [InlineData("LevelG1", 9)]     // the chest
    [InlineData("HomeTower", 19)]  // the chest, closed after the home tower was shown
    public void Chest_and_bonus_crate_levels_are_played_and_their_prize_reaches_the_bank(string? cohort, int level)
    {
        var r = new LevelRunner { Cohort = cohort }.Run(level);
        Assert.True(r.Outcome == LevelOutcome.Completed, $"{cohort} level {level}: {r.OutcomeText} after {r.Attempts} attempts; {r.FirstException}");
        Assert.Equal(0, r.Exceptions);
        Assert.InRange(r.Attempts, 1, 3);
        // Crates hold 20 to 39 coins; a chest at level L from 5 up to L / 5 + 9.
        if (level % 10 == 4) Assert.InRange(r.EndingCoins, 20, 39);
        else Assert.InRange(r.EndingCoins, 5, level / 5 + 9);
        Assert.Null(r.EndingSkin);
        // From a fresh start the save holds what the level showed, prize included.
        Assert.Equal(r.Coins, r.SavedCoins);
        Assert.True(r.SavedCoins >= r.EndingCoins, $"saved {r.SavedCoins} of an ending that paid {r.EndingCoins}");
    }

    [Fact]
    public void A_level_run_prints_a_line_per_level_and_a_summary_and_exits_by_the_outcomes()
    {
        var stdout = new StringWriter();
        int code = AppRunner.Run(new[] { "--headless", "--autoplay", "--levels", "3-4", "--cohort", "LevelG1", "--attempts", "2" }, stdout, new StringWriter());
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.Contains("\"level\": 3", lines[0]);
        Assert.Contains("\"outcome\": \"completed\"", lines[0]);
        Assert.Contains("\"outcome\": \"completed\"", lines[1]);
        Assert.Contains("\"endingSkin\": null", lines[1]);
        Assert.Contains("\"summary\": true", lines[2]);
        Assert.Contains("\"completed\": 2", lines[2]);
        Assert.Contains("\"skipped\": 0", lines[2]);
        foreach (var field in new[] { "cohort", "attempts", "pokes", "score", "coins", "seconds", "frames", "meanFrameMs", "worstFrameMs", "endingCoins", "endingSkin", "savedCoins" })
            Assert.Contains($"\"{field}\":", lines[0]);
        Assert.Equal(AppRunner.ExitOk, code);
    }

    [Fact]
    public void Without_a_range_the_bot_plays_on_level_after_level_as_the_game_moves_on()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-autoplay-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var stdout = new StringWriter();
            int code = AppRunner.Run(new[] { "--headless", "--autoplay", "--frames", "2400", "--cohort", "LevelG1", "--ads", "instant", "--data-dir", dir }, stdout, new StringWriter());
            Assert.Equal(AppRunner.ExitOk, code);
            var summary = System.Text.Json.JsonDocument.Parse(stdout.ToString().Trim().Split('\n')[^1]).RootElement;
            Assert.True(summary.GetProperty("level").GetInt32() >= 3, stdout.ToString());
            Assert.True(summary.GetProperty("bestScore").GetInt32() > 0);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(new[] { "--levels", "0-2" }, "--levels needs --headless --autoplay")]
    [InlineData(new[] { "--headless", "--autoplay", "--levels", "5-2" }, "expected level indices")]
    [InlineData(new[] { "--headless", "--autoplay", "--levels", "a-b" }, "expected level indices")]
    [InlineData(new[] { "--headless", "--autoplay", "--levels", "0-2", "--attempts", "0" }, "from 1 to 1000")]
    public void Bad_level_ranges_are_refused_with_a_reason(string[] args, string reason)
    {
        var stderr = new StringWriter();
        Assert.Equal(AppRunner.ExitUsage, AppRunner.Run(args, new StringWriter(), stderr));
        Assert.Contains(reason, stderr.ToString());
    }
}
