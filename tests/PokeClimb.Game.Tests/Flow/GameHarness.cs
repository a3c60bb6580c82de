using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Tests.Flow;

/// <summary>A fresh engine with the game installed and its own data folder, run frame by frame.</summary>
internal sealed class GameHarness : IDisposable
{
    public GameHarness(GameOptions? options = null, bool dataFolder = true)
    {
        DataDir = dataFolder ? Path.Combine(Path.GetTempPath(), "pokeclimb-tests", Guid.NewGuid().ToString("N")) : null;
        if (DataDir != null) Directory.CreateDirectory(DataDir);
        Engine = new GameEngine(new EngineOptions { DataPath = DataDir });
        Log.AddSink(Logs);
        GameSetup.Install(Engine, options ?? new GameOptions { Ads = AdsMode.Instant });
    }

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

    public void WriteSave(GameData d) => File.WriteAllBytes(SavePath, SaveFile.Serialize(d));

    public GameData ReadSave() => SaveFile.Parse(File.ReadAllBytes(SavePath)) ?? throw new InvalidDataException("save unreadable");

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Engine.Dispose();
        GameStatics.Reset();
        if (DataDir != null)
        {
            try { Directory.Delete(DataDir, true); }
            catch (IOException) { }
        }
    }
}
