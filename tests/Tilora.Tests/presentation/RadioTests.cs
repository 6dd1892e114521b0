/*
 * Runs the game's radio end to end and checks what it plays, caches, logs and reports as its
 * status. Typically a test fills a MusicService with a list and songs, RadioRun starts a headless
 * game against it, and UntilPlaying advances game time until the radio starts a new voice. Runs
 * with the same dataRoot share the song cache, so cache tests dispose a first run and its service
 * before they start a second. UISettings.volumeBG is static, and the volume tests set it
 * themselves.
 */
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Presentation;

namespace Tilora.Tests.Presentation;

public sealed class RadioTests
{
    /// <summary>
    /// Six songs make two full cycles. The names are sorted because the order within a cycle is
    /// left open, and the counts 1, 2, 0 show that the played songs are cleared as soon as the
    /// third is chosen.
    /// </summary>
    [Fact]
    public void Three_songs_each_play_once_before_any_repeats_and_the_cycle_starts_again_after_the_third_choice()
    {
        using var service = MusicService.WithSongs(("One", 1), ("Two", 1), ("Three", 1));
        using var run = RadioRun.Start(service);
        var choices = new List<(string Song, int Played)>();

        for (var i = 0; i < 6; i++)
        {
            run.UntilPlaying();
            choices.Add((run.Radio.Song, run.Radio.PlayedSongs.Count));
        }

        Assert.Equal(["One", "Three", "Two"], choices.Take(3).Select(c => c.Song).Order(StringComparer.Ordinal));
        Assert.Equal(["One", "Three", "Two"], choices.Skip(3).Select(c => c.Song).Order(StringComparer.Ordinal));
        Assert.Equal([1, 2, 0, 1, 2, 0], choices.Select(c => c.Played));
    }

    [Fact]
    public void The_radio_waits_while_the_start_up_screen_shows_and_plays_once_it_has_gone()
    {
        using var service = MusicService.WithSongs(("After", 1));
        using var run = RadioRun.Start(service, firstScene: ScreenNames.Splash);

        // The wait ends on whichever comes first, a new scene or a radio status. Had the radio
        // begun under the start-up screen, the scene would still be Splash and the next check
        // would fail.
        Assert.True(run.Host.AdvanceUntil(() => SceneManager.ActiveScene != ScreenNames.Splash || run.Radio.Status.Length > 0, 30));

        Assert.Equal(ScreenNames.Game, SceneManager.ActiveScene);
        Assert.Empty(run.CacheFiles());
        Assert.Equal("After", run.UntilPlaying().Clip);
    }

    [Fact]
    public void A_three_word_title_is_fetched_as_the_words_run_together_and_the_next_song_comes_its_length_after_it_starts()
    {
        // The list says 215 seconds but the file holds 2 seconds of silence, so a gap of 215 shows
        // that the list, not the audio, times the next choice. Two frames of slack allow for the
        // frame steps.
        using var service = MusicService.WithSongs(("Blue Paper Moon", 215));
        using var run = RadioRun.Start(service);

        var voice = run.UntilPlaying();
        Assert.True(run.Host.AdvanceUntil(() => run.Radio.Status != "playing", 300));
        var nextChoice = run.Host.Runtime.Clock.RealSinceStart;

        Assert.Equal("Blue Paper Moon", voice.Clip);
        Assert.Contains("BluePaperMoon.mp3", run.CacheFiles());
        Assert.InRange(nextChoice - voice.Started, 215, 215 + (2 * run.Host.FrameTime));
    }

    [Fact]
    public void An_http_song_address_is_fetched_over_https()
    {
        // The song address says http, but its port is the one that serves HTTPS, so a plain
        // request would not get the song. The address contains the port, which must therefore be
        // known before the service starts.
        var port = FreePort();
        using var service = MusicService.Start("Harbour,Tilora,1\n", new Dictionary<string, byte[]> { ["Harbour.mp3"] = TestSongs.Silence(1f) }, songsBaseUrl: $"http://127.0.0.1:{port}/audio/", httpsPort: port);
        using var run = RadioRun.Start(service);

        var voice = run.UntilPlaying();

        Assert.Equal("Harbour", voice.Clip);
    }

