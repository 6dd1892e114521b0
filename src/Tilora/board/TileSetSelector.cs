/*
 * Spins its object by elapsed time and polls the settings each frame, swapping the active card and
 * table when the chosen set changes.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Board;

/// <summary>The turning preview of the chosen tile set (and its table) on the settings screen.</summary>
public class TileSetSelector : Component
{
    /// <summary>Degrees per second.</summary>
    public int rotSpeed;

    public SceneObject[] cards = [];
    public SceneObject[] tables = [];
    public int prevSet;

    /// <summary>
    /// -1 matches no valid index, so the first update performs the swap.
    /// </summary>
    protected override void Start() => prevSet = -1;

    protected override void Update()
    {
        var o = SceneObject;
        o.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotSpeed * Time.DeltaTime * (MathF.PI / 180f));
        var set = UISettings.selectionSet;
        if (prevSet != set)
        {
            // Both arrays share this index, so cards needs at least as many entries as tables.
            for (var i = 0; i < tables.Length; i++)
            {
                cards[i].SetActive(false);
                tables[i].SetActive(false);
            }
            cards[set].SetActive(true);
        }
        prevSet = set;
        // Runs every frame, so toggling showTable takes effect without a change of set.
        tables[set].SetActive(UISettings.showTable);
    }
}
