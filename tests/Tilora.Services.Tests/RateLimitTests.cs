/*
 * Starts the services with a small request limit and checks that calls past it get 429 and leave
 * nothing behind. Both tests depend on the order of their calls, because the earlier ones use up
 * the allowance that the later ones are refused for.
 */
using System.Net;

namespace Tilora.Services.Tests;

public sealed class RateLimitTests
{
    [Fact]
    public async Task User_checks_and_score_posts_past_the_limit_are_answered_429_and_store_nothing()
    {
        await using var services = await ServicesFixture.StartAsync(new ServicesOptions { ScoreRequestsPerMinute = 3 });
        await services.SignUpAsync("Tom");

        // First of the three allowed requests; Eve's check and Tom's post of 3000 use up the rest,
        // so the post of 3100 is the fourth. The sign-up before them must not count, or the post
        // of 3000 would already be refused.
        Assert.Equal("200 EXISTS", await services.ValidUserAsync("Tom"));
        Assert.Equal("200 CLEAR", await services.ValidUserAsync("Eve"));
        using var allowed = await services.PostScoreAsync("Tom", 3000);
        var listed = await services.ListAsync();
        using var refusedPost = await services.PostScoreAsync("Tom", 3100);

        Assert.Equal(HttpStatusCode.OK, allowed.StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, refusedPost.StatusCode);
        Assert.Equal("429 Too many requests from this address; please try again later.", await services.ValidUserAsync("Ann"));
        Assert.Equal(listed, await services.ListAsync());
    }

    [Fact]
    public async Task Sign_ups_past_the_limit_are_answered_429_while_the_page_itself_still_loads()
    {
        await using var services = await ServicesFixture.StartAsync(new ServicesOptions { SignUpsPerHour = 2 });

        using var first = await services.SignUpAsync("Tom");
        using var second = await services.SignUpAsync("Ann");
        using var third = await services.SignUpAsync("Eve");
        using var page = await services.Http.GetAsync("Forums/register.html");

        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        // CLEAR shows that the refused third sign-up did not take the name.
        Assert.Equal("200 CLEAR", await services.ValidUserAsync("Eve"));
    }
}
