using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tilora.Tests.Online;

/// <summary>A stand-in for a statistics service on a free loopback port that answers every request with one
/// status and body, as a service of another version, a proxy or an overloaded host may.</summary>
internal sealed class RefusingService : IDisposable
{
    private readonly HttpListener _listener = new();

    public RefusingService(int status, string body)
    {
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            BaseUrl = $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/";
        }
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Task.Run(() => Serve(status, Encoding.UTF8.GetBytes(body)));
    }

    public string BaseUrl { get; }

    private async Task Serve(int status, byte[] body)
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            context.Response.StatusCode = status;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

    public void Dispose() => _listener.Close();
}
