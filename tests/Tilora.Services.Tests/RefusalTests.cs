/*
 * Sends one bad request per row to freshly started services and checks the shape of the refusal:
 * the expected status, a plain-text type and a one-sentence body.
 */
using System.Net;

namespace Tilora.Services.Tests;

public sealed class RefusalTests
{
    [Theory]
    [InlineData("GET", "/Tilora/Languages/Klingon.txt", null, HttpStatusCode.NotFound)]
    [InlineData("GET", "/audio/Nothing.mp3", null, HttpStatusCode.NotFound)]
    [InlineData("GET", "/Tilora/addscore.php?name=Tom", null, HttpStatusCode.BadRequest)]
    [InlineData("GET", "/Tilora/addscore.php?name=Tom&score=0&hash=x", null, HttpStatusCode.BadRequest)]
    [InlineData("POST", "/forum/validuser.php", "", HttpStatusCode.BadRequest)]
    [InlineData("POST", "/analytics/addevent.php", null, HttpStatusCode.BadRequest)]
    [InlineData("POST", "/analytics/addevent.php", "id=a", HttpStatusCode.BadRequest)]
    [InlineData("POST", "/analytics/adddevice.php", "hash=b", HttpStatusCode.BadRequest)]
    [InlineData("POST", "/analytics/addbatch.php", "hash=b", HttpStatusCode.BadRequest)]
    [InlineData("POST", "/analytics/addbatch.php", "id=a&eventstext=x&hash=b", HttpStatusCode.Forbidden)]
    public async Task Every_endpoint_refuses_with_its_status_and_one_plain_sentence(string method, string path, string? form, HttpStatusCode status)
    {
        await using var services = await ServicesFixture.StartAsync();
        // Without its leading slash the path is resolved against the client's base address, which
        // carries the port.
        using var request = new HttpRequestMessage(new HttpMethod(method), path.TrimStart('/'));
        if (method == "POST")
        {
            // Null and "" are different cases for a POST: null sends a text/plain body, which is
            // no form at all, while "" sends a form without fields.
            request.Content = form is null ? new StringContent("not a form") : new StringContent(form, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");
        }

        using var answer = await services.Http.SendAsync(request);
        var text = await answer.Content.ReadAsStringAsync();

        Assert.Equal(status, answer.StatusCode);
        Assert.Equal("text/plain; charset=utf-8", answer.Content.Headers.ContentType?.ToString());
        // A capital first, a full stop last and no line break between them; $ still accepts one
        // closing line break.
        Assert.Matches(@"^[A-Z][^\n]*\.$", text);
    }
}
