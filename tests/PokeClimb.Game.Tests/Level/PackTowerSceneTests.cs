/*
 * Opens the main scene through GameHarness and inspects the tower that results, with a shipped
 * pack and with a broken one. Each test writes the save before opening the scene, because the
 * level to build comes from it, then reads the outcome from GameBehaviour.gb and the logs. Such
 * statics are shared, so the Engine collection keeps these tests from running beside others in it.
 */
using PokeClimb.Game.Flow;
using PokeClimb.Game.Level;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Tests.Level;

/// <summary>The "main" scene of a pack cohort builds its tower from the shipped pack, headless.</summary>
[Collection("Engine")]
public sealed class PackTowerSceneTests
{
    [Theory]
    [InlineData("LevelG1", 0, "Parts")]
    [InlineData("LevelG1", 8, "Parts")]
    [InlineData("LevelG1", 23, "Parts")]
    [InlineData("LevelG1EdgyTower", 11, "EdgyParts")]
    [InlineData("LevelGControl", 0, "Parts")]
    [InlineData("LevelGControl", 119, "Parts")]
    public void The_main_scene_builds_the_pack_tower(string cohort, int level, string folder)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = cohort });
        h.WriteSave(new GameData { level = level });
        h.Open("main");
        var gb = GameBehaviour.gb;
        var pack = Assert.IsType<LevelPack>(gb.levelPack);
        Assert.Equal(LevelPacks.PackNameFor(cohort), pack.name);
        var tower = Tower.instance!;
        Assert.True(tower.towerHeight > 40f, $"tower height {tower.towerHeight}");
        // The tower's top, the hub's goalY and the goal object must agree on one height.
        Assert.Equal(tower.towerHeight, gb.goalY, 3);
        Assert.Equal(gb.goalY, gb.goal!.Transform.Position.Y, 3);
        // A part without a template is logged, not thrown, so the logs have to be searched for it.
        Assert.False(h.Logs.Contains("Prefab not found"));
        Assert.False(h.Logs.Contains("adon not defined"));
        Assert.Contains(PrefabManager.instance!.prefabs.Keys, k => k == folder + "/BaseBlock");
        var blocks = h.Engine.Objects.Count(o => o.GetComponent<BlockBehaviour>() != null && o.Transform.IsChildOf(tower.Transform));
        Assert.True(blocks > 30);
        // A hand-made level is built as written: its first sequence is the friendly start.
        if (cohort == "LevelG1" && level < pack.levels.Count) Assert.Equal(pack.levels[level].bossLevel, tower.level!.bossLevel);
        // Ten frames give running scripts a chance to move the goal; its height must hold after
        // the build too.
        h.Frames(10);
        Assert.Equal(gb.goalY, gb.goal.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_broken_pack_is_reported_and_the_level_is_built_without_it()
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG5" });
        // The provider answers for the LevelG5 path and returns null for other paths. "Metl" names
        // no block type, which is what breaks the pack.
        h.Engine.Resources.AddProvider(path => path == "LevelG5"
            ? LevelPacks.FromJson("LevelG5", "{\"sequenceList\": [{\"title\": \"start\", \"blockList\": [{\"type\": \"Metl\"}]}]}")
            : null);
        h.WriteSave(new GameData { level = 6 });
        h.Open("main");
        Assert.Null(GameBehaviour.gb.levelPack);
        Assert.True(h.Logs.Contains("Level pack 'LevelG5' is broken"));
        Assert.True(h.Logs.Contains("could not load from resources: LevelG5"));
        // The controller went on to its other generator; the level stands and nothing threw.
        Assert.True(GameBehaviour.gb.goalY > 0f);
        Assert.DoesNotContain(h.Logs.Messages, m => m.StartsWith("Exception"));
    }
}
