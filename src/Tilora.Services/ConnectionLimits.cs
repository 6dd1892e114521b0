using System.Runtime.InteropServices;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Tilora.Services;

/// <summary>
/// How many connections the services hold open at once: below the descriptors the process has left at the start
/// (the runtime alone holds about 190, one or two per loaded assembly), with room kept for the database, files
/// loaded later and (embedded) the game, so that a flood of connections is turned away at the door instead of
/// exhausting descriptors and taking the process down ("Out of memory."). Connections over the limit are closed
/// at once.
/// </summary>
internal static class ConnectionLimits
{
    /// <summary>Without a descriptor limit to read (Windows), the most connections held at once.</summary>
    public const int WithoutDescriptorLimit = 10_000;

    /// <summary>An idle kept-alive connection is closed after this long, so idle clients do not hold the slots.</summary>
    public static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(30);

    public static void Apply(KestrelServerLimits limits, ServicesOptions options)
    {
        var most = For(options.MaxConnections, DescriptorLimit() - OpenDescriptors());
        limits.MaxConcurrentConnections = most;
        limits.MaxConcurrentUpgradedConnections = most;
        limits.KeepAliveTimeout = KeepAlive;
    }

    /// <summary>The configured limit (0: none), never above what the free descriptors leave: an eighth of them,
    /// between 64 and 1,024, stay for everything else.</summary>
    public static int For(int configured, long? freeDescriptors)
    {
        var room = freeDescriptors is { } n
            ? (int)Math.Clamp(n - Math.Clamp(n / 8, 64, 1024), 1, int.MaxValue)
            : WithoutDescriptorLimit;
        return configured > 0 ? Math.Min(configured, room) : room;
    }

    /// <summary>The process's soft limit on open descriptors, or null where there is none to read.</summary>
    public static long? DescriptorLimit()
    {
        var resource = OperatingSystem.IsLinux() ? 7 : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 8 : -1;
        if (resource < 0 || GetResourceLimit(resource, out var limit) != 0)
        {
            return null;
        }
        return limit.Current > long.MaxValue ? null : (long)limit.Current;
    }

    /// <summary>How many descriptors the process holds now; 0 where that cannot be read.</summary>
    private static int OpenDescriptors()
    {
        var folder = OperatingSystem.IsLinux() ? "/proc/self/fd" : "/dev/fd";
        try
        {
            return OperatingSystem.IsWindows() ? 0 : Directory.EnumerateFileSystemEntries(folder).Count();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [DllImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static extern int GetResourceLimit(int resource, out ResourceLimit limit);
}
