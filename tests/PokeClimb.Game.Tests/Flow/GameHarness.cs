using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Flow;

/// <summary>A fresh engine with the game installed and its own data folder, run frame by frame.</summary>
internal sealed class GameHarness : IDisposable
{
    /// <param name="firstRun">
    /// A player who has never played: the tutorial prompts come up. Otherwise the tutorial is stored as
    /// finished, as for anyone who has played before.
    /// </param>
    /// <param name="dataDir">A data folder to reuse (a second run); it is left in place afterwards.</param>
    public GameHarness(GameOptions? options = null, bool dataFolder = true, bool firstRun = false, string? dataDir = null)
    {
        ownsDataDir = dataDir == null;
        DataDir = dataDir ?? (dataFolder ? NewDataDir() : null);
        if (DataDir != null) Directory.CreateDirectory(DataDir);
        Engine = new GameEngine(new EngineOptions { DataPath = DataDir });
        Log.AddSink(Logs);
        if (!firstRun && dataDir == null) Engine.Prefs.SetInt(TutorialView.PrefKey, (int)TutorialState.done);
        GameSetup.Install(Engine, options ?? new GameOptions { Ads = AdsMode.Instant });
    }

    private readonly bool ownsDataDir;

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "pokeclimb-tests", Guid.NewGuid().ToString("N"));

    public GameEngine Engine { get; }

    public string? DataDir { get; }

    public MemoryLogSink Logs { get; } = new();

    public PublisherSystem Publisher => Engine.GetSystem<PublisherSystem>();

    public string SavePath => Path.Combine(DataDir!, SaveFile.FileName);

    public string ActiveScene => Engine.Scenes.ActiveSceneName;

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Engine.Step(1f / 60f);
    }

    /// <summary>Runs frames until no scene load is pending and the callbacks have arrived.</summary>
    public void Settle(int maxFrames = 30)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Frames();
            if (Engine.Scenes.PendingScene == null && Publisher.PendingCallbacks == 0 && Publisher.ActiveAd == null) return;
        }
    }

    /// <summary>Opens a scene now and runs its first frame.</summary>
    public void Open(string scene)
    {
        Engine.LoadSceneNow(scene);
        Frames();
    }

    /// <summary>
    /// What a game killed at this moment leaves on the disk: a copy of the data folder, for the checks
    /// and for a second run to start from. The caller deletes it.
    /// </summary>
    public string CopyDataDir()
    {
        var copy = NewDataDir();
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(DataDir!)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        return copy;
    }

    /// <summary>The save in a copied data folder.</summary>
    public static GameData ReadSave(string dataDir) =>
        SaveFile.Parse(File.ReadAllBytes(Path.Combine(dataDir, SaveFile.FileName))) ?? throw new InvalidDataException("save unreadable");

    public void WriteSave(GameData d) => File.WriteAllBytes(SavePath, SaveFile.Serialize(d));

    public GameData ReadSave() => SaveFile.Parse(File.ReadAllBytes(SavePath)) ?? throw new InvalidDataException("save unreadable");

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Engine.Dispose();
        GameStatics.Reset();
        if (DataDir != null && ownsDataDir)
        {
            try { Directory.Delete(DataDir, true); }
            catch (IOException) { }
        }
    }
}
