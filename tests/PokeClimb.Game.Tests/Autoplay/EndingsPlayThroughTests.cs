using System.Text.Json;
using PokeClimb.Running;

namespace PokeClimb.Game.Tests.Autoplay;

/// <summary>Played on from a bonus or chest level, the bot gets past it as a player would.</summary>
[Collection("Engine")]
public sealed class EndingsPlayThroughTests
{
    [Theory]
    [InlineData(4, null)]       // the bonus crates: hold a passing crate, hop, poke one
    [InlineData(9, "LevelG1")]  // the chest: leap to the platform, tap to open it
    public void The_bot_plays_on_past_a_level_with_its_own_ending(int level, string? cohort)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pokeclimb-endings", Guid.NewGuid().ToString("N"));
        var args = new List<string> { "--headless", "--autoplay", "--frames", "2400", "--level", level.ToString(), "--data-dir", dir, "--ads", "instant" };
        if (cohort != null) args.AddRange(new[] { "--cohort", cohort });
        var stdout = new StringWriter();
        int code = AppRunner.Run(args.ToArray(), stdout, new StringWriter());
        Assert.Equal(0, code);
        var line = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
        using var doc = JsonDocument.Parse(line);
        Assert.True(doc.RootElement.GetProperty("level").GetInt32() > level, line);
    }
}
