using Microsoft.Extensions.Logging;
using Tilora.Services.Storage;

namespace Tilora.Services.Tests;

/// <summary>
/// Starts the services on a free loopback port, with a log that tests can read, the test statistics key unless
/// the options name another, and a fresh database of this run's kind (deleted afterwards) unless the options
/// name a data folder.
/// </summary>
internal sealed class ServicesFixture : IAsyncDisposable
{
    public const string StatisticsKey = "testkeyforstats";

    private readonly TestDatabase? _ownDatabase;
    private ITiloraStore? _store;

    private ServicesFixture(RunningServices running, RecordingLoggerProvider log, ServicesOptions options, TestDatabase? ownDatabase)
    {
        Running = running;
        Log = log;
        Options = options;
        _ownDatabase = ownDatabase;
        Http = new HttpClient { BaseAddress = running.BaseAddress };
    }

    public RunningServices Running { get; }

    public RecordingLoggerProvider Log { get; }

    public HttpClient Http { get; }

    public ServicesOptions Options { get; }

    /// <summary>Where this run keeps its data: a temp folder of its own unless the options name one.</summary>
    public string DataFolder => Options.ResolvedDataFolder();

    /// <summary>The SQLite file, when the services keep their data in one.</summary>
    public string DatabaseFile => Path.Combine(DataFolder, TiloraServices.DatabaseFileName);

    public bool UsesSqlite => Options.PostgresConnectionString.Length == 0;

    /// <summary>The services' database, opened beside them as a second instance would.</summary>
    public ITiloraStore Store => _store ??= OpenStore();

    /// <summary>Starts on a free port; without a data folder in <paramref name="options"/>, on a fresh database
    /// that goes with the fixture. <paramref name="wrapStore"/> wraps the store that the endpoints use;
    /// <paramref name="clock"/>, when given, is the services' clock.</summary>
    public static async Task<ServicesFixture> StartAsync(ServicesOptions? options = null, Func<ITiloraStore, ITiloraStore>? wrapStore = null,
        TimeProvider? clock = null)
    {
        options ??= new ServicesOptions { StatisticsKey = StatisticsKey };
        options.Port = 0;
        TestDatabase? own = null;
        if (options.DataFolder == new ServicesOptions().DataFolder)
        {
            own = await TestDatabase.CreateAsync();
            own.Use(options);
        }
        var log = new RecordingLoggerProvider();
        try
        {
            var running = await TiloraServices.StartAsync(options, logging => logging.AddProvider(log), wrapStore, clock ?? TimeProvider.System, CancellationToken.None);
            return new ServicesFixture(running, log, options, own);
        }
        catch when (own is not null)
        {
            await own.DisposeAsync();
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
        _store?.Dispose();
        await Running.DisposeAsync();
        if (_ownDatabase is not null)
        {
            await _ownDatabase.DisposeAsync();
        }
    }

    /// <summary>The rows of a query on the services' database (tests only: the SQL is the test's own).</summary>
    public async Task<List<object[]>> QueryAsync(string sql)
    {
        await using System.Data.Common.DbConnection connection = Options.PostgresConnectionString.Length > 0
            ? new Npgsql.NpgsqlConnection(Options.PostgresConnectionString)
            : new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DatabaseFile};Mode=ReadOnly;Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<object[]>();
        while (await reader.ReadAsync())
        {
            var row = new object[reader.FieldCount];
            reader.GetValues(row);
            rows.Add(row);
        }
        return rows;
    }

    private ITiloraStore OpenStore() =>
        Options.PostgresConnectionString.Length > 0
            ? PostgresStore.OpenAsync(Options.PostgresConnectionString, CancellationToken.None).GetAwaiter().GetResult()
            : SqliteStore.Open(DatabaseFile);
}
