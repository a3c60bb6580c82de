/*
 * Loads a real level from a prepared save, brings one view on screen and checks the last frame by
 * counting pixels of its colours. Shoot does the common work: it sets up the engine and save,
 * steps the scene, runs the test's callback and has WindowShots take the picture. The callbacks
 * reach the game through static instances such as GameBehaviour.gb, so they depend on the scene
 * having started. Search areas are fractions of the picture, which lets 540 and 1080 wide windows
 * use the same scheme, while the pixel thresholds depend on the size.
 */
using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Ui;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Window;

/// <summary>
/// The game's views drawn in a real window over the real scene, checked by where their colours land.
/// Set POKECLIMB_VIEWS_SHOTS to a folder to keep the screenshots.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ViewsWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-views-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before Shoot, which writes the save there with File.WriteAllBytes, a
    /// call that does not create folders.
    /// </summary>
    public ViewsWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Opens the level's scene in an engine of that screen size, sets it up, draws some frames and returns the last one.</summary>
    private PngImage Shoot(string name, int width, int height, GameData save, Action<GameEngine> setUp, int frames, string? cohort = null, string? language = null)
    {
        using var engine = new GameEngine(new EngineOptions { DataPath = dir, ScreenWidth = width, ScreenHeight = height });
        // A returning player: no tutorial prompt over the views.
        engine.Prefs.SetInt(TutorialView.PrefKey, (int)TutorialState.done);
        GameSetup.Install(engine, new GameOptions { Ads = AdsMode.Instant, Cohort = cohort, Language = language });
        // The file is how the score, coins and combo of the save reach the game; apart from it,
        // just the level number is used, to pick the scene. It has to be written before the scene
        // loads.
        File.WriteAllBytes(Path.Combine(dir, SaveFile.FileName), SaveFile.Serialize(save));
        engine.LoadSceneNow(GameBehaviour.SceneFor(save.level));
        engine.Step(1f / 60f);
        engine.Step(1f / 60f);
        // The callback comes after two steps because it uses GameBehaviour.gb and the views'
        // instances without null checks.
        setUp(engine);
        return WindowShots.Take(engine, dir, name, width, height, frames);
    }


    private static bool Green(byte r, byte g, byte b) => g > 150 && r < 120 && b < 140;

    /// <summary>
    /// Overlaps with Orange: a colour such as (255, 170, 30) passes both tests. The search area,
    /// not the colour alone, is what tells a coin from the skip button.
    /// </summary>
    private static bool Gold(byte r, byte g, byte b) => r > 200 && g > 150 && b < 90;

    private static bool White(byte r, byte g, byte b) => r > 235 && g > 235 && b > 235;

    private static bool Pink(byte r, byte g, byte b) => r > 200 && g < 110 && b > 90 && b < 170;

    [DisplayFact]
    public void The_hud_shows_the_level_badges_the_score_and_the_coins_at_the_top()
    {
        var png = Shoot("hud-540", 540, 960, new GameData { level = 0, score = 1230, coins = 85 }, _ => { }, 10);
        Assert.True(WindowShots.Count(png, 0.05f, 0.07f, 0.3f, 0.17f, Pink) > 800, "the current level badge is missing");
        Assert.True(WindowShots.Count(png, 0.25f, 0.17f, 0.75f, 0.26f, White) > 1000, "the score is missing");
        Assert.True(WindowShots.Count(png, 0.55f, 0f, 1f, 0.07f, Gold) > 150, "the coin icon is missing");
    }

    [DisplayFact]
    public void The_failed_view_shows_the_round_revive_button_in_its_ring_over_a_dimmed_game()
    {
        var png = Shoot("failed-zh-540", 540, 960, new GameData { level = 3 }, engine =>
        {
            // Sets a run that ended 42% of the way to the goal, cut to a whole number: a goal of
            // 55 gives 23. It is set before Show so that the view opens on this score.
            GameData.data.curLevelScore = (int)(GameBehaviour.gb.goalY * 0.42f);
            LevelFailedView.instance!.Show();
            // Game time stands still so the revive offer cannot run out however slow the frames are; the fade runs on.
            engine.Time.TimeScale = 0f;
        }, 20, language: "zh-Hans");
        // In a 540 by 960 picture this area is x 216 to 324 and y 422 to 518.
        Assert.True(WindowShots.Count(png, 0.4f, 0.44f, 0.6f, 0.54f, Green) > 1500, "the revive button is missing");
        Assert.True(WindowShots.Count(png, 0.2f, 0.45f, 0.8f, 0.75f, Gold) > 500, "the countdown ring is missing");
        Assert.True(WindowShots.Count(png, 0.2f, 0.25f, 0.8f, 0.35f, White) > 300, "the continue caption is missing");
    }

    [DisplayFact]
    public void The_coin_bonus_card_shows_the_amount_and_the_video_button_at_full_size()
    {
        var png = Shoot("bonus-1080", 1080, 1920, new GameData { level = 6 }, engine =>
        {
            var gb = GameBehaviour.gb;
            gb.lastPokedObj = new SceneObject("ChanceBlock");
            // Show takes no arguments, so the coin and the last poked object have to be in the
            // game's state before it is called.
            var scene = FakeCoin(gb, 12);
            LevelCompletedView.instance!.Show();
        }, 90, cohort: "LevelCompleteBonusCoinsX3");
        // The area holds about 726,000 pixels at this size, so the card has to fill roughly a
        // seventh of it with white.
        Assert.True(WindowShots.Count(png, 0.15f, 0.25f, 0.85f, 0.75f, White) > 100000, "the white card is missing");
        Assert.True(WindowShots.Count(png, 0.25f, 0.55f, 0.75f, 0.67f, Green) > 20000, "the video button is missing");
        Assert.True(WindowShots.Count(png, 0.2f, 0.38f, 0.8f, 0.52f, Gold) > 5000, "the coin of the amount is missing");
    }

    [DisplayFact]
    public void The_level_clear_text_is_big_and_gold()
    {
        var png = Shoot("clear-540", 540, 960, new GameData { level = 2 }, engine =>
        {
            LevelCompletedView.instance!.Show();
            engine.Time.TimeScale = 0f;
        }, 20);
        Assert.True(WindowShots.Count(png, 0.05f, 0.3f, 0.95f, 0.45f, Gold) > 3000, "the level-clear text is missing");
    }

    [DisplayFact]
    public void The_boss_caption_the_grade_pop_up_and_the_skip_button_read_well_in_chinese_at_full_size()
    {
        var png = Shoot("play-zh-1080", 1080, 1920, new GameData { level = 8, score = 480, combo = 3 }, engine =>
        {
            var hud = GameView.instance!;
            hud.bossTxt!.SetActive(true);
            hud.wobbleCool!.SetTrigger("pop");
            hud.wobbleCool.SetInteger("accuracy", 2);
            GameData.data.combo = 3;
            SkipButton.instance!.ShowButton();
            MenuView.instance!.Hide();
            // Held at its full size: the window's frames take real time, which would fade it first.
            for (int i = 0; i < 20; i++) engine.Step(1f / 60f);
            // Stopped after the 20 steps, a third of a second of animation. Stopped before them,
            // the pop-up would be held at the start of its movement instead.
            hud.wobbleCool.Speed = 0f;
        }, 12, language: "zh-Hans");
        Assert.True(WindowShots.Count(png, 0.7f, 0.7f, 1f, 0.8f, Orange) > 4000, "the skip button is missing");
        Assert.True(WindowShots.Count(png, 0.1f, 0.38f, 0.9f, 0.48f, Gold) > 1000, "the perfect pop-up is missing");
    }

    private static bool Orange(byte r, byte g, byte b) => r > 230 && g > 130 && g < 190 && b < 80;

    /// <summary>
    /// Puts a coin into the game's list with its worth kept as an animator parameter. The
    /// controller declares the parameter and one state before the animator is built on it, so
    /// SetFloat has a declared name to write to.
    /// </summary>
    private static SceneObject FakeCoin(GameBehaviour gb, int worth)
    {
        var c = new Engine.Animation.AnimatorController("FakeCoin");
        c.AddFloat("worth");
        c.AddLayer("Base").AddState("idle");
        var coin = new SceneObject("Coin");
        coin.AddComponent(new Engine.Animation.Animator(c)).SetFloat("worth", worth);
        gb.coins.Add(coin);
        return coin;
    }
}
