/*
 * Checks sign-ups, score posts and the top list over HTTP, from accepted scores to refused ones
 * and the start-up check of the score key. Each test starts its own services through
 * ServicesFixture, so names and scores do not carry over. A score counts only for a name that has
 * signed up, which is why most tests sign up first. The database is then read through the public
 * list or, for the stored times, by a direct query.
 */
using System.Globalization;
using System.Net;
using Tilora.Services.Storage;

namespace Tilora.Services.Tests;

public sealed class ScoreServiceTests
{
    [Fact]
    public async Task A_sign_up_and_a_score_are_dated_by_the_services_clock_not_the_machines()
    {
        var clock = StoppedClock.At("2026-12-24T09:15:00Z");
        await using var services = await ServicesFixture.StartAsync(clock: clock);
        using var signedUp = await services.SignUpAsync("Tom");
        using var posted = await services.PostScoreAsync("Tom", 3000);

        var at = clock.Now.ToUnixTimeSeconds();
        // Expecting a one-element list also proves that there is exactly one row. Convert.ToInt64
        // takes whichever integer type the database's driver returns.
        Assert.Equal([at], (await services.QueryAsync("SELECT created_at FROM forum_users WHERE name = 'Tom'")).Select(r => Convert.ToInt64(r[0], CultureInfo.InvariantCulture)));
        Assert.Equal([at], (await services.QueryAsync("SELECT posted_at FROM scores WHERE name = 'Tom'")).Select(r => Convert.ToInt64(r[0], CultureInfo.InvariantCulture)));
    }

    [Fact]
    public async Task A_fresh_database_lists_a_few_low_house_scores_as_plain_text_ending_in_a_line_break()
    {
        await using var services = await ServicesFixture.StartAsync();

        using var response = await services.Http.GetAsync("Tilora/display.php");
        var lines = await services.ListAsync();

        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal("utf-8", response.Content.Headers.ContentType?.CharSet);
        Assert.InRange(lines.Length, 3, 10);
        Assert.StartsWith("1 ", lines[0], StringComparison.Ordinal);
        // The list runs from high to low, so the last word of the last line is the lowest house
        // score.
        Assert.InRange(int.Parse(lines[^1].Split(' ')[^1], CultureInfo.InvariantCulture), 1, 1000);
    }

