/*
 * Runs two service processes against one PostgreSQL database and sends both a burst of scores and
 * usage events at the same time. It then reads the store directly to prove that nothing was lost
 * or doubled, and compares the score lists that both processes serve. Last, both processes are
 * stopped and must exit with status 0.
 */
using System.Globalization;
using System.Net;

namespace Tilora.Services.Tests;

/// <summary>Several service processes on one PostgreSQL database, as behind a load balancer.</summary>
public sealed class InstancesTests
{
    /// <summary>
    /// Each step sends one score and one event, so an instance gets 240 requests and the pair 480.
    /// </summary>
    private const int PostsPerInstance = 120;

    [PostgresFact]
    public async Task Two_processes_taking_scores_and_events_at_once_lose_nothing_and_list_each_score_once()
    {
        await using var database = await TestDatabase.CreateAsync(postgres: true);
        // Both processes get the same settings and so the same database. The request limit is set
        // far above the 120 scores per instance, so that the burst is not refused.
        var settings = new Dictionary<string, string>
        {
            ["PostgresConnectionString"] = database.PostgresConnectionString!,
            ["DataFolder"] = database.Folder,
            ["StatisticsKey"] = ServicesFixture.StatisticsKey,
            ["ScoreRequestsPerMinute"] = "100000",
        };
        using var first = await ServiceProcess.StartAsync(settings);
        using var second = await ServiceProcess.StartAsync(settings);
        using var store = await database.OpenAsync();
        string[] players = ["Ann", "Ben", "Cleo", "Dan"];
        foreach (var player in players)
        {
            await store.AddForumUserAsync(player, "hash", CancellationToken.None);
        }

        var posts = new[] { first, second }.SelectMany((instance, n) => Enumerable.Range(0, PostsPerInstance).SelectMany(i =>
        {
            // Makes every posted score unique: instance 0 sends 10000, 10002 up to 10238, instance
            // 1 sends 10001, 10003 up to 10239.
            var score = 10_000 + (i * 2) + n;
            var name = players[i % players.Length];
            var digest = GameRequests.Digest(name, score.ToString(CultureInfo.InvariantCulture));
            var record = StatisticsPosts.Record("device-" + n, session: i);
            return new[]
            {
                instance.Http.GetAsync($"Tilora/addscore.php?name={name}&score={score}&hash={digest}"),
                instance.Http.PostAsync("analytics/addevent.php", new FormUrlEncodedContent(StatisticsPosts.Event(record))),
            };
        }));
        // The query is lazy, so the requests start here, when WhenAll enumerates it, and run
        // together.
        var answers = await Task.WhenAll(posts);

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        var stored = await store.BestAsync(1000, CancellationToken.None);
        // 240 posted scores plus 5 that this test did not post, 245 in all; the 1000 asked for
        // above leaves room for them.
        Assert.Equal(2 * PostsPerInstance + 5, stored.Count);
        Assert.Equal(stored.Count, stored.Distinct().Count());
        foreach (var device in new[] { "device-0", "device-1" })
        {
            var sessions = (await store.EventsOfDeviceAsync(device, CancellationToken.None)).Select(e => e.Session).Order();
            // Sessions 0 to 119 in order: a lost event leaves a gap and a doubled one repeats a
            // number.
            Assert.Equal(Enumerable.Range(0, PostsPerInstance), sessions);
        }
        // Each instance keeps its list for at most a second; after that both list the same 100 once each.
        await Task.Delay(ScoreListCache.MaxAge + TimeSpan.FromMilliseconds(100));
        var lists = await Task.WhenAll(first.Http.GetStringAsync("Tilora/display.php"), second.Http.GetStringAsync("Tilora/display.php"));
        Assert.Equal(lists[0], lists[1]);
        // The score is the last field of a line; taking it from the end works whatever the name
        // contains.
        var scores = lists[0].TrimEnd('\n').Split('\n').Select(l => l.Split(' ')[^1]).ToList();
        Assert.Equal(100, scores.Distinct().Count());
        Assert.Equal(string.Join("\n", stored.Take(100).Select((s, i) => $"{i + 1} {s.Name} {s.Score}")) + "\n", lists[0]);

        var exitCodes = await Task.WhenAll(first.StopAsync(), second.StopAsync());
        Assert.Equal(new[] { 0, 0 }, exitCodes);
    }
}
