/*
 * Checks which of two builders lays out a level: the generator behind Building.instance or the
 * pack tower under Tower.instance. Each test writes a save, opens the main scene and looks at both
 * objects, since the one not in use must stay without children. The last test compares two
 * generated towers of the same level.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Level;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Tests.Flow;

/// <summary>Players outside the pack cohorts, and pack cohorts without their pack, get a generated tower.</summary>
[Collection("Engine")]
public sealed class FallbackLevelTests
{
    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(null, 37, 37)]
    [InlineData("HomeTower", 12, 12)]
    [InlineData("LevelG9", 2, 2)] // a pack cohort whose pack does not exist
    public void A_player_without_a_pack_gets_the_level_of_the_building_generator(string? cohort, int level, int script)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = cohort });
        h.WriteSave(new GameData { level = level });
        h.Open("main");
        var building = Building.instance!;
        // In these rows the script number equals the level, 37 for level 37; it is -1 when a pack
        // supplies the tower.
        Assert.Equal(script, building.Script);
        Assert.True(building.Transform.ChildCount > 10);
        // The top of the generated building sets the height of the goal.
        Assert.Equal(building.maxY, GameBehaviour.gb.goalY);
        Assert.Equal(0, Tower.instance!.Transform.ChildCount);
        Assert.Null(GameBehaviour.gb.levelPack);
        Assert.False(h.Logs.Contains("level composed from"));
    }

    [Fact]
    public void A_pack_cohort_with_its_pack_still_gets_the_pack_tower()
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
        h.WriteSave(new GameData { level = 3 });
        h.Open("main");
        Assert.True(Tower.instance!.Transform.ChildCount > 10);
        Assert.Equal(0, Building.instance!.Transform.ChildCount);
        Assert.Equal(-1, Building.instance.Script);
    }

    [Fact]
    public void The_same_level_generates_the_same_tower_twice()
    {
        string Build()
        {
            using var h = new GameHarness();
            h.WriteSave(new GameData { level = 21 });
            h.Open("main");
            // Only direct children are compared, by name, order and height to two decimals; a
            // change in X or Z alone would go unnoticed.
            return string.Join(",", Building.instance!.Transform.Children.Select(c => c.SceneObject.Name + c.Position.Y.ToString("0.00")));
        }
        Assert.Equal(Build(), Build());
    }
}
