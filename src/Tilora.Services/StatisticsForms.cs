using System.Buffers;
using System.Globalization;
using Tilora.Services.Storage;

namespace Tilora.Services;

/// <summary>
/// Reads the statistics posts into records, refusing anything the game would not send: a missing field, a number
/// that is not one, a flag other than "TRUE" or "FALSE", a date or time of another form, an over-long text, or a
/// digest that does not match the device and the statistics key.
/// </summary>
internal static class StatisticsForms
{
    public const int MaxTextLength = 256;

    /// <summary>The single event post's field with the record's number on its device (optional).</summary>
    public const string SequenceField = "seq";

    public static readonly string[] DeviceFields =
    [
        "uniqueid", "devicemodel", "systemmemorysize", "graphicsdevicename", "graphicsmemorysize",
        "graphicsshaderlevel", "maxtexturesize", "processorcount", "processortype", "accelerometer", "gyroscope",
        "locationservice", "imageeffects", "shadows", "timezone", "hash",
    ];

    // The field "tinmezone" is spelled so by every game that posts events.
    public static readonly string[] EventFields =
    [
        "game", "platform", "version", "date", "time", "tinmezone", "scene", "event", "run", "session",
        "totalsessions", "osversion", "language", "devicetype", "uniqueid", "store", "hash",
    ];

    /// <summary>Whether <paramref name="hash"/> is what a genuine report of this device carries: the digest of the
    /// identifier and the key.</summary>
    public static bool DigestMatches(string uniqueId, string key, string? hash) => PostDigest.Matches(uniqueId + key, hash);

    public static DeviceReport? ReadDevice(Func<string, string?> field, out string? problem)
    {
        var reader = new FieldReader(field);
        var device = new DeviceReport(
            reader.Required("uniqueid"), reader.Text("devicemodel"), reader.Number("systemmemorysize"),
            reader.Text("graphicsdevicename"), reader.Number("graphicsmemorysize"), reader.Number("graphicsshaderlevel"),
            reader.Number("maxtexturesize"), reader.Number("processorcount"), reader.Text("processortype"),
            reader.Flag("accelerometer"), reader.Flag("gyroscope"), reader.Flag("locationservice"),
            reader.Flag("imageeffects"), reader.Flag("shadows"), reader.Zone("timezone"));
        problem = reader.Problem;
        return problem is null ? device : null;
    }

    /// <summary>A single event post; its optional "seq" field is the record's number on its device.</summary>
    public static UsageEvent? ReadEvent(Func<string, string?> field, out string? problem)
    {
        var reader = new FieldReader(field);
        var usage = ReadEvent(reader, EventFields, field(SequenceField) is { } seq ? reader.Sequence(SequenceField, seq) : null);
        problem = reader.Problem;
        return problem is null ? usage : null;
    }

    /// <summary>
    /// The records of an events text: one per line, sixteen fields each followed by "|", and the record's number
    /// on its device as a seventeenth where the game gives one. A line that does not read, or that belongs to
    /// another device, is counted and passed over, so one damaged record never holds back the others. Empty lines
    /// are passed over; a line may end in CR LF.
    /// </summary>
    public static Batch ReadBatch(string uniqueId, string eventsText)
    {
        var events = new List<UsageEvent>();
        var refused = 0;
        string? firstProblem = null;
        var number = 0;
        foreach (var raw in eventsText.Split('\n'))
        {
            number++;
            var line = raw.EndsWith('\r') ? raw[..^1] : raw;
            if (line.Length == 0)
            {
                continue;
            }
            if (ReadLine(uniqueId, line, out var problem) is { } usage)
            {
                events.Add(usage);
                continue;
            }
            refused++;
            firstProblem ??= $"record {number}: {problem}";
        }
        return new Batch(events, refused, firstProblem);
    }

    /// <summary>The non-empty lines of an events text, without reading them.</summary>
    public static int LineCount(string eventsText)
    {
        var count = 0;
        foreach (var line in eventsText.AsSpan().Split('\n'))
        {
            count += line.End.Value > line.Start.Value ? 1 : 0;
        }
        return count;
    }

