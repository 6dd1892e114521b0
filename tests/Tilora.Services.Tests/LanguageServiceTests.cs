/*
 * Checks the language files and the versions list that the game downloads. Some tests compare the
 * answers with the files in the repository or with a constant, others start the services on a
 * temporary content folder so that files can be replaced or left out. The content is expected to
 * pass through unchanged, and to be looked up again for a later request.
 */
using System.Net;

namespace Tilora.Services.Tests;

public sealed class LanguageServiceTests
{
    // The game's built-in versions list: a fresh install that asks the service must find nothing to download.
    private const string GameDefaultVersions =
        "Arabic,1\nChinese,1\nEnglish,1\nFrench,1\nGerman,1\nHindi,1\nItalian,1\nJapanese,1\nKorean,1\nPortuguese,1\nRussian,1\nSpanish,1";

    /// <summary>
    /// Gives the theory below one case per language name in RepoPaths.
    /// </summary>
    public static TheoryData<string> Languages => [.. RepoPaths.LanguageNames];

    [Theory]
    [MemberData(nameof(Languages))]
    public async Task Each_language_file_is_served_byte_for_byte_as_the_game_ships_it(string name)
    {
        await using var services = await ServicesFixture.StartAsync();

        using var response = await services.Http.GetAsync($"Tilora/Languages/{name}.txt");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("utf-8", response.Content.Headers.ContentType?.CharSet);
        // Compares bytes, not text, so a changed byte order mark or line ending would show.
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(RepoPaths.ShippedLanguages, name + ".txt")),
            await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Versions_list_equals_the_games_default_list_exactly()
    {
        await using var services = await ServicesFixture.StartAsync();

        var text = await services.Http.GetStringAsync("Tilora/Languages/version.txt");

        // The constant has no line break after "Spanish,1", so an added one would fail.
        Assert.Equal(GameDefaultVersions, text);
    }

    [Fact]
    public async Task A_replaced_file_in_the_content_folder_is_served_without_a_restart()
    {
        using var content = new TempContentFolder();
        content.WriteLanguageFile("version.txt", "Arabic,1");
        content.WriteLanguageFile("Arabic.txt", "Tiles = one");
        await using var services = await ServicesFixture.StartAsync(new ServicesOptions { ContentFolder = content.Path });
        // This read has to come before the replacement: it gives the services the chance to hold
        // on to the old file, which the later reads would reveal.
        Assert.Equal("Tiles = one", await services.Http.GetStringAsync("Tilora/Languages/Arabic.txt"));

        // Ends in a line break where the first version had none, and the answer must keep it.
        content.WriteLanguageFile("version.txt", "Arabic,2\n");
        content.WriteLanguageFile("Arabic.txt", "Tiles = two");

        Assert.Equal("Arabic,2\n", await services.Http.GetStringAsync("Tilora/Languages/version.txt"));
        Assert.Equal("Tiles = two", await services.Http.GetStringAsync("Tilora/Languages/Arabic.txt"));
    }

    [Fact]
    public async Task A_known_language_missing_from_the_content_folder_is_not_found()
    {
        using var content = new TempContentFolder();
        await using var services = await ServicesFixture.StartAsync(new ServicesOptions { ContentFolder = content.Path });

        // Korean is one of the names in the versions list, so the answer shows how a missing file
        // is handled, not an unknown name.
        using var language = await services.Http.GetAsync("Tilora/Languages/Korean.txt");
        using var versions = await services.Http.GetAsync("Tilora/Languages/version.txt");

        Assert.Equal(HttpStatusCode.NotFound, language.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, versions.StatusCode);
    }
}