    [Fact]
    public void A_downloaded_song_is_cached_transformed_and_played_from_the_cache_through_a_temporary_file_gone_once_loaded()
    {
        var song = TestSongs.Silence(2f);
        using var dataRoot = new TempFolder();
        // Service and first run are both disposed at the end of this block, so the second run can
        // take the song only from the shared folder.
        using (var service = MusicService.Start("Morning Tide,Tilora,1\n", new Dictionary<string, byte[]> { ["MorningTide.mp3"] = song }))
        using (var first = RadioRun.Start(service, dataRoot: dataRoot.Path))
        {
            first.UntilPlaying();
            var cached = File.ReadAllBytes(Path.Combine(first.Songs, "MorningTide.mp3"));
            Assert.Equal(SongCache.Transform(song), cached);
            // An MPEG audio frame opens with the byte 0xFF, so another first byte shows that the
            // cache does not hold plain audio.
            Assert.NotEqual(0xFF, cached[0]);
        }
        using var second = RadioRun.Start(dataRoot: dataRoot.Path);
        var temporary = Path.Combine(second.Songs, "Temp.mp3");
        Assert.True(second.Host.AdvanceUntil(() => File.Exists(temporary), 20), "the cached song never went through Temp.mp3");
        Assert.Equal(song, File.ReadAllBytes(temporary));

        var voice = second.UntilPlaying();

        Assert.Equal("Morning Tide", voice.Clip);
        Assert.False(File.Exists(temporary));
        Assert.Equal(["MorningTide.mp3", "songs.txt"], second.CacheFiles());
    }

    [Fact]
    public void On_mobile_data_only_a_song_missing_from_the_cache_is_never_chosen()
    {
        using var dataRoot = new TempFolder();
        using (var service = MusicService.WithSongs(("Cached", 1)))
        using (var first = RadioRun.Start(service, dataRoot: dataRoot.Path))
        {
            first.UntilPlaying();
        }
        using var run = RadioRun.Start(dataRoot: dataRoot.Path, reach: Reachability.ViaCarrierDataNetwork);
        // Start has run only the radio's first frame, so this list can still replace the one the
        // first run cached. The two songs without a file must be passed over in all four choices.
        File.WriteAllText(Path.Combine(run.Songs, "songs.txt"), "Cached,Tilora,1\nNot Here,Tilora,1\nNor This,Tilora,1\n");

        var played = Enumerable.Range(0, 4).Select(_ => run.UntilPlaying().Clip).ToList();

        Assert.True(run.Radio.Offline);
        Assert.Equal(["Cached", "Cached", "Cached", "Cached"], played);
    }

