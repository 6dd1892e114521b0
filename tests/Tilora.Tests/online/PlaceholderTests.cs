/*
 * Fills the placeholder of the shipped texts in each language and checks that the value comes out
 * unchanged and no brace is left.
 */
using Tilora.Online;

namespace Tilora.Tests.Online;

public class PlaceholderTests
{
    public static TheoryData<string> Languages => [.. ShippedLanguageFiles.Names];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_with_a_placeholder_takes_its_value_in_every_language(string language)
    {
        var texts = ShippedLanguageFiles.Entries(language).Where(e => e.Value.Contains("{0}", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this keeps the test from succeeding without a
        // text.
        Assert.NotEmpty(texts);

        Assert.All(texts, entry =>
        {
            // As the game holds it: an Arabic text shaped, its digits Arabic-Indic.
            var loaded = language == "Arabic" ? ArabicText.Shape(entry.Value) : entry.Value;
            // Filled after shaping, so the placeholder must still be found in shaped Arabic text.
            var filled = Placeholder.Fill(loaded, "48213");
            Assert.Contains("48213", filled, StringComparison.Ordinal);
            Assert.DoesNotContain("{", filled, StringComparison.Ordinal);
        });
    }
}
