/*
 * Feeds literal strings to the parsing of language files and versions lists and compares the
 * results. Most tests call LanguageFormat.Parse, which turns text into a table of keys and values,
 * and cover single entries, rejected lines, a whole file, repeated keys and key case. The version
 * cases give LanguageFormat.Outdated a local and a service list and expect the names of the
 * languages to fetch. The last test asks LanguageManager which names it accepts as languages. The
 * tests need neither a host nor a service.
 */
using Tilora.Online;

namespace Tilora.Tests.Online;

public sealed class LanguageFormatTests
{
    /// <summary>
    /// A line counts as an entry once it holds " = ", but it is then cut at each equals sign and
    /// only the first two parts are used. So "a=b = c" gives "b", not "b = c". Outer blanks and the
    /// carriage return are dropped, while line breaks made from a trailing #n stay.
    /// </summary>
    [Theory]
    [InlineData("Welcome = Hello#nWorld", "Welcome", "Hello\nWorld")]
    [InlineData("a = b = c", "a", "b")]
    [InlineData("a = ", "a", "")]
    [InlineData("a = \r", "a", "")]
    [InlineData("Tiles = Fichas\r", "Tiles", "Fichas")]
    [InlineData("  Time  =   Zeit  ", "Time", "Zeit")]
    [InlineData("inst01 = One.#n#n", "inst01", "One.\n\n")]
    [InlineData("Score = 100 % = all", "Score", "100 %")]
    [InlineData("a=b = c", "a", "b")]
    [InlineData("Email = mail#nme#n", "Email", "mail\nme\n")]
    public void An_entry_line_gives_its_key_and_value(string line, string key, string value)
    {
        var table = LanguageFormat.Parse(line);

        Assert.Equal(value, Assert.Contains(key, table));
        Assert.Single(table);
    }

    /// <summary>
    /// A carriage return does not count as the blank after the equals sign: "a =\r" is rejected
    /// here, while "a = \r" above is an entry with an empty value.
    /// </summary>
    [Theory]
    [InlineData("a=b")]
    [InlineData("a =")]
    [InlineData("a =\r")]
    [InlineData("a= b")]
    [InlineData("# Navigation bar")]
    [InlineData("")]
    [InlineData("\r")]
    [InlineData("Tilora - English")]
    public void A_line_without_a_blank_on_each_side_of_an_equals_sign_is_not_an_entry(string line) =>
        Assert.Empty(LanguageFormat.Parse(line));

    [Fact]
    public void Entries_of_a_whole_file_are_read_with_its_headings_blank_lines_and_carriage_returns()
    {
        var table = LanguageFormat.Parse("# Tilora - English\r\n\r\nNew Game = New Game\r\nTiles = Tiles\r\nbroken=line\r\nTime = Time");

        Assert.Equal(
            new Dictionary<string, string> { ["New Game"] = "New Game", ["Tiles"] = "Tiles", ["Time"] = "Time" },
            table);
    }

    [Fact]
    public void Of_a_key_given_twice_the_first_text_counts_and_the_rest_of_the_file_still_loads()
    {
        // The line after the duplicate matters: adding to a dictionary with a plain Add would
        // throw at the second Tiles and lose Time.
        var table = LanguageFormat.Parse("Tiles = first\nTiles = second\nTime = Zeit");

        Assert.Equal("first", table["Tiles"]);
        Assert.Equal("Zeit", table["Time"]);
    }

    [Fact]
    public void Keys_compare_exactly()
    {
        var table = LanguageFormat.Parse("Tiles = one\ntiles = two");

        Assert.Equal(("one", "two"), (table["Tiles"], table["tiles"]));
        Assert.False(table.ContainsKey("TILES"));
    }

    /// <summary>
    /// The cases fix how odd versions compare. A local line without a version counts as 1, so it is
    /// outdated by 2 but not by 1; a local version that is no number is outdated even by 1. A
    /// service line that is missing, or has no readable version, fetches nothing.
    /// </summary>
    public static TheoryData<string, string, string[]> VersionCases => new()
    {
        // local list, service list, files fetched
        { "Arabic,1\nChinese,1", "Arabic,1\nChinese,1", [] },
        { "Arabic,1\nChinese,1", "Arabic,2\nChinese,1\n", ["Arabic"] },
        { "Arabic,1\nChinese,1", "Arabic,1", [] },
        { "Arabic,1\nChinese,1", "Arabic\nChinese,2", ["Chinese"] },
        { "Arabic\nChinese,1", "Arabic,2\nChinese,1", ["Arabic"] },
        { "Arabic\nChinese,1", "Arabic,1\nChinese,1", [] },
        { "Arabic,x\nChinese,1", "Arabic,1\nChinese,1", ["Arabic"] },
        { "Arabic,1\nChinese,1", "Arabic,two\nChinese,3", ["Chinese"] },
        { "Arabic,3\nChinese,1", "Arabic,2\nChinese,1", [] },
        { "Arabic,1\r\nChinese,1", "Arabic,2\r\nChinese,2", ["Arabic", "Chinese"] },
        { "Arabic,1,beta\nChinese,1", "Arabic,2,beta\nChinese,1", ["Arabic"] },
        { "Arabic,1\n", "Arabic,2\n", ["Arabic"] },
        // Matched by position, named by the local line: the service's order is trusted.
        { "Arabic,1\nChinese,1", "Chinese,2\nArabic,1", ["Arabic"] },
    };

    [Theory]
    [MemberData(nameof(VersionCases))]
    public void Files_are_fetched_where_the_service_line_at_the_same_place_has_a_higher_version(string local, string service, string[] fetched) =>
        Assert.Equal(fetched, LanguageFormat.Outdated(local, service));

    /// <summary>
    /// The match is exact: a change of case, a trailing blank, an extension or a path part makes a
    /// listed name fail.
    /// </summary>
    [Theory]
    [InlineData("English", true)]
    [InlineData("Hindi", true)]
    [InlineData("english", false)]
    [InlineData("English ", false)]
    [InlineData("English.txt", false)]
    [InlineData("../English", false)]
    [InlineData("..", false)]
    [InlineData("Languages/English", false)]
    [InlineData("..\\English", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("Klingon", false)]
    [InlineData("", false)]
    public void Only_the_twelve_language_names_may_name_a_file(string name, bool accepted) =>
        Assert.Equal(accepted, LanguageManager.IsLanguageName(name));
}
