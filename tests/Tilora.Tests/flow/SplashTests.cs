/*
 * Checks the start-up screen from its opening to the load of the game screen. SplashRun opens it
 * against a loopback version service or an address that does not answer, and can swap the edition,
 * the intro sound or the platform. DecidedButton waits for the version check, and UntilGameScreen
 * waits for the change of screen and returns the time. The results are read from static fields
 * such as PlayIntroSound.publmayorversion and Analytiks.runs, which belong to the run opened last,
 * so they are checked before another host opens.
 */
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;
using Tilora.Scenes;
using Tilora.Tests.Online;

namespace Tilora.Tests.Flow;

public class SplashTests
{
    [Fact]
    public void Without_a_network_no_button_shows_and_the_game_screen_opens_once_after_seven_seconds()
    {
        using var host = SplashRun.Open(LanguageService.Unreachable());
        Assert.Equal(SplashScene.Name, host.Runtime.Scenes.ActiveScene);

        var opened = host.UntilGameScreen();

        Assert.InRange(opened, 7f, 7.1f);
        Assert.False(host.Find("buttonDownload")?.Active ?? false);
        // With no answer the published versions equal the game's own, which is what keeps the
        // button hidden.
        Assert.Equal((PlayIntroSound.gameversion, PlayIntroSound.mayorversion), (PlayIntroSound.publishedversion, PlayIntroSound.publmayorversion));
        host.Step(30);
        // The two loads are the splash and the game screen. The thirty extra frames would reveal a
        // second opening.
        Assert.Equal(2, host.Runtime.Scenes.LoadCount);
        Assert.Equal(["intro", "intro"], host.PlayedSounds.Select(s => s.Clip));
    }

    /// <summary>
    /// The answer is compared as it came, without trimming, so 21 followed by a line break counts
    /// as another version and shows the button.
    /// </summary>
    [Theory]
    [InlineData("21", false)]
    [InlineData("22", true)]
    [InlineData("21\n", true)]
    public void Only_a_major_version_other_than_exactly_21_shows_the_download_button(string published, bool shown)
    {
        using var service = new VersionService(published);
        using var host = SplashRun.Open(service.BaseUrl);

        var button = host.DecidedButton();

        Assert.Equal(shown, button.Active);
        Assert.Equal(published, PlayIntroSound.publmayorversion);
        Assert.Equal(TiloraGame.Version, PlayIntroSound.publishedversion);
        if (shown)
        {
            Assert.Equal("Download New Version", button.GetComponent<UIButton>()!.Label!.Text);
        }
    }

    [Fact]
    public void A_version_answer_past_its_limit_is_refused_unread_and_shows_no_button()
    {
        // The body begins with 22, so a check that read even its start would show the button. Its
        // 2 MiB of spaces only push it past the limit.
        using var service = new VersionService("22" + new string(' ', 2 * 1024 * 1024));
        using var host = SplashRun.Open(service.BaseUrl);

        Assert.False(host.DecidedButton().Active);
        Assert.Equal(PlayIntroSound.mayorversion, PlayIntroSound.publmayorversion);
        Assert.Contains(host.LogLines, l => l.Text.Contains($"larger than {PlayIntroSound.MaxVersionBytes} bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void Another_edition_asks_the_service_nothing_and_shows_no_button()
    {
        using var service = new VersionService("22");
        using var host = SplashRun.Open(service.BaseUrl, edition: AppStore.Steam);

        // The check also ends for an edition that asks nothing, otherwise this wait would fail.
        // Running on to the game screen leaves time for a late request to show up in the paths.
        var button = host.DecidedButton();
        host.UntilGameScreen();

        Assert.False(button.Active);
        Assert.Equal(AppStore.Steam, UIAbout.appStore);
        Assert.DoesNotContain(service.Paths, p => p.StartsWith("/Stakko/", StringComparison.Ordinal));
    }

    /// <summary>
    /// The opening time is the sound's length held between 7 and 15 seconds: 3 becomes 7, 10 stays,
    /// 20 becomes 15.
    /// </summary>
    [Theory]
    [InlineData(3f, 7f)]
    [InlineData(10f, 10f)]
    [InlineData(20f, 15f)]
    public void A_long_intro_sound_holds_the_game_screen_back_until_it_ends_but_never_past_fifteen_seconds(float sound, float opens)
    {
        using var host = SplashRun.Open(LanguageService.Unreachable(), introSeconds: sound);

        Assert.InRange(host.UntilGameScreen(), opens, opens + 0.1f);
    }

    [Theory]
    [InlineData(PlatformKind.Linux, "Stakko/downloads/Linux/Stakko.zip")]
    [InlineData(PlatformKind.Windows, "Stakko/downloads/Windows/Stakko.zip")]
    [InlineData(PlatformKind.MacOS, "Stakko/downloads/MacOSX/Stakko.zip")]
    [InlineData(PlatformKind.Android, "Stakko/downloads/Android/Tilora.apk")]
    [InlineData(PlatformKind.IPhone, null)]
    public void The_download_button_opens_the_platforms_download_and_is_not_offered_where_there_is_none(PlatformKind platform, string? path)
    {
        using var service = new VersionService("22");
        using var host = SplashRun.Open(service.BaseUrl, platform: platform);

        var button = host.DecidedButton();
        // Version 22 is newer on each platform, so only the missing download can hide the button.
        Assert.Equal(path is not null, button.Active);
        if (path is null)
        {
            return;
        }
        host.Input.Click("buttonDownload");
        host.Step(2);

        Assert.Equal([service.BaseUrl + path], host.OpenedUrls);
    }

    [Fact]
    public void The_splash_loads_the_store_in_its_first_frame_and_quitting_on_it_reports_the_quit_and_saves_what_was_loaded()
    {
        using var first = SplashRun.Open(LanguageService.Unreachable());
        Assert.Equal(1, Analytiks.runs);
        Assert.NotNull(first.FindComponent<LanguageManager>());
        // Changed after the store was loaded and before the quit, so the second run can see 2 only
        // if quitting saved it.
        UISettings.selectionLevel = 2;
        // No statistics service answers: the events wait in the events file, where the quit's joins them.
        first.Step(10);
        first.Quit();
        Assert.True(first.HasQuit);
        Assert.Single(File.ReadAllLines(Analytiks.EventsPath), l => l.Contains("Quit Game", StringComparison.Ordinal));

        // The same data folder makes this the second run of one installation, so the run count
        // goes from 1 to 2.
        using var second = SplashRun.Open(LanguageService.Unreachable(), dataRoot: first.DataRoot);

        Assert.Equal((2, 2), (Analytiks.runs, UISettings.selectionLevel));
    }

    [Fact]
    public void A_run_that_opens_the_game_screen_directly_loads_the_store_and_starts_the_language_component_first()
    {
        // No splash has run here, so the game screen itself must load the store and count the run.
        using var first = Play.Open(level: 1);
        Assert.Equal((1, 1), (Analytiks.runs, UISettings.selectionLevel));
        Assert.NotNull(first.FindComponent<LanguageManager>());
        first.Quit();

        using var second = Play.Open(dataRoot: first.DataRoot);

        Assert.Equal((2, 1), (Analytiks.runs, UISettings.selectionLevel));
    }
}
