using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;

namespace Tilora.Tests.Board;

/// <summary>A tile of a hand-made board: its cell and face, and the match that removed it (0: on the table).</summary>
internal readonly record struct Placed(int X, int Y, int Z, int Face, int Match = 0);

/// <summary>Hand-made boards continued on the game screen, and the presses of a player.</summary>
internal static class Boards
{
    /// <summary>Tiles side by side in one row from column <paramref name="x"/>, with these faces.</summary>
    public static IEnumerable<Placed> Row(int x, int y, int z, params int[] faces) =>
        faces.Select((face, i) => new Placed(x + i, y, z, face));

    /// <summary>A run that continues the game holding exactly these tiles.</summary>
    public static HeadlessHost Open(IEnumerable<Placed> tiles, bool relax = false, float time = 0f, int set = 0, string? dataRoot = null, Action<KeyValueStore>? store = null, GameConfig? config = null)
    {
        var nums = BoardGrid.NewArray();
        var active = BoardGrid.NewArray();
        var undoMove = 0;
        foreach (var t in tiles)
        {
            nums[t.X][t.Y][t.Z] = t.Face;
            active[t.X][t.Y][t.Z] = t.Match == 0 ? -1 : t.Match;
            undoMove = Math.Max(undoMove, t.Match);
        }
        return Play.Open(set: set, dataRoot: dataRoot, config: config, store: s =>
        {
            s.SetString(StoreKeys.xGame1, SavedGame.Encode(nums));
            s.SetString(StoreKeys.xGame2, SavedGame.Encode(active));
            s.SetInt(StoreKeys.UndoMove, undoMove);
            s.SetInt(StoreKeys.RelaxMode, relax ? 1 : 0);
            s.SetFloat(StoreKeys.Time, time);
            // The panel would stand over the board: a pressed tile, unlike a click, does not close it.
            s.SetInt(StoreKeys.ShowInstructions, 0);
            store?.Invoke(s);
        });
    }

    /// <summary>The pointer goes down on the tile of that cell, and the frame runs.</summary>
    public static void Press(this HeadlessHost host, int x, int y, int z)
    {
        host.Input.PressObject(CreateTiles.TileName(x, y, z));
        host.Step();
    }

    /// <summary>The key goes down in the next frame, which runs.</summary>
    public static void Key(this HeadlessHost host, string key)
    {
        host.Input.Tap(key);
        host.Step();
    }

    /// <summary>The open question is answered: "escape" by that key, any other answer by clicking the button it names.</summary>
    public static void Answer(this HeadlessHost host, string answer)
    {
        if (answer == "escape")
        {
            host.Key("escape");
        }
        else
        {
            host.Input.Click(answer);
        }
    }

    public static TileController Controller(this HeadlessHost host, int x, int y, int z) =>
        host.Tile(x, y, z)?.GetComponent<TileController>() ?? throw new InvalidOperationException($"no tile at ({x}, {y}, {z})");

    /// <summary>The tile shows its selection colour.</summary>
    public static bool ShowsSelected(this HeadlessHost host, int x, int y, int z)
    {
        var tile = host.Controller(x, y, z);
        return TileRules.SameColour(tile.Colour, tile.gris);
    }

    /// <summary>The tile is drawn and can be pressed.</summary>
    public static bool OnTable(this HeadlessHost host, int x, int y, int z) =>
        host.Tile(x, y, z) is { } t && t.GetComponent<MeshRenderer>()!.Enabled && t.GetComponent<BoxCollider>()!.Enabled;

    public static CreateTiles Board(this HeadlessHost host) => host.FindComponent<CreateTiles>()!;

    /// <summary>Names of the sounds played from the first one at <paramref name="from"/> on.</summary>
    public static List<string> SoundsSince(this HeadlessHost host, int from) =>
        host.PlayedSounds.Skip(from).Select(s => s.Clip).ToList();

    /// <summary>The selection as a cell.</summary>
    public static (int, int, int) Selection => (CreateTiles.selectedx, CreateTiles.selectedy, CreateTiles.selectedz);
}
