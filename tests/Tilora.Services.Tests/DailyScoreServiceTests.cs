using System.Net;
using Tilora.Services.Storage;

namespace Tilora.Services.Tests;

public sealed class DailyScoreServiceTests
{
    private const string Today = "2027-01-01";
    private const string Yesterday = "2026-12-31";

    // Five seconds into the new year: yesterday's list (a deal begun before midnight) is still open.
    private static StoppedClock NewYear() => StoppedClock.At("2027-01-01T00:00:05Z");

    [Fact]
    public async Task A_forum_users_daily_score_is_listed_on_its_own_day_only()
    {
        await using var services = await ServicesFixture.StartAsync(clock: NewYear());
        await services.SignUpAsync("Tom Lee");

        using var post = await services.PostDailyScoreAsync(Today, "Tom Lee", 12345);
        using var answer = await services.Http.GetAsync($"Tilora/dailydisplay.php?day={Today}");

        Assert.Equal(HttpStatusCode.OK, post.StatusCode);
        Assert.Equal("text/plain", answer.Content.Headers.ContentType?.MediaType);
        Assert.Equal("1 Tom Lee 12345\n", await answer.Content.ReadAsStringAsync());
        Assert.Empty(await services.DailyListAsync(Yesterday));
        Assert.DoesNotContain("1 Tom Lee 12345", await services.ListAsync());
    }

    [Theory]
    [InlineData("2027-01-01T00:00:05Z", Today, HttpStatusCode.OK)]
    [InlineData("2027-01-01T00:00:05Z", Yesterday, HttpStatusCode.OK)]
    [InlineData("2027-01-01T00:00:05Z", "2026-12-30", HttpStatusCode.BadRequest)]
    [InlineData("2027-01-01T00:00:05Z", "2027-01-02", HttpStatusCode.BadRequest)]
    [InlineData("2026-12-31T23:59:59Z", Today, HttpStatusCode.BadRequest)]
    [InlineData("2026-12-31T23:59:59Z", "2026-12-30", HttpStatusCode.OK)]
    [InlineData("2028-03-01T12:00:00Z", "2028-02-29", HttpStatusCode.OK)]
    [InlineData("2027-01-01T00:00:05Z", "2027-1-1", HttpStatusCode.BadRequest)]
    [InlineData("2027-01-01T00:00:05Z", "20270101", HttpStatusCode.BadRequest)]
    [InlineData("2027-01-01T00:00:05Z", "2027-01-01T00:00", HttpStatusCode.BadRequest)]
    [InlineData("2027-01-01T00:00:05Z", "", HttpStatusCode.BadRequest)]
    public async Task Only_todays_and_yesterdays_lists_are_open_by_the_services_utc_clock(string now, string day, HttpStatusCode expected)
    {
        await using var services = await ServicesFixture.StartAsync(clock: StoppedClock.At(now));
        await services.SignUpAsync("Tom");

        using var list = await services.Http.GetAsync($"Tilora/dailydisplay.php?day={day}");
        using var post = await services.PostDailyScoreAsync(day, "Tom", 3000);

        Assert.Equal(expected, list.StatusCode);
        Assert.Equal(expected, post.StatusCode);
    }

