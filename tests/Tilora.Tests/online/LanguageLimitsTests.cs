/*
 * Feeds the game language files and versions lists that are too large, damaged or empty, and data
 * folders with unusual paths, and checks what it then keeps, replaces and shows. Damage already on
 * disk or in the store is put there through beforeStart, which LanguageRun.Start calls before it
 * loads the scene that sets the start-up going. Damage from the service is published either before
 * the run, for the start-up's own check, or after it, for CheckVersions. Sizes are set against
 * LanguageManager.MaxFileBytes, so the tests follow that limit when it changes.
 */
using System.Text;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Tests.Online;

/// <summary>Language files and versions lists that are damaged, oversized or stored under unusual folder names.</summary>
public sealed class LanguageLimitsTests
{
    private const string Default = PersistedState.DefaultLangVersions;

    /// <summary>
    /// The number GameConfig.Language takes for German.
    /// </summary>
    private const int German = 2;

    // Unlike the English one, the German text differs from its key, so a failed load cannot pass for a good one.
    private static string GermanTiles => ShippedLanguageFiles.Entries("German").First(e => e.Key == TextKeys.Tiles).Value;

    /// <summary>A well-formed language file of at least <paramref name="bytes"/> bytes.</summary>
    private static string LargeFile(string tiles, int bytes)
    {
        // The Tiles line comes first, then numbered filler lines with distinct keys until the
        // length is reached, so the result can pass it by part of a line. Length counts
        // characters, which equal bytes only while the text is ASCII.
        var text = new StringBuilder($"Tiles = {tiles}\n");
        for (var i = 0; text.Length < bytes; i++)
        {
            text.Append("Filler").Append(i).Append(" = some translated text\n");
        }
        return text.ToString();
    }

    /// <summary>
    /// In a URL "%41" stands for "A", and "#" and "?" end the path, so a folder path put into a URL
    /// without escaping would point somewhere else.
    /// </summary>
    [Theory]
    [InlineData("a%41b")]
    [InlineData("50% #1 ?x")]
    public void Texts_load_from_a_data_folder_whose_name_holds_reserved_characters(string folder)
    {
        using var root = new TempFolder();
        using var run = LanguageRun.Start(dataRoot: Path.Combine(root.Path, folder), language: German);

        Assert.Equal(GermanTiles, LanguageManager.GetText(TextKeys.Tiles));
    }

    [Fact]
    public void Texts_load_from_a_data_folder_given_as_a_relative_path()
    {
        using var root = new TempFolder();
        using var run = LanguageRun.Start(dataRoot: Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(root.Path, "reldata")), language: German);

