using System.Globalization;

namespace Tilora.Online;

/// <summary>
/// The two text formats of the language subsystem: language files (lines of key " = " value) and the
/// versions list (lines of name "," version). Pure functions, so the rules are tested without files or a service.
/// </summary>
public static class LanguageFormat
{
    /// <summary>The entries of a language file's text, in file order; of a key given twice the first text counts.</summary>
    public static Dictionary<string, string> Parse(string text)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        AddEntries(text, table);
        return table;
    }

    /// <summary>Adds every entry line of <paramref name="text"/> to <paramref name="table"/>; other lines are skipped.</summary>
    public static void AddEntries(string text, Dictionary<string, string> table)
    {
        foreach (var line in text.Split('\n'))
        {
            if (TryParseEntry(line, out var key, out var value))
            {
                // A translator's accidental second copy must not break the file, nor silently override the first.
                table.TryAdd(key, value);
            }
        }
    }

    /// <summary>
    /// A line is an entry when it holds " = ". The key runs up to the first "=", the value from there to the
    /// next "=" or the line's end; both are trimmed (which also drops a "\r"), and "#n" in the value is a line break.
    /// </summary>
    public static bool TryParseEntry(string line, out string key, out string value)
    {
        if (!line.Contains(" = ", StringComparison.Ordinal))
        {
            (key, value) = ("", "");
            return false;
        }
        var first = line.IndexOf('=', StringComparison.Ordinal);
        var second = line.IndexOf('=', first + 1);
        var end = second < 0 ? line.Length : second;
        key = line[..first].Trim();
        value = line[(first + 1)..end].Trim().Replace("#n", "\n", StringComparison.Ordinal);
        return true;
    }

    /// <summary>
    /// The first fields of the local lines whose version is below the service's line at the same position, in
    /// order. A missing service line, a missing field or a field that is not a whole number counts as version 0
    /// on the service's side; on the local side a missing field counts as 1 and a field that is not a number as 0.
    /// </summary>
    public static List<string> Outdated(string local, string service)
    {
        var localLines = local.Split('\n');
        var serviceLines = service.Split('\n');
        var outdated = new List<string>();
        for (var i = 0; i < localLines.Length; i++)
        {
            var localFields = localLines[i].Split(',');
            var serviceVersion = i < serviceLines.Length ? Version(serviceLines[i].Split(','), missing: 0) : 0;
            if (Version(localFields, missing: 1) < serviceVersion)
            {
                outdated.Add(localFields[0]);
            }
        }
        return outdated;
    }

    /// <summary>
    /// Whether a text is a versions list at all: at least one of its lines begins with a language of the game (the
    /// other lines are passed over as <see cref="Outdated"/> passes over them). Whatever else a service or a
    /// captive portal answers (an HTML page, an error text, nothing) is no list, and keeping it would hide every
    /// later update.
    /// </summary>
    public static bool IsVersionsList(string text, Func<string, bool> isLanguage)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(isLanguage);
        return text.Split('\n').Any(line => isLanguage(line.TrimEnd('\r').Split(',')[0]));
    }

    private static int Version(string[] fields, int missing)
    {
        if (fields.Length < 2)
        {
            return missing;
        }
        return int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var version) ? version : 0;
    }
}
