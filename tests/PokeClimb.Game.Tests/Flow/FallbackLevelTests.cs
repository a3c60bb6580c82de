using PokeClimb.Engine.Core;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Level;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Tests.Flow;

/// <summary>Players outside the pack cohorts still get a tower to climb.</summary>
[Collection("Engine")]
public sealed class FallbackLevelTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData(null, 37)]
    [InlineData("HomeTower", 12)]
    public void A_player_without_a_pack_cohort_gets_a_composed_tower(string? cohort, int level)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = cohort });
        h.WriteSave(new GameData { level = level });
        h.Open("main");
        Assert.True(Tower.instance!.Transform.ChildCount > 10);
        Assert.True(GameBehaviour.gb.goalY > 0f);
        Assert.Null(GameBehaviour.gb.levelPack); // still no pack of its own
        Assert.True(h.Logs.Contains("level composed from LevelGControl"));
    }

    [Fact]
    public void The_same_level_composes_the_same_tower_twice()
    {
        string Build()
        {
            using var h = new GameHarness();
            h.WriteSave(new GameData { level = 21 });
            h.Open("main");
            return string.Join(",", Tower.instance!.Transform.Children.Select(c => c.SceneObject.Name + c.Position.Y.ToString("0.00")));
        }
        Assert.Equal(Build(), Build());
    }
}
