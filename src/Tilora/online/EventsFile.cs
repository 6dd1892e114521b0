using System.Text;
using Tilora.Engine;

namespace Tilora.Online;

/// <summary>
/// The queue of undelivered usage events: one record per line, lines joined by "\n", none after the last. The
/// file is always written whole beside itself and renamed over the old one, so a crash leaves the old queue or
/// the new one, never a torn one. A read or write that fails loses the event; the game goes on.
/// </summary>
public static class EventsFile
{
    /// <summary>The most of a queue file that is read: its newest part, room for far more than <see cref="MaxRecords"/> records as the game writes them.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>The queue's text, or null when there is no file (or it cannot be read).</summary>
    public static string? Read(string path)
    {
        try
        {
            return BoundedFile.TryRead(path, MaxBytes, out var bytes) switch
            {
                BoundedRead.Read => WebRequest.Decode(bytes),
                BoundedRead.TooLarge => Newest(path),
                _ => null,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The queued usage events in {path} cannot be read: {e.Message}");
            return null;
        }
    }

    // A queue grown past the limit (by an earlier version, which kept every record) gives way from its oldest
    // end: only its last part is read, from the first whole line on.
    private static string Newest(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        stream.Seek(-MaxBytes, SeekOrigin.End);
        var tail = new byte[MaxBytes];
        stream.ReadExactly(tail);
        var text = WebRequest.Decode(tail);
        Log.Info($"The queued usage events in {path} are more than {MaxBytes / (1024 * 1024)} MB; only the newest are kept.");
        return text[(text.IndexOf('\n', StringComparison.Ordinal) + 1)..];
    }

    /// <summary>Writes the queue; null or an empty text deletes the file. A failure is logged.</summary>
    public static void Write(string path, string? text)
    {
        try
        {
            if (string.IsNullOrEmpty(text))
            {
                File.Delete(path);
                return;
            }
            WholeFile.Write(path, path + ".new", Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The usage events cannot be queued in {path}: {e.Message}");
        }
    }

    /// <summary>The most records the queue holds; past it the oldest give way, so an endless offline spell costs a
    /// bounded file and a bounded write per event.</summary>
    public const int MaxRecords = 2000;

    /// <summary>The queue's last <see cref="MaxRecords"/> lines, and how many older ones gave way.</summary>
    public static string Capped(string text, out int dropped)
    {
        var lines = Lines(text);
        dropped = Math.Max(0, lines.Count - MaxRecords);
        return dropped == 0 ? text : string.Join("\n", lines.Skip(dropped));
    }

    /// <summary>
    /// The queued lines that the statistics service can take from this device (see
    /// <see cref="EventRecord.IsSendable"/>), a CR before a line feed removed; the others are counted in
    /// <paramref name="dropped"/> and the first of them is given, for the log.
    /// </summary>
    public static string Sendable(string? text, string deviceId, out int dropped, out string firstDropped)
    {
        var kept = new List<string>();
        (dropped, firstDropped) = (0, "");
        foreach (var raw in Lines(text))
        {
            var line = raw.TrimEnd('\r');
            if (EventRecord.IsSendable(line, deviceId))
            {
                kept.Add(line);
            }
            else if (line.Length > 0 && dropped++ == 0)
            {
                firstDropped = line;
            }
        }
        return string.Join("\n", kept);
    }

    /// <summary>The queue with a record added at its end.</summary>
    public static string Append(string? text, string record) => string.IsNullOrEmpty(text) ? record : text + "\n" + record;

    public static List<string> Lines(string? text) => string.IsNullOrEmpty(text) ? [] : [.. text.Split('\n')];

    /// <summary>The queue's lines without those already on their way (each of those counted once).</summary>
    public static List<string> Unsent(string text, IReadOnlyList<string> onTheirWay)
    {
        var lines = Lines(text);
        foreach (var line in onTheirWay)
        {
            lines.Remove(line);
        }
        return lines;
    }

    /// <summary>The first lines whose text, joined by "\n", fits in <paramref name="maxBytes"/> of UTF-8 (at least
    /// one line), so that a queue grown past what the service takes in one batch drains over several.</summary>
    public static List<string> UpTo(IReadOnlyList<string> lines, int maxBytes)
    {
        var taken = new List<string>();
        var bytes = 0;
        foreach (var line in lines)
        {
            bytes += Encoding.UTF8.GetByteCount(line) + (taken.Count > 0 ? 1 : 0);
            if (bytes > maxBytes && taken.Count > 0)
            {
                break;
            }
            taken.Add(line);
        }
        return taken;
    }

    /// <summary>The queue without the delivered lines (each once): what was queued meanwhile stays.</summary>
    public static string Without(string? text, IReadOnlyList<string> delivered) => string.Join("\n", Unsent(text ?? "", delivered));
}
