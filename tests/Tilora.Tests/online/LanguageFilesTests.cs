using System.Text;
using Tilora.Online;

namespace Tilora.Tests.Online;

public sealed class LanguageFilesTests
{
    public static TheoryData<string> Languages => [.. ShippedLanguageFiles.Names];

    // Outside Arabic the instruction texts are joined with nothing between them, so each part but the
    // last of a set must bring its own blank line.
    private static readonly string[] InstructionsFollowedByMore =
    [
        TextKeys.Inst01, TextKeys.Inst02, TextKeys.Inst03, TextKeys.Inst04, TextKeys.Inst03Mobile, TextKeys.Inst04Mobile,
    ];

    private static readonly string[] AllInstructions =
    [
        .. InstructionsFollowedByMore, TextKeys.Inst05, TextKeys.Inst05Mobile,
    ];

    [Fact]
    public void No_key_is_listed_twice() =>
        Assert.Equal(TextKeys.All.Count, TextKeys.All.Distinct(StringComparer.Ordinal).Count());

    [Theory]
    [MemberData(nameof(Languages))]
    public void File_is_strict_utf8_without_a_byte_order_mark(string name)
    {
        var bytes = File.ReadAllBytes(ShippedLanguageFiles.PathOf(name));

        Assert.False(bytes is [0xEF, 0xBB, 0xBF, ..], "starts with a byte order mark");
        // The decoded text is dropped; the strict decoder throws on an invalid byte sequence, and
        // that exception fails the test.
        _ = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void File_has_a_text_for_every_key_and_nothing_else(string name)
    {
        var entries = ShippedLanguageFiles.Entries(name);
        var keys = entries.Select(e => e.Key).ToList();

        Assert.Empty(TextKeys.All.Except(keys, StringComparer.Ordinal));
        Assert.Empty(keys.Except(TextKeys.All, StringComparer.Ordinal));
        // Except works on sets and ignores repeats, so a key that occurs twice in a file would
        // pass the two checks above and is caught only here.
        Assert.Empty(keys.GroupBy(k => k, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key));
        Assert.All(entries, e => Assert.False(string.IsNullOrWhiteSpace(e.Value), $"{e.Key} is empty"));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_desktop_instructions_name_the_keys_of_play(string name)
    {
        var entries = ShippedLanguageFiles.Entries(name).ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);
        var text = entries[TextKeys.Inst03] + entries[TextKeys.Inst04] + entries[TextKeys.Inst05];

        // As the key caps of that language's keyboards are labelled: Enter and Shift have names of their own in some.
        string[] keys = ["Tab", "(Enter|Entrée|Intro|Invio)", "(Esc(ape)?|Échap)", "(Shift|Maj|Mayús|Maiusc|Umschalt)", "H", "G", "S", "U", @"(Ctrl|Strg)\+Z", "P", "R", "F6"];
        Assert.All(keys, k => Assert.Matches($@"(?<![A-Za-z]){k}(?![a-z])", text));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_line_with_an_equals_sign_is_one_whole_entry(string name)
    {
        // A second "=" would silently cut the text, and "a=b" would silently drop the line.
        var suspicious = File.ReadAllText(ShippedLanguageFiles.PathOf(name)).Split('\n')
            .Where(line => line.Contains('=', StringComparison.Ordinal))
            .Where(line => line.Count(c => c == '=') != 1 || !line.Contains(" = ", StringComparison.Ordinal))
            .ToList();

        // "Key = a = b" is reported for its second sign and "Key=a" for its missing blanks. Lines
        // without any equals sign are not looked at.
        Assert.Empty(suspicious);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Instruction_parts_are_separated_as_the_language_joins_them(string name)
    {
        var texts = ShippedLanguageFiles.Entries(name).ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);

        if (name == "Arabic")
        {
            // Arabic joins the parts with blank lines itself; breaks of their own would double them.
            Assert.All(AllInstructions, key => Assert.DoesNotContain("\n", texts[key], StringComparison.Ordinal));
        }
        else
        {
            // Inst05 and Inst05Mobile are left out because they close their sets, with nothing
            // after them to be kept apart from.
            Assert.All(InstructionsFollowedByMore, key => Assert.EndsWith("\n\n", texts[key], StringComparison.Ordinal));
        }
    }
}
