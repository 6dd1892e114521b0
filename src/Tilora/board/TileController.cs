using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Board;

/// <summary>One tile on the table: its cell, its colours and its sounds.</summary>
public class TileController : Component
{
    public int myx;
    public int myy;
    public int myz;
    public AudioClip? select;
    public AudioClip? match;

    /// <summary>The colour that marks the selected tile.</summary>
    public Color gris;

    /// <summary>The tile's normal colour.</summary>
    public Color blanco;

    /// <summary>Start colour of the vanish particles, one per tile set.</summary>
    public Color[] smokeColor = [];

    /// <summary>Number of the match that removed this tile; 0 once put back.</summary>
    public int undoMoveDisappeared = -10;

    /// <summary>Reads the tile's cell back from where it stands, and its colours from its material.</summary>
    protected override void Start()
    {
        var p = SceneObject.Position;
        myx = (int)Math.Round(p.X / CreateTiles.ColumnPitch, MidpointRounding.ToEven);
        myy = (int)Math.Round(p.Z / CreateTiles.RowPitch, MidpointRounding.ToEven);
        myz = (int)Math.Round(p.Y / CreateTiles.FloorPitch, MidpointRounding.ToEven);
        blanco = SceneObject.GetComponent<MeshRenderer>()?.Material?.Color ?? Color.White;
        // Only the second set shows its selection tint at full strength.
        gris = gris.WithAlpha(UISettings.selectionSet == 1 ? 1 : 0);
    }
}