    private static UsageEvent? ReadLine(string uniqueId, string line, out string? problem)
    {
        var parts = line.Split('|');
        var numbered = parts.Length == EventFields.Length + 1;
        if ((parts.Length != EventFields.Length && !numbered) || parts[^1].Length != 0)
        {
            problem = $"{parts.Length - 1} fields ending in '|', not {EventFields.Length - 1} or {EventFields.Length}";
            return null;
        }
        var reader = new FieldReader(name => parts[Array.IndexOf(EventFields, name)]);
        var usage = ReadEvent(reader, EventFields, numbered ? reader.Sequence(SequenceField, parts[^2]) : null);
        problem = reader.Problem ?? (usage.UniqueId != uniqueId ? "it belongs to another device" : null);
        return problem is null ? usage : null;
    }

    private static UsageEvent ReadEvent(FieldReader r, string[] f, long? sequence) => new(
        r.Required(f[0]), r.Text(f[1]), r.Text(f[2]), r.Date(f[3]), r.Time(f[4]), r.Zone(f[5]), r.Text(f[6]),
        r.Required(f[7]), r.Number(f[8]), r.Number(f[9]), r.Number(f[10]), r.Text(f[11]), r.Text(f[12]),
        r.Text(f[13]), r.Required(f[14]), r.Text(f[15]), sequence);

    /// <summary>What an events text holds: the records that read, how many lines did not, and why the first did not.</summary>
    public sealed record Batch(List<UsageEvent> Events, int Refused, string? FirstProblem);

    /// <summary>Reads fields by name and keeps the first problem met; later reads give placeholders.</summary>
    private sealed class FieldReader(Func<string, string?> field)
    {
        private static readonly SearchValues<char> Unprintable = SearchValues.Create(
            [.. Enumerable.Range(0, 0x20).Select(c => (char)c), '|', .. Enumerable.Range(0x7F, 0x21).Select(c => (char)c)]);

        public string? Problem { get; private set; }

        public string Text(string name)
        {
            var value = field(name);
            if (value is null)
            {
                return Fail($"the field '{name}' is missing");
            }
            if (value.Length > MaxTextLength)
            {
                return Fail($"the field '{name}' is longer than {MaxTextLength} characters");
            }
            // A stored field is shown in reports and joined into "|" lines: no control character (NUL, escape
            // sequences, line breaks) and no field separator.
            return value.AsSpan().IndexOfAny(Unprintable) >= 0
                ? Fail($"the field '{name}' holds a control character or '|'")
                : value;
        }

        /// <summary>A record's number on its device: decimal digits, at most 18, so it fits a 64-bit column.</summary>
        public long? Sequence(string name, string text)
        {
            if (text.Length is >= 1 and <= 18 && text.All(char.IsAsciiDigit))
            {
                return long.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
            }
            Fail($"the field '{name}' is not a record number");
            return null;
        }

        public string Required(string name)
        {
            var value = Text(name);
            return value.Length == 0 && Problem is null ? Fail($"the field '{name}' is empty") : value;
        }

        public int Number(string name)
        {
            var text = Text(name);
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                return n;
            }
            Fail($"the field '{name}' is not a whole number");
            return 0;
        }

        public bool Flag(string name)
        {
            var text = Text(name);
            if (text is "TRUE" or "FALSE")
            {
                return text == "TRUE";
            }
            Fail($"the field '{name}' is neither TRUE nor FALSE");
            return false;
        }

        public string Date(string name) => Exact(name, "MM/dd/yyyy", "a date as MM/dd/yyyy");

        public string Time(string name) => Exact(name, "HH:mm:ss", "a time as HH:mm:ss");

        public string Zone(string name)
        {
            var text = Text(name);
            var offset = text.StartsWith('-') ? text[1..] : text;
            return TimeSpan.TryParseExact(offset, @"hh\:mm\:ss", CultureInfo.InvariantCulture, out _) && offset.Length == 8
                ? text
                : Fail($"the field '{name}' is not an offset as [-]hh:mm:ss");
        }

        private string Exact(string name, string format, string what)
        {
            var text = Text(name);
            return DateTime.TryParseExact(text, format, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
                ? text
                : Fail($"the field '{name}' is not {what}");
        }

        private string Fail(string problem)
        {
            Problem ??= problem;
            return "";
        }
    }
}
