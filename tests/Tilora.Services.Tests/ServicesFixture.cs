using Microsoft.Extensions.Logging;

namespace Tilora.Services.Tests;

/// <summary>Starts the services on a free loopback port, with a log that tests can read.</summary>
internal sealed class ServicesFixture : IAsyncDisposable
{
    private ServicesFixture(RunningServices running, RecordingLoggerProvider log)
    {
        Running = running;
        Log = log;
        Http = new HttpClient { BaseAddress = running.BaseAddress };
    }

    public RunningServices Running { get; }

    public RecordingLoggerProvider Log { get; }

    public HttpClient Http { get; }

    public static async Task<ServicesFixture> StartAsync(ServicesOptions? options = null)
    {
        options ??= new ServicesOptions();
        options.Port = 0;
        var log = new RecordingLoggerProvider();
        var running = await TiloraServices.StartAsync(options, logging => logging.AddProvider(log), CancellationToken.None);
        return new ServicesFixture(running, log);
    }

    /// <summary>Sends the path exactly as written: no client-side folding of "..", no re-escaping.</summary>
    public Task<HttpResponseMessage> GetRawAsync(string path)
    {
        var uri = new Uri(Running.BaseAddress.GetLeftPart(UriPartial.Authority) + path,
            new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
        return Http.GetAsync(uri);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Running.DisposeAsync();
    }
}
