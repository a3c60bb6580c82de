/*
 * Checks how PrefabManager.getPrefab finds a part template and keeps it in the prefabs dictionary
 * under a key of folder, slash and name. The folder is Parts until the first engine step, which
 * settles it from the cohort, so the cohort has to be set before that step.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Game.Level;

namespace PokeClimb.Game.Tests.Level;

[Collection("Engine")]
public sealed class PrefabManagerTests
{
    [Fact]
    public void Repeated_requests_return_the_cached_template()
    {
        using var f = new TowerFixture();
        var first = f.Rig.prefabs.getPrefab("Crate");
        Assert.NotNull(first);
        Assert.Same(first, f.Rig.prefabs.getPrefab("Crate"));
        Assert.Same(first, f.Rig.prefabs.prefabs["Parts/Crate"]);
        // Two requests leave one entry, which also shows that the fixture starts with an empty
        // cache.
        Assert.Single(f.Rig.prefabs.prefabs);
    }

    [Fact]
    public void A_missing_template_is_not_remembered_so_a_later_one_is_found()
    {
        using var f = new TowerFixture();
        var pm = f.Rig.prefabs;
        int before = pm.prefabs.Count;
        Assert.Null(pm.getPrefab("Spring"));
        Assert.Equal(before, pm.prefabs.Count);
        // Had the failed lookup stored a null under the key, the template registered here would
        // stay hidden behind it.
        f.Engine.Resources.RegisterTemplate("Parts/Spring", () => new SceneObject("Spring"));
        Assert.NotNull(pm.getPrefab("Spring"));
        Assert.True(pm.prefabs.ContainsKey("Parts/Spring"));
    }

    [Theory]
    [InlineData("LevelG1EdgyTower", "EdgyParts")]
    [InlineData("LevelG1", "Parts")]
    [InlineData("LevelGControl", "Parts")]
    [InlineData(null, "Parts")]
    public void The_cohort_picks_the_folder_on_the_first_frame(string? cohort, string folder)
    {
        using var f = new TowerFixture(cohort: null);
        f.Engine.GetSystem<PokeClimb.Game.Platform.PublisherSystem>().SetCohort(cohort);
        var pm = f.Rig.prefabs;
        Assert.Equal("Parts", pm.blocksFolder);
        f.Engine.Step(1f / 60f);
        Assert.Equal(folder, pm.blocksFolder);
        Assert.NotNull(pm.getPrefab("Crate"));
        Assert.True(pm.prefabs.ContainsKey(folder + "/Crate"));
        Assert.Same(pm, PrefabManager.instance);
    }

    [Fact]
    public void Unloading_takes_full_keys_or_bare_names_and_clearing_empties()
    {
        using var f = new TowerFixture();
        var pm = f.Rig.prefabs;
        pm.preloadPrefabs(new[] { "Crate", "Glass", "Ring" });
        Assert.Equal(3, pm.prefabs.Count);
        // Glass has no folder in front, so it is taken from the current one as Parts/Glass; Ring
        // is left.
        pm.unloadPrefabs(new[] { "Parts/Crate", "Glass" });
        Assert.Equal(new[] { "Parts/Ring" }, pm.prefabs.Keys);
        pm.clearCache();
        Assert.Empty(pm.prefabs);
    }
}
