/*
 * Fetches the version texts and the game archives over HTTP, with default options and with
 * configured ones. The version tests compare whole bodies, and the archive tests cover both the
 * small built-in files and a folder of published ones. The last test asks for paths that must not
 * be served.
 */
namespace Tilora.Services.Tests;

public sealed class VersionServiceTests
{
    [Fact]
    public async Task Default_versions_are_the_games_own_without_a_line_break()
    {
        await using var services = await ServicesFixture.StartAsync();

        // Compares the whole body, so a line break at the end would fail the test.
        Assert.Equal("7.1.2.0", await services.Http.GetStringAsync("Stakko/downloads/version.txt"));
        Assert.Equal("21", await services.Http.GetStringAsync("Stakko/downloads/mayorversion.txt"));
    }

    [Fact]
    public async Task Configured_versions_are_served_as_given()
    {
        var options = new ServicesOptions { GameVersion = "8.0.0.1", MajorVersion = "22" };
        await using var services = await ServicesFixture.StartAsync(options);

        Assert.Equal("8.0.0.1", await services.Http.GetStringAsync("Stakko/downloads/version.txt"));
        Assert.Equal("22", await services.Http.GetStringAsync("Stakko/downloads/mayorversion.txt"));
    }

    [Theory]
    [InlineData("Stakko/downloads/MacOSX/Stakko.zip", "application/zip")]
    [InlineData("Stakko/downloads/Windows/Stakko.zip", "application/zip")]
    [InlineData("Stakko/downloads/Linux/Stakko.zip", "application/zip")]
    [InlineData("Stakko/downloads/Android/Tilora.apk", "application/vnd.android.package-archive")]
    public async Task Each_download_path_serves_a_small_archive(string path, string type)
    {
        await using var services = await ServicesFixture.StartAsync();

        using var response = await services.Http.GetAsync(path);
        var bytes = await response.Content.ReadAsByteArrayAsync();

        Assert.True(response.IsSuccessStatusCode, $"{path}: {response.StatusCode}");
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        // 22 bytes is the size of an empty zip archive, the smallest there can be.
        Assert.InRange(bytes.Length, 22, 4096);
        // Zip files begin with "PK", and an apk is a zip file too.
        Assert.Equal("PK"u8.ToArray(), bytes[..2]);
    }

    [Fact]
    public async Task A_downloads_folder_serves_the_published_archives_in_place_of_the_stand_ins()
    {
        // Declared before the services, so it is disposed after them and the folder outlives its
        // use.
        using var downloads = new TempContentFolder();
        // 300,000 bytes is far above the 4096 allowed for a built-in archive, so the two cannot be
        // confused.
        var archive = new byte[300_000];
        "PK"u8.CopyTo(archive);
        Directory.CreateDirectory(Path.Combine(downloads.Root, "Linux"));
        await File.WriteAllBytesAsync(Path.Combine(downloads.Root, "Linux", "Stakko.zip"), archive);
        var options = new ServicesOptions { StatisticsKey = ServicesFixture.StatisticsKey, DownloadsFolder = downloads.Root };
        await using var services = await ServicesFixture.StartAsync(options);

        Assert.Equal(archive, await services.Http.GetByteArrayAsync("Stakko/downloads/Linux/Stakko.zip"));
        using var windows = await services.Http.GetAsync("Stakko/downloads/Windows/Stakko.zip");
        // Once a downloads folder is set, a file missing from it is not found; the built-in
        // archive does not fill the gap.
        Assert.Equal(System.Net.HttpStatusCode.NotFound, windows.StatusCode);
    }

    /// <summary>
    /// The slashes in the second path are escaped so that the client does not resolve the ".."
    /// parts itself before sending. Decoded, the path would lead out of the downloads to
    /// Tilora/Languages/version.txt.
    /// </summary>
    [Theory]
    [InlineData("Stakko/downloads/Linux/other.zip")]
    [InlineData("Stakko/downloads/..%2F..%2FTilora%2FLanguages%2Fversion.txt")]
    public async Task No_other_path_under_the_downloads_is_served(string path)
    {
        await using var services = await ServicesFixture.StartAsync();

        using var response = await services.Http.GetAsync(path);

        Assert.Equal(System.Net.HttpStatusCode.NotFound, response.StatusCode);
    }
}
