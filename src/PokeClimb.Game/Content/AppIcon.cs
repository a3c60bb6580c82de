using System.Buffers.Binary;
using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.UI;

namespace PokeClimb.Game.Content;

/// <summary>
/// The game's icon, painted like its sprites: the red striped ball with its beak and eye on a sky tile.
/// The window shows it; the build's PNG and ICO files are written from it (see <see cref="WriteFiles"/>).
/// </summary>
public static class AppIcon
{
    public const string PngName = "pokeclimb.png";
    public const string IcoName = "pokeclimb.ico";

    private static readonly int[] IcoSizes = { 256, 48, 32, 16 };

    public static Texture Paint(int size)
    {
        var p = new SdfPainter(size);
        var sky = new Color(0.42f, 0.74f, 0.98f);
        p.Paint(q => SdfPainter.RoundBox(q, Vector2.Zero, new Vector2(0.96f), 0.32f), sky);
        p.Paint(q => SdfPainter.RoundBox(q, new Vector2(0f, -0.78f), new Vector2(0.96f, 0.18f), 0.16f), new Color(0.36f, 0.72f, 0.3f));
        var centre = new Vector2(-0.08f, -0.04f);
        const float r = 0.58f;
        // The ball: red, a white band, a soft shade at the bottom right.
        p.Paint(q => SdfPainter.Circle(q, centre, r), new Color(0.9f, 0.14f, 0.16f));
        p.Paint(q => MathF.Max(SdfPainter.Circle(q, centre, r), MathF.Abs(q.Y - centre.Y + 0.05f) - 0.09f), new Color(1f, 1f, 1f));
        p.Paint(q => MathF.Max(SdfPainter.Circle(q, centre, r), -SdfPainter.Circle(q, centre + new Vector2(-0.12f, 0.12f), r * 0.98f)), new Color(0.45f, 0f, 0f, 0.35f));
        // The beak, pointing right, and the eye above it.
        Span<Vector2> beak = stackalloc Vector2[] { new(0.42f, 0.12f), new(0.92f, 0.0f), new(0.42f, -0.16f) };
        var beakPoints = beak.ToArray();
        p.Paint(q => SdfPainter.Polygon(q, beakPoints) - 0.02f, new Color(1f, 0.66f, 0.1f));
        p.Paint(q => SdfPainter.Circle(q, new Vector2(0.2f, 0.22f), 0.15f), Color.White);
        p.Paint(q => SdfPainter.Circle(q, new Vector2(0.25f, 0.22f), 0.075f), new Color(0.06f, 0.06f, 0.08f));
        p.Paint(q => SdfPainter.Circle(q, new Vector2(0.22f, 0.26f), 0.025f), Color.White);
        return p.ToTexture("PokeClimb icon");
    }

    public static byte[] Png(int size = 256) => PngEncoder.Encode(Paint(size));

    /// <summary>A Windows icon holding PNG images of the usual sizes.</summary>
    public static byte[] Ico()
    {
        var images = IcoSizes.Select(Png).ToArray();
        using var s = new MemoryStream();
        Span<byte> b = stackalloc byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(b, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(b[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b[4..], (ushort)images.Length);
        s.Write(b[..6]);
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            b.Clear();
            b[0] = (byte)(IcoSizes[i] >= 256 ? 0 : IcoSizes[i]);
            b[1] = b[0];
            BinaryPrimitives.WriteUInt16LittleEndian(b[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(b[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(b[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(b[12..], offset);
            s.Write(b);
            offset += images[i].Length;
        }
        foreach (var img in images) s.Write(img);
        return s.ToArray();
    }

    /// <summary>Writes the PNG and the ICO into a folder (the build keeps them in the app's Assets).</summary>
    public static void WriteFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, PngName), Png());
        File.WriteAllBytes(Path.Combine(folder, IcoName), Ico());
    }
}
