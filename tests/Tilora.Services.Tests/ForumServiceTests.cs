using System.Net;
using Microsoft.AspNetCore.Identity;

namespace Tilora.Services.Tests;

public sealed class ForumServiceTests
{
    [Fact]
    public async Task The_user_check_answers_EXISTS_only_for_a_signed_up_name_as_written()
    {
        await using var services = await ServicesFixture.StartAsync();
        await services.SignUpAsync("Tom Lee");

        // The helper joins status code and body, so one comparison covers both.
        Assert.Equal("200 EXISTS", await services.ValidUserAsync("Tom Lee"));
        // Differs from the stored name in letter case alone, so a case-insensitive lookup would
        // fail here.
        Assert.Equal("200 CLEAR", await services.ValidUserAsync("tom lee"));
        Assert.Equal("200 CLEAR", await services.ValidUserAsync("Eve"));
        // An empty name still sends the field, as "forum_user=", and is answered; leaving the
        // field out is a bad request.
        Assert.Equal("200 CLEAR", await services.ValidUserAsync(""));
    }

    [Fact]
    public async Task A_user_check_without_the_form_field_is_refused()
    {
        await using var services = await ServicesFixture.StartAsync();

        using var empty = await services.Http.PostAsync("forum/validuser.php?", new FormUrlEncodedContent([]));
        // StringContent goes out as text/plain, so the body looks right but is not read as a form.
        using var notForm = await services.Http.PostAsync("forum/validuser.php?", new StringContent("forum_user=Tom"));

        Assert.Equal(HttpStatusCode.BadRequest, empty.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, notForm.StatusCode);
    }

    [Fact]
    public async Task The_sign_up_page_is_a_form_with_a_user_name_a_password_and_a_submit_button()
    {
        await using var services = await ServicesFixture.StartAsync();

        using var page = await services.Http.GetAsync("Forums/register.html");
        var html = await page.Content.ReadAsStringAsync();

        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        Assert.Contains("""<form method="post" action="register.html">""", html, StringComparison.Ordinal);
        // The space before the closing quotes is part of the expected text: a raw string cannot
        // end in a quote directly before its delimiter, so the page must have a space after this
        // attribute.
        Assert.Contains("""name="username" """, html, StringComparison.Ordinal);
        Assert.Contains("""name="password" type="password" """, html, StringComparison.Ordinal);
        Assert.Contains("""type="submit">""", html, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_sign_up_stores_the_password_as_a_salted_hash_never_as_text()
    {
        await using var services = await ServicesFixture.StartAsync();

        using var welcome = await services.SignUpAsync("Tom", "correct horse");
        // The same password for a second user: without a salt both hashes would be equal.
        using var twin = await services.SignUpAsync("Ann", "correct horse");

        Assert.Equal(HttpStatusCode.OK, welcome.StatusCode);
        Assert.Contains("Welcome, Tom!", await welcome.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        var hashes = await StoredHashesAsync(services);
        if (services.UsesSqlite)
        {
            // Recent writes can still sit in SQLite's write-ahead log, so the main file alone
            // would not prove that the text is absent.
            Assert.DoesNotContain("correct horse", File.ReadAllText(services.DatabaseFile + "-wal") + File.ReadAllText(services.DatabaseFile), StringComparison.Ordinal);
        }
        Assert.NotEqual(hashes["Tom"], hashes["Ann"]);
        // The hash carries its own salt and settings, so a new hasher can verify it, and the
        // default hasher ignores the user object.
        Assert.Equal(PasswordVerificationResult.Success, new PasswordHasher<object>().VerifyHashedPassword(new object(), hashes["Tom"], "correct horse"));
        Assert.Equal(PasswordVerificationResult.Failed, new PasswordHasher<object>().VerifyHashedPassword(new object(), hashes["Tom"], "wrong horse"));
    }

    [Theory]
    [InlineData("", "long enough", HttpStatusCode.BadRequest, "empty")]
    [InlineData("Tom", "short", HttpStatusCode.BadRequest, "8 to 128")]
    [InlineData("Tom\nEve", "long enough", HttpStatusCode.BadRequest, "control character")]
    [InlineData("Tom\u202Eeve", "long enough", HttpStatusCode.BadRequest, "invisible formatting character (U+202E)")]
    [InlineData("\u2066Tom\u2069", "long enough", HttpStatusCode.BadRequest, "invisible formatting character (U+2066)")]
    [InlineData("To\u200Bm", "long enough", HttpStatusCode.BadRequest, "invisible formatting character (U+200B)")]
    [InlineData("To\u200Dm", "long enough", HttpStatusCode.BadRequest, "invisible formatting character (U+200D)")]
    [InlineData("\uFEFFTom", "long enough", HttpStatusCode.BadRequest, "invisible formatting character (U+FEFF)")]
    [InlineData("Abcdefghijklmnopqrstuvwxyz", "long enough", HttpStatusCode.BadRequest, "longer than 25")]
    [InlineData("Taken", "long enough", HttpStatusCode.Conflict, "taken")]
    public async Task A_sign_up_that_cannot_be_used_shows_the_form_again_with_the_reason(string name, string password, HttpStatusCode status, string reason)
    {
        await using var services = await ServicesFixture.StartAsync();
        await services.SignUpAsync("Taken");

        using var answer = await services.SignUpAsync(name, password);
        var html = await answer.Content.ReadAsStringAsync();

        Assert.Equal(status, answer.StatusCode);
        Assert.Contains(reason, html, StringComparison.Ordinal);
        Assert.Contains("<form", html, StringComparison.Ordinal);
        // The user signed up beforehand must be the sole row, so a refused sign-up has stored
        // nothing.
        Assert.Equal(["Taken"], (await StoredHashesAsync(services)).Keys);
    }

    [Fact]
    public async Task A_name_with_markup_is_shown_as_text_on_the_pages()
    {
        await using var services = await ServicesFixture.StartAsync();

        using var welcome = await services.SignUpAsync("<b>Tom</b>");
        // The name is taken by now, so this answer is the refusal page and its escaping is checked
        // too.
        using var again = await services.SignUpAsync("<b>Tom</b>");

        Assert.Contains("Welcome, &lt;b&gt;Tom&lt;/b&gt;!", await welcome.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.DoesNotContain("<b>", await again.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // The name is stored as typed; escaping belongs to the page, or this lookup would answer
        // CLEAR.
        Assert.Equal("200 EXISTS", await services.ValidUserAsync("<b>Tom</b>"));
    }

    /// <summary>
    /// Columns are read by position, so the order in the SELECT matters. ToDictionary throws on a
    /// repeated name, which makes a duplicate user fail the test.
    /// </summary>
    private static async Task<Dictionary<string, string>> StoredHashesAsync(ServicesFixture services) =>
        (await services.QueryAsync("SELECT name, password_hash FROM forum_users")).ToDictionary(r => (string)r[0], r => (string)r[1]);
}
