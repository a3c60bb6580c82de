using System.Runtime.InteropServices;

namespace PokeClimb.Desktop.Interop;

/// <summary>What the OpenGL driver says it is, to tell a software rasterizer from a real GPU.</summary>
public static class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetStringFn(uint name);

    /// <summary>The renderer string of the current context; empty when it cannot be read.</summary>
    public static string RendererName()
    {
        foreach (var lib in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) continue;
            var ptr = Marshal.GetDelegateForFunctionPointer<GetStringFn>(fn)(GlRenderer);
            return ptr == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(ptr) ?? "";
        }
        return "";
    }

    /// <summary>Software rasterizers: Mesa's llvmpipe and softpipe, SwiftShader, Windows' GDI fallback.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);
}
