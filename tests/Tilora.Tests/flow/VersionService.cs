/*
 * Serves the two version files over HTTP on loopback for the splash tests. The constructor starts
 * listening before it returns, so a test can use BaseUrl at once, while a background loop answers
 * one request after another until Dispose closes the listener.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tilora.Tests.Flow;

/// <summary>
/// A stand-in for the game web service on a free loopback port that serves a chosen major-version file, the
/// game's own full version, and nothing else, and remembers every path asked for.
/// </summary>
internal sealed class VersionService : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentQueue<string> _paths = new();

    public VersionService(string majorVersion)
    {
        var port = FreePort();
        // The closing slash is required by HttpListener prefixes, and callers append their paths
        // straight after it.
        BaseUrl = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Task.Run(() => Serve(majorVersion));
    }

    public string BaseUrl { get; }

    public IReadOnlyCollection<string> Paths => _paths;

    private async Task Serve(string majorVersion)
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                // Closing the listener makes this pending wait throw, which is how the loop ends.
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            var path = context.Request.Url!.AbsolutePath;
            // Recorded before the reply goes out, so a test that has seen the answer also finds
            // the path.
            _paths.Enqueue(path);
            var body = path switch
            {
                "/Stakko/downloads/mayorversion.txt" => majorVersion,
                "/Stakko/downloads/version.txt" => TiloraGame.Version,
                _ => null,
            };
            // Only an unknown path gives 404; an empty version text would still be served with
            // 200.
            context.Response.StatusCode = body is null ? 404 : 200;
            var bytes = Encoding.UTF8.GetBytes(body ?? "");
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    private static int FreePort()
    {
        // Port 0 makes the system pick a free port, which is released again when the probe is
        // disposed on return.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose() => _listener.Close();
}
