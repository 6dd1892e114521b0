/*
 * Takes the database away from running services, or gives them an unusable one at the start, and
 * checks what clients and the log then see. PostgreSQL is cut off at a proxy, while SQLite is
 * either locked by a second connection or has a table renamed. Lists that were read beforehand are
 * still answered, and requests that need the store get 503 with a time to retry. Each of these
 * tests also compares the levels in the store's log category, so that repeated failures show up as
 * one entry. The failed starts run in a process of their own.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Npgsql;
using Tilora.Services.Storage;

namespace Tilora.Services.Tests;

/// <summary>A database that stops answering, and one that cannot be used at the start.</summary>
public sealed class OutageTests
{
    /// <summary>
    /// The log category whose entries the tests count, which keeps them apart from the request log
    /// and the framework's lines.
    /// </summary>
    private const string StoreLog = "Tilora.Services.Store";

    [PostgresFact]
    public async Task While_PostgreSQL_is_down_requests_that_need_it_get_503_the_lists_are_the_last_ones_read_and_each_change_is_logged_once()
    {
        await using var database = await TestDatabase.CreateAsync(postgres: true);
        var server = new NpgsqlConnectionStringBuilder(database.PostgresConnectionString);
        // The services reach the database only through this proxy, so the test can cut them off
        // while the server itself keeps running. The host must be a numeric address, because
        // IPAddress.Parse throws on a name.
        await using var proxy = new CuttableProxy(new IPEndPoint(IPAddress.Parse(server.Host!), server.Port));
        // Changed only after the proxy has been given the real port; the connection string built
        // below then leads to the proxy.
        server.Port = proxy.Port;
        // Limits each connection attempt to three seconds, so that requests during the outage
        // don't wait for the longer default.
        server.Timeout = 3;
        var options = new ServicesOptions { StatisticsKey = ServicesFixture.StatisticsKey, PostgresConnectionString = server.ConnectionString, DataFolder = database.Folder };
        await using var services = await ServicesFixture.StartAsync(options);
        var today = DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        await services.Store.AddDailyScoreAsync(DateOnly.ParseExact(today, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), new ListedScore("Tom", 3000), CancellationToken.None);
        // Both lists must be read before the cut, since these are the copies that the services
        // fall back on.
        var listBefore = await services.ListAsync();
        var dailyBefore = await services.DailyListAsync(today);

        proxy.Cut();
        var during = new List<string>();
        // Three rounds make nine refused requests, yet the store's log may gain only one error:
        // the change is logged, not each failure.
        for (var round = 0; round < 3; round++)
        {
            during.Add(await StatusAsync(services.Http.GetAsync("Tilora/display.php")));
            during.Add(await StatusAsync(services.Http.GetAsync("Tilora/dailydisplay.php?day=" + today)));
            during.Add(await StatusAsync(services.PostAsync("analytics/addevent.php", StatisticsPosts.Event(StatisticsPosts.Record("device-in-an-outage")))));
            during.Add(await StatusAsync(services.Http.PostAsync("forum/validuser.php", new FormUrlEncodedContent([new("forum_user", "Tom")]))));
            during.Add(await StatusAsync(services.Http.GetAsync("health")));
        }
        var listDuring = await services.ListAsync();
        var dailyDuring = await services.DailyListAsync(today);
        proxy.Restore();
        // The first request after the connection is back must succeed, without a restart or a
        // waiting period.
        var after = await StatusAsync(services.PostAsync("analytics/addevent.php", StatisticsPosts.Event(StatisticsPosts.Record("device-after-an-outage"))));

        // The order within a round is list, day's list, event, user check and health: the first
        // two are answered from what was read before, the other three need the database.
        Assert.Equal(Enumerable.Repeat(new[] { "200", "200", "503 retry after 5", "503 retry after 5", "503 retry after 5" }, 3).SelectMany(r => r), during);
        Assert.Equal(listBefore, listDuring);
        Assert.Equal(["1 Tom 3000"], dailyBefore);
        Assert.Equal(dailyBefore, dailyDuring);
        Assert.Equal("200", after);
        // One error for the loss and one warning for the return, in that order.
        Assert.Equal([LogLevel.Error, LogLevel.Warning], services.Log.Lines.Where(l => l.Category == StoreLog).Select(l => l.Level));
        Assert.DoesNotContain(services.Log.Lines, l => l.Level >= LogLevel.Warning && l.Category != StoreLog);
    }

    [Fact]
    public async Task While_another_writer_holds_the_SQLite_file_health_and_writes_answer_503_and_reads_go_on()
    {
        await using var database = await TestDatabase.CreateAsync(postgres: false);
        var options = database.Use(new ServicesOptions { StatisticsKey = ServicesFixture.StatisticsKey, StoreTimeoutSeconds = 1 });
        await using var services = await ServicesFixture.StartAsync(options);
        var healthBefore = await StatusAsync(services.Http.GetAsync("health"));

        string[] during;
        // Without pooling, disposing the connection really closes it. That rolls back the open
        // transaction and frees the lock before health is asked again.
        using (var writer = new SqliteConnection($"Data Source={database.SqliteFile};Pooling=False"))
        {
            writer.Open();
            using var begin = writer.CreateCommand();
            // Takes SQLite's write lock at once, without changing any data. Other connections can
            // still read but can't start a write, so the list gets 200 while the event gets 503.
            // Health gets 503 too, so reading alone does not satisfy it.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
            during =
            [
                await StatusAsync(services.Http.GetAsync("health")),
                await StatusAsync(services.PostAsync("analytics/addevent.php", StatisticsPosts.Event(StatisticsPosts.Record("device-in-a-lock")))),
                await StatusAsync(services.Http.GetAsync("Tilora/display.php")),
            ];
        }
        var healthAfter = await StatusAsync(services.Http.GetAsync("health"));

        Assert.Equal(("200", "200"), (healthBefore, healthAfter));
        Assert.Equal(["503 retry after 5", "503 retry after 5", "200"], during);
        Assert.Equal([LogLevel.Error, LogLevel.Warning], services.Log.Lines.Where(l => l.Category == StoreLog).Select(l => l.Level));
    }

    [Fact]
    public async Task While_the_SQLite_file_cannot_be_read_the_days_list_is_the_last_one_read_and_a_day_never_read_gets_503()
    {
        await using var database = await TestDatabase.CreateAsync(postgres: false);
        var options = database.Use(new ServicesOptions { StatisticsKey = ServicesFixture.StatisticsKey });
        // The clock stands just after midnight on the day whose list is filled, which makes
        // 2026-12-31 the day before it.
        await using var services = await ServicesFixture.StartAsync(options, clock: StoppedClock.At("2027-01-01T00:00:05Z"));
        await services.Store.AddDailyScoreAsync(new DateOnly(2027, 1, 1), new ListedScore("Tom", 3000), CancellationToken.None);
        var before = await services.DailyListAsync("2027-01-01");
        // Past the list's age, so the next request reads the file again.
        await Task.Delay(ScoreListCache.MaxAge + TimeSpan.FromMilliseconds(100));

        string[] during;
        string neverRead;
        // From here each read of the daily scores fails, while the file and its other tables stay
        // usable.
        await RenameAsync(database.SqliteFile, "daily_scores", "daily_scores_away");
        try
        {
            during = await services.DailyListAsync("2027-01-01");
            // This day has not been asked for before, so there is no earlier list to fall back on
            // and the failure reaches the client.
            neverRead = await StatusAsync(services.Http.GetAsync("Tilora/dailydisplay.php?day=2026-12-31"));
        }
        finally
        {
            // In a finally block, so that the table gets its name back even if one of the requests
            // throws.
            await RenameAsync(database.SqliteFile, "daily_scores_away", "daily_scores");
        }

        Assert.Equal(["1 Tom 3000"], before);
        Assert.Equal(before, during);
        Assert.Equal("503 retry after 5", neverRead);
        // Two failed reads give one error. No warning follows, because nothing is requested after
        // the table is back.
        Assert.Equal([LogLevel.Error], services.Log.Lines.Where(l => l.Category == StoreLog).Select(l => l.Level));
    }

    // Another program's change to the file: the services' next read of that table fails as a damaged file's would.
    private static async Task RenameAsync(string file, string table, string to)
    {
        // Unpooled, so that no handle on the file outlives the rename.
        await using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        // Table names can't be passed as SQL parameters, so they are put into the text; the
        // callers pass constants.
        command.CommandText = $"ALTER TABLE {table} RENAME TO {to}";
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The first string is well formed but leads to a closed port, the second has a misspelled
    /// keyword and the third a port that is not a number. A failed connection and a failed parse
    /// must both end in the same kind of message.
    /// </summary>
    public static TheoryData<string> UnusableConnectionStrings => new()
    {
        // Nothing listens there.
        $"Host=127.0.0.1;Port={FreePort()};Username=tilora;Password=hunter2;Timeout=3",
        "Hots=127.0.0.1;Username=tilora;Password=hunter2",
        "Host=127.0.0.1;Port=not-a-port;Password=hunter2",
    };

    [Theory]
    [MemberData(nameof(UnusableConnectionStrings))]
    public async Task A_database_that_cannot_be_used_at_the_start_ends_the_services_with_one_line_and_status_2(string connectionString)
    {
        using var data = new TempContentFolder();

        var (status, errors, _) = await ServiceProcess.RunToEndAsync(new Dictionary<string, string>
        {
            ["Port"] = "0",
            ["DataFolder"] = data.Root,
            ["PostgresConnectionString"] = connectionString,
        });

        Assert.Equal(2, status);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The reason in the brackets differs from case to case, so only the fixed start and end of
        // the line are compared.
        Assert.StartsWith("Tilora services: the PostgreSQL database cannot be used (", line, StringComparison.Ordinal);
        Assert.EndsWith("; check Services:PostgresConnectionString and that the server is up.", line, StringComparison.Ordinal);
        // Each of the strings contains the password, so this covers parse errors as well as
        // connection errors.
        Assert.DoesNotContain("hunter2", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Awaits a request that is already running and puts its status into one comparable text:
    /// "200", or "503 retry after 5" when the Retry-After header gives seconds. If the header is
    /// missing or holds a date, Delta is null and the number stands alone.
    /// </summary>
    private static async Task<string> StatusAsync(Task<HttpResponseMessage> request)
    {
        using var answer = await request;
        return answer.Headers.RetryAfter?.Delta is { } delay
            ? $"{(int)answer.StatusCode} retry after {delay.TotalSeconds}"
            : ((int)answer.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The system picks the port, and it is read before the disposal closes the listener, so a
    /// connection to the returned port finds nobody listening.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
