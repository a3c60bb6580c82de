/*
 * Checks that GlInfo.IsSoftware tells software rasterizers from graphics cards given only the
 * renderer string: four rasterizer names must give true, two card names and an empty string false.
 */
using PokeClimb.Desktop.Interop;

namespace PokeClimb.Game.Tests.Window;

public sealed class RendererKindTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void Software_rasterizers_are_told_from_graphics_cards(string renderer, bool software)
    {
        Assert.Equal(software, GlInfo.IsSoftware(renderer));
    }
}