    [Fact]
    public void On_mobile_data_a_list_from_this_machine_with_songs_from_elsewhere_downloads_nothing()
    {
        // The list comes from loopback and can be read on mobile data, but the song addresses lie
        // on another host. The ten further seconds give an attempted download time to show up in
        // the log.
        using var service = MusicService.Start("Far Away,Tilora,1\n", new Dictionary<string, byte[]>(), songsBaseUrl: "http://music.invalid/audio/");
        using var run = RadioRun.Start(service, reach: Reachability.ViaCarrierDataNetwork);

        Assert.True(run.Host.AdvanceUntil(() => run.Radio.Status == "failed", 20), "the radio did not give up");
        run.Host.Advance(seconds: 10);

        Assert.True(run.Radio.Offline);
        Assert.Empty(run.SongsPlayed());
        Assert.DoesNotContain(run.Host.LogLines, l => l.Text.Contains("cannot be downloaded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_song_list_of_many_unplayable_lines_costs_one_short_log_line_and_the_good_song_plays()
    {
        // The good song comes last, so all 5000 lines have to be passed first. The limit of 300
        // characters keeps the log line from quoting them.
        var junk = string.Concat(Enumerable.Range(0, 5000).Select(i => $"junk line {i} without a length\n"));
        using var service = MusicService.Start(junk + "Fresh,Tilora,1\n", new Dictionary<string, byte[]> { ["Fresh.mp3"] = TestSongs.Silence(2f) });
        using var run = RadioRun.Start(service);

        Assert.Equal("Fresh", run.UntilPlaying().Clip);
        var line = Assert.Single(run.Host.LogLines, l => l.Text.Contains("name no song", StringComparison.Ordinal)).Text;
        Assert.StartsWith("5000 song list lines", line, StringComparison.Ordinal);
        Assert.InRange(line.Length, 1, 300);
    }

    [Fact]
    public void A_song_list_past_the_size_limit_is_refused_unread()
    {
        // The shortest line takes 15 bytes with its line break, so a tenth of the limit in lines
        // makes at least 1.5 times the limit. The lines are well formed, which leaves size as the
        // reason for refusal.
        var huge = string.Concat(Enumerable.Range(0, SongList.MaxListBytes / 10).Select(i => $"Song{i},Tilora,1\n"));
        using var service = MusicService.Start(huge, new Dictionary<string, byte[]>());
        using var run = RadioRun.Start(service);

        Assert.True(run.Host.AdvanceUntil(() => run.Radio.Status == "failed", 20), "the radio did not give up");
        Assert.Contains(run.Host.LogLines, l => l.Text.StartsWith("The music service's song list cannot be read", StringComparison.Ordinal) && l.Text.Contains("larger than", StringComparison.Ordinal));
        Assert.Empty(run.CacheFiles());
    }

    [Fact]
    public void A_music_service_on_this_machine_counts_as_reachable_on_mobile_data()
    {
        using var service = MusicService.WithSongs(("Fresh", 1));
        // The platform reports no network at all here; the loopback address is what keeps Offline
        // false.
        using var run = RadioRun.Start(service, reach: Reachability.NotReachable);

        Assert.Equal("Fresh", run.UntilPlaying().Clip);
        Assert.False(run.Radio.Offline);
    }

    [Fact]
    public void On_the_settings_screen_the_music_volume_follows_at_once_elsewhere_only_with_the_next_song()
    {
        using var service = MusicService.WithSongs(("Long", 60));
        using var run = RadioRun.Start(service, beforeStart: host => host.RegisterScene("Settings", () => { }));
        // The voice plays at half the setting: 0.5 gives 0.25 and 0.2 gives 0.1. The song is
        // listed at 60 seconds so that one voice lasts through the whole test.
        UISettings.volumeBG = 0.5f;
        var voice = run.UntilPlaying();

        UISettings.volumeBG = 0.8f;
        run.Host.Step(30);
        Assert.Equal(0.25f, voice.Volume);

        SceneManager.LoadScene("Settings");
        run.Host.Step();
        UISettings.volumeBG = 0.2f;
        run.Host.Step();
        Assert.Equal(0.1f, voice.Volume, 1e-6f);
    }

    [Fact]
    public void A_loaded_song_waits_while_the_music_volume_is_0_and_starts_within_about_3_seconds_of_raising_it()
    {
        using var service = MusicService.WithSongs(("Held", 1));
        using var run = RadioRun.Start(service);
        UISettings.volumeBG = 0f;

        // The song is fetched even at volume 0 and then held back. After the raise the wait allows
        // 10 seconds, but the range check sets the tighter limit of 3.1.
        Assert.True(run.Host.AdvanceUntil(() => run.Radio.Status == "downloading", 20));
        run.Host.Advance(20);
        Assert.Empty(run.SongsPlayed());

        UISettings.volumeBG = 0.6f;
        var raised = run.Host.Runtime.Clock.RealSinceStart;
        var voice = run.UntilPlaying(10);

        Assert.InRange(voice.Started - raised, 0, 3.1);
        Assert.Equal(0.3f, voice.Volume, 1e-6f);
    }

    [Fact]
    public async Task Quitting_while_a_song_downloads_aborts_the_download_and_leaves_no_partial_file()
    {
        using var server = new StallingMusicServer();
        using var run = RadioRun.Start(musicBaseUrl: server.BaseUrl, beforeStart: host => host.Runtime.Web.TrustOnLoopback(server.Certificate));

        Assert.True(run.Host.AdvanceUntil(() => server.SongAsked.IsCompleted, 20), "the song was never asked for");
        run.Host.Step(10);
        run.Host.Quit();

        await server.SongAbandoned.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(["songs.txt"], run.CacheFiles());
    }

    [Fact]
    public void A_temporary_or_half_written_file_left_by_an_earlier_run_is_removed_at_the_start()
    {
        using var dataRoot = new TempFolder();
        // The folder is made before a run exists and must be the one the run will use. Start
        // returns after the radio's first frame, by which time both files must be gone.
        var songs = Directory.CreateDirectory(new DataFolders(PlatformKind.Linux, dataRoot.Path).Folder("Songs")).FullName;
        File.WriteAllBytes(Path.Combine(songs, "Temp.mp3"), TestSongs.Silence(1f));
        File.WriteAllBytes(Path.Combine(songs, "Kept.mp3.part"), [1, 2, 3]);

        using var run = RadioRun.Start(dataRoot: dataRoot.Path);

        Assert.Empty(run.CacheFiles());
    }

    [Fact]
    public void With_the_service_down_the_cached_list_and_songs_play()
    {
        using var dataRoot = new TempFolder();
        using (var service = MusicService.WithSongs(("Kept", 1)))
        using (var first = RadioRun.Start(service, dataRoot: dataRoot.Path))
        {
            first.UntilPlaying();
        }
        using var run = RadioRun.Start(dataRoot: dataRoot.Path);

        Assert.Equal("Kept", run.UntilPlaying().Clip);
        Assert.Contains(run.Host.LogLines, l => l.Text.StartsWith("The music service's song list cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_list_from_the_service_and_none_cached_the_radio_stays_silent_without_an_error()
    {
        using var run = RadioRun.Start();

        run.Host.Advance(30);

        Assert.Equal("failed", run.Radio.Status);
        Assert.Empty(run.SongsPlayed());
        Assert.Empty(run.Host.UnexpectedErrors);
    }

    [Fact]
    public void An_error_page_in_place_of_a_song_is_not_kept_and_another_choice_follows_five_seconds_later()
    {
        using var service = MusicService.Start("Broken,Tilora,1\nGood,Tilora,1\n", new Dictionary<string, byte[]>
        {
            ["Broken.mp3"] = TestSongs.ErrorPage(),
            ["Good.mp3"] = TestSongs.Silence(1f),
        });
        using var run = RadioRun.Start(service);

        // Two plays are needed: each song gets its turn before one repeats, so Good can come round
        // again only after Broken has been tried.
        var voices = Enumerable.Range(0, 2).Select(_ => run.UntilPlaying()).ToList();

        Assert.All(voices, v => Assert.Equal("Good", v.Clip));
        Assert.DoesNotContain("Broken.mp3", run.CacheFiles());
        Assert.Contains(run.Host.LogLines, l => l.Text.Contains("Broken.mp3 that are no MPEG audio", StringComparison.Ordinal));
    }

    [Fact]
    public void A_list_with_nothing_playable_does_not_replace_the_cached_list()
    {
        using var dataRoot = new TempFolder();
        using (var service = MusicService.WithSongs(("Kept", 1)))
        using (var first = RadioRun.Start(service, dataRoot: dataRoot.Path))
        {
            first.UntilPlaying();
        }
        // The service answers, but its list is a lone line break. The cached list must stay
        // unchanged, or a later run without a service would have no songs.
        using var empty = MusicService.Start("\n", new Dictionary<string, byte[]>());
        using var run = RadioRun.Start(empty, dataRoot: dataRoot.Path);

        Assert.Equal("Kept", run.UntilPlaying().Clip);
        Assert.Equal("Kept,Tilora,1\n", File.ReadAllText(Path.Combine(run.Songs, "songs.txt")));
    }

    [Fact]
    public void The_services_certificate_is_trusted_on_loopback_once_handed_over_and_not_before()
    {
        using var service = MusicService.WithSongs(("Secure", 1));
        // The host is built by hand because RadioRun.Start trusts the certificate of a service it
        // is given, and the first fetch has to happen before that.
        using var host = new Engine.Testing.HeadlessHost(game: new TiloraGame(new GameConfig { MusicBaseUrl = RadioRun.Unreachable }));
        host.RegisterScene(RadioRun.Blank, () => { });
        host.LoadScene(RadioRun.Blank);

        var before = Fetch(host, service.SecureBaseUrl + "audio/Secure.mp3");
        host.Runtime.Web.TrustOnLoopback(service.Certificate);
        var after = Fetch(host, service.SecureBaseUrl + "audio/Secure.mp3");

        Assert.Equal(WebResult.ConnectionError, before.Result);
        Assert.Equal(WebResult.Success, after.Result);
        Assert.True(AudioClip.FromMpeg("Secure", after.Bytes).IsValid);
    }

    /// <summary>
    /// Returns the finished request whatever its outcome, so the caller can check for failure too.
    /// The host has to run frames meanwhile, for at most 20 seconds.
    /// </summary>
    private static WebRequest Fetch(Engine.Testing.HeadlessHost host, string url)
    {
        var request = WebRequest.Get(url).Send();
        Assert.True(host.AdvanceUntil(() => request.IsDone, 20));
        return request;
    }

    /// <summary>
    /// Port 0 lets the system pick an unused port. The listener is stopped before the number is
    /// returned, so that the service can bind it.
    /// </summary>
    private static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
