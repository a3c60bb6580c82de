using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Content.Views;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Window;

/// <summary>
/// The tutorial prompts, the settings card and the debug window drawn in a real window, in both
/// languages and at both phone sizes. Set POKECLIMB_VIEWS_SHOTS to a folder to keep the screenshots.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PromptsWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-prompts-" + Guid.NewGuid().ToString("N"));

    public PromptsWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private PngImage Shoot(string name, int width, int height, string language, Action<GameEngine> setUp)
    {
        using var engine = new GameEngine(new EngineOptions { DataPath = dir, ScreenWidth = width, ScreenHeight = height });
        // A first run: the tutorial starts from the beginning.
        engine.Prefs.DeleteKey(TutorialView.PrefKey);
        GameSetup.Install(engine, new GameOptions { Ads = AdsMode.Instant, Language = language, Consent = true, Dev = true });
        File.WriteAllBytes(Path.Combine(dir, SaveFile.FileName), SaveFile.Serialize(new GameData { level = 0, coins = 120 }));
        engine.LoadSceneNow(GameBehaviour.SceneFor(0));
        for (int i = 0; i < 3; i++) engine.Step(1f / 60f);
        engine.GetSystem<PublisherSystem>().Find(PublisherCardKind.ConsentBanner)?.Close();
        setUp(engine);
        return WindowShots.Take(engine, dir, name, width, height, 50);
    }


    private static bool White(byte r, byte g, byte b) => r > 235 && g > 235 && b > 235;

    private static bool Dark(byte r, byte g, byte b) => r < 50 && g < 50 && b < 60;

    /// <summary>Pixels per million of the image, so one threshold serves both sizes.</summary>
    private static float PerMillion(PngImage png, int n) => n * 1_000_000f / (png.Width * png.Height);

    [DisplayTheory]
    [InlineData(540, 960, "en")]
    [InlineData(1080, 1920, "en")]
    [InlineData(540, 960, "zh-Hans")]
    [InlineData(1080, 1920, "zh-Hans")]
    public void Both_prompts_show_their_words_under_the_finger(int width, int height, string language)
    {
        var swipe = Shoot($"tutorial-swipe-{width}-{language}", width, height, language, _ => { });
        var tap = Shoot($"tutorial-tap-{width}-{language}", width, height, language, _ =>
        {
            TutorialView.instance!.state = TutorialState.swiped;
            TutorialView.instance.ShowTap();
        });
        foreach (var png in new[] { swipe, tap })
        {
            // The outlined white words in the band under the ball, the finger's white tip above them.
            Assert.True(PerMillion(png, WindowShots.Count(png, 0.1f, 0.74f, 0.9f, 0.82f, White)) > 3000, "the prompt's words are missing");
            Assert.True(PerMillion(png, WindowShots.Count(png, 0.52f, 0.5f, 0.78f, 0.8f, White)) > 1500, "the finger is missing");
        }
    }

    [DisplayTheory]
    [InlineData(540, 960, "en")]
    [InlineData(1080, 1920, "en")]
    [InlineData(540, 960, "zh-Hans")]
    [InlineData(1080, 1920, "zh-Hans")]
    public void The_settings_card_and_the_debug_window_stand_over_the_game(int width, int height, string language)
    {
        var settings = Shoot($"settings-{width}-{language}", width, height, language, _ => SettingsView.instance!.Show());
        // The white card fills the middle of the dimmed screen (it ends under its last row, so the band is its whole height).
        Assert.True(PerMillion(settings, WindowShots.Count(settings, 0.15f, 0.25f, 0.85f, 0.75f, White)) > 90_000, "the settings card is missing " + PerMillion(settings, WindowShots.Count(settings, 0.15f, 0.25f, 0.85f, 0.75f, White)));

        var debug = Shoot($"debug-{width}-{language}", width, height, language, e =>
            SceneObject.Instantiate(e.Resources.LoadTemplate(DebugMenuTemplate.Path)!));
        // The opaque dark window from the top-left corner.
        Assert.True(PerMillion(debug, WindowShots.Count(debug, 0.05f, 0.15f, 0.85f, 0.6f, Dark)) > 150_000, "the debug window is missing");
    }
}
