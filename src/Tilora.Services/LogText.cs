using System.Globalization;
using System.Text;

namespace Tilora.Services;

/// <summary>Values from outside (a request's path, a database's message) made safe for a log line.</summary>
internal static class LogText
{
    /// <summary>
    /// The text with every control character written as an escape ("\n", "\r", "\t", "\u001b"), so a value can
    /// never end its line and start a forged one, or send escape sequences to a terminal showing the log. A
    /// backslash is doubled, so an escape in the log always stands for a control character.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Any(c => char.IsControl(c) || c == '\\'))
        {
            return text ?? "";
        }
        var escaped = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            escaped.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\\' => "\\\\",
                _ when char.IsControl(c) => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => c.ToString(),
            });
        }
        return escaped.ToString();
    }
}
