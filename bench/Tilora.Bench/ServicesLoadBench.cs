using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Npgsql;
using Tilora.Engine.Raylib;
using Tilora.Services;
using Tilora.Services.Storage;

namespace Tilora.Bench;

/// <summary>
/// The services under load on each store: a million stored scores and the list ("Tilora/display.php") at
/// 5,000 requests a second, then single usage events ("analytics/addevent.php") at 2,000 a second, each for
/// 10 s, open loop over loopback; afterwards the events stored are counted against those answered OK. SQLite
/// always; PostgreSQL when TILORA_BENCH_POSTGRES holds a connection string (bench/services-load.sh starts a
/// server and sets it), in a schema of its own that is dropped afterwards.
/// </summary>
public static class ServicesLoadBench
{
    public const string PostgresVariable = "TILORA_BENCH_POSTGRES";

    private const string Key = "benchkeyforstat";
    private const string Device = "bench-device";

    /// <summary>The game version file: a short text kept in memory, answered without the store.</summary>
    public const string ConstantText = "Stakko/downloads/version.txt";

    private static readonly string[] EventFields =
    [
        "game", "platform", "version", "date", "time", "tinmezone", "scene", "event", "run", "session",
        "totalsessions", "osversion", "language", "devicetype", "uniqueid", "store",
    ];

    public static void Run(int storedScores = 1_000_000, int listRate = 5000, int eventRate = 2000, int seconds = 10)
    {
        RunOn("sqlite", null, storedScores, listRate, eventRate, seconds);
        if (Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } server)
        {
            RunOn("postgres", server, storedScores, listRate, eventRate, seconds);
        }
        else
        {
            Console.WriteLine($"postgres: not measured; set {PostgresVariable} to a connection string (bench/services-load.sh does)");
        }
    }

    private static void RunOn(string kind, string? server, int storedScores, int listRate, int eventRate, int seconds)
    {
        var folder = Directory.CreateTempSubdirectory("tilora-bench-load-").FullName;
        var schema = server is null ? null : "bench" + Guid.NewGuid().ToString("N");
        try
        {
            // Every request comes from this one address: the per-address budget of statistics is lifted, as the
            // bench measures the store and not that limit.
            var options = new ServicesOptions { Port = 0, DataFolder = folder, StatisticsKey = Key, StatisticsRecordsPerMinute = int.MaxValue };
            if (server is not null)
            {
                Execute(server, $"CREATE SCHEMA {schema}");
                options.PostgresConnectionString = new NpgsqlConnectionStringBuilder(server) { SearchPath = schema, MaxPoolSize = 100 }.ConnectionString;
            }
            using var services = TiloraServices.StartAsync(options, logging => { }, CancellationToken.None).GetAwaiter().GetResult();
            using var store = Open(options, folder);
            var fill = System.Diagnostics.Stopwatch.StartNew();
            store.AddScoresAsync(RandomScores(storedScores), CancellationToken.None).GetAwaiter().GetResult();
            BenchFigures.Print($"{kind}_scores_fill", fill.Elapsed.TotalSeconds, "s");

            // Beside the list, in alternating blocks, a constant text that reads no store: the HTTP path's floor.
            var (list, constant) = LoadLoop.Alternating(new Uri(services.BaseAddress, "Tilora/display.php"), new Uri(services.BaseAddress, ConstantText), listRate, seconds);
            list.Print($"{kind}_display");
            constant.Print($"{kind}_constant");

            var events = new Uri(services.BaseAddress, "analytics/addevent.php");
            var posted = LoadLoop.Run(i => EventPost(events, i), eventRate, seconds);
            posted.Print($"{kind}_events");
            var answeredOk = posted.Sent - posted.Dropped - posted.Failed;
            var stored = store.EventsOfDeviceAsync(Device, CancellationToken.None).GetAwaiter().GetResult().Count;
            BenchFigures.Print($"{kind}_events_stored", stored, "rows");
            BenchFigures.Print($"{kind}_events_lost", answeredOk - stored, "rows");
        }
        finally
        {
            if (schema is not null)
            {
                Execute(server!, $"DROP SCHEMA {schema} CASCADE");
            }
            Directory.Delete(folder, recursive: true);
        }
    }

    private static ITiloraStore Open(ServicesOptions options, string folder) =>
        options.PostgresConnectionString.Length > 0
            ? PostgresStore.OpenAsync(options.PostgresConnectionString, CancellationToken.None).GetAwaiter().GetResult()
            : SqliteStore.Open(Path.Combine(folder, TiloraServices.DatabaseFileName));

    // Warm-up posts (negative numbers) come from another device, so the count covers the measured ones only.
    private static HttpRequestMessage EventPost(Uri url, int n)
    {
        var device = n < 0 ? "warm-up-device" : Device;
        string[] values =
        [
            "Tilora", "Linux", "7.1.2.0", "12/24/2026", "09:15:02", "00:00:00", "Game", "Load Scene", "1",
            n.ToString(CultureInfo.InvariantCulture), "1", "Linux 6.1", "English", "Desktop", device, "quorin",
        ];
        var form = EventFields.Zip(values, (name, value) => new KeyValuePair<string, string>(name, value)).ToList();
        form.Add(new("hash", Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(device + Key)))));
        return new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(form) };
    }

    private static List<ListedScore> RandomScores(int count)
    {
        var random = new Random(1);
        return [.. Enumerable.Range(0, count).Select(_ => new ListedScore("player" + random.Next(1_000_000).ToString(CultureInfo.InvariantCulture), random.Next(1, 20_000)))];
    }

    private static void Execute(string server, string sql)
    {
        using var connection = new NpgsqlConnection(server);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }
}
