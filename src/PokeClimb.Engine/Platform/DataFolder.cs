namespace PokeClimb.Engine.Platform;

/// <summary>Where everything the game writes lives.</summary>
public static class DataFolder
{
    /// <summary>The per-user default: the OS's local application data folder + "PokeClimb".</summary>
    public static string Default
    {
        get
        {
            var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "user");
            return Path.Combine(baseDir, "PokeClimb");
        }
    }

    /// <summary>
    /// Resolves and creates the folder. Throws <see cref="IOException"/> with a reason fit for one line when
    /// the path is a file or a device, cannot be created (below a file, under a system folder, too long),
    /// or cannot be entered.
    /// </summary>
    public static string Prepare(string? chosen)
    {
        string dir;
        try
        {
            dir = Path.GetFullPath(string.IsNullOrWhiteSpace(chosen) ? Default : chosen);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new IOException("not a usable path: " + e.Message, e);
        }
        if (File.Exists(dir)) throw new IOException("it is a file, not a folder");
        try
        {
            Directory.CreateDirectory(dir);
            // Listing proves the folder can be entered; what is in it does not matter.
            using var entries = Directory.EnumerateFileSystemEntries(dir).GetEnumerator();
            entries.MoveNext();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException("the folder cannot be created or entered: " + e.Message, e);
        }
        return dir;
    }

    /// <summary>Whether a file can be created in the folder (it is made and removed again).</summary>
    public static bool IsWritable(string dir)
    {
        var probe = Path.Combine(dir, ".write-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
