using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Platform;
using PokeClimb.Game.Content.Balls;
using PokeClimb.Game.Content.Scenes;
using PokeClimb.Game.Content.Worlds;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Level;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game;

/// <summary>The one installer the app calls: scenes, templates, resources and the game's options.</summary>
public static class GameSetup
{
    /// <summary>The scene the application opens first.</summary>
    public const string StartScene = GameScenes.Startup;

    public static void Install(GameEngine engine, GameOptions? options = null)
    {
        options ??= new GameOptions();
        GameStatics.Reset();
        // The sounds take longest: made beside the rest of the install, registered at its end.
        GameScenes.WarmUpSounds();
        GameScenes.Register(engine.Scenes);
        SceneTemplates.Register(engine.Resources);
        PokeClimb.Game.Content.Views.DebugMenuTemplate.Register(engine.Resources);
        WorldTemplates.Register(engine.Resources);
        WorldTemplates.WarmUp();
        // The views' icons and panels, painted side by side on workers before the first scene asks for them.
        PokeClimb.Engine.UI.ProceduralSprites.WarmUp();
        BallTemplates.Register(engine.Resources);
        PokeClimb.Game.Content.Views.SilhouetteTemplates.Register(engine.Resources);
        LevelContent.Register(engine.Resources);
        PokeClimb.Game.World.LevelObjectTemplates.Register(engine.Resources);
        PokeClimb.Game.Content.Rewards.BonusTemplates.Register(engine.Resources);

        if (options.Language != null) engine.Application.SystemLanguage = options.Language;

        RegisterTexts();
        if (options.Dev) engine.Application.IsDevelopmentBuild = true;

        var publisher = engine.GetSystem<PublisherSystem>();
        publisher.Settings = new PublisherSettings
        {
            Ads = options.Ads,
            RewardedReady = options.RewardedReady,
            ConsentApplies = options.Consent,
        };
        publisher.CohortNames = CustomCohort.KnownNames;
        if (options.Cohort != null) publisher.SetCohort(options.Cohort);

        SceneLoader.levelOverride = options.Level;
        OneKeyControl.Load(engine);

        PokeClimb.Game.Shop.ShopView.openOnStart = false;
        PokeClimb.Game.Ui.StartView.requested = OpenView.None;
        switch (options.Open)
        {
            case OpenView.Shop:
                PokeClimb.Game.Shop.ShopView.openOnStart = true;
                PokeClimb.Game.Ui.StartView.requested = options.Open;
                break;
            case OpenView.Settings:
            case OpenView.Debug:
                PokeClimb.Game.Ui.StartView.requested = options.Open;
                break;
        }
        GameScenes.Sounds.Register(engine.Resources);
        // The worlds' music beds, on a worker once the sounds are made: the first level's music then starts
        // without making its bed in the game's first frame.
        PokeClimb.Game.Content.Sounds.MusicBeds.WarmUp();
        ReportUnwritableDataFolder(engine, publisher);
    }

    /// <summary>
    /// Registers every text the game can show, so the font atlases are built once with all of them. Part of
    /// <see cref="Install"/>; a window calls it first, so its atlases are made while the rest installs.
    /// </summary>
    public static void RegisterTexts()
    {
        foreach (var table in Constants.localizations.Values)
        {
            foreach (var text in table.Values) PokeClimb.Engine.Text.GlyphSet.Register(text);
        }
    }

    /// <summary>The title of the notice shown when progress cannot be stored.</summary>
    public const string UnsavedNotice = "Progress is not being saved";

    /// <summary>How long the notice stays, in seconds.</summary>
    public const float UnsavedNoticeSeconds = 8f;

    // Said once at start, on standard error and in the window; the run keeps its progress in memory.
    private static void ReportUnwritableDataFolder(GameEngine engine, PublisherSystem publisher)
    {
        var dir = engine.Application.DataPath;
        if (dir == null || DataFolder.IsWritable(dir)) return;
        Log.Warning($"the data folder {dir} cannot be written: progress is kept only until the game closes");
        // Said here, once: the save, the preferences and the analytics file keep quiet about the same folder.
        engine.GetSystem<MemorySaveSlot>().WriteFailing = true;
        engine.Prefs.FolderReportedUnwritable();
        publisher.FolderReportedUnwritable();
        publisher.ShowNotice(UnsavedNotice, new[] { "The data folder cannot be written.", "Play on: progress lasts until the game closes." }, UnsavedNoticeSeconds);
    }
}
