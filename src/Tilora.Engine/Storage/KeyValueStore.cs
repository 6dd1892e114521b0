using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tilora.Engine;

/// <summary>
/// The settings store: case-sensitive keys mapped to an int, a float or a string. Every read names its default.
/// Writes are held in memory until <see cref="Flush"/>, which writes the whole store to a temporary file, forces
/// it to disk and renames it over the old file, so a crash leaves either the old store or the new one, never a
/// torn one.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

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

    /// <summary>Makes every write so far durable. A failure is logged and the old file stays as it was.</summary>
    public bool Flush()
    {
        var temp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var bytes = Encoding.UTF8.GetBytes(Serialize());
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The settings could not be saved to {Path}: {e.Message}. Check that the folder is writable and the disk is not full.");
            return false;
        }
    }

    private string Serialize()
    {
        var root = new JsonObject();
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = value switch
            {
                int i => new JsonObject { ["int"] = i },
                // Round-trip format keeps every bit of a float.
                float f => new JsonObject { ["float"] = f.ToString("R", CultureInfo.InvariantCulture) },
                string s => new JsonObject { ["string"] = s },
                _ => throw new InvalidOperationException($"Unsupported store value for '{key}'."),
            };
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        if (!File.Exists(Path))
        {
            return;
        }
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(Path, Encoding.UTF8)) as JsonObject
                ?? throw new JsonException("the file does not hold an object");
            foreach (var (key, node) in root)
            {
                if (ReadValue(node) is { } value)
                {
                    _values[key] = value;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            var aside = Path + ".unreadable";
            Log.Error($"The settings file {Path} could not be read ({e.Message}); starting with default settings. The file was kept as {aside}.");
            _values.Clear();
            TryMoveAside(aside);
        }
    }

    private void TryMoveAside(string aside)
    {
        try
        {
            File.Move(Path, aside, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The unreadable settings file {Path} could not be moved aside: {e.Message}.");
        }
    }

    private static object? ReadValue(JsonNode? node)
    {
        if (node is not JsonObject entry || entry.Count != 1)
        {
            return null;
        }
        var (kind, value) = entry.First();
        return kind switch
        {
            "int" => value!.GetValue<int>(),
            "float" => float.Parse(value!.GetValue<string>(), CultureInfo.InvariantCulture),
            "string" => value!.GetValue<string>(),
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
