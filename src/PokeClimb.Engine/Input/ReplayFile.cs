/*
 * Stores a recorded run as a gzipped stream and loads it back. Save and Load deal with paths and
 * files, Write and Read with any stream, and ReadBody does the decoding. Each frame is coded
 * against the one before, so frames can only be decoded in order from the first. Write and
 * ReadBody must agree on the order and width of every field, because nothing in the stream names
 * what comes next. Failures while decoding reach the caller as ReplayFormatException.
 */
using System.IO.Compression;
using System.Text;

namespace PokeClimb.Engine.Input;

/// <summary>
/// A recorded run: named header values (version, options, the files it started from) and one
/// <see cref="ReplayFrame"/> per frame. Stored gzipped, each frame as a flags byte and only what changed
/// since the frame before, so a minute of play is a few kilobytes.
/// </summary>
public sealed class ReplayFile
{
    private static ReadOnlySpan<byte> Magic => "PKRP"u8;
    private const byte FormatVersion = 1;

    // Bounds on what a file may claim, so a damaged one cannot ask for gigabytes.
    public const int MaxFrames = 50_000_000;
    /// <summary>
    /// ReadBody and ReadString enforce these limits while decoding.
    /// </summary>
    private const int MaxHeaderEntries = 4096;
    private const int MaxHeaderValueChars = 4 * 1024 * 1024;
    private const int MaxTextChars = 256;

    /// <summary>
    /// The first three bits and their pointer states are the same thing; the rest say which fields
    /// follow. A drag at an unchanged step is Held + Moved = 17 followed by two floats, nine bytes
    /// before compression, and a pointer held still costs one byte.
    /// </summary>
    private const byte Held = 1, Pressed = 2, Released = 4, DtChanged = 8, Moved = 16, KeysChanged = 32, HasText = 64, Extended = 128;
    /// <summary>
    /// Bits of the second byte, which is present only when Extended is set. PausedBit is the state
    /// itself, while the other two mark changed fields.
    /// </summary>
    private const byte SizeChanged = 1, DpiChanged = 2, PausedBit = 4;

    public Dictionary<string, string> Header { get; } = new(StringComparer.Ordinal);

    public List<ReplayFrame> Frames { get; } = new();

    /// <summary>
    /// A missing key gives null rather than an exception, so callers can treat header entries as
    /// optional.
    /// </summary>
    public string? Get(string key) => Header.TryGetValue(key, out var v) ? v : null;

    public void Write(Stream stream)
    {
        // The writer is disposed before the gzip stream, so its data is flushed before compression
        // is finished. The caller's stream stays open and remains the caller's to close.
        using var gzip = new GZipStream(stream, CompressionLevel.Optimal, leaveOpen: true);
        using var w = new BinaryWriter(gzip, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write(Header.Count);
        foreach (var (k, v) in Header)
        {
            w.Write(k);
            w.Write(v);
        }
        w.Write(Frames.Count);
        // These starting values differ from those of a real frame, so the first frame writes its
        // step, size, dpi and position in full. ReadBody rejects a first frame without step and
        // size. Keys and Paused start at their defaults, as they do in the reader.
        var prev = new ReplayFrame { Dt = float.NaN, Width = -1, Height = -1, Dpi = float.NaN, PointerPosition = new(float.NaN) };
        foreach (var f in Frames)
        {
            byte flags = 0;
            if (f.PointerHeld) flags |= Held;
            if (f.PointerPressed) flags |= Pressed;
            if (f.PointerReleased) flags |= Released;
            bool dt = !Same(f.Dt, prev.Dt), moved = !Same(f.PointerPosition.X, prev.PointerPosition.X) || !Same(f.PointerPosition.Y, prev.PointerPosition.Y);
            if (dt) flags |= DtChanged;
            if (moved) flags |= Moved;
            if (f.Keys != prev.Keys) flags |= KeysChanged;
            // Text is not compared with the previous frame: it is written whenever there is some,
            // and an empty string reads back as null.
            if (!string.IsNullOrEmpty(f.Text)) flags |= HasText;
            byte ext = 0;
            if (f.Width != prev.Width || f.Height != prev.Height) ext |= SizeChanged;
            if (!Same(f.Dpi, prev.Dpi)) ext |= DpiChanged;
            if (f.Paused) ext |= PausedBit;
            // The second test covers the end of a pause. On that frame ext can be 0, yet it has to
            // be written, because the reader carries the old pause state on when the byte is
            // absent.
            if (ext != 0 || f.Paused != prev.Paused) flags |= Extended;
            // From here the order is fixed by ReadBody: flags, ext, step, position, keys, text,
            // size, dpi.
            w.Write(flags);
            if ((flags & Extended) != 0) w.Write(ext);
            if (dt) w.Write(f.Dt);
            if (moved)
            {
                w.Write(f.PointerPosition.X);
                w.Write(f.PointerPosition.Y);
            }
            if ((flags & KeysChanged) != 0) w.Write(f.Keys);
            if ((flags & HasText) != 0) w.Write(f.Text!);
            if ((ext & SizeChanged) != 0)
            {
                w.Write(f.Width);
                w.Write(f.Height);
            }
            if ((ext & DpiChanged) != 0) w.Write(f.Dpi);
            prev = f;
        }
    }

    public void Save(string path)
    {
        // A bare file name is resolved to a full path first, so that its folder can be found and
        // created. An existing file at the path is overwritten.
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(full);
        Write(file);
    }

    /// <summary>Reads a replay; anything damaged, cut short or out of bounds is a <see cref="ReplayFormatException"/>.</summary>
    public static ReplayFile Read(Stream stream)
    {
        // EndOfStreamException is an IOException, so its handler has to stay above the general one
        // to keep the "cut short" message. FormatException covers a malformed string length prefix
        // from BinaryReader.
        try
        {
            using var gzip = new GZipStream(stream, CompressionMode.Decompress, leaveOpen: true);
            using var r = new BinaryReader(gzip, Encoding.UTF8, leaveOpen: true);
            return ReadBody(r);
        }
        catch (EndOfStreamException)
        {
            throw new ReplayFormatException("the replay is cut short");
        }
        catch (InvalidDataException e)
        {
            throw new ReplayFormatException("the replay is damaged: " + e.Message);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new ReplayFormatException("the replay could not be read: " + e.Message);
        }
        catch (FormatException e)
        {
            throw new ReplayFormatException("the replay is damaged: " + e.Message);
        }
    }

    public static ReplayFile Load(string path)
    {
        FileStream file;
        try
        {
            // The filter below does not match ReplayFormatException, so this message passes
            // through unwrapped.
            if (Directory.Exists(path)) throw new ReplayFormatException($"{path} is a folder, not a replay");
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"cannot open the replay {path}: {e.Message}");
        }
        // Decoding happens outside the try, so only failures to open get the "cannot open"
        // message.
        using (file) return Read(file);
    }

