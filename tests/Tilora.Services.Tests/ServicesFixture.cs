using Microsoft.Extensions.Logging;
using Tilora.Services.Storage;

namespace Tilora.Services.Tests;

/// <summary>
/// Starts the services on a free loopback port, with a log that tests can read, the test statistics key unless
/// the options name another, and a data folder of their own (deleted afterwards) unless the options name one.
/// </summary>
internal sealed class ServicesFixture : IAsyncDisposable
{
    public const string StatisticsKey = "testkeyforstats";

    private readonly string? _ownDataFolder;

    private ServicesFixture(RunningServices running, RecordingLoggerProvider log, string dataFolder, string? ownDataFolder)
    {
        Running = running;
        Log = log;
        DataFolder = dataFolder;
        _ownDataFolder = ownDataFolder;
        Http = new HttpClient { BaseAddress = running.BaseAddress };
    }

    public RunningServices Running { get; }

    public RecordingLoggerProvider Log { get; }

    public HttpClient Http { get; }

    /// <summary>Where this run keeps its database: a temp folder of its own unless the options name one.</summary>
    public string DataFolder { get; }

    public string DatabaseFile => Path.Combine(DataFolder, TiloraServices.DatabaseFileName);

    /// <summary>The services' database, opened beside them as a second reader would.</summary>
    public StatisticsStore Statistics => StatisticsStore.Open(DatabaseFile);

    /// <summary>Starts on a free port; without a data folder in <paramref name="options"/>, on a fresh database
    /// in a temp folder that goes with the fixture.</summary>
    public static async Task<ServicesFixture> StartAsync(ServicesOptions? options = null)
    {
        options ??= new ServicesOptions { StatisticsKey = StatisticsKey };
        options.Port = 0;
        string? own = null;
        if (options.DataFolder == new ServicesOptions().DataFolder)
        {
            own = Directory.CreateTempSubdirectory("tilora-data-").FullName;
            options.DataFolder = own;
        }
        var log = new RecordingLoggerProvider();
        try
        {
            var running = await TiloraServices.StartAsync(options, logging => logging.AddProvider(log), CancellationToken.None);
            return new ServicesFixture(running, log, options.ResolvedDataFolder(), own);
        }
        catch when (own is not null)
        {
            Directory.Delete(own, recursive: true);
            throw;
        }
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
        if (_ownDataFolder is not null)
        {
            Directory.Delete(_ownDataFolder, recursive: true);
        }
    }
}
