using System.Globalization;

namespace Tilora.Online;

/// <summary>
/// Reads the global list text ("rank name score" lines, each ending in a line break) into the score screen's
/// three columns. A list that breaks the format never throws: numbers are try-parsed, a line without a usable
/// score leaves its cell empty, and a text without any line break changes nothing.
/// </summary>
public static class GlobalScoreList
{
    /// <summary>More than the service ever sends (100 lines); a larger answer is cut, not read whole.</summary>
    public const int MaxLines = 200;

    public const int MaxChars = 64 * 1024;

    /// <summary>The columns, each beginning with one line break and its entries separated by two, as the
    /// screen's text controls show them.</summary>
    public sealed record Columns(string[] Lines, int LastScore, string Ranks, string Names, string Scores);

    /// <summary>The columns of <paramref name="text"/>, or null when it holds no line break. The last score is the
    /// one on the last non-empty line; where that is not a number, <paramref name="lastScore"/> stays.</summary>
    public static Columns? Read(string text, int lastScore)
    {
        var pieces = (text.Length > MaxChars ? text[..MaxChars] : text).Split('\n');
        if (pieces.Length < 2)
        {
            return null;
        }
        // The piece after the final line break is never read, so a cut answer loses only its broken last line.
        var lines = pieces[..Math.Min(pieces.Length - 1, MaxLines)];
        var ranks = new List<string>(lines.Length);
        var names = new List<string>(lines.Length);
        var scores = new List<string>(lines.Length);
        foreach (var line in lines)
        {
            var (rank, name, score) = Split(line);
            ranks.Add(rank);
            names.Add(name);
            scores.Add(Score(score) is { } n ? n.ToString("n0", CultureInfo.InvariantCulture) : "");
        }
        if (Array.FindLast(lines, l => l.Length > 0) is { } last && Score(Split(last).Score) is { } listed)
        {
            lastScore = listed;
        }
        return new Columns(pieces, lastScore, Column(ranks), Column(names), Column(scores));
    }

    /// <summary>The first word, the text between the first and the last blank (so exactly one blank is taken
    /// from each side of the name, which may hold blanks itself), and the last word.</summary>
    public static (string Rank, string Name, string Score) Split(string line)
    {
        var first = line.IndexOf(' ', StringComparison.Ordinal);
        if (first < 0)
        {
            return (line, "", line);
        }
        var last = line.LastIndexOf(' ');
        var name = last > first ? line[(first + 1)..last] : "";
        return (line[..first], name, line[(last + 1)..]);
    }

    private static int? Score(string word) =>
        int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;

    private static string Column(List<string> entries) => "\n" + string.Join("\n\n", entries);
}
