using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace PokeClimb.Engine.Platform;

/// <summary>
/// Reads a file that may be whatever a player or another program left at the path. Only a regular file
/// is read: a folder, a pipe or a device (a save linked to /dev/zero, a FIFO) is no file of ours and is
/// not waited on. The size cap is applied while reading, so a file growing behind our back cannot make
/// us read more than the cap.
/// </summary>
public static class BoundedFile
{
    /// <summary>The bytes, or null when the path is missing, not a regular file, or longer than maxBytes.</summary>
    public static byte[]? TryRead(string path, int maxBytes)
    {
        try
        {
            using var handle = OpenRegular(path);
            if (handle == null) return null;
            using var fs = new FileStream(handle, FileAccess.Read, 0);
            if (!fs.CanSeek) return null;
            var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
            using var into = new MemoryStream();
            while (true)
            {
                int n = fs.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1L - into.Length));
                if (n <= 0) break;
                into.Write(buffer, 0, n);
                if (into.Length > maxBytes) return null;
            }
            return into.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static SafeFileHandle? OpenRegular(string path)
    {
        if (Directory.Exists(path)) return null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            if (!File.Exists(path)) return null;
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        // Not blocking: opening a FIFO for reading would otherwise wait for a writer forever.
        int fd = Native.Open(path, Native.ReadOnly | Native.NonBlocking | Native.CloseOnExec);
        if (fd < 0) return null;
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!Native.IsRegular(fd))
        {
            handle.Dispose();
            return null;
        }
        return handle;
    }

    private static unsafe class Native
    {
        public const int ReadOnly = 0;
        public static readonly int NonBlocking = OperatingSystem.IsLinux() ? 0x800 : 0x4;
        public static readonly int CloseOnExec = OperatingSystem.IsLinux() ? 0x80000 : 0x1000000;

        private const uint TypeMask = 0xF000;
        private const uint RegularType = 0x8000;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
        private static extern int FStat(int fd, byte* buffer);

        /// <summary>Whether the open descriptor is a regular file; where the mode cannot be read, a seekable stream counts as one.</summary>
        public static bool IsRegular(int fd)
        {
            int offset = ModeOffset();
            if (offset >= 0)
            {
                try
                {
                    byte* stat = stackalloc byte[512];
                    if (FStat(fd, stat) != 0) return false;
                    uint mode = *(uint*)(stat + offset);
                    return (mode & TypeMask) == RegularType;
                }
                catch (EntryPointNotFoundException)
                {
                }
            }
            return true;
        }

        // Where st_mode sits in struct stat: after dev, ino and nlink on x86-64, after dev and ino on arm64.
        private static int ModeOffset()
        {
            if (!OperatingSystem.IsLinux()) return OperatingSystem.IsMacOS() ? 4 : -1;
            return RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => 24,
                Architecture.Arm64 => 16,
                _ => -1,
            };
        }
    }
}
