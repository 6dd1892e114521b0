/*
 * Fills two colour arrays with defaults, then overwrites them by position from the JSON resource:
 * entry i sets slot i of both. Load therefore returns full arrays even when the resource is
 * missing or its JSON is malformed.
 */
using System.Text.Json;
using Tilora.Engine;

namespace Tilora.Scenes;

/// <summary>The colours of the ten tile sets, from "TileSets/sets.json": selection tint and vanish smoke.</summary>
public sealed class TileSetColours
{
    public const int SetCount = 10;

    public Color[] Gris { get; } = Enumerable.Repeat(new Color(1.4f, 1.4f, 1.4f), SetCount).ToArray();

    public Color[] Smoke { get; } = Enumerable.Repeat(new Color(1f, 1f, 1f, 0.8f), SetCount).ToArray();

    public static TileSetColours Load()
    {
        var colours = new TileSetColours();
        if (Resources.Load<TextAsset>("TileSets/sets.json") is not { } file)
        {
            return colours;
        }
        try
        {
            var sets = JsonSerializer.Deserialize<SetEntry[]>(file.Bytes, Options) ?? [];
            // Entries past the tenth are ignored; with only 7, slots 7 to 9 keep their defaults.
            for (var i = 0; i < Math.Min(sets.Length, SetCount); i++)
            {
                colours.Gris[i] = ToColor(sets[i].Gris, colours.Gris[i]);
                colours.Smoke[i] = ToColor(sets[i].Smoke, colours.Smoke[i]);
            }
        }
        catch (JsonException e)
        {
            Log.Error($"The tile-set colours in TileSets/sets.json cannot be read ({e.Message}); reinstall the game.");
        }
        return colours;
    }

    /// <summary>
    /// Fewer than three numbers, or null, give the fallback. Three give alpha 1, so a smoke entry
    /// of [1, 1, 1] is opaque and does not keep the default's 0.8.
    /// </summary>
    private static Color ToColor(float[]? c, Color fallback) =>
        c is { Length: >= 3 } ? new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f) : fallback;

    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    private sealed record SetEntry(string? Name, float[]? Gris, float[]? Smoke);
}
