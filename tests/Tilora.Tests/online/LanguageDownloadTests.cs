/*
 * Runs the game's language version check against a web service on a loopback port, then looks at
 * which files were fetched, which versions list was kept and what was logged. LanguageRun.Start
 * already goes through one check during start-up, so what a test publishes before it is met by
 * that check, and what it publishes later only by CheckVersions. CheckVersions puts a local list
 * in the static UISettings.langsVersions and runs GetNewLangs to its end. Downloaded compares the
 * files in the folder with LanguageService.NewText, so a fetch is counted only for text that
 * PublishNew wrote.
 */
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Tests.Online;

/// <summary>The version check against the real game web service, over loopback.</summary>
public sealed class LanguageDownloadTests
{
    private const string Default = PersistedState.DefaultLangVersions;

    [Fact]
    public void A_service_list_equal_to_the_local_list_fetches_nothing_and_changes_nothing()
    {
        using var service = LanguageService.Start();
        // New text stands ready for all languages, so a fetch made in spite of equal versions
        // would show up in Downloaded.
        service.PublishNew([.. LanguageManager.langNames]);
        using var run = LanguageRun.Start(service.BaseUrl);

        Assert.Empty(run.Downloaded());
        Assert.Equal(Default, UISettings.langsVersions);

        // The local list now names two languages while the service still serves its longer
        // built-in list; the service lines without a local partner cause no fetch.
        run.CheckVersions("Arabic,1\nChinese,1");
        Assert.Empty(run.Downloaded());
    }

    [Fact]
    public void Only_the_raised_language_is_fetched_and_the_service_list_is_kept_with_its_final_line_break()
    {
        using var service = LanguageService.Start();
        using var run = LanguageRun.Start(service.BaseUrl);
        // Set after the start-up check has ended. Arabic goes from 1 to 2 and Chinese stays at 1,
        // but both files are published so that a needless fetch of Chinese would be seen.
        service.Versions("Arabic,2\nChinese,1\n");
        service.PublishNew("Arabic", "Chinese");

        run.CheckVersions("Arabic,1\nChinese,1");

        Assert.Equal(["Arabic"], run.Downloaded());
        Assert.Equal("Arabic,2\nChinese,1\n", UISettings.langsVersions);
    }

    /// <summary>
    /// In turn the service list lacks Chinese, has names without versions, and has an empty version
    /// and a word for one. No line gives a number above the local 1.
    /// </summary>
    [Theory]
    [InlineData("Arabic,1\nChinese,1", "Arabic,1")]
    [InlineData("Arabic,1\nChinese,1", "Arabic\nChinese")]
    [InlineData("Arabic,1\nChinese,1", "Arabic,\nChinese,none")]
    public void Lines_the_service_lacks_or_cannot_number_fetch_nothing_and_the_check_still_ends(string local, string serviceList)
    {
        using var service = LanguageService.Start();
        using var run = LanguageRun.Start(service.BaseUrl);
        service.Versions(serviceList);
        service.PublishNew("Arabic", "Chinese");

        run.CheckVersions(local);

        Assert.Empty(run.Downloaded());
        Assert.Equal(serviceList, UISettings.langsVersions);
    }

    /// <summary>
    /// Were such an answer kept, the next check would have no local languages to compare and, as
    /// with an empty local list, would fetch nothing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<!DOCTYPE html>\n<html><head><title>Sign in to the network</title></head>\n</html>")]
    [InlineData("Service Unavailable")]
    public void An_answer_that_is_no_versions_list_is_not_kept_and_the_next_real_update_still_comes(string answer)
    {
        using var service = LanguageService.Start();
        using var run = LanguageRun.Start(service.BaseUrl);
        service.Versions(answer);
        service.PublishNew("Arabic");

        run.CheckVersions(Default);

        Assert.Empty(run.Downloaded());
        Assert.Equal(Default, UISettings.langsVersions);
        Assert.Contains(run.LogTexts(), t => t.StartsWith("The language versions list from the service is no list", StringComparison.Ordinal));
        service.Versions(Default.Replace("Arabic,1", "Arabic,2", StringComparison.Ordinal));
        // Passes on the list that the refused answer left in memory, so the fetch of Arabic (2
        // against 1) proves that list still usable.
        run.CheckVersions(UISettings.langsVersions!);
        Assert.Equal(["Arabic"], run.Downloaded());
    }

    [Fact]
    public void A_local_line_without_a_version_counts_as_version_1()
    {
        using var service = LanguageService.Start();
        using var run = LanguageRun.Start(service.BaseUrl);
        service.Versions("Arabic,2\nChinese,1");
        service.PublishNew("Arabic", "Chinese");

        // Both names count as version 1: the service's 2 is greater and fetches Arabic, its 1 is
        // not and leaves Chinese alone.
        run.CheckVersions("Arabic\nChinese");

        Assert.Equal(["Arabic"], run.Downloaded());
    }

