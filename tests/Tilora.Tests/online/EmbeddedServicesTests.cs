using System.Net;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Tests.Online;

public sealed class EmbeddedServicesTests
{
    [Fact]
    public async Task Embedded_services_listen_on_loopback_and_become_the_game_web_service()
    {
        var previous = GameConfig.Current;
        GameConfig.Current = new GameConfig { EmbeddedServices = true, GameBaseUrl = "https://www.quorin-games.example/" };
        try
        {
            using var host = new HeadlessHost();
            Uri address;
            using (var services = EmbeddedServices.StartIfConfigured())
            {
                Assert.NotNull(services);
                address = services.BaseAddress;
                Assert.True(IPAddress.IsLoopback(IPAddress.Parse(address.Host)), address.ToString());
                Assert.Equal(address.ToString(), GameConfig.Current.GameBaseUrl);
                using var http = new HttpClient { BaseAddress = address };
                Assert.Equal(PersistedState.DefaultLangVersions, await http.GetStringAsync("Tilora/Languages/version.txt"));
                Assert.Contains(host.LogLines, l => l.Text.Contains("listening on " + address, StringComparison.Ordinal));
            }

            using var after = new HttpClient { BaseAddress = address };
            await Assert.ThrowsAsync<HttpRequestException>(() => after.GetStringAsync("Tilora/Languages/version.txt"));
        }
        finally
        {
            GameConfig.Current = previous;
        }
    }

    [Fact]
    public void Turned_off_nothing_starts_and_the_configured_address_stays()
    {
        var previous = GameConfig.Current;
        GameConfig.Current = new GameConfig { EmbeddedServices = false, GameBaseUrl = "https://games.example/" };
        try
        {
            Assert.Null(EmbeddedServices.StartIfConfigured());
            Assert.Equal("https://games.example/", GameConfig.Current.GameBaseUrl);
        }
        finally
        {
            GameConfig.Current = previous;
        }
    }

    [Fact]
    public void The_start_up_finds_the_embedded_service_lists_and_files()
    {
        var previous = GameConfig.Current;
        GameConfig.Current = new GameConfig { EmbeddedServices = true };
        try
        {
            using var services = EmbeddedServices.StartIfConfigured();
            using var run = LanguageRun.Start(GameConfig.Current.GameBaseUrl);

            Assert.DoesNotContain(run.LogTexts(), t => t.Contains("cannot be checked", StringComparison.Ordinal));
            Assert.Equal(PersistedState.DefaultLangVersions, UISettings.langsVersions);
        }
        finally
        {
            GameConfig.Current = previous;
        }
    }
}
