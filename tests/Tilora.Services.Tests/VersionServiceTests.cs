namespace Tilora.Services.Tests;

public sealed class VersionServiceTests
{
    [Fact]
    public async Task Default_versions_are_the_games_own_without_a_line_break()
    {
        await using var services = await ServicesFixture.StartAsync();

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
}
