using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;

namespace Tilora.Services;

/// <summary>
/// The services' listening sockets and HTTPS certificate, made before the host is built. Binding takes a
/// millisecond and the host a few hundred, so a caller that must not wait (the game, whose window opens meanwhile)
/// learns the addresses at once and starts the host beside its own work: a request sent before the host runs waits
/// in the socket's queue instead of being refused. The host takes the sockets over; until then disposing closes them.
/// </summary>
public sealed class ServiceListeners : IDisposable
{
    private readonly Lock _gate = new();
    private Socket? _plain;
    private Socket? _secure;

    private ServiceListeners(Socket plain, Socket? secure, X509Certificate2? certificate, string? certificateProblem)
    {
        _plain = plain;
        _secure = secure;
        PlainEndPoint = (IPEndPoint)plain.LocalEndPoint!;
        SecureEndPoint = (IPEndPoint?)secure?.LocalEndPoint;
        BaseAddress = Address("http", PlainEndPoint);
        SecureBaseAddress = SecureEndPoint is null ? null : Address("https", SecureEndPoint);
        Certificate = certificate;
        CertificateProblem = certificateProblem;
    }

    /// <summary>The plain listener's address, ending in "/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The HTTPS listener's address, ending in "/"; null when it is off.</summary>
    public Uri? SecureBaseAddress { get; }

    /// <summary>The HTTPS listener's self-signed certificate; null when it is off.</summary>
    public X509Certificate2? Certificate { get; }

    internal string? CertificateProblem { get; }

    internal IPEndPoint PlainEndPoint { get; }

    internal IPEndPoint? SecureEndPoint { get; }

    /// <summary>
    /// Binds <see cref="ServicesOptions.Address"/> on <see cref="ServicesOptions.Port"/> and, unless it is off,
    /// <see cref="ServicesOptions.HttpsPort"/> (0: a free port), listening at once, and loads or makes the HTTPS
    /// certificate. Throws <see cref="ArgumentException"/> for an address that is not an IP address and
    /// <see cref="SocketException"/> when a port is taken.
    /// </summary>
    public static ServiceListeners Bind(ServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var address = TiloraServices.ListenAddress(options);
        string? problem = null;
        var certificate = options.HttpsPort >= 0 ? ServiceCertificate.LoadOrCreate(options.ResolvedDataFolder(), out problem) : null;
        var plain = Listen(address, options.Port);
        try
        {
            var secure = certificate is null ? null : Listen(address, options.HttpsPort);
            return new ServiceListeners(plain, secure, certificate, problem);
        }
        catch
        {
            plain.Dispose();
            throw;
        }
    }

    /// <summary>Hands the socket bound to <paramref name="endPoint"/> to the host, which owns it from then on.</summary>
    internal Socket Take(EndPoint endPoint)
    {
        lock (_gate)
        {
            Socket? taken = null;
            if (endPoint.Equals(PlainEndPoint))
            {
                (taken, _plain) = (_plain, null);
            }
            else if (endPoint.Equals(SecureEndPoint))
            {
                (taken, _secure) = (_secure, null);
            }
            return taken ?? throw new InvalidOperationException($"No listening socket for {endPoint} is left to hand over.");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _plain?.Dispose();
            _secure?.Dispose();
            (_plain, _secure) = (null, null);
        }
    }

    private static Socket Listen(IPAddress address, int port)
    {
        var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(address, port));
            socket.Listen();
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static Uri Address(string scheme, IPEndPoint endPoint) => new($"{scheme}://{endPoint}/");
}
