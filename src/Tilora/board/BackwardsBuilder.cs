using Tilora.Engine;

namespace Tilora.Board;

/// <summary>
/// Finds an order in which a given set of tiles can be taken away in pairs, by putting them down backwards: a pair
/// goes down when both of its tiles would be free among the tiles already down. Two rules keep every order it
/// starts completable in most cases: a tile goes down only on the tile under it (put down before that tile, it would
/// cover it for good), and the tiles down in a row stay one unbroken run (a gap of one between two runs could never
/// be filled, as its tile would have both neighbours). When it is stuck anyway, it takes back its latest pairs,
/// more of them each time it is stuck again at the same depth, within a budget.
/// </summary>
internal sealed class BackwardsBuilder
{
    private readonly List<Cell> _tiles;
    private readonly int[] _below;
    private readonly int[] _left;
    private readonly int[] _right;
    private readonly int[] _row;
    private readonly int[] _weight;
    private readonly bool[] _down;
    private readonly int[] _downInRow;
    private readonly List<int> _candidates = [];
    private readonly List<int> _seconds = [];

    public BackwardsBuilder(int maxfloors, List<Cell> tiles)
    {
        _tiles = tiles;
        var n = tiles.Count;
        (_below, _left, _right, _row, _weight) = (new int[n], new int[n], new int[n], new int[n], new int[n]);
        _down = new bool[n];
        var index = BoardGrid.NewArray(maxfloors);
        for (var i = 0; i < n; i++)
        {
            index[tiles[i].X][tiles[i].Y][tiles[i].Z] = i + 1;
        }
        int At(int x, int y, int z) =>
            x >= 0 && x < BoardGrid.Columns && z >= 0 && z < maxfloors ? index[x][y][z] - 1 : -1;
        var rows = 0;
        for (var i = 0; i < n; i++)
        {
            var (x, y, z) = tiles[i];
            (_below[i], _left[i], _right[i]) = (At(x, y, z - 1), At(x - 1, y, z), At(x + 1, y, z));
            _row[i] = _left[i] >= 0 ? _row[_left[i]] : rows++;
            var above = 0;
            while (At(x, y, z + above + 1) >= 0)
            {
                above++;
            }
            // Tall stacks first: a stack left for the end is what leaves a single tile with no partner to go down with.
            _weight[i] = 1 + (2 * above);
        }
        _downInRow = new int[rows];
    }

    /// <summary>The pairs in the order of taking away (the reverse of putting down), or null within the budget.</summary>
    public List<(Cell A, Cell B)>? Find(RandomSource random)
    {
        var pairs = _tiles.Count / 2;
        var stack = new List<(int A, int B)>(pairs);
        var budget = WinnableDeal.PlacementsPerPair * Math.Max(pairs, 1);
        var deepest = 0;
        var stuckAtDeepest = 0;
        while (stack.Count < pairs)
        {
            if (budget-- <= 0)
            {
                return null;
            }
            if (TryPutDown(random) is { } pair)
            {
                stack.Add(pair);
                if (stack.Count > deepest)
                {
                    (deepest, stuckAtDeepest) = (stack.Count, 0);
                }
                continue;
            }
            stuckAtDeepest++;
            for (var back = Math.Min(stack.Count, 2 * stuckAtDeepest); back > 0; back--)
            {
                var (a, b) = stack[^1];
                stack.RemoveAt(stack.Count - 1);
                Take(a);
                Take(b);
            }
        }
        var order = new List<(Cell A, Cell B)>(pairs);
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            order.Add((_tiles[stack[i].A], _tiles[stack[i].B]));
        }
        return order;
    }

    private (int A, int B)? TryPutDown(RandomSource random)
    {
        _candidates.Clear();
        for (var i = 0; i < _tiles.Count; i++)
        {
            if (CanGoDown(i))
            {
                _candidates.Add(i);
            }
        }
        while (_candidates.Count >= 2)
        {
            var a = TakeWeighted(_candidates, random);
            _seconds.Clear();
            foreach (var b in _candidates)
            {
                if (GoTogether(a, b))
                {
                    _seconds.Add(b);
                }
            }
            if (_seconds.Count > 0)
            {
                var b = TakeWeighted(_seconds, random);
                Put(a);
                Put(b);
                return (a, b);
            }
        }
        return null;
    }

    /// <summary>On the tile under it (or the table), not between two tiles already down, and at an end of its row's run.</summary>
    private bool CanGoDown(int i)
    {
        if (_down[i] || (_below[i] >= 0 && !_down[_below[i]]))
        {
            return false;
        }
        var leftDown = _left[i] >= 0 && _down[_left[i]];
        var rightDown = _right[i] >= 0 && _down[_right[i]];
        return !(leftDown && rightDown) && (_downInRow[_row[i]] == 0 || leftDown || rightDown);
    }

    /// <summary>Two tiles that may go down together: in a row with no tile down yet they must start it side by side
    /// (each then has its other side open); otherwise each extends its run at its own end.</summary>
    private bool GoTogether(int a, int b)
    {
        if (_row[a] != _row[b])
        {
            return true;
        }
        var beside = _left[a] == b || _right[a] == b;
        return _downInRow[_row[a]] == 0 ? beside : !beside;
    }

    private int TakeWeighted(List<int> from, RandomSource random)
    {
        var sum = 0;
        foreach (var i in from)
        {
            sum += _weight[i];
        }
        var pick = random.Range(0, sum);
        for (var k = 0; k < from.Count; k++)
        {
            pick -= _weight[from[k]];
            if (pick < 0)
            {
                var chosen = from[k];
                from[k] = from[^1];
                from.RemoveAt(from.Count - 1);
                return chosen;
            }
        }
        throw new InvalidOperationException("A weighted pick ran past its list.");
    }

    private void Put(int i)
    {
        _down[i] = true;
        _downInRow[_row[i]]++;
    }

    private void Take(int i)
    {
        _down[i] = false;
        _downInRow[_row[i]]--;
    }
}