    [Theory]
    [InlineData("", "no day")]
    [InlineData("day=2027-01-01&day=2027-01-01&name=Tom&score=2500&hash=$digest", "day twice")]
    [InlineData("day=2027-01-01&name=Tom&score=2500", "missing hash")]
    [InlineData("day=2027-01-01&name=Tom&score=2500&hash=$global", "the global post's digest, without the day")]
    [InlineData("day=2027-01-01&name=Tom&score=2500&hash=$yesterday", "yesterday's digest moved to today")]
    [InlineData("day=2026-12-30&name=Tom&score=2500&hash=$digest", "a closed day")]
    [InlineData("day=2027-01-01&name=Tom&score=40001&hash=$digest", "over 40000")]
    [InlineData("day=2027-01-01&name=Tom&score=02500&hash=$digest", "leading zero")]
    [InlineData("day=2027-01-01&name=Tom%09&score=2500&hash=$digest", "tab in the name")]
    [InlineData("day=2027-01-01&name=Tom%0A2%20Eve&score=2500&hash=$digest", "line break in the name")]
    [InlineData("day=2027-01-01&name=Eve&score=2500&hash=$digest", "not a forum user")]
    public async Task A_refused_daily_post_is_answered_400_with_the_reason_and_stores_nothing(string query, string why)
    {
        await using var services = await ServicesFixture.StartAsync(clock: NewYear());
        await services.SignUpAsync("Tom");
        var parsed = Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(query);
        string Field(string name, string fallback) => parsed.TryGetValue(name, out var v) ? v[0]! : fallback;
        var (name, score, day) = (Field("name", ""), Field("score", "2500"), Field("day", Today));
        var sent = query
            .Replace("$digest", GameRequests.Digest(name, score + day), StringComparison.Ordinal)
            .Replace("$global", GameRequests.Digest(name, score), StringComparison.Ordinal)
            .Replace("$yesterday", GameRequests.Digest(name, score + Yesterday), StringComparison.Ordinal);

        using var post = await services.Http.GetAsync("Tilora/dailyaddscore.php?" + sent);

        Assert.True(post.StatusCode == HttpStatusCode.BadRequest, $"{why}: answered {(int)post.StatusCode}");
        Assert.NotEmpty(await post.Content.ReadAsStringAsync());
        Assert.Empty(await services.DailyListAsync(Today));
        Assert.Empty(await services.DailyListAsync(Yesterday));
    }

    [Fact]
    public async Task A_player_holds_one_place_a_day_with_the_best_score_and_equal_scores_rank_by_when_they_were_reached()
    {
        await using var services = await ServicesFixture.StartAsync(clock: NewYear());
        foreach (var name in new[] { "Tom", "Ann", "Eve" })
        {
            await services.SignUpAsync(name);
        }

        var answers = new List<string>();
        foreach (var (name, score) in new[] { ("Tom", 3000), ("Ann", 3500), ("Tom", 2000), ("Eve", 3500), ("Tom", 3500), ("Tom", 3500) })
        {
            using var post = await services.PostDailyScoreAsync(Today, name, score);
            Assert.Equal(HttpStatusCode.OK, post.StatusCode);
            answers.Add(await post.Content.ReadAsStringAsync());
        }

        Assert.Equal(["1 Ann 3500", "2 Eve 3500", "3 Tom 3500"], await services.DailyListAsync(Today));
        Assert.Equal(["Score stored.", "Score stored.", "Your better score of the day stands.", "Score stored.", "Score stored.",
            "Your better score of the day stands."], answers);
    }

    [Fact]
    public async Task A_day_lists_its_best_100_players_highest_first()
    {
        await using var services = await ServicesFixture.StartAsync(clock: NewYear());
        var day = DateOnly.Parse(Today, System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < 120; i++)
        {
            await services.Store.AddDailyScoreAsync(day, new ListedScore($"p{i:000}", 1000 + (i * 37 % 120)), CancellationToken.None);
        }

        var lines = await services.DailyListAsync(Today);

        Assert.Equal(100, lines.Length);
        Assert.Equal("1 p107 1119", lines[0]);
        var scores = lines.Select(l => int.Parse(l.Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(scores.OrderDescending(), scores);
        Assert.Equal(1020, scores[^1]);
    }

    [Fact]
    public async Task Daily_posts_count_against_the_score_requests_limit()
    {
        await using var services = await ServicesFixture.StartAsync(new ServicesOptions { ScoreRequestsPerMinute = 2 }, clock: NewYear());
        await services.SignUpAsync("Tom");

        using var global = await services.PostScoreAsync("Tom", 3000);
        using var daily = await services.PostDailyScoreAsync(Today, "Tom", 3000);
        using var refused = await services.PostDailyScoreAsync(Today, "Tom", 3100);
        using var list = await services.Http.GetAsync($"Tilora/dailydisplay.php?day={Today}");

        Assert.Equal(HttpStatusCode.OK, daily.StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal(HttpStatusCode.OK, list.StatusCode);
        Assert.Equal(["1 Tom 3000"], await services.DailyListAsync(Today));
    }
}
