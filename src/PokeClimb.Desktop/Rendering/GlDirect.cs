using System.Runtime.InteropServices;
using Raylib_cs;

namespace PokeClimb.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls rlgl does not wrap, reached through the function pointers Raylib's GL loader
/// exports. Missing pointers make the calls do nothing (and <see cref="CanCompareDepth"/> false).
/// </summary>
internal static unsafe class GlDirect
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint Texture2D = 0x0DE1, TextureMagFilter = 0x2800, TextureMinFilter = 0x2801, Linear = 0x2601;
    private const uint TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
    private const uint Framebuffer = 0x8D40, None = 0;
    private static bool resolved;
    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<uint, uint, void> bindTexture;
    private static delegate* unmanaged<uint, uint, int, void> texParameteri;
    private static delegate* unmanaged<uint, uint, void> bindFramebuffer;
    private static delegate* unmanaged<uint, void> drawBuffer;
    private static delegate* unmanaged<uint, void> readBuffer;
    private static delegate* unmanaged<void> flush;

    /// <summary>Clears depth only, for cameras that draw over what earlier cameras drew.</summary>
    public static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Resolve();
        if (clear != null) clear(DepthBufferBit);
    }

    /// <summary>Sends the calls made so far to the driver without waiting for them (a software renderer starts rasterizing).</summary>
    public static void Flush()
    {
        Resolve();
        if (flush != null) flush();
    }

    /// <summary>Whether depth textures can be set up for comparing in the sampler (shadow maps).</summary>
    public static bool CanCompareDepth
    {
        get
        {
            Resolve();
            return bindTexture != null && texParameteri != null && bindFramebuffer != null && drawBuffer != null && readBuffer != null;
        }
    }

    /// <summary>Makes a depth texture answer shadow lookups: compared with the reference depth, the four results filtered.</summary>
    public static void MakeCompareTexture(uint texture)
    {
        Resolve();
        bindTexture(Texture2D, texture);
        texParameteri(Texture2D, TextureCompareMode, (int)CompareRefToTexture);
        texParameteri(Texture2D, TextureCompareFunc, (int)LessOrEqual);
        texParameteri(Texture2D, TextureMinFilter, (int)Linear);
        texParameteri(Texture2D, TextureMagFilter, (int)Linear);
        bindTexture(Texture2D, 0);
    }

    /// <summary>A framebuffer with only a depth attachment must say it draws and reads no colour.</summary>
    public static void DepthOnly(uint framebuffer)
    {
        Resolve();
        bindFramebuffer(Framebuffer, framebuffer);
        drawBuffer(None);
        readBuffer(None);
        bindFramebuffer(Framebuffer, 0);
    }

    private static void Resolve()
    {
        if (resolved) return;
        resolved = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
        IntPtr Get(string name) => NativeLibrary.TryGetExport(lib, name, out var slot) ? *(IntPtr*)slot : IntPtr.Zero;
        clear = (delegate* unmanaged<uint, void>)Get("glad_glClear");
        bindTexture = (delegate* unmanaged<uint, uint, void>)Get("glad_glBindTexture");
        texParameteri = (delegate* unmanaged<uint, uint, int, void>)Get("glad_glTexParameteri");
        bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Get("glad_glBindFramebuffer");
        drawBuffer = (delegate* unmanaged<uint, void>)Get("glad_glDrawBuffer");
        readBuffer = (delegate* unmanaged<uint, void>)Get("glad_glReadBuffer");
        flush = (delegate* unmanaged<void>)Get("glad_glFlush");
    }
}
