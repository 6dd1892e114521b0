/*
 * Runs the services, or just their list cache, through situations met in operation: a lost
 * database, odd request paths, a proxy in front, a stop during a request and a list read that
 * overlaps a post. The timing cases don't rely on luck. A form body that pauses after its first
 * byte, a store whose read can be held and a clock moved by hand each let a test fix the order of
 * events. The remaining tests send plain requests and compare the answers and the log lines.
 */
using System.Net;
using Npgsql;
using Tilora.Services.Storage;

namespace Tilora.Services.Tests;

/// <summary>What a deployment relies on: health, request logs, proxies, stopping, the list's short cache.</summary>
public sealed class OperationsTests
{
    [Fact]
    public async Task Health_answers_OK_while_the_store_answers()
    {
        await using var services = await ServicesFixture.StartAsync();

        using var health = await services.Http.GetAsync("health");

        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Equal("OK", await health.Content.ReadAsStringAsync());
    }

    [PostgresFact]
    public async Task Health_answers_503_once_the_database_is_gone()
    {
        // This test drops its database, so it creates one of its own. The leading letter and the
        // dashless GUID make a name that SQL accepts without quotes, which matters because a
        // database name can't be passed as a parameter.
        var name = "h" + Guid.NewGuid().ToString("N");
        await Execute(TestDatabase.Server!, $"CREATE DATABASE {name}");
        var connection = new NpgsqlConnectionStringBuilder(TestDatabase.Server) { Database = name }.ConnectionString;
        await using var services = await ServicesFixture.StartAsync(new ServicesOptions { PostgresConnectionString = connection, DataFolder = Path.GetTempPath() });
        // Asked before the drop, so that the later 503 can be put down to the missing database and
        // not to a bad start.
        using var before = await services.Http.GetAsync("health");

        // FORCE ends the sessions the services still have open; without it PostgreSQL refuses to
        // drop a database in use. The command runs over the server's own connection string, since
        // a session can't drop the database it is connected to.
        await Execute(TestDatabase.Server!, $"DROP DATABASE {name} WITH (FORCE)");
        using var after = await services.Http.GetAsync("health");

        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.ServiceUnavailable), (before.StatusCode, after.StatusCode));
    }

    [Fact]
    public async Task Each_request_is_logged_once_with_status_and_duration_but_never_its_query_string()
    {
        await using var services = await ServicesFixture.StartAsync();

        // The query string carries a name and a hash that must not reach the log, and the request
        // is refused with 400, so refused requests are covered as well.
        using var post = await services.Http.GetAsync("Tilora/addscore.php?name=Secret+Player&score=1234&hash=0123456789abcdef0123456789abcdef");
        using var missing = await services.Http.GetAsync("nothing/here?token=hidden");

        var lines = services.Log.Lines.Where(l => l.Category == RequestLog.Category).Select(l => l.Text).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Matches(@"^GET /Tilora/addscore\.php answered 400 in \d+\.\d{3} ms$", lines[0]);
        Assert.Matches(@"^GET /nothing/here answered 404 in \d+\.\d{3} ms$", lines[1]);
        // Searches the lines of every category, not only the request log, since another logger
        // could write out the full address too.
        Assert.DoesNotContain(services.Log.Lines, l => l.Text.Contains("Secret", StringComparison.Ordinal)
            || l.Text.Contains("0123456789abcdef", StringComparison.Ordinal) || l.Text.Contains("hidden", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row pairs the path as sent with the path as logged. %0A is decoded to a line feed and
    /// logged as a backslash and an n. A real backslash is doubled, so /back%5Cslash%5Cn is logged
    /// as /back\\slash\\n and can't be mistaken for an escaped line feed.
    /// </summary>
    [Theory]
    [InlineData("/a%0Aforged%0D%0Aline", "/a\\nforged\\r\\nline")]
    [InlineData("/%1B%5B2Jclear", "/\\u001b[2Jclear")]
    [InlineData("/back%5Cslash%5Cn", "/back\\\\slash\\\\n")]
    public async Task A_path_with_control_characters_is_logged_on_one_line_with_them_escaped(string sent, string logged)
    {
        await using var services = await ServicesFixture.StartAsync();

        using var answer = await services.GetRawAsync(sent);

        var line = Assert.Single(services.Log.Lines, l => l.Category == RequestLog.Category).Text;
        Assert.StartsWith($"GET {logged} answered 404 in ", line, StringComparison.Ordinal);
        Assert.DoesNotContain(line, char.IsControl);
    }

    [Theory]
    [InlineData(true, HttpStatusCode.OK)]
    [InlineData(false, HttpStatusCode.TooManyRequests)]
    public async Task The_rate_limit_counts_the_forwarded_client_only_behind_a_trusted_proxy(bool trusted, HttpStatusCode second)
    {
        var options = new ServicesOptions { ScoreRequestsPerMinute = 1, TrustedProxies = trusted ? ["127.0.0.1"] : [] };
        await using var services = await ServicesFixture.StartAsync(options);

        var answers = new List<HttpStatusCode>();
        foreach (var client in new[] { "203.0.113.5", "203.0.113.6" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "forum/validuser.php")
            {
                Content = new FormUrlEncodedContent([new("forum_user", "Tom")]),
            };
            request.Headers.Add("X-Forwarded-For", client);
            using var answer = await services.Http.SendAsync(request);
            answers.Add(answer.StatusCode);
        }

        Assert.Equal([HttpStatusCode.OK, second], answers);
    }

    [Fact]
    public async Task A_stop_lets_a_request_in_flight_finish_and_store_its_data()
    {
        await using var services = await ServicesFixture.StartAsync();
        var body = new SlowForm(StatisticsPosts.Event(StatisticsPosts.Record("device-in-flight")));
        // Not awaited here: the body can't end before the test sets Finish, so waiting for the
        // answer now would never return.
        var posting = services.Http.PostAsync("analytics/addevent.php", body);
        // From here the first byte has been written and flushed. The pause after it gives the
        // services time to take up the request before the stop begins.
        await body.Started.Task;
        await Task.Delay(100);

        var stopping = services.Running.StopAsync();
        // Lets the stop get under way while the body is still incomplete; the rest is sent only
        // after that.
        await Task.Delay(100);
        body.Finish.SetResult();

        using var answer = await posting;
        await stopping;
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // An answer of 200 is not enough: the event must be in the store once the stop has
        // completed.
        Assert.Single(await services.Store.EventsOfDeviceAsync("device-in-flight", CancellationToken.None));
    }

    [Fact]
    public async Task The_list_is_read_again_after_a_second_or_at_once_after_a_post_through_the_same_instance()
    {
        await using var database = await TestDatabase.CreateAsync();
        using var store = await database.OpenAsync();
        // The cache's time moves only when the test advances it, so the limit of one second can be
        // tested exactly and without waiting.
        var clock = new ManualClock();
        var cache = new ScoreListCache(store, clock);
        var before = await cache.TextAsync(CancellationToken.None);

        // Written straight to the store, so the cache is not told, just as when another instance
        // takes the post.
        await store.AddScoresAsync([new ListedScore("Elsewhere", 30000)], CancellationToken.None);
        clock.Advance(TimeSpan.FromMilliseconds(900));
        var cached = await cache.TextAsync(CancellationToken.None);
        // 900 ms after the first read the old text is still served; 900 + 100 = 1000 ms reaches
        // the limit and the store is read again.
        clock.Advance(TimeSpan.FromMilliseconds(100));
        var fresh = await cache.TextAsync(CancellationToken.None);
        await store.AddScoresAsync([new ListedScore("Here", 35000)], CancellationToken.None);
        // The clock stands still between the last read and the next, so only this call can make
        // the new score appear.
        cache.Invalidate();
        var afterPost = await cache.TextAsync(CancellationToken.None);

        Assert.Equal(before, cached);
        Assert.StartsWith("1 Elsewhere 30000\n", System.Text.Encoding.UTF8.GetString(fresh), StringComparison.Ordinal);
        Assert.StartsWith("1 Here 35000\n", System.Text.Encoding.UTF8.GetString(afterPost), StringComparison.Ordinal);
    }

    [Fact]
    public async Task No_list_asked_for_after_a_posts_answer_misses_the_post_even_if_a_read_was_in_flight_during_it()
    {
        // Set by the wrapStore callback while the services start, which is why it may be used
        // without a null check afterwards.
        HeldListStore? held = null;
        await using var services = await ServicesFixture.StartAsync(wrapStore: store => held = new HeldListStore(store));
        await services.SignUpAsync("Tom Lee");
        // The hold must be armed before the list is requested. Awaiting the task then ensures that
        // the read already has its rows, without the new score, when the post is sent.
        var readTheStore = held!.HoldNextRead();
        var inFlight = services.ListAsync();
        await readTheStore;

        using var post = await services.PostScoreAsync("Tom Lee", 12345);
        // Released only after the post has been answered, so the old rows come back to the cache
        // later than the post.
        held.Release();
        var answeredDuringThePost = await inFlight;
        var askedAfterThePost = await services.ListAsync();

        Assert.Equal(HttpStatusCode.OK, post.StatusCode);
        Assert.DoesNotContain("1 Tom Lee 12345", answeredDuringThePost);
        // Fails if the late result of the held read were kept and served as the current list.
        Assert.Equal("1 Tom Lee 12345", askedAfterThePost[0]);
    }

    private static async Task Execute(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>A form body that sends its first byte, then waits for the test before sending the rest.</summary>
    private sealed class SlowForm : HttpContent
    {
        private readonly byte[] _bytes;

        public SlowForm(Dictionary<string, string> fields)
        {
            // Encoded up front, so the length is known before sending. The bytes are already in
            // memory, so blocking in the constructor, which can't await, costs nothing.
            _bytes = new FormUrlEncodedContent(fields).ReadAsByteArrayAsync().GetAwaiter().GetResult();
            Headers.ContentType = new("application/x-www-form-urlencoded");
        }

        /// <summary>
        /// Continuations run asynchronously so that the waiting test does not resume inside
        /// SetResult, on the thread that is sending the body.
        /// </summary>
        public TaskCompletionSource Started { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Finish { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            // Needs a form of at least one byte. The flush that follows pushes that byte out of
            // the buffer, so Started is not signalled for data that is still held back.
            await stream.WriteAsync(_bytes.AsMemory(0, 1));
            await stream.FlushAsync();
            Started.SetResult();
            await Finish.Task;
            await stream.WriteAsync(_bytes.AsMemory(1));
        }

        /// <summary>
        /// Returning true makes the client send a Content-Length, so the services know from the
        /// start that more than the first byte is due.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = _bytes.Length;
            return true;
        }
    }

    private sealed class ManualClock : TimeProvider
    {
        private long _ticks;

        /// <summary>
        /// One timestamp unit equals one TimeSpan tick, so Advance can add ticks without
        /// conversion: 900 ms adds 9,000,000 and gives an elapsed time of exactly 900 ms.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => _ticks;

        public void Advance(TimeSpan by) => _ticks += by.Ticks;
    }
}
