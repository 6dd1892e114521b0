using System.Text.Json;

namespace Tilora.Engine;

/// <summary>
/// The resource folders under the game's "assets/Resources". A folder's assets load in ordinal order of their
/// file names, so the order is the same on every machine. By extension: ".mat" a material (JSON with "color" and
/// "texture"), ".png"/".jpg" a texture, ".wav"/".mp3" an audio clip, anything else a text asset. An asset is loaded
/// once and shared.
/// </summary>
public sealed class ResourceStore(string root)
{
    private readonly Dictionary<string, Asset> _cache = new(StringComparer.Ordinal);

    public string Root { get; } = root;

    /// <summary>Every asset of a folder, in ordinal order of file names; an empty list for a missing folder.
    /// A file that cannot be read keeps its place as a null entry (and is logged).</summary>
    public IReadOnlyList<Asset?> LoadAll(string folder)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir))
        {
            Log.Error($"The resource folder '{folder}' is missing under {Root}; reinstall the game.");
            return [];
        }
        return Directory.GetFiles(dir)
            .Select(Path.GetFileName)
            .Order(StringComparer.Ordinal)
            .Select(file => Load(folder + "/" + file!))
            .ToList();
    }

    /// <summary>One asset by its path relative to the root ("Sounds/select.wav"), or null (logged) if missing.</summary>
    public Asset? Load(string relativePath)
    {
        if (_cache.TryGetValue(relativePath, out var cached))
        {
            return cached;
        }
        var full = Path.Combine(Root, relativePath);
        if (!File.Exists(full))
        {
            Log.Error($"The resource '{relativePath}' is missing under {Root}; reinstall the game.");
            return null;
        }
        var asset = Read(relativePath, full);
        if (asset is not null)
        {
            _cache[relativePath] = asset;
        }
        return asset;
    }

    public T? Load<T>(string relativePath)
        where T : Asset => Load(relativePath) as T;

    private Asset? Read(string relativePath, string full)
    {
        var name = Path.GetFileNameWithoutExtension(full);
        var extension = Path.GetExtension(full).ToLowerInvariant();
        if (extension is ".png" or ".jpg" or ".jpeg")
        {
            return new Texture(name, () => ReadPicture(full));
        }
        var bytes = File.ReadAllBytes(full);
        return extension switch
        {
            ".mat" => ReadMaterial(relativePath, name, bytes),
            ".wav" => AudioClip.FromWav(name, bytes),
            ".mp3" => AudioClip.FromMpeg(name, bytes),
            _ => new TextAsset(name, bytes),
        };
    }

    /// <summary>A picture's bytes, or none when the file went away since the folder was listed: the backend then
    /// reports, on the main thread, that the picture cannot be decoded.</summary>
    private static byte[] ReadPicture(string full)
    {
        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private Material? ReadMaterial(string relativePath, string name, byte[] bytes)
    {
        try
        {
            var doc = JsonSerializer.Deserialize<MaterialFile>(bytes, JsonOptions)
                ?? throw new JsonException("empty material");
            var c = doc.Color ?? [1, 1, 1, 1];
            return new Material(name)
            {
                Color = new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f),
                Texture = doc.Texture is null ? null : Load<Texture>(doc.Texture),
                Transparent = doc.Transparent,
                Unlit = doc.Unlit,
            };
        }
        catch (Exception e) when (e is JsonException or IndexOutOfRangeException)
        {
            Log.Error($"The material '{relativePath}' cannot be read ({e.Message}); reinstall the game.");
            return null;
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNameCaseInsensitive = true };

    private sealed record MaterialFile(float[]? Color, string? Texture, bool Transparent, bool Unlit);
}

/// <summary>The running engine's resource folders.</summary>
public static class Resources
{
    public static IReadOnlyList<Asset?> LoadAll(string folder) => Runtime.Current.Resources.LoadAll(folder);

    public static T? Load<T>(string relativePath)
        where T : Asset => Runtime.Current.Resources.Load<T>(relativePath);
}
