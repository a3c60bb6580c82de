using System.Diagnostics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Platform;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Debug.Replays;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Debug.Autoplay;

/// <summary>
/// Plays single levels with the bot, headless, each on a fresh engine with its own data folder,
/// and measures them: attempts, pokes, score, game time and the CPU time of every frame.
/// </summary>
public sealed class LevelRunner
{
    /// <summary>Game time after which a level counts as timed out.</summary>
    public const double DefaultTimeLimit = 300;

    /// <summary>Frames at the start of a level left out of the allocation figure: the level is still being built.</summary>
    public const int WarmFrames = 120;

    public string? Cohort { get; init; }

    public int AttemptLimit { get; init; } = 3;

    public double TimeLimit { get; init; } = DefaultTimeLimit;

    public float Step { get; init; } = 1f / 60f;

    /// <summary>Folder the per-level data folders go in (a temporary folder when null); each is deleted after its level.</summary>
    public string? DataRoot { get; init; }

    /// <summary>Where the replay of every level not completed is kept (as level-N.replay); null keeps none.</summary>
    public string? KeepReplays { get; init; }

    /// <summary>Called after every frame with the engine, for tools that sample it.</summary>
    public Action<GameEngine, int>? AfterFrame { get; init; }

    /// <summary>Where the bot's decisions are written, when set.</summary>
    public Action<string>? Trace { get; init; }

