/*
 * Plays a slow music service so that tests can watch a client abandon a download. The constructor
 * makes the certificate, starts the listener and leaves ServeAsync accepting clients in the
 * background, each answered by its own AnswerAsync task. The path asked for decides between two
 * short text replies and the song that never finishes. Tests follow the song through the SongAsked
 * and SongAbandoned tasks, and Dispose ends the accept loop and any stalled read through the
 * shared _stop token.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Tilora.Tests.Presentation;

/// <summary>
/// A music service on loopback, over HTTPS with a certificate of its own, that answers the address file and the
/// song list at once, then sends a song's first bytes and stalls, as a slow network would, until the client
/// gives up on it.
/// </summary>
internal sealed class StallingMusicServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers running side by side do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Code awaiting this task resumes on its own rather than inside TrySetResult, so a test cannot
    /// hold up the server's answer.
    /// </summary>
    private readonly TaskCompletionSource _songAsked = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _songAbandoned = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public StallingMusicServer()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=stalling music service", key, HashAlgorithmName.SHA256);
        // The client connects by IP address, so the certificate has to list that address among its
        // names for a host check to match.
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exporting and loading again gives a certificate that carries its own private key, so it
        // outlives key and made, which are disposed when the constructor ends.
        Certificate = X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), password: null);
        // The listener must be started before ServeAsync accepts on it, and before BaseUrl is
        // read, because the real port is known only then.
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public X509Certificate2 Certificate { get; }

    public string BaseUrl => $"https://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>Done once the song's request has arrived and its first bytes went out.</summary>
    public Task SongAsked => _songAsked.Task;

    /// <summary>Done once the client closed the song's connection.</summary>
    public Task SongAbandoned => _songAbandoned.Task;

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            // Not awaited, so a stalled song does not keep the next connection waiting.
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using var _ = client;
        using var stream = new SslStream(client.GetStream());
        try
        {
            // A client that refuses the certificate or hangs up during the handshake ends only its
            // own connection.
            await stream.AuthenticateAsServerAsync(Certificate);
        }
        catch (Exception e) when (e is IOException or AuthenticationException)
        {
            return;
        }
        var request = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
        // The request line "GET /audio/stakkosongs.txt HTTP/1.1" splits at its spaces, and the
        // second piece is the path. A connection closed before sending a line gives an empty path.
        var path = (await request.ReadLineAsync())?.Split(' ')[1] ?? "";
        if (path.EndsWith("mstakkourl.txt", StringComparison.Ordinal))
        {
            await WriteAsync(stream, Encoding.ASCII.GetBytes(BaseUrl + "audio/"));
            return;
        }
        if (path.EndsWith("stakkosongs.txt", StringComparison.Ordinal))
        {
            await WriteAsync(stream, Encoding.ASCII.GetBytes("Slow Song,Tilora,60\n"));
            return;
        }
        // The header promises 1,000,000 bytes, but Silence(1f) gives 39 frames of 417 bytes,
        // 16,263 in all, so the client goes on waiting for the rest.
        var head = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: audio/mpeg\r\nContent-Length: 1000000\r\n\r\n");
        await stream.WriteAsync(head);
        await stream.WriteAsync(TestSongs.Silence(1f));
        await stream.FlushAsync();
        _songAsked.TrySetResult();
        var buffer = new byte[256];
        try
        {
            // The client sends nothing more: the read ends when it closes the connection.
            while (await stream.ReadAsync(buffer, _stop.Token) > 0)
            {
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
        }
        // Reached when the client closes, when the connection breaks, and also when Dispose
        // cancels the read.
        _songAbandoned.TrySetResult();
    }

    private static async Task WriteAsync(Stream stream, byte[] body)
    {
        // The exact length and "Connection: close" tell the client that the reply is complete and
        // that the connection serves one request.
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(head);
        await stream.WriteAsync(body);
    }

    public void Dispose()
    {
        // Cancelling comes before stopping the listener, so that the pending accept ends with the
        // cancellation that ServeAsync catches.
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
        Certificate.Dispose();
    }
}
