/*
 * Runs the app in-process to record headless bot runs, plays the recordings back, and compares the
 * printed line, the score or the save bytes. Record produces run.replay through Run, and the tests
 * then replay it, damage it or aim it at an occupied folder. Read, WriteReplay, Decompress and
 * Compress build replays that are wrong in one chosen way. All paths hang off a temp folder unique
 * to each test instance, and the shared collection keeps these tests from running in parallel with
 * others in it.
 */
using PokeClimb.Engine.Input;
using PokeClimb.Running;

namespace PokeClimb.Game.Tests.App;

/// <summary>A recorded run plays back to the same end; a damaged or foreign replay is refused in one line.</summary>
[Collection("Engine")]
public sealed class ReplayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-replay-test-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string P(string name) => Path.Combine(dir, name);

    /// <summary>
    /// Fresh writers for each call keep the output of a recording apart from that of its replay, so
    /// the two strings can be compared whole.
    /// </summary>
    private static (int Status, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int status = AppRunner.Run(args, stdout, stderr, _ => null);
        return (status, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Plays in the "played" folder and leaves run.replay beside it. A save already in "played" is
    /// where the recording starts, which the save test relies on. The status is asserted here so a
    /// failed recording is not mistaken for a replay fault.
    /// </summary>
    private string Record(int frames)
    {
        var rec = Run("--headless", "--autoplay", "--cohort", "LevelG1", "--ads", "instant", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", P("played"), "--record", P("run.replay"));
        Assert.Equal(0, rec.Status);
        return rec.Out;
    }

    [Fact]
    public void A_recorded_bot_run_over_several_levels_replays_to_the_same_line_and_the_same_save_bytes()
    {
        string recorded = Record(2400);
        Assert.Contains("\"level\": ", recorded);

        // The bot, cohort and frame options are not repeated, so an equal result has to come from
        // the replay itself. The separate data folder keeps the recorded save from being compared
        // with itself.
        var replay = Run("--headless", "--replay", P("run.replay"), "--data-dir", P("replayed"));
        Assert.Equal(0, replay.Status);
        Assert.Equal(recorded, replay.Out);
        Assert.Equal(File.ReadAllBytes(P("played/poke.dat")), File.ReadAllBytes(P("replayed/poke.dat")));
        // Only the presence of prefs.json has to agree; its contents are not compared.
        Assert.Equal(File.Exists(P("played/prefs.json")), File.Exists(P("replayed/prefs.json")));
        // The recorded run really moved on, so the comparison covers whole levels, not a title screen.
        Assert.DoesNotContain("\"level\": 0,", recorded);
    }

    [Fact]
    public void A_replay_starts_from_the_save_the_recording_started_from()
    {
        Directory.CreateDirectory(P("played"));
        // Leaves a save at level 7. Record passes no --level, so the 7 seen in its output comes
        // from this save, and the replay into the unused "replayed" folder has to bring it along.
        Run("--headless", "--frames", "30", "--level", "7", "--cohort", "LevelG1", "--data-dir", P("played"));
        string recorded = Record(200);
        Assert.Contains("\"level\": 7", recorded);
        var replay = Run("--headless", "--replay", P("run.replay"), "--data-dir", P("replayed"));
        Assert.Equal(recorded, replay.Out);
    }

    [Fact]
    public void The_level_runner_keeps_the_replay_of_a_level_it_did_not_complete_and_it_plays_back_to_the_same_score()
    {
        var runner = new PokeClimb.Game.Debug.Autoplay.LevelRunner { Cohort = "LevelG1", TimeLimit = 3, KeepReplays = P("kept") };
        var result = runner.Run(2);
        Assert.Equal(PokeClimb.Game.Debug.Autoplay.LevelOutcome.TimedOut, result.Outcome);
        Assert.Equal(Path.GetFullPath(P("kept/level-2.replay")), result.ReplayPath);
        Assert.True(result.Score > 0, "three seconds of play should have scored");

        var replay = Run("--headless", "--replay", result.ReplayPath!);
        Assert.Equal(0, replay.Status);
        // The comma after the score makes the match exact: a score of 12 would not pass against a
        // printed 120.
        Assert.Contains($"\"level\": 2, \"score\": {result.Score},", replay.Out);

        // A run of level 0 without the short limit gives no replay path. The folder may then be
        // absent or empty, and both pass.
        Assert.Null(new PokeClimb.Game.Debug.Autoplay.LevelRunner { Cohort = "LevelG1", KeepReplays = P("kept2") }.Run(0).ReplayPath);
        Assert.False(Directory.Exists(P("kept2")) && Directory.EnumerateFiles(P("kept2")).Any());
    }

    /// <summary>
    /// Each kind names a case in the switch of the test below, except "missing", which has none so
    /// that no file is written. The second value is a phrase the error line must contain.
    /// </summary>
    public static TheoryData<string, string> DamagedReplays => new()
    {
        { "garbage", "damaged" },
        { "empty", "cut short" },
        { "cut", "cut short" },
        { "frames-missing", "cut short at frame" },
        { "foreign", "not a replay" },
        { "other-version", "recorded by version 0.0-elsewhere" },
        { "folder", "folder" },
        { "missing", "cannot open" },
    };

    [Theory]
    [MemberData(nameof(DamagedReplays))]
    public void A_damaged_truncated_or_foreign_replay_is_refused_with_one_line_and_status_2(string kind, string reason)
    {
        string path = P("bad.replay");
        byte[] good = Array.Empty<byte>();
        // Only these kinds are made from a real recording; the others skip the cost of playing
        // one.
        if (kind is "cut" or "frames-missing" or "other-version")
        {
            Record(120);
            good = File.ReadAllBytes(P("run.replay"));
        }
        switch (kind)
        {
            case "garbage": File.WriteAllBytes(path, new byte[] { 0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 3, 1, 2, 3, 4, 5, 6, 7, 8 }); break;
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            // Cuts the compressed bytes, so the gzip stream itself ends early: of 900 bytes, 600
            // stay.
            case "cut": File.WriteAllBytes(path, good[..(good.Length * 2 / 3)]); break;
            case "frames-missing":
                // A whole gzip stream whose frames stop before the count it claims.
                var raw = Decompress(good);
                File.WriteAllBytes(path, Compress(raw[..(raw.Length - 40)]));
                break;
            case "foreign":
                // Both streams close at the end of this statement, z before f, so the file is
                // complete before the app opens it.
                using (var f = File.Create(path))
                using (var z = new System.IO.Compression.GZipStream(f, System.IO.Compression.CompressionLevel.Fastest))
                    z.Write("<?xml version=\"1.0\"?><GameData/>"u8);
                break;
            case "other-version":
                // Only the version is changed in an otherwise good replay, so nothing else can
                // cause the refusal.
                var r = Read(good);
                r.Header["version"] = "0.0-elsewhere";
                WriteReplay(path, r);
                break;
            case "folder": Directory.CreateDirectory(path); break;
        }
        var result = Run("--headless", "--replay", path);
        Assert.Equal(2, result.Status);
        Assert.Equal("", result.Out);
        var lines = result.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("error: ", lines[0]);
        Assert.Contains(reason, lines[0]);
    }

    [Fact]
    public void A_replay_never_plays_over_a_folder_that_holds_a_save()
    {
        Record(60);
        Directory.CreateDirectory(P("player"));
        File.WriteAllText(P("player/poke.dat"), "a player's progress");
        var result = Run("--headless", "--replay", P("run.replay"), "--data-dir", P("player"));
        Assert.Equal(2, result.Status);
        Assert.Contains("new or empty folder", result.Err);
        // The refusal must come before anything is written: the save has to keep its exact text.
        Assert.Equal("a player's progress", File.ReadAllText(P("player/poke.dat")));
    }

    private static ReplayFile Read(byte[] bytes) => ReplayFile.Read(new MemoryStream(bytes));

    private static void WriteReplay(string path, ReplayFile replay)
    {
        // Closed on return, so the replay is flushed to disk before Run reads it.
        using var f = File.Create(path);
        replay.Write(f);
    }

    private static byte[] Decompress(byte[] gz)
    {
        using var z = new System.IO.Compression.GZipStream(new MemoryStream(gz), System.IO.Compression.CompressionMode.Decompress);
        using var o = new MemoryStream();
        z.CopyTo(o);
        return o.ToArray();
    }

    private static byte[] Compress(byte[] raw)
    {
        using var o = new MemoryStream();
        // Disposing z writes the last block and the gzip trailer. Calling ToArray before that
        // would return a cut stream, and "frames-missing" would then test the same damage as
        // "cut".
        using (var z = new System.IO.Compression.GZipStream(o, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        return o.ToArray();
    }
}
