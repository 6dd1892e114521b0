using System.Security.Cryptography.X509Certificates;

namespace Tilora.Services;

/// <summary>A started service host. Disposing stops it and releases its port.</summary>
public sealed class RunningServices : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private readonly Func<X509Certificate2?> _certificate;
    private int _stopped;

    internal RunningServices(WebApplication app, Uri baseAddress, Uri? secureBaseAddress, Func<X509Certificate2?> certificate)
    {
        _app = app;
        BaseAddress = baseAddress;
        SecureBaseAddress = secureBaseAddress;
        _certificate = certificate;
    }

    /// <summary>The address the server is bound to, ending in "/": the game web service's base address.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The HTTPS listener's address, ending in "/"; null when it is off.</summary>
    public Uri? SecureBaseAddress { get; }

    /// <summary>The HTTPS listener's self-signed certificate, which a client on this machine may trust; null when off
    /// (read now if the listener has not needed it yet).</summary>
    public X509Certificate2? Certificate => _certificate();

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
