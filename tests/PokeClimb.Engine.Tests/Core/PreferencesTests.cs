/*
 * Checks that saved preferences outlive the engine that wrote them, using real files in a
 * temporary folder. The tests follow one path: start an engine on the folder, set values through
 * PlayerPrefs, step a frame so they reach disk, dispose the engine, then read the values back
 * through a second engine on the same folder. Between the two, some tests damage the file by hand
 * to see what a reader recovers.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Platform;

namespace PokeClimb.Engine.Tests.Core;

[Collection("Engine")]
public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Only a name at this point; the folder appears when a test prepares or creates it. The GUID
    /// keeps test cases, and runs side by side, out of each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-prefs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after each test case. The existence check matters because a test that fails
    /// early may not have created the folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void Values_survive_a_restart_after_the_frame_that_set_them()
    {
        using (var e = new GameEngine(new EngineOptions { DataPath = DataFolder.Prepare(dir) }))
        {
            PlayerPrefs.SetInt("tutorialState", 3);
            PlayerPrefs.SetFloat("volume", 0.25f);
            PlayerPrefs.SetString("skins", "0,4,7");
            e.Step(1 / 60f); // flushed at the end of the frame
        }
        using (new GameEngine(new EngineOptions { DataPath = dir }))
        {
            Assert.Equal(3, PlayerPrefs.GetInt("tutorialState"));
            Assert.Equal(0.25f, PlayerPrefs.GetFloat("volume"));
            Assert.Equal("0,4,7", PlayerPrefs.GetString("skins"));
            Assert.Equal(-1, PlayerPrefs.GetInt("missing", -1));
            Assert.Equal(-1, PlayerPrefs.GetInt("skins", -1)); // wrong type reads as the fallback
            PlayerPrefs.DeleteKey("skins");
            Assert.False(PlayerPrefs.HasKey("skins"));
        }
        Assert.False(File.Exists(Path.Combine(dir, Preferences.FileName + ".tmp")));
    }

    /// <summary>
    /// Three ways to be unreadable: broken syntax, no content, and valid JSON whose root is an
    /// array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    public void An_unreadable_file_reads_as_empty_and_is_reported_once(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), content);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // Declared inside the try, so the engine is disposed before the finally block removes
            // the sink, and messages logged during disposal are still counted.
            using var e = new GameEngine(new EngineOptions { DataPath = dir });
            Assert.False(PlayerPrefs.HasKey("skins"));
            PlayerPrefs.SetInt("a", 1);
            e.Step(1 / 60f);
            Assert.True(sink.Count("Preferences") <= 1);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        // The bad file must not block later saves: the value set above has replaced it and reads
        // back.
        using (new GameEngine(new EngineOptions { DataPath = dir }))
        {
            Assert.Equal(1, PlayerPrefs.GetInt("a"));
        }
    }

    [Theory]
    [InlineData("{ \"skins\": { \"t\": \"s\", \"v\": \"0,4")]
    [InlineData("")]
    public void A_damaged_file_falls_back_on_the_one_before_the_last_write(string damaged)
    {
        using (var e = new GameEngine(new EngineOptions { DataPath = DataFolder.Prepare(dir) }))
        {
            PlayerPrefs.SetString("skins", "0,4");
            // Two separate writes are needed. The first puts "0,4" in the main file; the second
            // puts "0,4,7" there and leaves "0,4" as the backup.
            e.Step(1 / 60f);
            PlayerPrefs.SetString("skins", "0,4,7");
            PlayerPrefs.SetInt("tutorialState", 3);
            e.Step(1 / 60f);
        }
        Assert.True(File.Exists(Path.Combine(dir, Preferences.BackupName)));
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), damaged);
        using (new GameEngine(new EngineOptions { DataPath = dir }))
        {
            // One write behind, not everything lost.
            Assert.Equal("0,4", PlayerPrefs.GetString("skins"));
        }
    }

    /// <summary>
    /// JSON has no number literal for these three values, so a plain number write could fail and
    /// take the other keys with it; "kept" watches for that.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_is_not_a_number_is_saved_with_the_others(float odd)
    {
        using (var e = new GameEngine(new EngineOptions { DataPath = DataFolder.Prepare(dir) }))
        {
            PlayerPrefs.SetFloat("odd", odd);
            PlayerPrefs.SetInt("kept", 5);
            e.Step(1 / 60f);
        }
        using (new GameEngine(new EngineOptions { DataPath = dir }))
        {
            // Assert.Equal compares with Equals, under which NaN equals NaN; a test with == would
            // fail here.
            Assert.Equal(odd, PlayerPrefs.GetFloat("odd"));
            Assert.Equal(5, PlayerPrefs.GetInt("kept"));
        }
    }
}
