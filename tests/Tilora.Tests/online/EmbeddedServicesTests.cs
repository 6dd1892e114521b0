/*
 * Runs the game's web services inside the test process and checks how they start, serve and stop.
 * EmbeddedServices.StartIfConfigured yields null when turned off; otherwise the returned object
 * gives its address and, through ServeGame, a game configuration that points to it. One test binds
 * the listeners by hand instead, to put the game's start-up ahead of the services.
 */
using System.Net;
using Tilora.Desktop;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Online;
using Tilora.Services;

namespace Tilora.Tests.Online;

public sealed class EmbeddedServicesTests
{
    [Fact]
    public async Task Embedded_services_listen_on_loopback_and_become_the_game_web_service()
    {
        // An outside address is configured first, so the later comparison proves that ServeGame
        // replaced it.
        var configured = new GameConfig { GameBaseUrl = "https://www.quorin-games.example/" };
        using var host = new HeadlessHost();
        Uri address;
        // The inner block ends the services while the host lives on, so that the request after it
        // can show that the address no longer answers.
        using (var services = EmbeddedServices.StartIfConfigured(new DesktopConfig { EmbeddedServices = true, Game = configured }, Path.Combine(host.DataRoot, "Services")))
        {
            Assert.NotNull(services);
            address = services.BaseAddress;
            Assert.True(IPAddress.IsLoopback(IPAddress.Parse(address.Host)), address.ToString());
            Assert.Equal(address.ToString(), services.ServeGame(configured).GameBaseUrl);
            using var http = new HttpClient { BaseAddress = address };
            Assert.Equal(PersistedState.DefaultLangVersions, await http.GetStringAsync("Tilora/Languages/version.txt"));
            // The log is searched once, without a retry, so the start must have completed first.
            await services.Started;
            Assert.Contains(host.LogLines, l => l.Text.Contains("listening on " + address, StringComparison.Ordinal));
        }

        using var after = new HttpClient { BaseAddress = address };
        await Assert.ThrowsAsync<HttpRequestException>(() => after.GetStringAsync("Tilora/Languages/version.txt"));
    }

    /// <summary>
    /// The order matters: binding gives the game an address, ten frames run with nothing answering
    /// there, and only then do the services start on the same listeners. Starting them earlier
    /// would leave the waiting untested.
    /// </summary>
    [Fact]
    public async Task The_start_up_waits_for_services_that_answer_only_after_its_first_frames()
    {
        var data = Directory.CreateTempSubdirectory("tilora-late-services-").FullName;
        try
        {
            // Port 0 lets the system choose a free port, so the real address is known only after
            // Bind.
            var options = new ServicesOptions { Port = 0, DataFolder = data };
            using var listeners = ServiceListeners.Bind(options);
            using var host = new HeadlessHost(game: new TiloraGame(new GameConfig { GameBaseUrl = listeners.BaseAddress.ToString() }));
            host.RegisterScene("Blank", () => { });
            host.LoadScene("Blank");
            host.Step(10);
            Assert.False(host.FindComponent<LanguageManager>()!.getDone, "the version check ended before the services ran");

            await using var services = await TiloraServices.StartAsync(options, listeners, logging => { }, CancellationToken.None);

            Assert.True(host.AdvanceUntil(() => LanguageManager.allDone, 20), "the language start-up did not finish");
            Assert.DoesNotContain(host.LogLines, l => l.Text.Contains("cannot be checked", StringComparison.Ordinal));
            Assert.Equal(PersistedState.DefaultLangVersions, UISettings.langsVersions);
        }
        finally
        {
            // The using variables inside the try block are disposed before this runs, the services
            // first, so the folder is deleted only after its users have ended.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Turned_off_nothing_starts() =>
        Assert.Null(EmbeddedServices.StartIfConfigured(new DesktopConfig { EmbeddedServices = false }, "unused"));

    [Fact]
    public void The_start_up_finds_the_embedded_service_lists_and_files()
    {
        var data = Directory.CreateTempSubdirectory("tilora-embedded-").FullName;
        try
        {
            using var services = EmbeddedServices.StartIfConfigured(new DesktopConfig { EmbeddedServices = true }, data);
            Assert.NotNull(services);
            using var run = LanguageRun.Start(services.ServeGame(new GameConfig()).GameBaseUrl);

            Assert.DoesNotContain(run.LogTexts(), t => t.Contains("cannot be checked", StringComparison.Ordinal));
            Assert.Equal(PersistedState.DefaultLangVersions, UISettings.langsVersions);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
