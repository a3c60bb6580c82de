using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PokeClimb.Engine.Diagnostics;

/// <summary>
/// CPU time spent by the calling thread, in seconds: frame figures measured with it leave out the time
/// other processes took the core. Falls back to the wall clock where the system has no thread clock.
/// </summary>
public static partial class ThreadClock
{
    private const int ClockThreadCpuTime = 3;
    private static bool unavailable = !OperatingSystem.IsLinux();

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Whether <see cref="Seconds"/> is the thread's CPU time (else the wall clock).</summary>
    public static bool IsThreadTime => !unavailable;

    public static double Seconds
    {
        get
        {
            if (!unavailable)
            {
                try
                {
                    if (ClockGetTime(ClockThreadCpuTime, out var t) == 0) return t.Seconds + t.Nanoseconds * 1e-9;
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                }
                unavailable = true;
            }
            return Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        }
    }
}
