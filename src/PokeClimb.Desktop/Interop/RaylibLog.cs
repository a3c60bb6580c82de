using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using PokeClimb.Engine.Diagnostics;
using Raylib_cs;

namespace PokeClimb.Desktop.Interop;

/// <summary>
/// Sends Raylib's own messages to the engine's log (standard error and the log file) instead of
/// standard output. Raylib hands over a printf format and its arguments, so the C library formats them.
/// </summary>
internal static unsafe class RaylibLog
{
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> format;

    public static void Install()
    {
        if (format == null && !Resolve()) return;
        Raylib.SetTraceLogCallback(&Write);
    }

    private static bool Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? ["msvcrt.dll", "ucrtbase.dll"]
            : OperatingSystem.IsMacOS() ? ["libSystem.dylib"]
            : ["libc.so.6", "libc"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "vsnprintf", out var fn))
            {
                format = (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)fn;
                return true;
            }
        }
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int n = format(buffer, size, text, args);
        var message = "raylib: " + Encoding.UTF8.GetString(buffer, Math.Clamp(n, 0, size - 1));
        var engineLevel = level >= (int)TraceLogLevel.Error ? LogLevel.Error : level >= (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info;
        Log.Write(engineLevel, message);
    }
}
