using System.Globalization;

namespace Tilora.Presentation;

/// <summary>
/// The rules of the music service's song list: a line is "title,anything,seconds"; the song's file is its title
/// without spaces plus ".mp3". A line is playable only when it has three fields, a whole number of seconds, and a
/// title whose file name stays inside the song cache folder and cannot collide with the temporary file.
/// </summary>
public static class SongList
{
    public const string Extension = ".mp3";

    /// <summary>The temporary file's name without extension; a song of this name would be deleted as it loads.</summary>
    public const string TemporaryName = "Temp";

    private static readonly string[] ReservedOnWindows =
    [
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    ];

    /// <summary>The list's lines as the service sent them, split at each line feed (empty lines kept).</summary>
    public static string[] Lines(string songs) => songs.Split('\n');

    /// <summary>The largest song list the radio reads: some thousand songs.</summary>
    public const int MaxListBytes = 256 * 1024;

    /// <summary>The largest answer to the song address request: one address.</summary>
    public const int MaxAddressBytes = 4 * 1024;

    /// <summary>The most songs a list offers; the lines after them are passed over.</summary>
    public const int MaxSongs = 2000;

    /// <summary>The distinct lines worth choosing from, in the list's order, at most <see cref="MaxSongs"/>:
    /// identical lines count once.</summary>
    public static List<string> Playable(string songs) =>
        [.. Lines(songs).Where(l => Parse(l) is not null).Distinct(StringComparer.Ordinal).Take(MaxSongs)];

    /// <summary>A line's title and length, or null when the line cannot be played (see the class remarks).</summary>
    public static (string Title, int Seconds)? Parse(string line)
    {
        var fields = line.Split(',');
        if (fields.Length < 3
            || !int.TryParse(fields[2].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)
            || !IsSafeFileName(FileName(fields[0])))
        {
            return null;
        }
        return (fields[0], seconds);
    }

    /// <summary>The title with every space removed, plus ".mp3".</summary>
    public static string FileName(string title) => title.Replace(" ", "", StringComparison.Ordinal) + Extension;

    /// <summary>
    /// True for a plain file name that means the same file on every platform: no folder part, no "..", no drive,
    /// no character or reserved device name that Windows refuses, and not the temporary file's name.
    /// </summary>
    public static bool IsSafeFileName(string fileName)
    {
        var stem = fileName.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? fileName[..^Extension.Length] : fileName;
        return stem.Length > 0
            && !fileName.Contains("..", StringComparison.Ordinal)
            && fileName.IndexOfAny(['/', '\\', ':', '*', '?', '"', '<', '>', '|']) < 0
            && !fileName.Any(char.IsControl)
            && !fileName.EndsWith('.')
            && !Array.Exists(ReservedOnWindows, r => string.Equals(r, stem.Split('.')[0], StringComparison.OrdinalIgnoreCase))
            && !string.Equals(stem, TemporaryName, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The song files' base address from the text of the audio base address file: trimmed, every "http:" made
    /// "https:"; empty (with a log line) when that is no web address, so only cached songs can play.
    /// </summary>
    public static string SongsBase(string text)
    {
        var address = text.Trim().Replace("http:", "https:", StringComparison.Ordinal);
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
        {
            return address;
        }
        Engine.Log.Info($"The music service's song address \"{address}\" is no web address; only cached songs can play.");
        return "";
    }

    /// <summary>True for an address on this machine (a loopback address or "localhost"): the embedded services,
    /// reached without any network.</summary>
    public static bool IsOnThisMachine(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.IsLoopback || string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase));
}
