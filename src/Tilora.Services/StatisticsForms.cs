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

    public static UsageEvent? ReadEvent(Func<string, string?> field, out string? problem)
    {
        var reader = new FieldReader(field);
        var usage = ReadEvent(reader, EventFields);
        problem = reader.Problem;
        return problem is null ? usage : null;
    }

    /// <summary>
    /// The records of an events text: one per line, sixteen fields each followed by "|". Every record must belong
    /// to the posting device. Empty lines are passed over.
    /// </summary>
    public static List<UsageEvent>? ReadBatch(string uniqueId, string eventsText, out string? problem)
    {
        var events = new List<UsageEvent>();
        var number = 0;
        foreach (var line in eventsText.Split('\n'))
        {
            number++;
            if (line.Length == 0)
            {
                continue;
            }
            var parts = line.Split('|');
            if (parts.Length != EventFields.Length || parts[^1].Length != 0)
            {
                problem = $"record {number} has {parts.Length - 1} fields ending in '|', not {EventFields.Length - 1}";
                return null;
            }
            var reader = new FieldReader(name => parts[Array.IndexOf(EventFields, name)]);
            var usage = ReadEvent(reader, EventFields);
            if (reader.Problem is { } bad)
            {
                problem = $"record {number}: {bad}";
                return null;
            }
            if (usage.UniqueId != uniqueId)
            {
                problem = $"record {number} belongs to another device";
                return null;
            }
            events.Add(usage);
        }
        problem = events.Count == 0 ? "the events text holds no record" : null;
        return problem is null ? events : null;
    }

    private static UsageEvent ReadEvent(FieldReader r, string[] f) => new(
        r.Required(f[0]), r.Text(f[1]), r.Text(f[2]), r.Date(f[3]), r.Time(f[4]), r.Zone(f[5]), r.Text(f[6]),
        r.Required(f[7]), r.Number(f[8]), r.Number(f[9]), r.Number(f[10]), r.Text(f[11]), r.Text(f[12]),
        r.Text(f[13]), r.Required(f[14]), r.Text(f[15]));

    /// <summary>Reads fields by name and keeps the first problem met; later reads give placeholders.</summary>
    private sealed class FieldReader(Func<string, string?> field)
    {
        public string? Problem { get; private set; }

        public string Text(string name)
        {
            var value = field(name);
            if (value is null)
            {
                return Fail($"the field '{name}' is missing");
            }
            return value.Length > MaxTextLength ? Fail($"the field '{name}' is longer than {MaxTextLength} characters") : value;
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
