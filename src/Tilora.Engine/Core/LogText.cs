using System.Text;

namespace Tilora.Engine;

/// <summary>
/// What of a text from outside (an answer, a file) goes into a log line: its first characters, quoted, with line
/// breaks and other control characters shown as escapes, so that a huge or hostile answer costs one short line
/// and can never forge a line of its own.
/// </summary>
public static class LogText
{
    /// <summary>The characters of a text that a log line quotes at most.</summary>
    public const int QuotedChars = 60;

    /// <summary>A short, plain one-line text as it stands; any other as <see cref="Quote"/> gives it.</summary>
    public static string Capped(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Length <= QuotedChars && !text.Any(char.IsControl) ? text : Quote(text);
    }

    /// <summary>"it begins "..."", with how many characters and lines the text holds when it holds more.</summary>
    public static string Quote(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var quoted = new StringBuilder("it begins \"");
        foreach (var c in text.AsSpan(0, Math.Min(text.Length, QuotedChars)))
        {
            quoted.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '"' => "\\\"",
                _ when char.IsControl(c) => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        }
        quoted.Append('"');
        if (text.Length > QuotedChars)
        {
            quoted.Append($" and holds {text.Length} characters in {text.Count(c => c == '\n') + 1} lines");
        }
        return quoted.ToString();
    }
}
