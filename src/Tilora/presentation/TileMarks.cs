using System.Numerics;
using Tilora.Board;
using Tilora.Engine;

namespace Tilora.Presentation;

/// <summary>
/// Frames that the eye catches on any tile set, whatever the colour of its tiles: a light frame edged in black
/// on the selected tile (the set's tint alone is faint on the darker sets), and, while a hint shows, a frame of
/// the hint's colour on both of its tiles (the partner also swings). They lie on the tile's top edges as the
/// keyboard highlight does: the selection a hair under it, so the highlight still shows where the keys are on a
/// tile they have just selected, and the hint a hair over it for the moment it shows.
/// </summary>
public class TileMarks : Component
{
    /// <summary>How far above (or under) the keyboard highlight a mark lies, so the one on top is the one seen.</summary>
    public const float Lift = 0.006f;

    public SceneObject selectionMark = null!;
    public SceneObject hintMarkSelected = null!;
    public SceneObject hintMarkPartner = null!;
    public CreateTiles board = null!;

    private (int X, int Y, int Z) _selectedCell;
    private SceneObject? _selectedTile;

    protected override void Start()
    {
        selectionMark.SetActive(false);
        hintMarkSelected.SetActive(false);
        hintMarkPartner.SetActive(false);
    }

    /// <summary>After the hint's swing has moved its tile: each mark sits on its tile or is hidden.</summary>
    protected override void LateUpdate()
    {
        var selected = SelectedTile();
        Place(selectionMark, selected, -1);
        var hinted = CreateTiles.hinted && board.pair is { IsDestroyed: false };
        Place(hintMarkSelected, hinted ? selected : null, 2);
        Place(hintMarkPartner, hinted ? board.pair : null, 2);
    }

    private SceneObject? SelectedTile()
    {
        var cell = (CreateTiles.selectedx, CreateTiles.selectedy, CreateTiles.selectedz);
        if (cell != _selectedCell || _selectedTile is { IsDestroyed: true })
        {
            _selectedCell = cell;
            _selectedTile = cell == (0, 0, 0) ? null : SceneObject.Find(CreateTiles.TileName(cell.Item1, cell.Item2, cell.Item3));
        }
        return _selectedTile is { IsDestroyed: false } tile && tile.GetComponent<MeshRenderer>() is { Enabled: true } ? tile : null;
    }

    private static void Place(SceneObject mark, SceneObject? tile, int layer)
    {
        mark.SetActive(tile is not null);
        if (tile is not null)
        {
            mark.Position = tile.Position + new Vector3(0, (TileMesh.Size.Y / 2) + (layer * Lift), 0);
        }
    }
}
