using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Flow;

public sealed partial class GameBehaviour
{
    /// <summary>Registers, loads the saved state and sends the game to the scene its level belongs in.</summary>
    protected override void Awake()
    {
        gb = this;
        Engine.Application.TargetFrameRate = 60;
        GameData.Load();
        var wanted = SceneFor(GameData.data.level);
        if (Engine.Scenes.ActiveSceneName != wanted)
        {
            RoutedAway = true;
            SceneManager.LoadScene(wanted);
        }
    }

    /// <summary>The game scene of a level: "Bonus" for every level whose index ends in 4.</summary>
    public static string SceneFor(int level) => IsBonusLevel(level) ? BonusScene : MainScene;

    public static bool IsBonusLevel(int level) => level % 10 == 4;

    /// <summary>Builds the level from the saved state.</summary>
    protected override void Start()
    {
        if (RoutedAway) return;
        var d = GameData.data;
        lastPoke = false;
        coins.Clear();
        started = false;
        jumpType = 0;
        nextBlock = 0;
        nextDestructable = 0;
        curCheckpoint = null;
        wonLevelCoins = -1;

        theme = LevelTheme(d.level);
        d.overrideTheme ??= theme.Clone();
        wasSecondChance = d.secondChance;

        // Every random choice of the builders follows from this seed, so each attempt builds the same level.
        Rand.InitState(d.level * 1234);
        levelSeeded = true;

        if (CustomCohort.IsLevelG()) LoadLevelPack();
        SetupBall();
        LoadLevel();
        (bonusCrates as Bonus.BonusCrateMovement)?.DrawPrize();
        MakePools();

        d.secondChance = false;
        d.attempt = GameData.Sum(d.attempt, 1);
        PublisherServices.DisplayConsentBanner();
        SetMuted(d.soundMuted);
        PlayMusic(WorldIndexFor(d.level, CustomCohort.IsCounterVersion()));
    }

    /// <summary>This level's seed is set: parts that start later draw from the level's own sequence.</summary>
    public bool levelSeeded;

    /// <summary>Mutes or unmutes the controller's audio source, and the listener so every other source (the shop's ticks) follows.</summary>
    public void SetMuted(bool muted)
    {
        if (audioSource != null) audioSource.Mute = muted;
        if (SceneObject != null) Engine.GetSystem<AudioSystem>().Mute = muted;
    }

    /// <summary>Plays a clip once on the controller's audio source.</summary>
    public void PlaySound(AudioClip? clip, float volume = 1f)
    {
        if (clip != null) audioSource?.PlayOneShot(clip, volume);
    }

    /// <summary>Plays one clip of the list, picked at random.</summary>
    public void PlayRandomSound(List<AudioClip> clips, float volume = 1f)
    {
        if (clips.Count > 0) PlaySound(clips[Rand.Range(0, clips.Count)], volume);
    }

    /// <summary>A return from the background reports the level start again.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) PublisherServices.NotifyLevelStarted(LevelText(GameData.data.level));
    }

    protected override void OnDestroy()
    {
        if (gb == this) gb = null!;
    }

    public static string LevelText(int level) => level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes the whole of GameData.data to the save file; once the level is won and until it closes, as
    /// it will be when it closes (see <see cref="StoreWon"/>).
    /// </summary>
    public void saveState() => SaveFile.TryWrite(wonLevelCoins < 0 ? GameData.data : WonRecord());

    /// <summary>
    /// The level coins the won level banks as it closes, at least; -1 while the level is not won. The
    /// ending's show (the leap, the chest, the prize, the panel) runs on the level as it is, but a game
    /// closed during it must find the level done and its coins paid on the next start.
    /// </summary>
    public int wonLevelCoins = -1;

    /// <summary>The level is won and pays at least these level coins: stored now as closed, before the show that counts them.</summary>
    public void StoreWon(int levelCoins)
    {
        wonLevelCoins = Math.Max(wonLevelCoins, Math.Max(0, levelCoins));
        saveState();
    }

    /// <summary>A coin was counted in: during the ending of a won level one more than it was stored with is stored at once.</summary>
    public void LevelCoinCounted()
    {
        if (wonLevelCoins >= 0 && GameData.data.levelCoins > wonLevelCoins) StoreWon(GameData.data.levelCoins);
    }

    /// <summary>The won level has closed (its coins banked in memory): saves store the record as it is again.</summary>
    public void WonLevelClosed() => wonLevelCoins = -1;

    // What the level's close writes (the coins banked, the next level, the time of completion), without
    // touching the record the running ending reads.
    private GameData WonRecord()
    {
        var d = GameData.data.Copy();
        d.coins = GameData.Sum(d.coins, Math.Max(d.levelCoins, wonLevelCoins));
        d.levelCoins = 0;
        d.bestScore = Math.Max(d.score, d.bestScore);
        d.skip = false;
        d.level = Math.Min(GameData.MaxLevel, GameData.Sum(d.level, 1));
        d.levelCompletedTime = Engine.Clock.Now;
        return d;
    }
}
