/*
 * Encodes a texture as PNG bytes in memory. Encode lays the pixels out as scanlines, compresses
 * them, then writes the signature and the IHDR, IDAT and IEND chunks in that order. Chunk frames
 * each one with its length, type and checksum, which Crc computes from a table built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace PokeClimb.Engine.Rendering;

/// <summary>Writes a texture as an 8-bit RGBA PNG (textures are stored bottom row first; PNGs top row first).</summary>
public static class PngEncoder
{
    public static byte[] Encode(Texture texture)
    {
        int w = texture.Width, h = texture.Height;
        // One filter byte plus 4 bytes a pixel for each row: 2 x 3 pixels need (2 * 4 + 1) * 3 =
        // 27 bytes.
        var raw = new byte[(w * 4 + 1) * h];
        for (int y = 0; y < h; y++)
        {
            int row = (w * 4 + 1) * y;
            raw[row] = 0; // no filter
            // Flips the rows: with h = 3, output row 0 reads texture row 2, the top one.
            Array.Copy(texture.Pixels, (h - 1 - y) * w * 4, raw, row + 1, w * 4);
        }
        using var idat = new MemoryStream();
        // Disposing the zlib stream writes out its final bytes, so it must close before idat is
        // read; leaveOpen keeps idat usable after that.
        using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;  // bits per channel
        ihdr[9] = 6;  // RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers the type and data but not the length, carrying on from one span to
        // the next and inverted at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, head[4..]), data) ^ 0xFFFFFFFFu;
        Span<byte> c = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        s.Write(c);
    }

    private static readonly uint[] crcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
