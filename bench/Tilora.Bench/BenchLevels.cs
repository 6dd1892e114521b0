using Tilora.Board;

namespace Tilora.Bench;

/// <summary>The game's three levels with the layout size class each one deals, as the game maps them.</summary>
internal static class BenchLevels
{
    public static readonly (int Level, int T)[] All = [.. Enumerable.Range(0, 3).Select(l => (l, LayoutGenerator.TileRange(l)))];
}
