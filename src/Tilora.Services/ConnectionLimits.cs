using System.Runtime.InteropServices;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Tilora.Services;

/// <summary>
/// How many connections the services hold open at once: below the descriptors the process has left at the start
/// (the runtime holds about 120 then and about 200 once every assembly is loaded), with room kept for the database, files
/// loaded later and (embedded) the game, so that a flood of connections is turned away at the door instead of
/// exhausting descriptors and taking the process down ("Out of memory."). Connections over the limit wait in the
/// kernel's queue (<see cref="BoundedListenerFactory"/>).
/// </summary>
internal static class ConnectionLimits
{
    /// <summary>Without a descriptor limit to read (Windows), the most connections held at once.</summary>
    public const int WithoutDescriptorLimit = 10_000;

    /// <summary>An idle kept-alive connection is closed after this long, so idle clients do not hold the slots.</summary>
    public static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(30);

    /// <summary>Sets the idle time-out, and puts the listeners behind a count of open connections.</summary>
    public static void Apply(IServiceCollection services, ServicesOptions options)
    {
        services.Configure<KestrelServerOptions>(kestrel => kestrel.Limits.KeepAliveTimeout = KeepAlive);
        var most = For(options.MaxConnections, DescriptorLimit() - OpenDescriptors());
        var transports = services.Where(s => s.ServiceType == typeof(IConnectionListenerFactory)).ToList();
        foreach (var transport in transports)
        {
            services.Remove(transport);
            services.AddSingleton<IConnectionListenerFactory>(provider =>
                new BoundedListenerFactory((IConnectionListenerFactory)Instance(provider, transport), most));
        }
    }

    private static object Instance(IServiceProvider provider, ServiceDescriptor descriptor) =>
        descriptor.ImplementationInstance
        ?? descriptor.ImplementationFactory?.Invoke(provider)
        ?? ActivatorUtilities.CreateInstance(provider, descriptor.ImplementationType!);

    /// <summary>The configured limit (0: none), never above what the free descriptors leave: a quarter of them,
    /// between 160 and 2,048, stay for everything else (the assemblies loaded after the count, about 80, among it).</summary>
    public static int For(int configured, long? freeDescriptors)
    {
        var room = freeDescriptors is { } n
            ? (int)Math.Clamp(n - Math.Clamp(n / 4, 160, 2048), 1, int.MaxValue)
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
