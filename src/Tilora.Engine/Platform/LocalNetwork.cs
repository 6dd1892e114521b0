using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Tilora.Engine;

/// <summary>
/// How this device reaches the internet, read from its network interfaces: through a local-area network when an
/// interface other than loopback is up and has an address (wired, Wi-Fi, or a tunnel over either); through the
/// carrier's data network when the only such interface is a mobile one; otherwise not at all.
/// </summary>
internal static class LocalNetwork
{
    public static Reachability Reachability()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException e)
        {
            Log.Info($"The network interfaces cannot be read ({e.Message}); the device counts as offline.");
            return Engine.Reachability.NotReachable;
        }
        var connected = interfaces.Where(IsConnected).ToList();
        if (connected.Exists(i => !IsMobile(i)))
        {
            return Engine.Reachability.ViaLocalAreaNetwork;
        }
        return connected.Count > 0 ? Engine.Reachability.ViaCarrierDataNetwork : Engine.Reachability.NotReachable;
    }

    // Linux reports some working interfaces (tunnels, some virtual ones) as "Unknown" rather than "Up".
    private static bool IsConnected(NetworkInterface adapter) =>
        adapter.NetworkInterfaceType != NetworkInterfaceType.Loopback
        && adapter.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown
        && adapter.GetIPProperties().UnicastAddresses.Any(a =>
            a.Address.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6 && !System.Net.IPAddress.IsLoopback(a.Address));

    private static bool IsMobile(NetworkInterface adapter) =>
        adapter.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2;
}
