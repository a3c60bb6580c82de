/*
 * Checks how a player's cohort name is stored, read back and turned into game switches and level
 * packs. The first tests compare the CustomCohort answers with a name given through GameOptions or
 * passed in directly. The middle ones open the main scene, where the name decides which pack the
 * tower under Tower.instance is built from. The last ones work on the cohort file in the harness's
 * data folder, which PublisherServices.QueryCohort reads. Tests that look at GameBehaviour.gb,
 * GameData.data or Tower.instance must do so before their harness is disposed, because disposal
 * resets the game's statics.
 */
using PokeClimb.Game.Flow;
using PokeClimb.Game.Level;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Tests.Flow;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which these tests need because the
/// current engine and the game's statics are shared.
/// </summary>
[Collection("Engine")]
public class CohortTests
{
    /// <summary>
    /// The rows pin a case-sensitive prefix for LevelG: LevelGControl counts, while levelG1 and
    /// XLevelG1 do not. LevelG1EdgyTower answers to two switches at once. Ratio 0 means no bonus,
    /// which is also the answer for the unlisted X5.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, false, false, 0)]
    [InlineData("LevelG1", true, false, false, false, 0)]
    [InlineData("LevelGControl", true, false, false, false, 0)]
    [InlineData("LevelG1EdgyTower", true, true, false, false, 0)]
    [InlineData("levelG1", false, false, false, false, 0)]
    [InlineData("LEVELG1", false, false, false, false, 0)]
    [InlineData("XLevelG1", false, false, false, false, 0)]
    [InlineData("CounterVersion", false, false, true, false, 0)]
    [InlineData("counterversion", false, false, false, false, 0)]
    [InlineData("AdTweaks", false, false, false, true, 0)]
    [InlineData("LevelCompleteBonusCoinsX2", false, false, false, false, 2)]
    [InlineData("LevelCompleteBonusCoinsX3", false, false, false, false, 3)]
    [InlineData("LevelCompleteBonusCoinsX4", false, false, false, false, 4)]
    [InlineData("LevelCompleteBonusCoinsX5", false, false, false, false, 0)]
    public void Each_named_test_answers_for_exactly_its_names(string? cohort, bool levelG, bool edgy, bool counter, bool adTweaks, int ratio)
    {
        using var h = new GameHarness(new GameOptions { Cohort = cohort });
        Assert.Equal(cohort, PublisherServices.QueryCohort());
        Assert.Equal(levelG, CustomCohort.IsLevelG());
        Assert.Equal(edgy, CustomCohort.IsEdgyTower());
        Assert.Equal(counter, CustomCohort.IsCounterVersion());
        Assert.Equal(adTweaks, CustomCohort.IsAdTweaks());
        Assert.Equal(ratio, CustomCohort.GetLevelFinishCoinBonusRatio());
        // The bonus UI goes with ratios 2, 3 and 4; ratio 0 keeps it hidden.
        Assert.Equal(ratio > 1, CustomCohort._IsShowLevelFinishCoinBonusUI());
    }

    [Theory]
    [InlineData("NoRevive", "NoRevive")]
    [InlineData("NoReviveAuto", "NoReviveAuto")]
    [InlineData("HomeTower", "HomeTower")]
    [InlineData("NoReviveAuto", "NoRevive")]
    public void Revive_and_home_tower_switches_are_exact_names(string cohort, string tested)
    {
        using var h = new GameHarness(new GameOptions { Cohort = cohort });
        // The default arm stands for HomeTower, so a further name in the rows needs its own arm or
        // it would query the wrong switch.
        bool Test(string name) => name switch
        {
            "NoRevive" => CustomCohort.IsNoRevive(),
            "NoReviveAuto" => CustomCohort.IsNoReviveAuto(),
            _ => CustomCohort.IsHomeTower(),
        };
        // In the last row NoReviveAuto is set and NoRevive is asked, so false is expected: the
        // longer name must not turn on the shorter one.
        Assert.Equal(cohort == tested, Test(tested));
    }

    [Fact]
    public void CheckCohort_matches_the_value_name_only()
    {
        // Looping over the enum covers a newly added cohort without a new row. The trailing space
        // must fail here because CheckCohort does not trim; surrounding white space is removed
        // when the stored file is read.
        foreach (var t in Enum.GetValues<CustomCohortType>())
        {
            Assert.True(CustomCohort.CheckCohort(t.ToString(), t));
            Assert.False(CustomCohort.CheckCohort(t.ToString().ToLowerInvariant(), t));
            Assert.False(CustomCohort.CheckCohort(null, t));
            Assert.False(CustomCohort.CheckCohort(t + " ", t));
        }
        Assert.True(CustomCohort.CheckCohort("InfiniteLastPoke", CustomCohortType.InfiniteLastPoke));
        // Pins the number as well as the name, since a member inserted earlier in the enum could
        // shift it.
        Assert.Equal(8, (int)CustomCohortType.InfiniteLastPoke);
    }

