namespace Tilora.Online;

/// <summary>Puts a value into a looked-up text at its "{0}".</summary>
public static class Placeholder
{
    // Arabic texts are stored shaped, and shaping writes every digit as an Arabic-Indic one, the placeholder's too.
    private const string ShapedArabic = "{\u0660}";

    /// <summary><paramref name="text"/> with its placeholder, in either form, replaced by <paramref name="value"/>.</summary>
    public static string Fill(string text, string value) =>
        text.Replace("{0}", value, StringComparison.Ordinal).Replace(ShapedArabic, value, StringComparison.Ordinal);
}
