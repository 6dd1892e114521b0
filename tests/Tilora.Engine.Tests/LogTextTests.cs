/*
 * Checks how LogText.Capped makes outside text fit on one log line: short plain text passes
 * unchanged, control characters bring quoting and escapes, and long text is cut to its beginning
 * plus its size.
 */
namespace Tilora.Engine.Tests;

public class LogTextTests
{
    [Theory]
    [InlineData("Score stored.", "Score stored.")]
    [InlineData("two\nlines", "it begins \"two\\nlines\"")]
    [InlineData("a forged\r\nERROR line", "it begins \"a forged\\r\\nERROR line\"")]
    [InlineData("bell\u0007 and \"quotes\"", "it begins \"bell\\u0007 and \\\"quotes\\\"\"")]
    public void A_short_text_stands_as_it_is_unless_it_holds_control_characters_which_are_escaped(string text, string logged) =>
        Assert.Equal(logged, LogText.Capped(text));

    [Fact]
    public void A_long_answer_costs_its_first_characters_and_how_much_it_held()
    {
        // Each piece has 11 characters, giving 1,100,000; its 100,000 line breaks make 100,001
        // lines.
        var answer = string.Concat(Enumerable.Repeat("<html>junk\n", 100_000));

        var logged = LogText.Capped(answer);

        Assert.StartsWith("it begins \"<html>junk\\n<html>", logged, StringComparison.Ordinal);
        Assert.EndsWith($"\" and holds {answer.Length} characters in 100001 lines", logged, StringComparison.Ordinal);
        Assert.InRange(logged.Length, 1, 200);
    }
}
