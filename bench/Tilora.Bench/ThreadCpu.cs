using System.Runtime.InteropServices;

namespace Tilora.Bench;

/// <summary>CPU time of the calling thread: the drawing thread, where llvmpipe shades vertices and sets up
/// triangles, apart from its rasteriser threads and from whatever else the machine runs.</summary>
internal static partial class ThreadCpu
{
    private const int ThreadCpuClock = 3;

    public static double MainMilliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0)
        {
            return double.NaN;
        }
        return (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
