using Tilora.Board;

namespace Tilora.Tests.Board;

/// <summary>
/// Finds an order of pair removals that clears a board, by depth-first search over the board arrays with the
/// states already seen remembered; higher pairs first, since they free the tiles beneath them.
/// </summary>
internal sealed class Solver
{
    private readonly int[][][] _active;
    private readonly int[][][] _nums;
    private readonly int _floors;
    private readonly List<Cell> _tiles;
    private readonly HashSet<string> _seen = [];
    private int _budget;

    private Solver(int[][][] active, int[][][] nums, int floors, int budget)
    {
        (_active, _nums, _floors, _budget) = (BoardGrid.Copy(active), nums, floors, budget);
        _tiles = Play.CellsWhere(_active, v => v == -1).ToList();
    }

    /// <summary>The pairs to take in order, or null when none was found within the budget of states.</summary>
    public static List<(Cell, Cell)>? Solve(int[][][] active, int[][][] nums, int floors, int budget = 200_000)
    {
        var solver = new Solver(active, nums, floors, budget);
        var moves = new List<(Cell, Cell)>();
        return solver.Search(moves) ? moves : null;
    }

    private bool Search(List<(Cell, Cell)> moves)
    {
        var left = _tiles.Where(c => _active[c.X][c.Y][c.Z] == -1).ToList();
        if (left.Count == 0)
        {
            return true;
        }
        if (--_budget < 0 || !_seen.Add(string.Concat(left.Select(c => c.GetHashCode().ToString("x8", System.Globalization.CultureInfo.InvariantCulture)))))
        {
            return false;
        }
        foreach (var (a, b) in Pairs(left))
        {
            _active[a.X][a.Y][a.Z] = _active[b.X][b.Y][b.Z] = 1;
            moves.Add((a, b));
            if (Search(moves))
            {
                return true;
            }
            moves.RemoveAt(moves.Count - 1);
            _active[a.X][a.Y][a.Z] = _active[b.X][b.Y][b.Z] = -1;
        }
        return false;
    }

    private IEnumerable<(Cell, Cell)> Pairs(List<Cell> left)
    {
        var free = left.Where(c => TileRules.IsFree(_active, c.X, c.Y, c.Z, _floors)).ToList();
        var pairs = new List<(Cell, Cell)>();
        for (var i = 0; i < free.Count; i++)
        {
            for (var j = i + 1; j < free.Count; j++)
            {
                if (_nums[free[i].X][free[i].Y][free[i].Z] == _nums[free[j].X][free[j].Y][free[j].Z])
                {
                    pairs.Add((free[i], free[j]));
                }
            }
        }
        return pairs.OrderByDescending(p => p.Item1.Z + p.Item2.Z);
    }
}
