/*
 * Saving and loading are checked against real files in the harness's data folder, or against
 * memory when there is no folder. Writing keeps the previous file as a backup, and loading tries
 * the main file, then the backup, then falls back to a fresh record. Load replaces the static
 * GameData.data, so the tests read their results from there.
 */
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Tests.Flow;

[Collection("Engine")]
public class SaveAndLoadTests
{
    [Fact]
    public void No_file_gives_a_fresh_record_and_writes_nothing()
    {
        using var h = new GameHarness();
        // A level of 40 in memory makes the reload visible: 0 afterwards means the record was
        // replaced, not left alone.
        GameData.data.level = 40;
        GameData.Load();
        Assert.Equal(0, GameData.data.level);
        Assert.False(File.Exists(h.SavePath));
    }

    [Fact]
    public void A_save_keeps_the_previous_file_as_backup_and_leaves_no_temp_file()
    {
        using var h = new GameHarness();
        SaveFile.Write(new GameData { level = 1 });
        SaveFile.Write(new GameData { level = 2 });
        Assert.Equal(2, h.ReadSave().level);
        // The second write moved the first one aside, so the backup holds level 1 while the main
        // file holds level 2.
        var backup = SaveFile.Parse(File.ReadAllBytes(Path.Combine(h.DataDir!, SaveFile.BackupName)))!;
        Assert.Equal(1, backup.level);
        Assert.False(File.Exists(h.SavePath + ".tmp"));
    }

    [Fact]
    public void A_failed_write_is_logged_rethrown_and_leaves_the_old_file_intact()
    {
        using var h = new GameHarness();
        SaveFile.Write(new GameData { level = 5 });
        var before = File.ReadAllBytes(h.SavePath);
        // A directory where the temporary file has to go makes the write fail.
        Directory.CreateDirectory(h.SavePath + ".tmp");
        Assert.ThrowsAny<Exception>(() => SaveFile.Write(new GameData { level = 6 }));
        // The bytes are compared, not just the level, so even a partial overwrite would show.
        Assert.Equal(before, File.ReadAllBytes(h.SavePath));
        Assert.True(h.Logs.Contains("Saving"));
    }

    [Theory]
    [InlineData(true, 8)]
    [InlineData(false, 0)]
    public void An_unreadable_file_falls_back_to_the_backup_then_to_a_fresh_record(bool backupReadable, int expectedLevel)
    {
        using var h = new GameHarness();
        File.WriteAllBytes(Path.Combine(h.DataDir!, SaveFile.BackupName),
            backupReadable ? SaveFile.Serialize(new GameData { level = 8 }) : new byte[] { 1, 2, 3 });
        // The text breaks off inside the closing level tag. The 9 must not leak out of it: the
        // result is 8 from a good backup, or 0 when the backup is three meaningless bytes.
        File.WriteAllText(h.SavePath, "<GameData><level>9</lev");
        GameData.Load();
        Assert.Equal(expectedLevel, GameData.data.level);
    }

    [Fact]
    public void A_file_over_one_mebibyte_is_not_read()
    {
        using var h = new GameHarness();
        var good = System.Text.Encoding.UTF8.GetString(SaveFile.Serialize(new GameData { level = 3 }));
        // A comment after the root element is legal XML, so size is the only ground for refusal.
        // Level 3 would appear if the file were read.
        File.WriteAllText(h.SavePath, good + "\n<!--" + new string('x', SaveFile.MaxBytes) + "-->");
        GameData.Load();
        Assert.Equal(0, GameData.data.level);
    }

    [Fact]
    public void Without_a_data_folder_the_save_lives_in_memory_for_the_engine()
    {
        using var h = new GameHarness(dataFolder: false);
        SaveFile.Write(new GameData { level = 11 });
        // Dropping the static record leaves the in-memory store as the only source for level 11.
        GameData.data = new GameData();
        GameData.Load();
        Assert.Equal(11, GameData.data.level);
    }
}
