/*
 * Converts clips to and from WAV data. Writing emits a fixed 44-byte header followed by the
 * samples; reading walks the chunks, takes the format from "fmt " and returns at the first "data"
 * chunk. The format must come first, because bits and channels start at zero and the data branch
 * rejects those values.
 */
namespace PokeClimb.Engine.Audio;

/// <summary>16-bit mono PCM WAV writing and reading, for listening to and checking synthesized clips.</summary>
public static class WavFile
{
    public static void Write(AudioClip clip, Stream stream)
    {
        // Disposing the writer flushes it but leaves the stream open for the caller to close.
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        int dataBytes = clip.SampleCount * 2;
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 4 for "WAVE", 24 for the format chunk, 8 for the data
        // header, then the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping before the cast stops loud samples wrapping round: 1.2 becomes 39320 and is
        // held at 32767.
        foreach (var s in clip.Samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
    }

    public static void Write(AudioClip clip, string path)
    {
        using var f = File.Create(path);
        Write(clip, f);
    }

    /// <summary>Reads a file written by <see cref="Write(AudioClip, Stream)"/> (16-bit mono PCM).</summary>
    public static AudioClip Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException("not a RIFF file");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int rate = 0;
        short bits = 0, channels = 0;
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            string id = new(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                // Sixteen bytes of the chunk are already read, so a size of 18 skips 2 more.
                r.BaseStream.Seek(size - 16, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                if (bits != 16 || channels != 1) throw new InvalidDataException("only 16-bit mono is read");
                var data = new float[size / 2];
                // Dividing by the scale used in writing brings 32767 back to exactly 1.
                for (int i = 0; i < data.Length; i++) data[i] = r.ReadInt16() / 32767f;
                return new AudioClip(Path.GetFileNameWithoutExtension(path), data, rate);
            }
            else
            {
                r.BaseStream.Seek(size, SeekOrigin.Current);
            }
        }
        throw new InvalidDataException("no data chunk");
    }
}
