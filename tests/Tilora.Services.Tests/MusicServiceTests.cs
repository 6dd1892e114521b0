/*
 * Covers the music service: the song address served over HTTP, the songs served over HTTPS, the
 * limits on names and the certificate behind the HTTPS listener. A client first reads the address
 * and the song list over plain HTTP, then builds each song's address from them. Tests that start
 * the services take their options from Options, which points at a data folder belonging to the
 * test. The certificate is kept in that folder, so two starts in one test share it.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;

namespace Tilora.Services.Tests;

public sealed class MusicServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests do not share this folder
    /// or its certificate.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("tilora-services-data-").FullName;

    /// <summary>
    /// Port 0 asks for a free HTTPS port, so tests do not compete for a fixed one.
    /// </summary>
    private ServicesOptions Options(string? content = null) =>
        new() { HttpsPort = 0, DataFolder = _data, ContentFolder = content ?? "content" };

    [Fact]
    public async Task The_song_address_points_at_the_https_listener_where_every_listed_song_is_served_as_shipped()
    {
        await using var services = await ServicesFixture.StartAsync(Options());
        using var https = TrustingOnly(services.Running.Certificate!);

        var songsBase = await services.Http.GetStringAsync("audio/mstakkourl.txt");
        var list = await services.Http.GetStringAsync("audio/stakkosongs.txt");

        // The address ends in a slash, so a file name can be appended to it directly, as the loop
        // below does.
        Assert.Equal(new Uri(services.Running.SecureBaseAddress!, "audio/").ToString(), songsBase);
        Assert.StartsWith("https://127.0.0.1:", songsBase, StringComparison.Ordinal);
        var titles = list.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(',')[0]).ToList();
        Assert.InRange(titles.Count, 4, 5);
        foreach (var title in titles)
        {
            // The file name is the title without its spaces: "Morning Tide" becomes
            // MorningTide.mp3.
            var file = title.Replace(" ", "", StringComparison.Ordinal) + ".mp3";
            using var response = await https.GetAsync(songsBase + file);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("audio/mpeg", response.Content.Headers.ContentType?.MediaType);
            Assert.Equal(File.ReadAllBytes(Path.Combine(RepoPaths.Root, "src", "Tilora.Services", "content", "audio", file)), await response.Content.ReadAsByteArrayAsync());
        }
    }

    [Fact]
    public async Task Sockets_bound_before_the_start_answer_the_requests_they_held_with_the_https_song_address()
    {
        var options = Options();
        options.Port = 0;
        // The sockets are open from here on, so clients can connect and wait although nothing
        // answers yet.
        using var listeners = ServiceListeners.Bind(options);
        using var http = new HttpClient { BaseAddress = listeners.BaseAddress };
        // ToList sends the four requests now; left lazy, they would not start until after the
        // services did.
        var held = Enumerable.Range(0, 4).Select(_ => http.GetStringAsync("audio/mstakkourl.txt")).ToList();
        await Task.Delay(100);
        // Proves that the requests really waited; otherwise the rest would show nothing about held
        // connections.
        Assert.DoesNotContain(held, request => request.IsCompleted);

        await using var running = await TiloraServices.StartAsync(options, listeners, logging => { }, CancellationToken.None);

        foreach (var answer in await Task.WhenAll(held))
        {
            // Requests that came before the start must still get the final HTTPS address,
            // including the port chosen at binding.
            Assert.Equal(new Uri(listeners.SecureBaseAddress!, "audio/").ToString(), answer);
        }
        Assert.Equal(listeners.SecureBaseAddress, running.SecureBaseAddress);
    }

    [Fact]
    public void Every_listed_song_is_shipped_lasts_one_to_two_minutes_and_fits_in_two_megabytes()
    {
        var folder = Path.Combine(RepoPaths.Root, "src", "Tilora.Services", "content", "audio");
        var lines = File.ReadAllText(Path.Combine(folder, "stakkosongs.txt")).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        foreach (var fields in lines.Select(l => l.Split(',')))
        {
            var file = Path.Combine(folder, fields[0].Replace(" ", "", StringComparison.Ordinal) + ".mp3");
            // The third field is the length in seconds as the list gives it: in "Morning
            // Tide,Tilora,111" it is 111, within 60 to 120.
            var seconds = int.Parse(fields[2], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(seconds, 60, 120);
            // The lower bound catches an empty or cut-off file, the upper one is 2,097,152 bytes.
            Assert.InRange(new FileInfo(file).Length, 100_000, 2 * 1024 * 1024);
        }
    }

    /// <summary>
    /// The cases are a file that exists but is not listed, a listed name in other letter case,
    /// plain and encoded ways out of the folder, a subfolder, and a name whose file lies one folder
    /// up.
    /// </summary>
    [Theory]
    [InlineData("/audio/NotListed.mp3")]
    [InlineData("/audio/MorningTide.MP3")]
    [InlineData("/audio/..%2Fsecret.mp3")]
    [InlineData("/audio/..%5Csecret.mp3")]
    [InlineData("/audio/%2e%2e/secret.mp3")]
    [InlineData("/audio/../secret.mp3")]
    [InlineData("/audio/sub/MorningTide.mp3")]
    [InlineData("/audio/secret.mp3")]
    public async Task A_name_the_list_does_not_give_is_not_found(string path)
    {
        using var content = new TempContentFolder();
        var audio = Directory.CreateDirectory(Path.Combine(content.Path, "audio")).FullName;
        // The list itself holds entries with path separators, so being listed must not be enough
        // to leave the audio folder.
        File.WriteAllText(Path.Combine(audio, "stakkosongs.txt"), "Morning Tide,Tilora,111\n../secret,Tilora,10\nsub/MorningTide,Tilora,1\n");
        File.WriteAllText(Path.Combine(audio, "MorningTide.mp3"), "song");
        File.WriteAllText(Path.Combine(audio, "NotListed.mp3"), "secret");
        // Lies one level above the audio folder, where a path that climbs out would find it and
        // return its text.
        File.WriteAllText(Path.Combine(content.Path, "secret.mp3"), "secret");
        await using var services = await ServicesFixture.StartAsync(Options(content.Path));

        // Uri folds "/audio/../" away before a request is sent, so these paths go through the raw
        // helper.
        using var response = await services.GetRawAsync(path);

        // Either status will do, since a malformed path can be rejected before it is looked up.
        Assert.True(response.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.BadRequest, $"{path} answered {(int)response.StatusCode}");
        Assert.DoesNotContain("secret", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_certificate_is_made_once_kept_for_its_owner_only_and_trusted_by_no_one_who_was_not_given_it()
    {
        byte[] first;
        // The block disposes the first services before the second start, which then finds the kept
        // certificate in the same data folder.
        await using (var services = await ServicesFixture.StartAsync(Options()))
        {
            first = services.Running.Certificate!.RawData;
            using var plain = new HttpClient();
            // This client uses the system's normal certificate checks, so the connection has to
            // fail.
            await Assert.ThrowsAsync<HttpRequestException>(() => plain.GetAsync(new Uri(services.Running.SecureBaseAddress!, "audio/stakkosongs.txt")));
        }
        await using var again = await ServicesFixture.StartAsync(Options());

        // Equal raw bytes mean the same certificate was loaded again; a new one would differ.
        Assert.Equal(first, again.Running.Certificate!.RawData);
        var kept = Path.Combine(_data, "loopback-https.pfx");
        // Unix file modes cannot be read on Windows.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(kept));
        }
        var names = again.Running.Certificate.Extensions.OfType<X509SubjectAlternativeNameExtension>().Single();
        // Loopback addresses and localhost are the full set of names, so the certificate fits no
        // other host.
        Assert.Equal(["127.0.0.1", "::1"], names.EnumerateIPAddresses().Select(a => a.ToString()));
        Assert.Equal(["localhost"], names.EnumerateDnsNames());
    }

    [Fact]
    public async Task An_unreadable_kept_certificate_is_replaced_with_a_warning()
    {
        // Put in place before the start, so loading the kept certificate fails.
        File.WriteAllText(Path.Combine(_data, "loopback-https.pfx"), "not a certificate");

        await using var services = await ServicesFixture.StartAsync(Options());

        Assert.True(services.Running.Certificate!.HasPrivateKey);
        Assert.Contains(services.Log.Lines, l => l.Text.Contains("a new one was made", StringComparison.Ordinal));
    }

    /// <summary>
    /// Accepts a server by the hash of its certificate and ignores the chain errors, so the one
    /// given certificate passes and others are refused.
    /// </summary>
    private static HttpClient TrustingOnly(X509Certificate2 certificate) =>
        new(new SocketsHttpHandler
        {
            SslOptions = { RemoteCertificateValidationCallback = (_, presented, _, _) => presented is not null && presented.GetCertHashString() == certificate.GetCertHashString() },
        });

    /// <summary>
    /// Runs after the test method has ended and its services are disposed, so they no longer use
    /// the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);
}