    private static ReplayFile ReadBody(BinaryReader r)
    {
        Span<byte> magic = stackalloc byte[4];
        r.BaseStream.ReadExactly(magic);
        if (!magic.SequenceEqual(Magic)) throw new ReplayFormatException("not a replay file");
        byte version = r.ReadByte();
        if (version != FormatVersion) throw new ReplayFormatException($"the replay's format {version} is not this game's ({FormatVersion})");
        var replay = new ReplayFile();
        int entries = r.ReadInt32();
        if (entries < 0 || entries > MaxHeaderEntries) throw new ReplayFormatException("the replay's header is damaged");
        for (int i = 0; i < entries; i++)
        {
            string k = ReadString(r, 256);
            // Assigning through the indexer means a repeated key keeps its last value instead of
            // throwing.
            replay.Header[k] = ReadString(r, MaxHeaderValueChars);
        }
        int count = r.ReadInt32();
        if (count < 0 || count > MaxFrames) throw new ReplayFormatException("the replay's frame count is damaged");
        // The count is only a claim at this point, so at most 1,048,576 slots are reserved up
        // front; beyond that the list grows as frames really arrive.
        replay.Frames.Capacity = Math.Min(count, 1 << 20);
        // One struct is reused for the whole loop: a field whose flag is clear keeps the previous
        // frame's value, and Add stores a copy.
        var f = new ReplayFrame();
        for (int i = 0; i < count; i++)
        {
            byte flags, ext;
            // Frames stop wherever the file was cut, inside a frame as well as between two.
            try
            {
                flags = r.ReadByte();
                // Without the extended byte, size and dpi are unchanged and the pause state
                // carries over from the previous frame.
                ext = (flags & Extended) != 0 ? r.ReadByte() : (byte)(f.Paused ? PausedBit : 0);
                f.PointerHeld = (flags & Held) != 0;
                f.PointerPressed = (flags & Pressed) != 0;
                f.PointerReleased = (flags & Released) != 0;
                if ((flags & DtChanged) != 0) f.Dt = r.ReadSingle();
                if ((flags & Moved) != 0) f.PointerPosition = new(r.ReadSingle(), r.ReadSingle());
                if ((flags & KeysChanged) != 0) f.Keys = r.ReadUInt64();
                f.Text = (flags & HasText) != 0 ? ReadString(r, MaxTextChars) : null;
                if ((ext & SizeChanged) != 0)
                {
                    f.Width = r.ReadInt32();
                    f.Height = r.ReadInt32();
                }
                if ((ext & DpiChanged) != 0) f.Dpi = r.ReadSingle();
            }
            catch (EndOfStreamException) { throw new ReplayFormatException($"the replay is cut short at frame {i + 1} of {count}"); }
            f.Paused = (ext & PausedBit) != 0;
            // Later frames may inherit these values, but the first has nothing to inherit. A
            // missing step would otherwise pass as 0, which the range check below accepts.
            if (i == 0 && ((flags & DtChanged) == 0 || (ext & SizeChanged) == 0))
                throw new ReplayFormatException("the replay's first frame is damaged");
            if (!float.IsFinite(f.Dt) || f.Dt < 0f || f.Dt > 10f || f.Width is < 1 or > 65536 || f.Height is < 1 or > 65536
                || !float.IsFinite(f.PointerPosition.X) || !float.IsFinite(f.PointerPosition.Y) || float.IsNaN(f.Dpi))
                throw new ReplayFormatException($"the replay is damaged at frame {i + 1}");
            replay.Frames.Add(f);
        }
        // Reaching the end of the stream here proves that the frame count was not too small for
        // the data.
        if (r.Read() != -1) throw new ReplayFormatException("the replay has data after its last frame");
        return replay;
    }

    private static string ReadString(BinaryReader r, int maxChars)
    {
        string s = r.ReadString();
        if (s.Length > maxChars) throw new ReplayFormatException("the replay holds a text too long to be real");
        return s;
    }

    // Bit equality, so a replay steps with exactly the recorded values (NaN marks "none yet").
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
