/*
 * Feeds the game damaged, extreme or unusual files and checks that it starts, limits its values
 * and keeps progress. Most tests put a save into the harness's data folder, as raw XML where a
 * value has to reach the reader unchanged, then open the main scene and read GameData.data or the
 * save written afterwards. Others call SaveFile directly, or build an engine on a folder prepared
 * beforehand. Tests that could block forever run on another thread under a timeout. The pipe,
 * device and /proc cases rely on a Unix system with mkfifo, the last one on Linux.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Flow;

/// <summary>Saves that a player, another program or a broken disk may leave: the game starts, plays on and loses nothing.</summary>
[Collection("Engine")]
public sealed class OddSaveTests
{
    /// <summary>
    /// Leaves the GameData element open; whoever uses it adds the child elements and the closing
    /// tag.
    /// </summary>
    private const string Head = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<GameData xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">\n";

    /// <summary>
    /// SaveFile.Parse returns null for an unreadable save, so the body has to be well-formed: these
    /// tests are about values out of range, not about broken XML.
    /// </summary>
    private static GameData Parse(string body) => SaveFile.Parse(Encoding.UTF8.GetBytes(Head + body + "</GameData>"))!;

    /// <summary>Any level the save can hold opens in a bounded number of objects: the chest's coins come from the level, capped.</summary>
    [Theory]
    [InlineData(999_999_999, "LevelG1")]
    [InlineData(999_999_999, null)]
    [InlineData(int.MaxValue, "LevelG1")]
    [InlineData(int.MaxValue, null)]
    [InlineData(1_000_001, "LevelG1")]
    public void A_huge_level_index_starts_in_bounded_work_and_plays(int level, string? cohort)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = cohort });
        // Written as text so that the number reaches the reader exactly as given.
        File.WriteAllText(h.SavePath, Head + $"  <level>{level}</level>\n</GameData>");
        h.Open(GameBehaviour.MainScene);
        h.Frames(30);
        var gb = GameBehaviour.gb;
        Assert.Equal(Math.Min(level, GameData.MaxLevel), GameData.data.level);
        // The bound does not depend on the level, so the coin count must stop growing however high
        // the level goes.
        Assert.True(gb.chestCoins.Count <= GameData.MaxCountedLevel / 5 + 10, $"{gb.chestCoins.Count} chest coins");
        Assert.True(h.Engine.ObjectCount < 20_000, $"{h.Engine.ObjectCount} objects");
        Assert.NotNull(gb.theBall);
        // An exception that was caught and logged would not fail the test by itself, so the log is
        // searched too.
        Assert.DoesNotContain(h.Logs.Entries, e => e.Message.Contains("Exception", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    [InlineData(1000)]
    [InlineData(int.MinValue)]
    public void An_unknown_skin_plays_with_the_default_ball_and_one_warning(int skin)
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = 1, skinID = skin });
        h.Open(GameBehaviour.MainScene);
        h.Frames(5);
        Assert.NotNull(GameBehaviour.gb.theBall);
        // The unknown number is replaced by 0 in the data. That is why opening the scene again
        // adds no second warning.
        Assert.Equal(0, GameData.data.skinID);
        Assert.Equal(1, h.Logs.Count("unknown skin"));
        // The next scene reads the kept choice and warns no more.
        h.Open(GameBehaviour.MainScene);
        h.Frames(5);
        Assert.Equal(1, h.Logs.Count("unknown skin"));
    }

    /// <summary>
    /// Each coordinate may go up to 100000 in either direction, limits included, so 100001 is out.
    /// One bad coordinate drops the whole position. INF is the XML spelling of infinity.
    /// </summary>
    [Theory]
    [InlineData("NaN", "0", "0", true)]
    [InlineData("0", "INF", "3.5", true)]
    [InlineData("0", "-INF", "3.5", true)]
    [InlineData("3.4E+38", "10", "3.5", true)]
    [InlineData("0", "100001", "3.5", true)]
    [InlineData("0", "42.5", "3.5", false)]
    [InlineData("-100000", "100000", "0", false)]
    public void A_stored_ball_position_out_of_reach_counts_as_none(string x, string y, string z, bool absent)
    {
        var d = Parse($"  <lastPos><x>{x}</x><y>{y}</y><z>{z}</z></lastPos>\n  <secondChance>true</secondChance>\n");
        // The second chance goes with the position, as a revive needs a place to put the ball.
        Assert.Equal(!absent, d.secondChance);
        if (absent) Assert.Equal(Vector3.Zero, d.lastPos);
    }

    [Fact]
    public void A_second_chance_at_a_position_out_of_reach_starts_the_level_without_an_exception()
    {
        using var h = new GameHarness();
        File.WriteAllText(h.SavePath, Head + "  <level>2</level>\n  <lastPos><x>NaN</x><y>1E+30</y><z>3.5</z></lastPos>\n  <secondChance>true</secondChance>\n</GameData>");
        h.Open(GameBehaviour.MainScene);
        // Two seconds of play at 60 frames a second, so that a bad position would have time to
        // show in the ball's movement.
        h.Frames(120);
        var ball = GameBehaviour.gb.theBall!;
        Assert.True(float.IsFinite(ball.Transform.Position.Y) && MathF.Abs(ball.Transform.Position.Y) < 1000f);
        Assert.DoesNotContain(h.Logs.Entries, e => e.Message.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>What each field accepts: the level 0 to MaxLevel, the counts 0 or more; out of range reads as the nearest accepted value.</summary>
    [Theory]
    [InlineData("level", "-5", 0)]
    [InlineData("level", "-2147483648", 0)]
    [InlineData("level", "2147483647", GameData.MaxLevel)]
    [InlineData("level", "7", 7)]
    [InlineData("coins", "-3", 0)]
    [InlineData("coins", "2147483647", int.MaxValue)]
    [InlineData("levelCoins", "-1", 0)]
    [InlineData("score", "-10", 0)]
    [InlineData("curLevelScore", "-10", 0)]
    [InlineData("bestScore", "-10", 0)]
    [InlineData("combo", "-1", 0)]
    [InlineData("attempt", "-1", 0)]
    [InlineData("fpsChangeNum", "-4", 0)]
    public void Stored_values_are_read_into_the_range_the_game_accepts(string field, string stored, int expected)
    {
        var d = Parse($"  <{field}>{stored}</{field}>\n");
        // The default arm reads fpsChangeNum, so a further field in the rows needs its own arm. Of
        // the fields tested at the top of the int range, coins keeps the value while level is cut
        // to MaxLevel.
        int read = field switch
        {
            "level" => d.level,
            "coins" => d.coins,
            "levelCoins" => d.levelCoins,
            "score" => d.score,
            "curLevelScore" => d.curLevelScore,
            "bestScore" => d.bestScore,
            "combo" => d.combo,
            "attempt" => d.attempt,
            _ => d.fpsChangeNum,
        };
        Assert.Equal(expected, read);
    }

    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 10, int.MaxValue)]
    [InlineData(5, 10, 15)]
    [InlineData(0, 0, 0)]
    public void Banking_a_level_saturates_the_coins_instead_of_wrapping(int coins, int levelCoins, int banked)
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = 1, coins = coins, levelCoins = levelCoins });
        h.Open(GameBehaviour.MainScene);
        // Set again after opening, because the level start resets levelCoins to 0.
        GameData.data.levelCoins = levelCoins;
        LevelCompletedView.instance!.LevelDone();
        // In the third row the sum is exactly int.MaxValue and must be kept; in the first two it
        // would wrap to a negative number without the limit.
        Assert.Equal(banked, h.ReadSave().coins);
        Assert.Equal(2, h.ReadSave().level);
    }

    [Theory]
    [InlineData(int.MaxValue, 40, int.MaxValue)]
    [InlineData(int.MaxValue - 39, 40, int.MaxValue)]
    [InlineData(-5, 40, 40)]
    public void Points_saturate_the_score_and_a_negative_stored_score_starts_from_zero(int stored, int points, int expected)
    {
        using var h = new GameHarness();
        // Stored as text because the -5 has to get past the writer. It reads as 0, so 40 points
        // give 40 and not 35.
        File.WriteAllText(h.SavePath, Head + $"  <level>1</level>\n  <score>{stored}</score>\n</GameData>");
        h.Open(GameBehaviour.MainScene);
        // The second argument counts in units of the level's point base, so dividing by that base
        // makes the call worth the wanted points.
        GameBehaviour.gb.getPoints(Vector3.Zero, points / GameBehaviour.PointBase(1));
        h.Frames();
        Assert.Equal(expected, GameData.data.score);
    }

    [Theory]
    [InlineData(GameData.MaxLevel)]
    [InlineData(GameData.MaxLevel - 1)]
    public void Clearing_the_last_level_the_save_holds_stays_on_it(int level)
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = level });
        h.Open(GameBehaviour.MainScene);
        LevelCompletedView.instance!.LevelDone();
        // MaxLevel - 1 still advances by one, while MaxLevel stays where it is.
        Assert.Equal(Math.Min(level + 1, GameData.MaxLevel), h.ReadSave().level);
        // The point base grows from the level, so a positive value at the top shows that it has
        // not overflowed.
        Assert.True(GameBehaviour.PointBase(h.ReadSave().level) > 0);
    }

    /// <summary>Stored completion times anywhere in the date range: the skip button's check neither throws nor shows early.</summary>
    [Theory]
    [InlineData("9999-12-31T23:59:59.9999999", false)]
    [InlineData("9999-12-31T23:59:59.9999999Z", false)]
    [InlineData("9999-12-31T00:00:00", false)]
    [InlineData("0001-01-01T00:00:00", true)]
    public void A_stored_completion_time_near_the_ends_of_the_calendar_never_throws(string stored, bool mayShow)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Dev = true });
        // Date arithmetic past either end of the calendar throws in .NET, which makes times this
        // close to the ends worth testing.
        File.WriteAllText(h.SavePath, Head + $"  <level>3</level>\n  <levelCompletedTime>{stored}</levelCompletedTime>\n</GameData>");
        h.Open(GameBehaviour.MainScene);
        // Lets the button's own per-frame check run against the real clock for 90 frames before it
        // is asked directly.
        h.Frames(90);
        var skip = SkipButton.instance!;
        skip.levelStarted = true;
        // A fixed time keeps the direct check independent of the machine's clock.
        var now = new DateTime(2030, 1, 1);
        // The button may already have come up during the frames, which counts as showing. In the
        // rows that expect false, both parts must be false.
        Assert.Equal(mayShow, skip.ShouldShow(now) || skip.isShowing);
        Assert.DoesNotContain(h.Logs.Entries, e => e.Message.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>What stands where the save should be, and whether the backup is read instead.</summary>
    [Theory]
    [InlineData("missing", 8)]
    [InlineData("folder", 8)]
    [InlineData("fifo", 8)]
    [InlineData("zero", 8)]
    [InlineData("null", 8)]
    [InlineData("too big", 8)]
    [InlineData("good", 3)]
    public async Task The_backup_stands_in_for_a_save_that_is_missing_or_not_a_file_and_nothing_is_waited_on(string what, int level)
    {
        using var h = new GameHarness();
        // The backup holds level 8 and a good save level 3, so the level that is read tells which
        // file was used.
        File.WriteAllBytes(Path.Combine(h.DataDir!, SaveFile.BackupName), SaveFile.Serialize(new GameData { level = 8 }));
        // "missing" has no case, as leaving the path empty is the whole setup. The "too big" file
        // is one byte over the limit, and "good" proves that the backup is not preferred to a
        // usable save.
        switch (what)
        {
            case "folder": Directory.CreateDirectory(h.SavePath); break;
            case "fifo": Run("mkfifo", h.SavePath); break;
            // /dev/zero never ends and /dev/null is empty at once, so one tests a read without end
            // and the other an empty result.
            case "zero": File.CreateSymbolicLink(h.SavePath, "/dev/zero"); break;
            case "null": File.CreateSymbolicLink(h.SavePath, "/dev/null"); break;
            case "too big": File.WriteAllBytes(h.SavePath, new byte[SaveFile.MaxBytes + 1]); break;
            case "good": h.WriteSave(new GameData { level = 3 }); break;
        }
        // A reader that waits on a pipe never comes back; the timeout turns that into a failure.
        var read = await Task.Run(() =>
        {
            // The read runs on a pool thread and takes no folder argument, so the harness's engine
            // is made current there first.
            h.Engine.MakeCurrent();
            return SaveFile.Read();
        }).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(level, read!.level);
    }

    /// <summary>The other files of the data folder get the same care: a pipe or a device in their place is not waited on.</summary>
    [Theory]
    [InlineData(Engine.Platform.Preferences.FileName, "fifo")]
    [InlineData(Engine.Platform.Preferences.FileName, "zero")]
    [InlineData(PublisherSystem.CohortFileName, "fifo")]
    [InlineData(PublisherSystem.CohortFileName, "zero")]
    [InlineData(SaveFile.BackupName, "fifo")]
    public async Task A_pipe_or_device_among_the_data_files_does_not_hold_up_the_start(string file, string what)
    {
        // Uses its own folder instead of a harness, because the odd file must be in place before
        // the engine is built.
        string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-odd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var target = Path.Combine(dir, file);
            if (what == "fifo") Run("mkfifo", target);
            else File.CreateSymbolicLink(target, "/dev/zero");
            // Engine creation, installation and the first frames all happen inside the task, so a
            // wait in any of them runs into the timeout. The scene name is returned because the
            // engine is disposed by then.
            string? scene = await Task.Run(() =>
            {
                using var engine = new GameEngine(new EngineOptions { DataPath = dir });
                GameSetup.Install(engine, new GameOptions { Ads = AdsMode.Instant });
                engine.LoadSceneNow(GameSetup.StartScene);
                for (int i = 0; i < 10; i++) engine.Step(1f / 60f);
                var active = engine.Scenes.ActiveSceneName;
                GameStatics.Reset();
                return active;
            }).WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Equal(GameBehaviour.MainScene, scene);
        }
        finally
        {
            // A failed clean-up must not hide the result of the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_said_once_and_play_goes_on_in_memory()
    {
        // /proc exists and is a folder, and nobody, root included, may create a file in it.
        using var engine = new GameEngine(new EngineOptions { DataPath = "/proc" });
        var logs = new Engine.Diagnostics.MemoryLogSink();
        // Added before the installation, since the warning is logged while the game is being
        // installed.
        Engine.Diagnostics.Log.AddSink(logs);
        try
        {
            GameSetup.Install(engine, new GameOptions { Ads = AdsMode.Instant });
            Assert.Equal(1, logs.Count("cannot be written"));
            // The player is told as well, by one toast card beside the log entry.
            var notice = Assert.Single(engine.GetSystem<PublisherSystem>().Cards, c => c.Title == GameSetup.UnsavedNotice);
            Assert.Equal(PublisherCardKind.Toast, notice.Kind);
            engine.LoadSceneNow(GameSetup.StartScene);
            for (int i = 0; i < 10; i++) engine.Step(1f / 60f);
            Assert.Equal(GameBehaviour.MainScene, engine.Scenes.ActiveSceneName);
            LevelCompletedView.instance!.LevelDone();
            // Gives the next scene time to load, so that the level read below is the one carried
            // over in memory.
            for (int i = 0; i < 30; i++) engine.Step(1f / 60f);
            // The level advanced although nothing could be stored, and the next scene kept it.
            Assert.Equal(1, GameData.data.level);
            // The failed saves, preferences and analytics writes said nothing more.
            Assert.Single(logs.Entries, e => e.Level != Engine.Diagnostics.LogLevel.Info);
            Assert.DoesNotContain(logs.Entries, e => e.Message.Contains("Exception", StringComparison.Ordinal));
        }
        finally
        {
            // The log sinks are global, so one left behind would go on collecting messages from
            // later tests.
            Engine.Diagnostics.Log.RemoveSink(logs);
            engine.Dispose();
            GameStatics.Reset();
        }
    }

    /// <summary>
    /// Runs a program to its end and fails the test on a non-zero exit code, so a pipe that was not
    /// created is noticed here and not later as a wrong result. The argument is passed as a command
    /// line, so a path in it must not contain spaces.
    /// </summary>
    private static void Run(string file, string arg)
    {
        using var p = Process.Start(new ProcessStartInfo(file, arg) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
