using System.Numerics;

namespace Tilora.Bench;

/// <summary>Where the harness puts N tiles: layers of up to 15 × 10 on the game's grid (2.15 across, 3.08 deep,
/// 0.9 per layer), centred on the origin, and the camera that sees them as the game's does.</summary>
internal static class TileLayout
{
    public static readonly Vector3 TileSize = new(2.0f, 0.9f, 2.9f);
    public static readonly Vector3 CameraPosition = new(0, 37f, 23f);
    public const float FieldOfView = 50f;

    public static Vector3 Position(int i)
    {
        const int columns = 15, rows = 10;
        var layer = i / (columns * rows);
        var j = i % (columns * rows);
        var x = (j % columns) - ((columns - 1) / 2f) + (layer * 0.5f);
        var y = (j / columns) - ((rows - 1) / 2f) + (layer * 0.5f);
        return new Vector3(2.15f * x, (layer * 0.9f) + 0.45f, 3.08f * y);
    }
}
