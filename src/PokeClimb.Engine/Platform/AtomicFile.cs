namespace PokeClimb.Engine.Platform;

/// <summary>
/// Crash-safe file writes: the bytes go to a temporary file in the same folder, are flushed to
/// disk, and replace the target in one step, so a crash leaves either the old or the new file.
/// </summary>
public static class AtomicFile
{
    /// <summary>Replaces path with bytes; with a backup path, the previous file is kept there.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? backupPath = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = full + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(true);
        }
        if (File.Exists(full))
        {
            if (backupPath != null) File.Replace(tmp, full, Path.GetFullPath(backupPath), ignoreMetadataErrors: true);
            else File.Move(tmp, full, overwrite: true);
        }
        else
        {
            File.Move(tmp, full);
        }
    }

    public static void WriteAllText(string path, string text, string? backupPath = null) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text), backupPath);
}
