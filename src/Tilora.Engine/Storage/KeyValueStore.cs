using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tilora.Engine;

/// <summary>
/// The settings store: case-sensitive keys mapped to an int, a float or a string. Every read names its default.
/// Writes are held in memory until <see cref="Flush"/>, which writes the whole store to a temporary file, forces
/// it to disk and renames it over the old file, so a crash leaves either the old store or the new one, never a
/// torn one.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>Larger settings files are kept aside unread.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _saveFailing;

    public KeyValueStore(string path)
    {
        Path = path;
        Load();
    }

    /// <summary>The file that holds the store.</summary>
    public string Path { get; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public void SetFloat(string key, float value) => _values[key] = value;

    public void SetString(string key, string value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    /// <summary>Makes every write so far durable. A failure is logged (as an error the first time in a row, so a
    /// full disk is said once and not at every save) and the old file stays as it was.</summary>
    public bool Flush()
    {
        var temp = TempPath;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            WholeFile.Write(Path, temp, Serialize, flushToDisk: true);
            _saveFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveFailed($"{e.Message}. Check that the folder is writable and the disk is not full.");
            return false;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // A value the file format cannot hold (a string too long to write) must not stop every later save
            // silently: say which failure it was; the old file is untouched because only the temporary file was written.
            SaveFailed($"{e.Message}. The previous settings file was kept.");
            return false;
        }
    }

    private string TempPath => Path + ".tmp";

    private void SaveFailed(string reason)
    {
        var text = $"The settings could not be saved to {Path}: {reason}";
        if (_saveFailing)
        {
            Log.Info(text);
            return;
        }
        _saveFailing = true;
        Log.Error(text);
    }

    private void Serialize(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WriteStartObject(key);
            switch (value)
            {
                case int i:
                    writer.WriteNumber("int", i);
                    break;
                case float f:
                    // Round-trip format keeps every bit of a float.
                    writer.WriteString("float", f.ToString("R", CultureInfo.InvariantCulture));
                    break;
                case string text:
                    writer.WriteString("string", text);
                    break;
                default:
                    throw new InvalidOperationException($"Unsupported store value for '{key}'.");
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    private void Load()
    {
        // What a save cut off by a kill left beside the store.
        if (File.Exists(TempPath))
        {
            TryDelete(TempPath);
        }
        if (Directory.Exists(Path))
        {
            KeepAside("a folder stands in its place");
            return;
        }
        try
        {
            switch (BoundedFile.TryRead(Path, MaxFileBytes, out var bytes))
            {
                case BoundedRead.Missing:
                    return;
                case BoundedRead.TooLarge:
                    // Settings are a few kilobytes; reading a file this large would stall every start.
                    KeepAside($"it is larger than {MaxFileBytes / (1024 * 1024)} MB");
                    return;
                case BoundedRead.Read:
                    Parse(bytes);
                    return;
            }
        }
        catch (JsonException e)
        {
            KeepAside(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The settings file {Path} could not be read ({e.Message}); starting with default settings. Check the file's permissions.");
        }
    }

    private void Parse(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            // Empty, or not a file at all (a pipe, a device) that only looks like one.
            KeepAside("it is empty or not a regular file");
            return;
        }
        using var document = JsonDocument.Parse(WithoutByteOrderMark(bytes));
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            KeepAside("it does not hold an object");
            return;
        }
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            ReadEntry(entry);
        }
    }

    /// <summary>One damaged entry costs only its own key, which then reads as its default.</summary>
    private void ReadEntry(JsonProperty entry)
    {
        if (ReadValue(entry.Value) is { } value)
        {
            _values[entry.Name] = value;
            return;
        }
        Log.Error($"The setting '{entry.Name}' in {Path} could not be read and was dropped; it takes its default value.");
    }

    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsMemory(Encoding.UTF8.Preamble.Length) : bytes;

    /// <summary>Moves an unreadable file aside under a name not yet taken, so an earlier kept copy survives.</summary>
    private void KeepAside(string reason)
    {
        _values.Clear();
        var aside = FreeAsideName();
        try
        {
            if (Directory.Exists(Path))
            {
                Directory.Move(Path, aside);
            }
            else
            {
                File.Move(Path, aside);
            }
            Log.Error($"The settings file {Path} could not be read ({reason}); starting with default settings. The file was kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The settings file {Path} could not be read ({reason}) nor moved aside ({e.Message}); starting with default settings.");
        }
    }

    private string FreeAsideName()
    {
        var aside = Path + ".unreadable";
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{Path}.unreadable.{n}";
        }
        return aside;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The temporary settings file {path} could not be removed: {e.Message}.");
        }
    }

    /// <summary>The value of one entry, or null when it is not exactly one field of a known kind and type.</summary>
    private static object? ReadValue(JsonElement node)
    {
        try
        {
            return node.ValueKind == JsonValueKind.Object ? ReadTypedValue(node) : null;
        }
        catch (InvalidOperationException)
        {
            // A string with a broken surrogate pair cannot become a .NET string.
            return null;
        }
    }

    private static object? ReadTypedValue(JsonElement node)
    {
        using var fields = node.EnumerateObject();
        if (!fields.MoveNext())
        {
            return null;
        }
        var (kind, value) = (fields.Current.Name, fields.Current.Value);
        if (fields.MoveNext())
        {
            return null;
        }
        return kind switch
        {
            "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) => i,
            "float" when value.ValueKind == JsonValueKind.String
                && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
            "string" when value.ValueKind == JsonValueKind.String => value.GetString(),
            _ => null,
        };
    }
}

/// <summary>The running engine's settings store.</summary>
public static class Prefs
{
    public static KeyValueStore Store => Runtime.Current.Store;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void Flush() => Store.Flush();
}