    [Fact]
    public void An_empty_local_list_takes_the_service_list_without_fetching()
    {
        using var service = LanguageService.Start();
        using var run = LanguageRun.Start(service.BaseUrl);
        service.Versions("Arabic,5\nChinese,5");
        service.PublishNew("Arabic", "Chinese");

        // Without local lines there is nothing to compare, so even version 5 is only recorded.
        run.CheckVersions("");

        Assert.Empty(run.Downloaded());
        Assert.Equal("Arabic,5\nChinese,5", UISettings.langsVersions);
    }

    [Fact]
    public void A_failed_download_keeps_the_old_file_and_the_check_goes_on_and_ends()
    {
        using var service = LanguageService.Start();
        using var run = LanguageRun.Start(service.BaseUrl);
        service.Versions("Arabic,2\nChinese,2");
        // Arabic is raised but not published, so its request is answered 404. It stands before
        // Chinese in the list, so the arrival of Chinese shows that the check went past the
        // failure.
        service.PublishNew("Chinese");

        run.CheckVersions("Arabic,1\nChinese,1");

        Assert.Equal(["Chinese"], run.Downloaded());
        Assert.Equal(File.ReadAllText(ShippedLanguageFiles.PathOf("Arabic")), run.FileText("Arabic"));
        Assert.Equal("Arabic,2\nChinese,2", UISettings.langsVersions);
        Assert.Contains(run.LogTexts(), t => t.Contains("newer Arabic file cannot be downloaded", StringComparison.Ordinal) && t.Contains("404", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_raised_on_the_service_is_shown_by_the_second_load_of_the_start_up()
    {
        using var service = LanguageService.Start();
        // Must be set before the run starts, because the start-up's own check has to find English
        // at version 2.
        service.Versions(Default.Replace("English,1", "English,2", StringComparison.Ordinal));
        service.Publish("English", "Tiles = Tiles from the service\n");

        using var run = LanguageRun.Start(service.BaseUrl);

        Assert.Equal("Tiles from the service", LanguageManager.GetText(TextKeys.Tiles));
        // The published file holds only the Tiles line; a text it lacks still reads as its English
        // word.
        Assert.Equal("Time", LanguageManager.GetText(TextKeys.Time));
    }

    [Fact]
    public void With_the_service_unreachable_the_game_starts_with_the_files_in_the_folder()
    {
        var gone = LanguageService.Unreachable();

        using var run = LanguageRun.Start(gone);

        Assert.True(LanguageManager.allDone);
        Assert.Equal(ShippedLanguageFiles.Entries("English").First(e => e.Key == TextKeys.Tiles).Value, LanguageManager.GetText(TextKeys.Tiles));
        Assert.Equal(Default, UISettings.langsVersions);
        Assert.Contains(run.LogTexts(), t => t.StartsWith("Newer language files cannot be checked for: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Names_that_are_not_languages_of_the_game_are_skipped_and_nothing_is_written_for_them()
    {
        using var service = LanguageService.Start();
        using var run = LanguageRun.Start(service.BaseUrl);
        var absolute = Path.Combine(Path.GetTempPath(), "tilora-evil-" + Guid.NewGuid().ToString("N"));
        // Path-like names and one plain unknown name. Each is 1 locally and 2 on the service, so
        // the version alone would call for a fetch; English comes last to show that skipping does
        // not end the check.
        string[] unsafeNames = ["../Evil", "Klingon", "English/../../Evil2", "..", absolute];
        var local = string.Join("\n", unsafeNames.Select(n => n + ",1").Append("English,1"));
        service.Versions(string.Join("\n", unsafeNames.Select(n => n + ",2").Append("English,2")));
        service.PublishNew("English");

        run.CheckVersions(local);

        Assert.Equal(["English"], run.Downloaded());
        Assert.All(unsafeNames, name => Assert.Single(run.LogTexts(), t => t.Contains($"names \"{name}\", which is not a language", StringComparison.Ordinal)));
        // The folder must hold exactly one file for each game language. Both sides are sorted
        // because GetFiles promises no order.
        Assert.Equal(
            LanguageManager.langNames.Select(n => n + ".txt").Order(StringComparer.Ordinal),
            Directory.GetFiles(run.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(Directory.GetFiles(run.Host.DataRoot, "*Evil*", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(run.Host.DataRoot, "Klingon*", SearchOption.AllDirectories));
        Assert.False(File.Exists(absolute + ".txt"));
    }
}
