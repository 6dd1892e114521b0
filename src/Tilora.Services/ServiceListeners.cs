using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Tilora.Services;

/// <summary>
/// The services' listening sockets, bound before the host is built, and their HTTPS certificate. Binding takes a
/// millisecond and the host a few hundred, so a caller that must not wait (the game, whose window opens meanwhile)
/// learns the addresses at once and starts the host beside its own work: a request sent before the host runs waits
/// in the socket's queue instead of being refused. The host takes the sockets over; until then disposing closes them.
/// The certificate is read (or made) when the first HTTPS connection asks for it, not at the start: the start-up
/// screen asks only over HTTP, and runs about 6 MB smaller without the certificate and the cryptography it brings in.
/// </summary>
public sealed class ServiceListeners : IDisposable
{
    private readonly Lock _gate = new();
    private readonly Lazy<(X509Certificate2? Certificate, string? Problem)> _certificate;
    private Socket? _plain;
    private Socket? _secure;

    private ServiceListeners(Socket plain, Socket? secure, string dataFolder)
    {
        _plain = plain;
        _secure = secure;
        PlainEndPoint = (IPEndPoint)plain.LocalEndPoint!;
        SecureEndPoint = (IPEndPoint?)secure?.LocalEndPoint;
        BaseAddress = Address("http", PlainEndPoint);
        SecureBaseAddress = SecureEndPoint is null ? null : Address("https", SecureEndPoint);
        _certificate = new(() => secure is null ? (null, null) : LoadCertificate(dataFolder));
    }

    /// <summary>The plain listener's address, ending in "/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The HTTPS listener's address, ending in "/"; null when it is off.</summary>
    public Uri? SecureBaseAddress { get; }

    /// <summary>The HTTPS listener's self-signed certificate, read or made on the first use; null when the listener
    /// is off or the certificate could not be had (<see cref="CertificateProblem"/> says why).</summary>
    public X509Certificate2? Certificate => _certificate.Value.Certificate;

    /// <summary>Why a kept certificate was replaced, or why none could be had; read after <see cref="Certificate"/>.</summary>
    internal string? CertificateProblem => _certificate.Value.Problem;

    /// <summary>True once the certificate was read or made (or found unobtainable).</summary>
    internal bool CertificateRead => _certificate.IsValueCreated;

    internal IPEndPoint PlainEndPoint { get; }

    internal IPEndPoint? SecureEndPoint { get; }

    /// <summary>
    /// Binds <see cref="ServicesOptions.Address"/> on <see cref="ServicesOptions.Port"/> and, unless it is off,
    /// <see cref="ServicesOptions.HttpsPort"/> (0: a free port), listening at once. Throws
    /// <see cref="ArgumentException"/> for an address that is not an IP address and <see cref="SocketException"/>
    /// when a port is taken.
    /// </summary>
    public static ServiceListeners Bind(ServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var address = TiloraServices.ListenAddress(options);
        var plain = Listen(address, options.Port);
        try
        {
            var secure = options.HttpsPort >= 0 ? Listen(address, options.HttpsPort) : null;
            return new ServiceListeners(plain, secure, options.ResolvedDataFolder());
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

    // A data folder that cannot keep the certificate leaves the HTTPS listener without one: its connections are
    // refused and the plain listener goes on serving.
    private static (X509Certificate2?, string?) LoadCertificate(string dataFolder)
    {
        try
        {
            return (ServiceCertificate.LoadOrCreate(dataFolder, out var problem), problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            return (null, $"The services' HTTPS certificate could not be kept in {dataFolder} ({e.Message}), so their HTTPS port refuses connections; make the folder writable.");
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