    public LevelRunResult Run(int level)
    {
        string dir = Path.Combine(DataRoot ?? Path.Combine(Path.GetTempPath(), "pokeclimb-autoplay"), $"level-{level}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var exceptions = new ExceptionCounter();
        Log.AddSink(exceptions);
        try
        {
            return Play(level, dir, exceptions);
        }
        finally
        {
            Log.RemoveSink(exceptions);
            ResetStatics();
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    private LevelRunResult Play(int level, string dir, ExceptionCounter exceptions)
    {
        ResetStatics();
        using var engine = new GameEngine(new EngineOptions { DataPath = dir, Headless = true });
        engine.Application.IsHeadless = true;
        var options = new GameOptions { Ads = AdsMode.Instant, Cohort = Cohort, Level = level };
        // Recorded with a clock that moves only with the frames, so the replay reads the same dates.
        ReplayFile? replay = null;
        if (KeepReplays != null)
        {
            var start = DateTime.Now;
            engine.Clock = new SteppedClock(engine, start);
            replay = ReplayHeader.Begin(engine, options, start, 0);
        }
        // A new player starts at the first level; anyone further on has been taught already.
        if (level > 0) engine.Prefs.SetInt(TutorialView.PrefKey, (int)TutorialState.done);
        GameSetup.Install(engine, options);
        var input = new ScriptedInput();
        engine.Input.Source = replay != null ? new InputRecorder(input, engine, replay) : input;
        using var bot = new AutoplayBot(input) { Trace = Trace };
        engine.Scenes.LoadScene(GameSetup.StartScene);

        var frameMs = new List<double>(4096);
        double seconds = 0;
        int score = 0, coins = 0;
        var outcome = LevelOutcome.TimedOut;
        int frames = 0;
        // Bytes the game's frames allocated (inside the engine's step, the bot's deciding left out):
        // in play, until the ball passes the goal, and over the level's end after it.
        long playBytes = 0, endBytes = 0, playBotBytes = 0;
        int allocFrames = 0, playFrames = 0;
        bool ending = false;
        int collections = 0, collectionsAt = 0;
        float goalY = 0f;
        bool swipeShown = false, tapShown = false;
        // The bank (coins and the level's coins) when the ball first reached the goal: what the level paid above it is the rest.
        int bankAtGoal = -1, finalBank = 0;
        int? script = null;
        string? above = null;
        int endingCoins = 0;
        string? world = null;
        int meadowPlants = 0;
        int? endingSkin = null;
        int roads = 0, towerPaths = 0, treeLogs = 0;
        while (seconds < TimeLimit)
        {
            bool counted = frames >= WarmFrames;
            if (frames == WarmFrames) collectionsAt = GC.CollectionCount(0);
            // The game's own share of the frame: this thread's CPU time, less what the bot spent deciding.
            double cpu0 = ThreadClock.Seconds, think0 = bot.ThinkingSeconds;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread(), botBytes0 = bot.ThinkingBytes;
            engine.Step(Step);
            long stepBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0, botBytes = bot.ThinkingBytes - botBytes0;
            double gameSeconds = ThreadClock.Seconds - cpu0 - (bot.ThinkingSeconds - think0);
            if (counted)
            {
                allocFrames++;
                if (ending) endBytes += stepBytes - botBytes;
                else
                {
                    playFrames++;
                    playBytes += stepBytes - botBytes;
                    playBotBytes += botBytes;
                }
            }
            frames++;
            frameMs.Add(Math.Max(0.0, gameSeconds) * 1000.0);
            seconds += Step;
            AfterFrame?.Invoke(engine, frames);
            var d = GameData.data;
            if (TutorialView.instance is { } tutorial)
            {
                if (tutorial.state == TutorialState.swipe) swipeShown = true;
                if (tutorial.state == TutorialState.tap) tapShown = true;
            }
            // Read once the generator has set the level up (bonus levels run no script and have nothing above a goal).
            if (Level.Building.instance is { LevelSetUp: true } building && above == null)
            {
                script = building.Script >= 0 ? building.Script : null;
                above = AboveText(building.Above);
            }
            if (World.PathBuilder.pb is { } paths)
            {
                roads = Math.Max(roads, paths.RoadsBuilt);
                towerPaths = Math.Max(towerPaths, paths.TowerPathsBuilt);
            }
            if (Level.Building.instance is { } logs) treeLogs = Math.Max(treeLogs, logs.TreeLogsBuilt);
            if (d.level > level)
            {
                outcome = LevelOutcome.Completed;
                finalBank = d.coins;
                break;
            }
            if (GameBehaviour.gb is { IsDestroyed: false } gb)
            {
                goalY = gb.goalY;
                if (bankAtGoal < 0 && gb.started && gb.IsBallPassGoal()) bankAtGoal = d.coins + d.levelCoins;
                // A bonus level has no goal: its ending starts when the ball bursts the prize crate.
                bool ends = gb.IsBallPassGoal() || gb.bonusCrates is BonusCrateMovement { wasHit: true };
                if (gb.started && ends && !ending)
                {
                    ending = true;
                    if (frames > WarmFrames) collections = GC.CollectionCount(0) - collectionsAt;
                }
                // What the ending paid, read off the scene playing this level (each attempt's scene counts from 0).
                endingCoins = gb.endingCoins;
                if (gb.world is { IsDestroyed: false } w) world = w.Name;
                if (gb.meadow?.GetComponent<PokeClimb.Game.World.GeneratePlants>() is { shown: > 0 } plants) meadowPlants = plants.shown;
                if (gb.bonusCrates is BonusCrateMovement { wasHit: true, unlockSkin: true, prizeSkin: { } skin }) endingSkin = (int)skin;
            }
            score = d.score;
            coins = d.coins + d.levelCoins;
            if (bot.Failures >= AttemptLimit && LevelFailedView.instance is { shown: true })
            {
                outcome = LevelOutcome.Failed;
                break;
            }
        }
        // A failure that ends the run was the last attempt; otherwise the attempt under way counts too.
        int attempts = outcome == LevelOutcome.Failed ? bot.Failures : bot.Failures + 1;
        // The balance as the save file holds it once the level is over: what the level really banked.
        var saved = SaveFile.Read();
        double allocated = allocFrames > 0 ? (playBytes + endBytes) / (double)allocFrames : 0;
        var (mean, worst, p99) = Stats(frameMs);
        string? kept = replay != null && outcome != LevelOutcome.Completed ? Keep(replay, level) : null;
        return new LevelRunResult(level, Cohort, outcome, attempts, bot.Pokes, score, coins, seconds, frames, mean, worst, p99,
            exceptions.Count, exceptions.First, GC.GetTotalMemory(false))
        {
            AllocatedPerFrame = allocated,
            PlayAllocatedPerFrame = playFrames > 0 ? playBytes / (double)playFrames : 0,
            PlayFrames = playFrames,
            EndAllocatedBytes = endBytes,
            BotAllocatedPerFrame = playFrames > 0 ? playBotBytes / (double)playFrames : 0,
            PlayCollections = ending ? collections : GC.CollectionCount(0) - collectionsAt,
            FirstFramesMs = frameMs.Take(5).ToArray(),
            GoalY = goalY,
            Tutorial = swipeShown && tapShown ? "swipe+tap" : swipeShown ? "swipe" : tapShown ? "tap" : "none",
            // Chest and bonus-crate levels end their own way; what they pay is the ending's.
            LastPokeCoins = outcome == LevelOutcome.Completed && bankAtGoal >= 0 && level % 5 != 4 ? finalBank - bankAtGoal : 0,
            Script = script,
            Above = above,
            EndingCoins = endingCoins,
            EndingSkin = endingSkin,
            SavedCoins = saved?.coins ?? 0,
            World = world,
            Skin = GameBehaviour.SkinName(GameData.data.skinID),
            MeadowPlants = meadowPlants,
            ReplayPath = kept,
            Roads = roads,
            TowerPaths = towerPaths,
            RoadRides = bot.RoadRides,
            TreeLogs = treeLogs,
        };
    }

    public static string AboveText(Level.AboveGoal above) => above switch
    {
        Level.AboveGoal.Coins => "coins",
        Level.AboveGoal.Wheel => "wheel",
        Level.AboveGoal.Infinite => "infinite",
        Level.AboveGoal.Chest => "chest",
        _ => "none",
    };

    private string? Keep(ReplayFile replay, int level)
    {
        var path = Path.Combine(KeepReplays!, $"level-{level}.replay");
        try
        {
            replay.Save(path);
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not keep the replay of level {level}: {e.Message}");
            return null;
        }
    }

    public static (double Mean, double Worst, double P99) Stats(List<double> ms)
    {
        if (ms.Count == 0) return (0, 0, 0);
        double sum = 0, worst = 0;
        foreach (var m in ms)
        {
            sum += m;
            worst = Math.Max(worst, m);
        }
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        int i = Math.Clamp((int)Math.Ceiling(sorted.Length * 0.99) - 1, 0, sorted.Length - 1);
        return (sum / ms.Count, worst, sorted[i]);
    }

    /// <summary>The game's singletons outlive an engine; the next level starts without this one's.</summary>
    private static void ResetStatics() => GameStatics.Reset();
}
