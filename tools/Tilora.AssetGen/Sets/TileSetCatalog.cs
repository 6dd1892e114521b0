namespace Tilora.AssetGen.Sets;

/// <summary>The ten tile sets in the order the game numbers them (set 1 first).</summary>
public static class TileSetCatalog
{
    public static IReadOnlyList<TileSetStyle> All { get; } =
    [
        new IvorySet(),
        new JadeSet(),
        new NeonSet(),
        new WoodSet(),
        new PorcelainSet(),
        new CandySet(),
        new SeaSet(),
        new CelestialSet(),
        new AutumnSet(),
        new GemSet(),
    ];
}
