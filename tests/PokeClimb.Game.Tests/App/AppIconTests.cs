using System.Buffers.Binary;
using PokeClimb.Game.Content;
using PokeClimb.Game.Tests.Window;

namespace PokeClimb.Game.Tests.App;

/// <summary>The icon files the build ships are the game's own painting, and are well-formed.</summary>
public sealed class AppIconTests
{
    private static string Assets => Path.Combine(FindRepo(), "src", "PokeClimb", "Assets");

    private static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "PokeClimb.slnx"))) return d.FullName;
        }
        throw new DirectoryNotFoundException("the repository root");
    }

    [Fact]
    public void The_shipped_png_holds_the_painted_icon_pixel_for_pixel()
    {
        var shipped = PngImage.Load(Path.Combine(Assets, AppIcon.PngName));
        var painted = AppIcon.Paint(256);
        Assert.Equal((256, 256), (shipped.Width, shipped.Height));
        for (int y = 0; y < 256; y++)
        {
            // The painting is stored bottom row first; the PNG top row first.
            var row = painted.Pixels.AsSpan((255 - y) * 256 * 4, 256 * 4);
            Assert.True(row.SequenceEqual(shipped.Rgba.AsSpan(y * 256 * 4, 256 * 4)), $"row {y} differs: run the app with --write-icons src/PokeClimb/Assets");
        }
        // A red ball in the middle of a sky tile, so the icon shows the game and not a blank.
        var (r, g, b) = shipped.Pixel(100, 90);
        Assert.True(r > 180 && g < 80 && b < 80, $"expected the red ball, got {r},{g},{b}");
    }

    [Fact]
    public void The_shipped_ico_lists_four_png_images_whose_offsets_and_sizes_fit_the_file()
    {
        var ico = File.ReadAllBytes(Path.Combine(Assets, AppIcon.IcoName));
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(4, count);
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int size = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.True(offset + size <= ico.Length);
            Assert.Equal(0x89, ico[offset]);
            Assert.Equal((byte)'P', ico[offset + 1]);
        }
    }
}