    [Theory]
    [InlineData("LevelG1EdgyTower", "LevelG1")]
    [InlineData("LevelGControl", "LevelGControl")]
    [InlineData("LevelG1", "LevelG1")]
    public void A_LevelG_cohort_plays_its_pack(string cohort, string pack)
    {
        Assert.Equal(pack, CustomCohort.LevelPackName(cohort));
    }

    [Fact]
    public void A_missing_pack_is_logged_and_the_level_is_still_built()
    {
        // LevelG9 passes the prefix rule and so asks for a pack, but no such asset exists.
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG9" });
        h.Open("main");
        Assert.True(h.Logs.Contains("Load Levelpack at relPath:Assets/Resources/LevelG9.asset"));
        Assert.True(h.Logs.Contains("could not load from resources: LevelG9"));
        Assert.True(h.Logs.Contains("could not load:"));
        Assert.Null(GameBehaviour.gb.levelPack);
        // No save was written, so a count of 1 shows that the level start went on past the failed
        // load and counted this attempt.
        Assert.Equal(1, GameData.data.attempt);
        Assert.Single(h.Publisher.EventLines);
    }

    [Theory]
    [InlineData("LevelG1", 0)]
    [InlineData("LevelG1EdgyTower", 3)]
    [InlineData("LevelGControl", 250)]
    public void A_LevelG_cohort_builds_the_tower_from_its_pack(string cohort, int level)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = cohort });
        // The save has to be on disk before the scene opens, because the level start takes its
        // level from it.
        h.WriteSave(new GameData { level = level });
        h.Open("main");
        var gb = GameBehaviour.gb;
        Assert.NotNull(gb.levelPack);
        Assert.True(Tower.instance!.Transform.ChildCount > 10);
        Assert.True(gb.goalY > 0f);
        Assert.Equal(gb.goalY, gb.goal!.Transform.Position.Y);
    }

    [Theory]
    [InlineData("LevelG1", 7)]
    [InlineData("LevelGControl", 300)]
    public void Two_starts_of_the_same_level_build_the_same_tower(string cohort, int level)
    {
        // Each call has its own engine, disposed before the next call, so nothing carries over
        // between builds. The tower is returned as text because its objects do not outlive the
        // harness.
        List<string> Build(int lvl)
        {
            using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = cohort });
            h.WriteSave(new GameData { level = lvl });
            h.Open("main");
            var parts = new List<string>();
            // Depth first, each parent before its children, so a change in sibling order also
            // shows as a difference.
            void Walk(PokeClimb.Engine.Core.Transform t)
            {
                foreach (var c in t.Children)
                {
                    parts.Add($"{c.SceneObject.Name}@{c.Position.X:0.###},{c.Position.Y:0.###},{c.Position.Z:0.###}");
                    Walk(c);
                }
            }
            Walk(Tower.instance!.Transform);
            return parts;
        }
        var first = Build(level);
        Assert.True(first.Count > 10);
        Assert.Equal(first, Build(level));
        // Without this check a builder that ignored the level would pass.
        Assert.NotEqual(first, Build(level + 1));
    }

    [Fact]
    public void The_cohort_is_kept_in_the_data_folder_and_none_clears_it()
    {
        string dir;
        using (var h = new GameHarness(new GameOptions { Cohort = "HomeTower" }))
        {
            dir = h.DataDir!;
            Assert.Equal("HomeTower\n", File.ReadAllText(Path.Combine(dir, PublisherSystem.CohortFileName)));
            // "none" is a command to clear: the file is deleted and the word is not stored as a
            // name.
            h.Publisher.SetCohort("none");
            Assert.Null(PublisherServices.QueryCohort());
            Assert.False(File.Exists(Path.Combine(dir, PublisherSystem.CohortFileName)));
        }
    }

    [Theory]
    [InlineData("HomeTower\n", "HomeTower")]
    [InlineData("  AdTweaks \r\n", "AdTweaks")]
    [InlineData("none\n", null)]
    [InlineData("", null)]
    public void A_stored_cohort_is_read_from_the_data_folder(string text, string? cohort)
    {
        using var h = new GameHarness();
        // Written after the game is installed, so the query has to pick up the file as it stands
        // later. The second row shows that spaces and line ends on both sides are dropped.
        File.WriteAllText(Path.Combine(h.DataDir!, PublisherSystem.CohortFileName), text);
        Assert.Equal(cohort, PublisherServices.QueryCohort());
    }

    [Fact]
    public void An_oversized_cohort_file_is_ignored()
    {
        using var h = new GameHarness();
        // A file this long reads as no cohort at all, not as a name cut to length.
        File.WriteAllText(Path.Combine(h.DataDir!, PublisherSystem.CohortFileName), new string('L', 5000));
        Assert.Null(PublisherServices.QueryCohort());
    }
}
