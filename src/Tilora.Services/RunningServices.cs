using System.Security.Cryptography.X509Certificates;

namespace Tilora.Services;

/// <summary>A started service host. Disposing stops it and releases its port.</summary>
public sealed class RunningServices : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private int _stopped;

    internal RunningServices(WebApplication app, Uri baseAddress, Uri? secureBaseAddress, X509Certificate2? certificate)
    {
        _app = app;
        BaseAddress = baseAddress;
        SecureBaseAddress = secureBaseAddress;
        Certificate = certificate;
    }

    /// <summary>The address the server is bound to, ending in "/": the game web service's base address.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The HTTPS listener's address, ending in "/"; null when it is off.</summary>
    public Uri? SecureBaseAddress { get; }

    /// <summary>The HTTPS listener's self-signed certificate, which a client on this machine may trust; null when off.</summary>
    public X509Certificate2? Certificate { get; }

    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 0)
        {
            await _app.StopAsync(cancellationToken);
            await _app.DisposeAsync();
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    public void Dispose() => StopAsync().GetAwaiter().GetResult();
}
