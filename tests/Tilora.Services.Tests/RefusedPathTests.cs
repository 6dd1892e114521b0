/*
 * Asks for near misses of a published name and for climbs out of the language folder, and checks
 * that they are refused. Real files are written before the services start, so that several rows
 * name something that could be served by mistake.
 */
using System.Net;

namespace Tilora.Services.Tests;

public sealed class RefusedPathTests
{
    [Theory]
    [InlineData("/Tilora/Languages/Klingon.txt")]
    [InlineData("/Tilora/Languages/english.txt")]
    [InlineData("/Tilora/Languages/English")]
    [InlineData("/Tilora/Languages/English.txt.bak")]
    [InlineData("/Tilora/Languages/notes.txt")]
    [InlineData("/Tilora/Languages/.txt")]
    [InlineData("/Tilora/Languages/../secret.txt")]
    [InlineData("/Tilora/Languages/..%2F..%2F..%2Fsecret")]
    [InlineData("/Tilora/Languages/..%2f..%2f..%2fsecret.txt")]
    [InlineData("/Tilora/Languages/%2e%2e/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/Tilora/Languages/..%5C..%5C..%5Csecret.txt")]
    [InlineData("/Tilora/Languages/English%00.txt")]
    [InlineData("/Tilora/Languages/%2Fetc%2Fpasswd%00.txt")]
    [InlineData("/Tilora/Languages/Languages/English.txt")]
    [InlineData("/content/Tilora/Languages/English.txt")]
    [InlineData("/secret.txt")]
    [InlineData("/Stakko/downloads/notes.txt")]
    public async Task Anything_but_the_published_names_is_not_found(string path)
    {
        using var content = new TempContentFolder();
        content.WriteLanguageFile("English.txt", "Tiles = Tiles");
        // Lies beside English.txt with the same extension, so being in the folder must not be
        // enough to be served.
        content.WriteLanguageFile("notes.txt", "not a language");
        File.WriteAllText(Path.Combine(content.Root, "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(content.Root, "secret"), "secret");
        await using var services = await ServicesFixture.StartAsync(new ServicesOptions { ContentFolder = content.Path });

        // Sent raw, since an ordinary Uri would fold ".." on the client and the service would not
        // see the climb.
        using var response = await services.GetRawAsync(path);

        // Either status counts as a refusal, as a malformed path, such as one with %00, may be
        // rejected before it is looked up.
        Assert.True(response.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.BadRequest,
            $"{path} answered {(int)response.StatusCode}");
        Assert.DoesNotContain("secret", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }
}
