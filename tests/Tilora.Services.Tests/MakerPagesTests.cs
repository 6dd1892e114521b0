/*
 * Requests the more-games page by its folder address and the support page by its file name, and
 * checks for success, the HTML type and an id that marks the right page.
 */
namespace Tilora.Services.Tests;

public sealed class MakerPagesTests
{
    [Theory]
    [InlineData("Games/", "id=\"games\"")]
    [InlineData("Support/index.html", "id=\"support\"")]
    public async Task The_more_games_and_support_pages_are_served_as_html(string path, string marker)
    {
        await using var services = await ServicesFixture.StartAsync();

        using var response = await services.Http.GetAsync(path);
        var page = await response.Content.ReadAsStringAsync();

        // The message puts path and status into the failure.
        Assert.True(response.IsSuccessStatusCode, $"{path}: {response.StatusCode}");
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains(marker, page, StringComparison.Ordinal);
    }
}
