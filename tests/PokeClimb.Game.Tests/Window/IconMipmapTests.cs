using PokeClimb.Desktop.Interop;
using PokeClimb.Desktop.Rendering;
using PokeClimb.Engine.Rendering;
using Raylib_cs;

namespace PokeClimb.Game.Tests.Window;

/// <summary>
/// The icons' mipmaps are averaged on the CPU at upload (the driver's took over 100 ms of the first frame on a
/// software renderer); they must be the levels the driver itself made, so the picture does not move.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class IconMipmapTests
{
    private static Texture Filled(int width, int height, Func<int, int, int, byte> value)
    {
        var t = new Texture(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                for (int c = 0; c < 4; c++) t.Pixels[(y * width + x) * 4 + c] = value(x, y, c);
            }
        }
        return t;
    }

    [Theory]
    // Each row's pair first, then the rows, each step rounding up: (0+1+1)/2 = 1, (2+255+1)/2 = 129, (1+129+1)/2 = 65.
    [InlineData(new byte[] { 0, 1, 2, 255 }, 2, 2, 2, new byte[] { 65 })]
    // A side of one texel averages only along the other, down to one texel: 10,20,30,40 -> 15,35 -> 25.
    [InlineData(new byte[] { 10, 20, 30, 40 }, 4, 1, 3, new byte[] { 15, 35, 25 })]
    [InlineData(new byte[] { 10, 20, 30, 40 }, 1, 4, 3, new byte[] { 15, 35, 25 })]
    public void Each_level_averages_two_by_two_of_the_one_below_rounding_up(byte[] level0, int width, int height, int levelCount, byte[] below)
    {
        var t = Filled(width, height, (x, y, _) => level0[y * width + x]);
        var chain = TextureCache.MipmapChain(t, out int levels);
        Assert.Equal(levelCount, levels);
        var red = Enumerable.Range(0, chain.Length / 4).Select(i => chain[i * 4]).ToArray();
        Assert.Equal(level0.Concat(below).ToArray(), red);
    }

    /// <summary>The chain is compared, level by level, with the one the driver makes from the same pixels.</summary>
    [DisplayFact]
    public unsafe void The_levels_are_the_drivers_own()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(64, 64, "mipmaps");
        try
        {
            // Exactness is this driver's (the software renderer the tests and the figures run on); a GPU may round its own way.
            if (!GlInfo.IsSoftware(GlInfo.RendererName())) return;
            var random = new Random(11);
            foreach (var (w, h) in new[] { (64, 64), (32, 8), (4, 16) })
            {
                var t = Filled(w, h, (_, _, _) => (byte)random.Next(256));
                var chain = TextureCache.MipmapChain(t, out int levels);
                Texture2D tex;
                fixed (byte* p = t.Pixels) tex = Raylib.LoadTextureFromImage(new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
                Raylib.GenTextureMipmaps(ref tex);
                Assert.Equal(tex.Mipmaps, levels);
                int at = w * h * 4;
                for (int level = 1, lw = w / 2, lh = h / 2; level < levels; level++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
                {
                    lw = Math.Max(1, lw);
                    lh = Math.Max(1, lh);
                    uint fbo = Rlgl.LoadFramebuffer();
                    Rlgl.FramebufferAttach(fbo, tex.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, level);
                    Rlgl.EnableFramebuffer(fbo);
                    byte* read = Rlgl.ReadScreenPixels(lw, lh);
                    Rlgl.DisableFramebuffer();
                    for (int y = 0; y < lh; y++)
                    {
                        for (int x = 0; x < lw; x++)
                        {
                            // Read back top row first; the read-back's alpha is always opaque, so colour only.
                            for (int c = 0; c < 3; c++)
                                Assert.True(chain[at + (y * lw + x) * 4 + c] == read[((lh - 1 - y) * lw + x) * 4 + c], $"{w}x{h} level {level} at {x},{y} channel {c}");
                        }
                    }
                    Raylib.MemFree(read);
                    Rlgl.UnloadFramebuffer(fbo);
                    at += lw * lh * 4;
                }
                Raylib.UnloadTexture(tex);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