    [Fact]
    public async Task The_list_holds_the_best_100_highest_first_with_ties_in_the_order_they_were_posted()
    {
        await using var services = await ServicesFixture.StartAsync();
        // 150 scores in 30 groups of five equal ones, posted in a shuffled group order.
        var scores = Enumerable.Range(0, 150).Select(i => new ListedScore($"p{i:000}", 5000 + ((i * 7) % 30 * 10))).ToList();
        // 7 and 30 share no factor, so 30 neighbouring values of i give 30 different scores: i = 0
        // gives 5000, i = 1 gives 5070 and i = 13 gives 5010 (91 % 30 = 1). Scores repeat after
        // 30, so p000, p030, p060, p090 and p120 tie at 5000.
        await services.Store.AddScoresAsync(scores, CancellationToken.None);

        var lines = await services.ListAsync();
        var parsed = lines.Select(l => l.Split(' ')).ToList();

        Assert.Equal(100, lines.Length);
        Assert.Equal(Enumerable.Range(1, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)), parsed.Select(p => p[0]));
        var listed = parsed.Select(p => (Name: p[1], Score: int.Parse(p[2], CultureInfo.InvariantCulture))).ToList();
        // The names are zero-padded in posting order, so sorting ties by name is the same as
        // sorting them by when they were posted.
        Assert.Equal(listed.OrderByDescending(s => s.Score).ThenBy(s => s.Name, StringComparer.Ordinal), listed);
        // 5290 comes from i = 17 (119 % 30 = 29). The best 100 are 20 groups of five, 5290 down in
        // steps of 10 to 5100, so the cut falls between two groups.
        Assert.Equal(5290, listed[0].Score);
        Assert.Equal(5100, listed[^1].Score);
    }

    [Fact]
    public async Task A_forum_users_score_with_the_games_digest_is_stored_and_listed()
    {
        await using var services = await ServicesFixture.StartAsync();
        await services.SignUpAsync("Tom Lee");

        using var post = await services.PostScoreAsync("Tom Lee", 12345);

        Assert.Equal(HttpStatusCode.OK, post.StatusCode);
        Assert.Equal("1 Tom Lee 12345", (await services.ListAsync())[0]);
    }

    [Theory]
    [InlineData("Tom%20Lee")]
    [InlineData("Tom+Lee")]
    public async Task A_blank_escaped_either_way_is_decoded_before_the_digest_is_checked(string escaped)
    {
        await using var services = await ServicesFixture.StartAsync();
        await services.SignUpAsync("Tom Lee");

        // The digest is taken over the name with a real blank, while the query carries the escaped
        // form; checking it against the undecoded text would refuse both rows.
        using var post = await services.Http.GetAsync($"Tilora/addscore.php?name={escaped}&score=2500&hash={GameRequests.Digest("Tom Lee", "2500")}");

        Assert.Equal(HttpStatusCode.OK, post.StatusCode);
        Assert.Contains("1 Tom Lee 2500", await services.ListAsync());
    }

    [Theory]
    [InlineData("name=Tom&score=2500", "missing hash")]
    [InlineData("score=2500&hash=$digest", "missing name")]
    [InlineData("name=Tom&hash=$digest", "missing score")]
    [InlineData("name=Tom&name=Tom&score=2500&hash=$digest", "name twice")]
    [InlineData("name=Tom&score=2500&hash=0123456789abcdef0123456789abcdef", "forged digest")]
    [InlineData("name=Tom&score=2500&hash=$DIGEST", "digest in upper case")]
    [InlineData("name=Tom&score=2501&hash=$of2500", "digest of another score")]
    [InlineData("name=Tom&score=0&hash=$digest", "zero")]
    [InlineData("name=Tom&score=-5&hash=$digest", "negative")]
    [InlineData("name=Tom&score=40001&hash=$digest", "over 40000")]
    [InlineData("name=Tom&score=02500&hash=$digest", "leading zero")]
    [InlineData("name=Tom&score=25.5&hash=$digest", "not whole")]
    [InlineData("name=Tom&score=99999999999&hash=$digest", "beyond 32 bits")]
    [InlineData("name=&score=2500&hash=$digest", "empty name")]
    [InlineData("name=Tom%0A2%20Eve&score=2500&hash=$digest", "line break in the name")]
    [InlineData("name=Tom%09&score=2500&hash=$digest", "tab in the name")]
    [InlineData("name=Tomtomtomtomtomtomtomtomto&score=2500&hash=$digest", "26 characters")]
    [InlineData("name=Eve&score=2500&hash=$digest", "not a forum user")]
    public async Task A_refused_post_is_answered_400_and_stores_nothing(string query, string why)
    {
        await using var services = await ServicesFixture.StartAsync();
        await services.SignUpAsync("Tom");
        var before = await services.ListAsync();
        var parsed = Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(query);
        // Takes the decoded name, since the digest covers "Tom\n2 Eve" and not "Tom%0A2%20Eve". A
        // missing name counts as empty.
        var name = parsed.TryGetValue("name", out var n) ? n[0]! : "";
        // Signs the score's text just as the row sends it, such as "02500" or "25.5", so that a
        // $digest row is not refused merely for a wrong digest. Without a score, 2500 stands in.
        var digest = GameRequests.Digest(name, parsed.TryGetValue("score", out var s) ? s[0]! : "2500");
        // The ordinal comparison is case-sensitive, which keeps $digest and $DIGEST apart. For the
        // row with score=2501, $of2500 becomes a genuine digest, but of 2500.
        var sent = query.Replace("$digest", digest, StringComparison.Ordinal)
            .Replace("$DIGEST", digest.ToUpperInvariant(), StringComparison.Ordinal)
            .Replace("$of2500", GameRequests.Digest(name, "2500"), StringComparison.Ordinal);

        using var post = await services.Http.GetAsync("Tilora/addscore.php?" + sent);

        // Assert.True is used for its message, which names the row's reason when the status is
        // wrong.
        Assert.True(post.StatusCode == HttpStatusCode.BadRequest, $"{why}: answered {(int)post.StatusCode}");
        Assert.NotEmpty(await post.Content.ReadAsStringAsync());
        Assert.Equal(before, await services.ListAsync());
    }

    /// <summary>
    /// Both ends of the range are inclusive; 0 and 40001, just outside it, are among the refused
    /// posts above.
    /// </summary>
    [Theory]
    [InlineData(40000)]
    [InlineData(1)]
    public async Task The_bounds_of_a_real_games_score_are_stored(int score)
    {
        await using var services = await ServicesFixture.StartAsync();
        await services.SignUpAsync("Tom");

        using var post = await services.PostScoreAsync("Tom", score);

        Assert.Equal(HttpStatusCode.OK, post.StatusCode);
        // The rank is left out because it depends on the house scores. The blank before Tom keeps
        // a longer name that ends in "Tom" from matching.
        Assert.Contains(await services.ListAsync(), l => l.EndsWith($" Tom {score}", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_name_of_25_characters_outside_the_basic_plane_is_stored_whole()
    {
        // This character takes two UTF-16 units, so the name has a string.Length of 50. A limit of
        // 25 counted in chars would refuse it, and cutting there would split a pair.
        var name = string.Concat(Enumerable.Repeat("\U0001F004", 25));
        await using var services = await ServicesFixture.StartAsync();
        await services.SignUpAsync(name);

        using var post = await services.PostScoreAsync(name, 3000);

        Assert.Equal(HttpStatusCode.OK, post.StatusCode);
        Assert.Equal($"1 {name} 3000", (await services.ListAsync())[0]);
    }

    [Fact]
    public async Task An_injection_attempt_in_the_name_is_stored_and_listed_as_plain_text()
    {
        // Exactly 25 characters long, so the name passes the length limit and reaches the
        // database.
        const string name = "x'); DROP TABLE scores;--";
        await using var services = await ServicesFixture.StartAsync();
        await services.SignUpAsync(name);

        using var post = await services.PostScoreAsync(name, 3000);
        // A second post shows that the scores table is still there after the first one was stored.
        using var again = await services.PostScoreAsync(name, 2900);

        Assert.Equal(HttpStatusCode.OK, post.StatusCode);
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        var lines = await services.ListAsync();
        Assert.Equal([$"1 {name} 3000", $"2 {name} 2900"], lines[..2]);
    }

    [Fact]
    public async Task A_service_with_another_key_refuses_the_games_digest()
    {
        await using var services = await ServicesFixture.StartAsync(new ServicesOptions { ScoreKey = "dragons" });
        await services.SignUpAsync("Tom");

        using var games = await services.PostScoreAsync("Tom", 3000);
        // Same name and score as the refused post, so the key alone makes the difference.
        using var own = await services.PostScoreAsync("Tom", 3000, key: "dragons");

        Assert.Equal(HttpStatusCode.BadRequest, games.StatusCode);
        Assert.Equal(HttpStatusCode.OK, own.StatusCode);
        // The key must not leak into the log, not even when a digest made with another key is
        // refused.
        Assert.DoesNotContain(services.Log.Lines, l => l.Text.Contains("dragons", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows are no letters, six letters, seven with a capital, and eight letters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("tessar")]
    [InlineData("Tessera")]
    [InlineData("tesserae")]
    public async Task A_key_that_is_not_seven_lower_case_letters_stops_the_start(string key)
    {
        // ThrowsAsync wants exactly ArgumentException, not a derived type. The fixture drops its
        // fresh database before it passes the error on.
        var error = await Assert.ThrowsAsync<ArgumentException>(() => ServicesFixture.StartAsync(new ServicesOptions { ScoreKey = key }));

        Assert.Contains("seven lower-case letters", error.Message, StringComparison.Ordinal);
        // Every string contains the empty one, so for that row the check looks for a NUL character
        // instead; otherwise it could not pass.
        Assert.DoesNotContain(key is "" ? "\u0000" : key, error.Message, StringComparison.Ordinal);
    }
}
