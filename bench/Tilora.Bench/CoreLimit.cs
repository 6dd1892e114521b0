using System.Runtime.InteropServices;

namespace Tilora.Bench;

/// <summary>
/// Keeps the bench's process on its first N cores, as a computer with N cores would run it: every thread that
/// exists is held to them, and threads made later (the software rasteriser's, made when the window opens, which
/// counts the cores it may use) inherit the limit from the thread that makes them. Linux only.
/// </summary>
internal static class CoreLimit
{
    public static void Apply(int cores)
    {
        if (!OperatingSystem.IsLinux())
        {
            throw new PlatformNotSupportedException("--cores holds threads to cores on Linux only; use the system's own tool elsewhere.");
        }
        var mask = new ulong[16];
        for (var i = 0; i < Math.Min(cores, mask.Length * 64); i++)
        {
            mask[i / 64] |= 1UL << (i % 64);
        }
        foreach (var task in Directory.GetDirectories("/proc/self/task"))
        {
            var thread = int.Parse(Path.GetFileName(task), System.Globalization.CultureInfo.InvariantCulture);
            if (SetAffinity(thread, (nuint)(mask.Length * sizeof(ulong)), mask) != 0 && thread == Environment.ProcessId)
            {
                throw new InvalidOperationException($"The bench could not be held to {cores} cores (error {Marshal.GetLastPInvokeError()}).");
            }
        }
    }

    [DllImport("libc", EntryPoint = "sched_setaffinity", SetLastError = true)]
    private static extern int SetAffinity(int thread, nuint size, ulong[] mask);
}
