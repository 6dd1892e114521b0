using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;

namespace Tilora.Tests;

/// <summary>Player steps over the headless host, so tests read as a game played.</summary>
internal static class Play
{
    /// <summary>A run that opens the game screen with these settings stored; with a data root, a later run on the same machine.</summary>
    public static HeadlessHost Open(int seed = 1, int? level = null, int? set = null, bool? showTable = null, bool? fasterRender = null, string? dataRoot = null, Action<KeyValueStore>? store = null, GameConfig? config = null)
    {
        var host = new HeadlessHost(dataRoot: dataRoot, seed: seed, game: config is null ? null : new TiloraGame(config));
        if (level is { } l)
        {
            host.Store.SetInt(StoreKeys.Level, l);
        }
        if (set is { } s)
        {
            host.Store.SetInt(StoreKeys.TileSet, s);
        }
        if (showTable is { } t)
        {
            host.Store.SetInt(StoreKeys.ShowTable, t ? 1 : 0);
        }
        if (fasterRender is { } f)
        {
            host.Store.SetInt(StoreKeys.FasterRender, f ? 1 : 0);
        }
        store?.Invoke(host.Store);
        host.LoadScene("Game");
        return host;
    }

    /// <summary>A fresh deal of a difficulty.</summary>
    public static HeadlessHost Deal(int seed, int level) => Open(seed, level);

    /// <summary>The tile object of a cell, or null.</summary>
    public static SceneObject? Tile(this HeadlessHost host, int x, int y, int z) => host.Find(CreateTiles.TileName(x, y, z));

    /// <summary>Every tile object in the scene.</summary>
    public static List<SceneObject> Tiles(this HeadlessHost host) =>
        host.Runtime.World.Objects.Where(o => o.Name.StartsWith("tile[", StringComparison.Ordinal) && !o.IsDestroyed).ToList();

    /// <summary>Cells of an array holding a value, as (x, y, z).</summary>
    public static IEnumerable<Cell> CellsWhere(int[][][] cells, Func<int, bool> test)
    {
        for (var z = 0; z < cells[0][0].Length; z++)
        {
            for (var x = 0; x < BoardGrid.Columns; x++)
            {
                for (var y = 0; y < BoardGrid.Rows; y++)
                {
                    if (test(cells[x][y][z]))
                    {
                        yield return new Cell(x, y, z);
                    }
                }
            }
        }
    }
}
