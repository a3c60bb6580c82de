using System.Diagnostics;

namespace PokeClimb.Desktop.Ui;

/// <summary>Finds font files on the system with fontconfig's fc-match (nothing is downloaded).</summary>
public static class FontFinder
{
    /// <summary>The first existing file fc-match gives for the patterns, in order; null when none.</summary>
    public static string? Find(params string[] patterns)
    {
        foreach (var p in patterns)
        {
            var file = Match(p);
            if (file != null && File.Exists(file) && IsLoadable(file)) return file;
        }
        return null;
    }

    public static bool IsLoadable(string file)
    {
        var ext = Path.GetExtension(file).ToLowerInvariant();
        return ext is ".ttf" or ".otf" or ".ttc";
    }

    private static string? Match(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var proc = Process.Start(psi);
            if (proc == null) return null;
            string output = proc.StandardOutput.ReadToEnd();
            if (!proc.WaitForExit(5000))
            {
                try { proc.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            output = output.Trim();
            return proc.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// The bytes of the first font of a collection (.ttc) as a plain font file: its table directory
    /// is copied over the collection header. Table offsets in a collection are counted from the
    /// start of the file, so they stay valid; the bytes overwritten are only headers.
    /// </summary>
    public static byte[]? FirstFontOfCollection(byte[] ttc)
    {
        if (ttc.Length < 16 || ttc[0] != 't' || ttc[1] != 't' || ttc[2] != 'c' || ttc[3] != 'f') return null;
        int offset = ReadInt(ttc, 12);
        if (offset <= 0 || offset + 12 > ttc.Length) return null;
        int tables = (ttc[offset + 4] << 8) | ttc[offset + 5];
        int length = 12 + 16 * tables;
        if (offset + length > ttc.Length) return null;
        var copy = (byte[])ttc.Clone();
        Buffer.BlockCopy(ttc, offset, copy, 0, length);
        return copy;
    }

    private static int ReadInt(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
}
