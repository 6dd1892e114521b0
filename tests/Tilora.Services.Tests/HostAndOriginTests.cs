/*
 * Sends one request for each row of a table and checks whether the services answer it or refuse it
 * because of its Host or Origin header. A row's first value picks either the locked options or the
 * defaults, and a new set of services is started with them. Only then is the port known, so the
 * rows hold a {port} mark that the test fills in before sending. For registrations the test also
 * looks in the store, so a refusal has to leave no user behind.
 */
using System.Net;

namespace Tilora.Services.Tests;

/// <summary>Which Host names and which pages' posts the services answer, locked to loopback or open as a deployment's.</summary>
public sealed class HostAndOriginTests
{
    /// <summary>
    /// Names without a port, while the rows that expect OK send one: the port is not part of the
    /// comparison. The IPv6 address stands in brackets, as a Host header writes it.
    /// </summary>
    private static readonly string[] Loopback = ["127.0.0.1", "localhost", "[::1]"];

    public static TheoryData<bool, string, string, string?, HttpStatusCode> Requests => new()
    {
        // Locked to loopback names and same-origin posts, as the game's embedded services are.
        { true, "Tilora/display.php", "evil.example", null, HttpStatusCode.BadRequest },
        { true, "Tilora/display.php", "evil.example:{port}", null, HttpStatusCode.BadRequest },
        { true, "Tilora/display.php", "127.0.0.1.evil.example:{port}", null, HttpStatusCode.BadRequest },
        { true, "Tilora/display.php", "127.0.0.1:{port}", null, HttpStatusCode.OK },
        { true, "Tilora/display.php", "localhost:{port}", null, HttpStatusCode.OK },
        { true, "Tilora/display.php", "[::1]:{port}", null, HttpStatusCode.OK },
        { true, "Forums/register.html", "127.0.0.1:{port}", "http://evil.example", HttpStatusCode.Forbidden },
        { true, "Forums/register.html", "127.0.0.1:{port}", "null", HttpStatusCode.Forbidden },
        { true, "Forums/register.html", "127.0.0.1:{port}", "http://127.0.0.1:1", HttpStatusCode.Forbidden },
        { true, "Forums/register.html", "127.0.0.1:{port}", "https://127.0.0.1:{port}", HttpStatusCode.Forbidden },
        { true, "Forums/register.html", "127.0.0.1:{port}", "http://127.0.0.1:{port}", HttpStatusCode.OK },
        { true, "Forums/register.html", "127.0.0.1:{port}", null, HttpStatusCode.OK },
        { true, "forum/validuser.php", "localhost:{port}", "http://evil.example", HttpStatusCode.Forbidden },
        // A deployment's defaults: whatever name a load balancer passes on, and posts from its own pages.
        { false, "Tilora/display.php", "games.example.com", null, HttpStatusCode.OK },
        { false, "Forums/register.html", "games.example.com", "https://games.example.com", HttpStatusCode.OK },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Only_allowed_host_names_and_same_origin_posts_are_answered(bool locked, string path, string host, string? origin, HttpStatusCode expected)
    {
        var options = new ServicesOptions { StatisticsKey = ServicesFixture.StatisticsKey };
        if (locked)
        {
            options.AllowedHosts = Loopback;
            options.SameOriginPostsOnly = true;
        }
        await using var services = await ServicesFixture.StartAsync(options);
        var port = services.Running.BaseAddress.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A fresh name for each row, so that a user found in the store can only come from this
        // request.
        var name = "Tom " + Guid.NewGuid().ToString("N")[..8];
        using var request = new HttpRequestMessage(path.EndsWith(".php", StringComparison.Ordinal) && path.StartsWith("Tilora", StringComparison.Ordinal) ? HttpMethod.Get : HttpMethod.Post, path);
        // This changes the header only; the connection still goes to the client's base address.
        // With port 50123, "localhost:{port}" becomes "localhost:50123", and a host without the
        // mark is sent unchanged.
        request.Headers.Host = host.Replace("{port}", port, StringComparison.Ordinal);
        if (origin is not null)
        {
            request.Headers.Add("Origin", origin.Replace("{port}", port, StringComparison.Ordinal));
        }
        if (request.Method == HttpMethod.Post)
        {
            // One body serves both posted paths, so it carries the registration's fields and
            // forum_user together.
            request.Content = new FormUrlEncodedContent([new("username", name), new("password", "tiles-and-more"), new("forum_user", name)]);
        }

        using var answer = await services.Http.SendAsync(request);

        Assert.Equal(expected, answer.StatusCode);
        if (path == "Forums/register.html")
        {
            // The status alone would not show that a refused post did nothing: after 403 the name
            // must be missing from the store, and after 200 it must be there.
            Assert.Equal(expected == HttpStatusCode.OK, await services.Store.HasForumUserAsync(name, CancellationToken.None));
        }
    }
}
