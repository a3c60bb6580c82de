using System.Runtime.InteropServices;

namespace PokeClimb.Engine.Platform;

/// <summary>
/// Crash-safe file writes: the bytes go to a temporary file in the same folder, are flushed to
/// disk, and replace the target in one step, so a crash leaves either the old or the new file; the
/// folder is flushed after the rename too, so a power cut cannot bring back the file before it.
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
        SyncFolder(dir);
    }

    /// <summary>Flushes the folder's entries (the rename) to disk where the system allows it; elsewhere the rename stands as it is.</summary>
    public static void SyncFolder(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = Open(dir, 0);
            if (fd < 0) return;
            try { FSync(fd); }
            finally { Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    public static void WriteAllText(string path, string text, string? backupPath = null) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text), backupPath);
}
