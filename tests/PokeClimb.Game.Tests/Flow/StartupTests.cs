/*
 * Startup is followed here from the saved level to the right game scene. The startup scene, or a
 * controller that finds itself in the wrong scene, asks for another scene, and the engine makes
 * the change on a later frame. That is why tests run a few frames before reading ActiveScene, and
 * use LoadSceneNow when they need to see the state in between.
 */
using PokeClimb.Game.Content.Scenes;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Tests.Flow;

[Collection("Engine")]
public class StartupTests
{
    /// <summary>
    /// The Bonus rows are 4, 14 and 104, with 3 and 15 as neighbours that stay in main. Level 0
    /// covers a new game.
    /// </summary>
    [Theory]
    [InlineData(0, "main")]
    [InlineData(3, "main")]
    [InlineData(4, "Bonus")]
    [InlineData(14, "Bonus")]
    [InlineData(15, "main")]
    [InlineData(104, "Bonus")]
    public void The_startup_scene_opens_the_game_scene_of_the_saved_level(int level, string scene)
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = level });
        h.Open(GameScenes.Startup);
        h.Frames(2);
        Assert.Equal(scene, h.ActiveScene);
        Assert.Equal(level, GameData.data.level);
        Assert.NotNull(GameBehaviour.gb);
        Assert.False(GameBehaviour.gb.RoutedAway);
    }

    [Fact]
    public void First_start_without_a_file_routes_to_main_and_writes_nothing()
    {
        using var h = new GameHarness();
        h.Open(GameScenes.Startup);
        h.Frames(3);
        Assert.Equal("main", h.ActiveScene);
        // Routing alone must not create a save file.
        Assert.False(File.Exists(h.SavePath));
    }

    [Fact]
    public void The_frame_rate_counter_drops_by_one_at_each_scene_start_and_is_saved()
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { fpsChangeNum = 3 });
        // Loading directly stops after the startup scene's own start, which takes the count from 3
        // to 2 on disk. The frames below then start main, which takes it to 1.
        h.Engine.LoadSceneNow(GameScenes.Startup);
        Assert.Equal(2, h.ReadSave().fpsChangeNum);
        h.Frames(2);
        Assert.Equal("main", h.ActiveScene);
        Assert.Equal(1, h.ReadSave().fpsChangeNum);
    }

    [Fact]
    public void A_bonus_level_opened_in_main_asks_for_Bonus_while_the_controller_is_created()
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = 4 });
        h.Engine.LoadSceneNow("main");
        Assert.True(GameBehaviour.gb.RoutedAway);
        // The request is only pending at this point; the next frame carries it out.
        Assert.Equal("Bonus", h.Engine.Scenes.PendingScene);
        h.Frames();
        // The routed-away controller built nothing: no level start was reported from "main".
        Assert.Equal("Bonus", h.ActiveScene);
        // A single event line means only the Bonus controller reported a level start.
        Assert.Single(h.Publisher.EventLines);
    }

    [Fact]
    public void The_level_option_starts_at_that_level_and_stores_it()
    {
        // The option's 14 overrides the saved level 2, while the rest of the save, such as the 77
        // coins, is kept.
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Level = 14 });
        h.WriteSave(new GameData { level = 2, coins = 77 });
        h.Open(GameScenes.Startup);
        h.Frames(2);
        Assert.Equal("Bonus", h.ActiveScene);
        Assert.Equal(14, GameData.data.level);
        Assert.Equal(77, GameData.data.coins);
    }

    [Fact]
    public void Creation_asks_for_sixty_frames_a_second()
    {
        using var h = new GameHarness();
        h.Open("main");
        Assert.Equal(60, h.Engine.Application.TargetFrameRate);
    }
}
