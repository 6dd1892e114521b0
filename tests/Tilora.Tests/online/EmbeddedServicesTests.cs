/*
 * Exercises the web services that the desktop game can run inside its own process, with a
 * HeadlessHost standing for the game. Most tests call EmbeddedServices.StartIfConfigured, take the
 * address from BaseAddress, await Started where the outcome of the start matters, and dispose the
 * services to close the ports. One test binds the listeners and starts TiloraServices separately
 * to control the timing. The failure tests share FailedStartAsync and then inspect the host's log
 * and the data folder.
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
        // The configured address is a different site, so the later comparison shows that ServeGame
        // really replaces it with the loopback address.
        var configured = new GameConfig { GameBaseUrl = "https://www.quorin-games.example/" };
        using var host = new HeadlessHost();
        // Declared outside the using block because the address is needed again after the services
        // have been disposed.
        Uri address;
        using (var services = EmbeddedServices.StartIfConfigured(new DesktopConfig { EmbeddedServices = true, Game = configured }, Path.Combine(host.DataRoot, "Services")))
        {
            Assert.NotNull(services);
            address = services.BaseAddress;
            Assert.True(IPAddress.IsLoopback(IPAddress.Parse(address.Host)), address.ToString());
            Assert.Equal(address.ToString(), services.ServeGame(configured).GameBaseUrl);
            using var http = new HttpClient { BaseAddress = address };
            // This request goes out before Started is awaited, so the address must already be
            // usable when StartIfConfigured returns.
            Assert.Equal(PersistedState.DefaultLangVersions, await http.GetStringAsync("Tilora/Languages/version.txt"));
            await services.Started;
            // The line keeps the category of the services' logger that wrote it.
            Assert.Contains(host.LogLines, l => l.Text.StartsWith("Tilora.Services", StringComparison.Ordinal) && l.Text.Contains(": Tilora services listening on " + address, StringComparison.Ordinal));
        }

        // Once the services are disposed the same address must fail. ThrowsAsync wants exactly
        // HttpRequestException, so a request that merely times out, which raises a cancellation
        // exception, does not pass.
        using var after = new HttpClient { BaseAddress = address };
        await Assert.ThrowsAsync<HttpRequestException>(() => after.GetStringAsync("Tilora/Languages/version.txt"));
    }

    [Fact]
    public async Task Embedded_services_answer_only_their_loopback_names_and_posts_from_their_own_pages()
    {
        using var host = new HeadlessHost();
        using var services = EmbeddedServices.StartIfConfigured(new DesktopConfig { EmbeddedServices = true }, Path.Combine(host.DataRoot, "Services"))!;
        await services.Started;
        using var http = new HttpClient { BaseAddress = services.BaseAddress };

        using var rebound = new HttpRequestMessage(HttpMethod.Get, "Tilora/display.php");
        // The connection still goes to the loopback address; only the Host header names another
        // site. The plain request for the same page at the end gets OK, so the header alone causes
        // the BadRequest.
        rebound.Headers.Host = "tiles.evil.example:" + services.BaseAddress.Port;
        using var crossSite = new HttpRequestMessage(HttpMethod.Post, "Forums/register.html")
        {
            Content = new FormUrlEncodedContent([new("username", "Mallory"), new("password", "tiles-and-more")]),
        };
        // The Origin header marks the form as sent from another site's page, which must give
        // Forbidden although the Host is right.
        crossSite.Headers.Add("Origin", "http://tiles.evil.example");

        Assert.Equal(HttpStatusCode.BadRequest, (await http.SendAsync(rebound)).StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, (await http.SendAsync(crossSite)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("Tilora/display.php")).StatusCode);
    }

    [Fact]
    public async Task The_start_up_waits_for_services_that_answer_only_after_its_first_frames()
    {
        using var data = new TempFolder();
        // Port 0 lets the system choose a free port, so the game has to be given the address that
        // the bound listeners report.
        var options = new ServicesOptions { Port = 0, DataFolder = data.Path };
        using var listeners = ServiceListeners.Bind(options);
        using var host = new HeadlessHost(game: new TiloraGame(new GameConfig { GameBaseUrl = listeners.BaseAddress.ToString() }));
        host.RegisterScene("Blank", () => { });
        host.LoadScene("Blank");
        host.Step(10);
        // Guards the premise: had the version check already ended, by success or failure, the rest
        // would say nothing about waiting for a late service.
        Assert.False(host.FindComponent<LanguageManager>()!.getDone, "the version check ended before the services ran");

        // Uses the listeners bound earlier, so the game's address stays valid. Being declared
        // last, the services are disposed before the host, the listeners and the data folder.
        await using var services = await TiloraServices.StartAsync(options, listeners, logging => { }, CancellationToken.None);

        Assert.True(host.AdvanceUntil(() => LanguageManager.allDone, 20), "the language start-up did not finish");
        Assert.DoesNotContain(host.LogLines, l => l.Text.Contains("cannot be checked", StringComparison.Ordinal));
        Assert.Equal(PersistedState.DefaultLangVersions, UISettings.langsVersions);
    }

    [Fact]
    public async Task The_https_certificate_is_made_at_the_first_https_connection_and_the_game_trusts_it()
    {
        using var host = new HeadlessHost();
        host.RegisterScene("Blank", () => { });
        host.LoadScene("Blank");
        var folder = Path.Combine(host.DataRoot, "Services");
        using var services = EmbeddedServices.StartIfConfigured(new DesktopConfig { EmbeddedServices = true }, folder)!;
        await services.Started;
        var kept = Path.Combine(folder, "loopback-https.pfx");
        // Started has completed by now, so a missing file shows that the certificate is not part
        // of the start.
        Assert.False(File.Exists(kept), "the certificate was made before an HTTPS connection needed it");

        // Has to come before the HTTPS fetch, which succeeds only if the game's web layer accepts
        // this certificate.
        services.TrustIn(host.Runtime.Web);
        // The answer is itself an address to which the song list's name is appended, so a trailing
        // line break has to be trimmed off first.
        var songsHome = Fetch(host, services.BaseAddress + "audio/mstakkourl.txt").Text.Trim();
        var songs = Fetch(host, songsHome + "stakkosongs.txt");

        Assert.StartsWith("https://127.0.0.1:", songsHome, StringComparison.Ordinal);
        Assert.Equal(Engine.WebResult.Success, songs.Result);
        Assert.True(File.Exists(kept), "the first HTTPS connection did not make the certificate");
    }

    /// <summary>
    /// Runs the host until the request is done, as the game would, and returns it whatever its
    /// result. Callers that care about success check Result themselves.
    /// </summary>
    private static Engine.WebRequest Fetch(HeadlessHost host, string url)
    {
        var request = Engine.WebRequest.Get(url).Send();
        Assert.True(host.AdvanceUntil(() => request.IsDone, 20), $"the request to {url} did not finish");
        return request;
    }

    /// <summary>
    /// Off means null, not an idle object, which is why the other tests assert the result or use
    /// the null-forgiving operator.
    /// </summary>
    [Fact]
    public void Turned_off_nothing_starts() =>
        Assert.Null(EmbeddedServices.StartIfConfigured(new DesktopConfig { EmbeddedServices = false }, "unused"));

    [Fact]
    public void The_start_up_finds_the_embedded_service_lists_and_files()
    {
        using var data = new TempFolder();
        using var services = EmbeddedServices.StartIfConfigured(new DesktopConfig { EmbeddedServices = true }, data.Path);
        Assert.NotNull(services);
        using var run = LanguageRun.Start(services.ServeGame(new GameConfig()).GameBaseUrl);

        Assert.DoesNotContain(run.LogTexts(), t => t.Contains("cannot be checked", StringComparison.Ordinal));
        Assert.Equal(PersistedState.DefaultLangVersions, UISettings.langsVersions);
    }
    /// <summary>
    /// "junk" puts a file that is no database at the database's path; "folder" puts a directory
    /// there, which cannot be opened as a file at all.
    /// </summary>
    public static TheoryData<string> DamagedDatabases => ["junk", "folder"];

    [Theory]
    [MemberData(nameof(DamagedDatabases))]
    public async Task A_damaged_database_is_kept_aside_and_the_failed_start_closes_the_ports_at_once(string damage)
    {
        using var host = new HeadlessHost();
        var data = Path.Combine(host.DataRoot, "Services");
        var database = Path.Combine(data, TiloraServices.DatabaseFileName);
        Directory.CreateDirectory(data);
        if (damage == "folder")
        {
            Directory.CreateDirectory(database);
        }
        else
        {
            // A SQLite file begins with a fixed header text, so 4096 letters x are rejected as not
            // being a database.
            File.WriteAllText(database, new string('x', 4096));
        }
        host.ExpectError("did not start");

        await FailedStartAsync(host, data);

        // Path.Exists accepts files and directories alike, which the "folder" case needs because a
        // directory is what gets moved aside.
        Assert.True(Path.Exists(database + ".damaged"), "the damaged database was not kept");
        // Assert.Single returns the one matching line, so this demands exactly one error and that
        // it names the place of the kept database.
        Assert.Contains("was kept as " + database + ".damaged", Assert.Single(host.LogLines, l => l.Level == Engine.LogLevel.Error).Text, StringComparison.Ordinal);
    }

    [SmallDiskFact]
    public async Task A_read_only_data_folder_fails_the_start_in_one_line_and_moves_nothing()
    {
        using var disk = SmallDisk.Mount();
        using var host = new HeadlessHost();
        host.ExpectError("did not start");
        var data = Path.Combine(disk.Path, "Services");
        // A run before made the folder, its certificate and its database; then the folder became read-only.
        using (EmbeddedServices.StartIfConfigured(new DesktopConfig { EmbeddedServices = true }, data))
        {
        }
        // The pooled connections hold the database open, and an open file keeps the disk from being remounted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // Listed after the first run has closed and sorted, since the order of directory entries
        // is not guaranteed. Any file added, renamed or removed by the failed start shows up as a
        // difference.
        var before = Directory.GetFileSystemEntries(data).Order().ToList();
        disk.MakeReadOnly();

        await FailedStartAsync(host, data);

        Assert.Single(host.LogLines, l => l.Level == Engine.LogLevel.Error);
        Assert.Equal(before, Directory.GetFileSystemEntries(data).Order());
    }

    // The start ends, the ports refuse at once, and the services stop without an error of their own.
    private static async Task FailedStartAsync(HeadlessHost host, string data)
    {
        // A failed start may show itself in two ways: null, where there is no port to test, or
        // services whose Started completes. Callers check the log in both cases.
        var services = EmbeddedServices.StartIfConfigured(new DesktopConfig { EmbeddedServices = true }, data);
        if (services is null)
        {
            return;
        }
        using (services)
        {
            // Started must complete normally even though the start failed; a fault or a wait
            // beyond 20 seconds throws here.
            await services.Started.WaitAsync(TimeSpan.FromSeconds(20));
            using var http = new HttpClient { BaseAddress = services.BaseAddress, Timeout = TimeSpan.FromSeconds(5) };
            // Sent while the services are not yet disposed, so the refusal comes from the failed
            // start and not from Dispose. A port left open without an answer would hit the
            // five-second timeout and raise a different exception.
            var refused = await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync("Tilora/Languages/version.txt"));
            Assert.Contains("refused", refused.Message, StringComparison.OrdinalIgnoreCase);
        }
        // Runs after the disposal, so errors logged while stopping are caught too.
        Assert.DoesNotContain(host.LogLines, l => l.Level == Engine.LogLevel.Error && !l.Text.Contains("did not start", StringComparison.Ordinal));
    }
}
