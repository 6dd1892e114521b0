using System.Numerics;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Board;

/// <summary>The board's tile objects: making them for a new layout or a continued game, the tables and the render switches.</summary>
public partial class CreateTiles
{
    private void StartNewLayout()
    {
        UINavigation.timer = 0;
        maxfloors = BoardGrid.Floors;
        undoMove = 0;
        // A put-back number left from the last game would bring back the new game's pair of that number at once.
        doUndo = 0;
        checkgame = false;
        tilerange = LayoutGenerator.TileRange(UISettings.selectionLevel);
        match = false;
        dealNumber = DealNumbers.IsDeal(requestedDeal) ? requestedDeal : DealNumbers.NewNumber(GameRandom.Shared);
        requestedDeal = 0;
        // The day's deal is winnable for everyone, whatever each player's own setting.
        var winnable = requestedWinnable ?? (UISettings.winnableDeals || DailyDeal.IsDaily(dealNumber, UISettings.selectionLevel));
        (dealWinnable, requestedWinnable) = (winnable, null);
        var dealt = DealNumbers.Deal(dealNumber, tilerange, maxfloors, GameRandom.Shared, winnable);
        var layout = dealt.Layout;
        (BoolArray, BoolArray2, ActiveArray, NumsArray) = (layout.BoolArray, layout.BoolArray2, layout.ActiveArray, layout.NumsArray);
        reshuffle = false;
        GameStatistics.Started(UISettings.selectionLevel, UISettings.relaxMode);
        knownLine = dealt.Order;
        PlaceDealtTiles(dealt.Complete);
        if (intro is not null)
        {
            SceneObject.GetComponent<AudioSource>()?.PlayOneShot(intro, UISettings.volumeFX);
        }
        UISettings.startNewGame = false;
    }

    /// <summary>Makes the objects of the game in the arrays; removed tiles come back hidden, so undo can return them.</summary>
    private void RebuildTiles() => ForEachCell((x, y, z) =>
    {
        if (NumsArray[x][y][z] == 0)
        {
            ActiveArray[x][y][z] = 0;
        }
        var state = ActiveArray[x][y][z];
        if (state == 0)
        {
            return;
        }
        var tile = CreateTile(x, y, z);
        if (state != -1)
        {
            tile.GetComponent<BoxCollider>()?.Enabled = false;
            tile.GetComponent<MeshRenderer>()?.Enabled = false;
            tile.GetComponent<TileController>()?.undoMoveDisappeared = state;
        }
    });

    private SceneObject CreateTile(int x, int y, int z)
    {
        var tile = SceneObject.Instantiate(Tile, new Vector3(ColumnPitch * x, FloorPitch * z, RowPitch * y), Tile.LocalRotation);
        tile.Name = TileName(x, y, z);
        tile.SetActive(true);
        tile.GetComponent<MeshRenderer>()?.Material = FaceMaterials(UISettings.selectionSet)[NumsArray[x][y][z] - 1];
        return tile;
    }

    /// <summary>The name other parts of the game find a tile by.</summary>
    public static string TileName(int x, int y, int z) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"tile[{x},{y},{z}]");

    private void ShowTable()
    {
        foreach (var table in Tables)
        {
            table.SetActive(false);
        }
        if (UISettings.showTable)
        {
            Tables[UISettings.selectionSet].SetActive(true);
        }
    }

    private void ApplyRenderSwitches()
    {
        occlusion?.AmbientOcclusion = true;
        if (UISettings.fasterRender)
        {
            occlusion?.AmbientOcclusion = false;
            mainLight?.Shadows = LightShadows.None;
        }
    }

    private Material?[] FaceMaterials(int set) => set switch
    {
        0 => Materials,
        1 => Materials2,
        2 => Materials3,
        3 => Materials4,
        4 => Materials5,
        5 => Materials6,
        6 => Materials7,
        7 => Materials8,
        8 => Materials9,
        _ => Materials10,
    };

    private void ForEachCell(Action<int, int, int> visit)
    {
        for (var z = 0; z < maxfloors; z++)
        {
            for (var x = 0; x < BoardGrid.Columns; x++)
            {
                for (var y = 0; y < BoardGrid.Rows; y++)
                {
                    visit(x, y, z);
                }
            }
        }
    }
}