        Assert.Equal(GermanTiles, LanguageManager.GetText(TextKeys.Tiles));
    }

    [Fact]
    public void A_versions_list_over_the_limit_is_refused_and_changes_nothing()
    {
        using var service = LanguageService.Start();
        using var run = LanguageRun.Start(service.BaseUrl);
        // The list opens with a valid raise of Arabic and is 9 bytes over the limit in all. The
        // raise must not be acted on, though it lies well within the part that would fit.
        service.Versions("Arabic,2\n" + new string('9', LanguageManager.MaxFileBytes));
        service.PublishNew("Arabic");

        run.CheckVersions("Arabic,1\nChinese,1");

        Assert.Empty(run.Downloaded());
        Assert.Equal("Arabic,1\nChinese,1", UISettings.langsVersions);
        Assert.Contains(run.LogTexts(), t => t.StartsWith("Newer language files cannot be checked for: ", StringComparison.Ordinal) && t.Contains("larger than", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("over the limit")]
    [InlineData("not a language file")]
    [InlineData("empty")]
    public void A_download_that_is_too_large_or_no_language_file_keeps_the_current_file(string kind)
    {
        using var service = LanguageService.Start();
        using var run = LanguageRun.Start(service.BaseUrl);
        service.Versions("Arabic,2\nChinese,1");
        // The first text is well formed, so only its size can get it refused; the other two are
        // small but hold no "key = value" line. The log line checked below tells the two reasons
        // apart.
        service.Publish("Arabic", kind switch
        {
            "over the limit" => LargeFile("huge", LanguageManager.MaxFileBytes + 1),
            "not a language file" => "<html><body>Service unavailable</body></html>\n",
            _ => "",
        });

        run.CheckVersions("Arabic,1\nChinese,1");

        Assert.Equal(File.ReadAllText(ShippedLanguageFiles.PathOf("Arabic")), run.FileText("Arabic"));
        Assert.Contains(run.LogTexts(), t => t.Contains("Arabic", StringComparison.Ordinal) && t.Contains(kind == "over the limit" ? "larger than" : "no \"key = value\" line", StringComparison.Ordinal));
    }

    [Fact]
    public void A_large_download_within_the_limit_is_written_and_shown_by_the_second_load()
    {
        using var service = LanguageService.Start();
        service.Versions(Default.Replace("English,1", "English,2", StringComparison.Ordinal));
        var large = LargeFile("Tiles from a large file", 600_000);
        // Published before the run, so the start-up check fetches the file and the load after it
        // reads the new text.
        service.Publish("English", large);

        using var run = LanguageRun.Start(service.BaseUrl);

        Assert.Equal(large, run.FileText("English"));
        Assert.Equal("Tiles from a large file", LanguageManager.GetText(TextKeys.Tiles));
    }

    [Fact]
    public void A_file_over_the_limit_in_the_language_folder_is_replaced_by_the_shipped_one()
    {
        // The file lies in the folder before the start-up looks there, and its Tiles text "huge"
        // would show if it were loaded.
        using var run = LanguageRun.Start(beforeStart: r => r.WriteFile("German", LargeFile("huge", LanguageManager.MaxFileBytes + 1)), language: German);

        Assert.Equal(File.ReadAllText(ShippedLanguageFiles.PathOf("German")), run.FileText("German"));
        Assert.Equal(GermanTiles, LanguageManager.GetText(TextKeys.Tiles));
    }

    [Theory]
    [InlineData("empty", true)]
    [InlineData("cut off after a tenth", true)]
    [InlineData("junk", true)]
    [InlineData("one text short of the shipped file", false)]
    public void A_language_file_with_far_fewer_texts_than_the_shipped_one_is_replaced_by_it(string damage, bool replaced)
    {
        var shipped = File.ReadAllText(ShippedLanguageFiles.PathOf("German"));
        var lines = shipped.Split('\n');
        // The first three leave few or no usable texts. The last drops only the About line; the
        // space after the key keeps longer keys with the same beginning from being dropped too.
        var text = damage switch
        {
            "empty" => "",
            "cut off after a tenth" => shipped[..(shipped.Length / 10)],
            "junk" => "inst0inst01inst02\u0000\u00ff garbage = \n",
            _ => string.Join('\n', lines.Where(l => !l.StartsWith(TextKeys.About + " ", StringComparison.Ordinal))),
        };

        using var run = LanguageRun.Start(beforeStart: r => r.WriteFile("German", text), language: German);

        // A file that lacks a single text stays exactly as it was, so a slightly incomplete file
        // is not overwritten.
        Assert.Equal(replaced ? shipped : text, run.FileText("German"));
        Assert.Equal(GermanTiles, LanguageManager.GetText(TextKeys.Tiles));
    }

    [Fact]
    public void A_stored_versions_list_over_the_limit_reads_as_the_built_in_list()
    {
        // The stored list begins with a valid line, yet the built-in list is expected whole: an
        // oversized value is not read in part.
        using var run = LanguageRun.Start(beforeStart: r => r.Host.Store.SetString(StoreKeys.LangVersions, "English,1\n" + new string('1', LanguageManager.MaxFileBytes)));

        Assert.Equal(Default, UISettings.langsVersions);
    }
}
