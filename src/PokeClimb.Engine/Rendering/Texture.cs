/*
 * Keeps an image's bytes together with its sampling settings and a change counter. Fill raises the
 * counter itself; after SetPixel or direct writes to Pixels, the caller must call MarkChanged once
 * the edits are done.
 */
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Rendering;

/// <summary>An RGBA8 image in memory. Bump <see cref="Version"/> after editing pixels so backends re-upload.</summary>
public class Texture
{
    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows from the bottom up, 4 bytes a pixel.</summary>
    public byte[] Pixels { get; }

    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    public bool Repeat { get; set; } = true;

    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        // Byte offset of the pixel, with y counted from the bottom: at Width 4, pixel (1, 2)
        // starts at (2 * 4 + 1) * 4 = 36.
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
        }
        // One bump covers the whole fill, since SetPixel leaves Version alone.
        MarkChanged();
    }
}
