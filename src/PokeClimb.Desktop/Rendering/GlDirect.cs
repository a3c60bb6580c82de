using System.Runtime.InteropServices;
using Raylib_cs;

namespace PokeClimb.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls rlgl does not wrap, reached through the function pointers Raylib's GL loader
/// exports. Missing pointers make the calls do nothing.
/// </summary>
internal static unsafe class GlDirect
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool resolved;
    private static delegate* unmanaged<uint, void> clear;

    /// <summary>Clears depth only, for cameras that draw over what earlier cameras drew.</summary>
    public static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Resolve();
        if (clear != null) clear(DepthBufferBit);
    }

    private static void Resolve()
    {
        if (resolved) return;
        resolved = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "glad_glClear", out var slot)) return;
        clear = (delegate* unmanaged<uint, void>)(*(IntPtr*)slot);
    }
}
