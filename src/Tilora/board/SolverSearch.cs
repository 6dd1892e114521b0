namespace Tilora.Board;

/// <summary>
/// The depth-first search behind <see cref="BoardSolver"/>. The position is a bit set of the tiles still on the
/// table. What keeps it small without giving up exactness: a face whose every remaining tile is free is taken away
/// at once (taking tiles away never blocks another tile, and no other face needs them, so a clearing order still
/// exists after it if one existed before); a face with more than half of its remaining tiles free is the only one
/// branched on (<see cref="Moves"/>); pairs that leave a lively tile where an inert one would do are not tried
/// (<see cref="Dominated"/>); and a face whose last two tiles stand one on the other ends the branch (the lower one
/// can only go after the upper one, which has no other partner), as do the other proofs of <see cref="CannotClear"/>.
/// </summary>
internal sealed class SolverSearch
{
    private readonly List<Cell> _tiles;
    private readonly int[] _face;
    private readonly int[] _above;
    private readonly int[] _below;
    private readonly int[] _left;
    private readonly int[] _right;
    private readonly ulong[] _present;
    private readonly int[] _remainingOfFace = new int[TileDeal.Faces + 1];
    private readonly HashSet<Position> _dead = [];
    private readonly List<(int A, int B)> _line = [];
    private readonly List<List<(int A, int B, int Score)>> _moves = [];
    private readonly List<int> _free = [];
    private readonly int[] _freeOfFace = new int[TileDeal.Faces + 1];
    private readonly int[] _inertOfFace = new int[TileDeal.Faces + 1];
    private readonly int[] _firstInert = new int[TileDeal.Faces + 1];
    private readonly int _budget;
    private readonly CancellationToken _cancel;
    private const int FirstAttempt = 3_000;
    private int _remaining;
    private bool _gaveUp;
    private int _attempt;
    private int _attemptBudget;

    public SolverSearch(int[][][] active, int[][][] nums, int maxfloors, int budget, CancellationToken cancel)
    {
        (_budget, _cancel) = (budget, cancel);
        _tiles = WinnableDeal.TilesOnTable(active, maxfloors);
        var n = _tiles.Count;
        (_face, _above, _below, _left, _right) = (new int[n], new int[n], new int[n], new int[n], new int[n]);
        _present = new ulong[(n + 63) / 64];
        var index = new Dictionary<Cell, int>(n);
        for (var i = 0; i < n; i++)
        {
            index[_tiles[i]] = i;
        }
        int At(int x, int y, int z) => index.TryGetValue(new Cell(x, y, z), out var i) ? i : -1;
        for (var i = 0; i < n; i++)
        {
            var (x, y, z) = _tiles[i];
            _face[i] = Math.Clamp(nums[x][y][z], 0, TileDeal.Faces);
            (_above[i], _below[i], _left[i], _right[i]) = (At(x, y, z + 1), At(x, y, z - 1), At(x - 1, y, z), At(x + 1, y, z));
            _present[i >> 6] |= 1UL << i;
            _remainingOfFace[_face[i]]++;
        }
        _remaining = n;
    }

    public int Nodes { get; private set; }

    /// <summary>The clearing line found, first pair first.</summary>
    public List<(Cell A, Cell B)> Line => [.. _line.Select(m => (_tiles[m.A], _tiles[m.B]))];

    public Clearing Run()
    {
        // Pairs take two tiles of one face: an odd count of any face can never all go.
        if (_remainingOfFace.Any(c => c % 2 != 0) || _remainingOfFace[0] > 0)
        {
            return Clearing.Lost;
        }
        if (_cancel.IsCancellationRequested)
        {
            return Clearing.NotKnown;
        }
        // Restarts with a little noise in the order of moves, each with twice the budget of the last: a search that
        // went wrong near the root costs one attempt, not the whole budget. Dead positions stay dead across attempts.
        var spent = 0;
        var share = FirstAttempt;
        for (var attempt = 0; spent < _budget; attempt++, share = share * 13 / 10)
        {
            (_attempt, _attemptBudget, _gaveUp) = (attempt, Math.Min(share, _budget - spent), false);
            Nodes = 0;
            var found = Search(0);
            spent += Nodes;
            Nodes = spent;
            if (found || !_gaveUp || _cancel.IsCancellationRequested)
            {
                return found ? Clearing.Winnable : _gaveUp ? Clearing.NotKnown : Clearing.Lost;
            }
        }
        return Clearing.NotKnown;
    }

    private bool Search(int depth)
    {
        var mark = _line.Count;
        TakeSafeFaces();
        if (_remaining == 0)
        {
            return true;
        }
        if (++Nodes > _attemptBudget || ((Nodes & 1023) == 0 && _cancel.IsCancellationRequested))
        {
            _gaveUp = true;
            PutBack(mark);
            return false;
        }
        var position = new Position(_present);
        if (_dead.Contains(position) || CannotClear())
        {
            PutBack(mark);
            return false;
        }
        foreach (var (a, b, _) in Moves(depth))
        {
            Take(a, b);
            if (Search(depth + 1))
            {
                return true;
            }
            PutBack(_line.Count - 1);
            if (_gaveUp)
            {
                break;
            }
        }
        if (!_gaveUp)
        {
            _dead.Add(position.Keep());
        }
        PutBack(mark);
        return false;
    }

    /// <summary>Takes away, pair by pair, every face whose remaining tiles are all free, until none is left.</summary>
    private void TakeSafeFaces()
    {
        Span<int> freeOfFace = stackalloc int[TileDeal.Faces + 1];
        var changed = true;
        while (changed && _remaining > 0)
        {
            changed = false;
            freeOfFace.Clear();
            for (var i = 0; i < _tiles.Count; i++)
            {
                if (IsFree(i))
                {
                    freeOfFace[_face[i]]++;
                }
            }
            for (var f = 1; f <= TileDeal.Faces; f++)
            {
                if (_remainingOfFace[f] > 0 && freeOfFace[f] == _remainingOfFace[f])
                {
                    TakeFace(f);
                    changed = true;
                }
            }
        }
    }

    private void TakeFace(int face)
    {
        var first = -1;
        for (var i = 0; i < _tiles.Count && _remainingOfFace[face] > 0; i++)
        {
            if (_face[i] != face || !Present(i))
            {
                continue;
            }
            if (first < 0)
            {
                first = i;
            }
            else
            {
                Take(first, i);
                first = -1;
            }
        }
    }

    /// <summary>
    /// Among the faces with two tiles left (each of which must go as that one pair), face F must go after face G when
    /// a tile of G stands somewhere on the stack right above a tile of F, or when F's two tiles share a row and a
    /// tile of G stands beyond one of them (the pair goes together, so each must have its far side clear). A face
    /// after itself (its two tiles one on the other), or any cycle of such faces, can never be cleared; nor can a
    /// face with more than half of its tiles left in one stack.
    /// </summary>
    private bool CannotClear()
    {
        Span<ulong> after = stackalloc ulong[TileDeal.Faces + 1];
        Span<int> firstInRow = stackalloc int[TileDeal.Faces + 1];
        firstInRow.Fill(-1);
        var any = false;
        for (var i = 0; i < _tiles.Count; i++)
        {
            var face = _face[i];
            if (!Present(i))
            {
                continue;
            }
            var pairOnly = _remainingOfFace[face] == 2;
            var stacked = 1;
            for (var up = _above[i]; up >= 0 && Present(up); up = _above[up])
            {
                // Tiles of one face in one stack can never go together: each needs a partner of that face from
                // elsewhere, and there are not enough once the stack holds more than half of the face.
                if (_face[up] == face && ++stacked * 2 > _remainingOfFace[face])
                {
                    return true;
                }
                if (pairOnly)
                {
                    any |= MustFollow(after, face, _face[up]);
                }
            }
            if (!pairOnly)
            {
                continue;
            }
            if (firstInRow[face] < 0)
            {
                firstInRow[face] = i;
            }
            else if (SameRun(firstInRow[face], i))
            {
                var (west, east) = _tiles[i].X < _tiles[firstInRow[face]].X ? (i, firstInRow[face]) : (firstInRow[face], i);
                for (var k = _left[west]; k >= 0 && Present(k); k = _left[k])
                {
                    any |= MustFollow(after, face, _face[k]);
                }
                for (var k = _right[east]; k >= 0 && Present(k); k = _right[k])
                {
                    any |= MustFollow(after, face, _face[k]);
                }
            }
        }
        return any && HasCycle(after);
    }

    /// <summary>Records that <paramref name="face"/> must go after <paramref name="other"/> when the other face also
    /// has two tiles left; true when it did.</summary>
    private bool MustFollow(Span<ulong> after, int face, int other)
    {
        if (_remainingOfFace[other] != 2)
        {
            return false;
        }
        after[face] |= 1UL << other;
        return true;
    }

    /// <summary>Two tiles in one unbroken run of tiles on the table in a row of a floor.</summary>
    private bool SameRun(int a, int b)
    {
        if (_tiles[a].Y != _tiles[b].Y || _tiles[a].Z != _tiles[b].Z)
        {
            return false;
        }
        for (var k = _right[a]; k >= 0 && Present(k); k = _right[k])
        {
            if (k == b)
            {
                return true;
            }
        }
        for (var k = _left[a]; k >= 0 && Present(k); k = _left[k])
        {
            if (k == b)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the "must go after" relation holds a cycle: faces with nothing left to wait for are taken out
    /// until none is; what remains waits on itself.</summary>
    private static bool HasCycle(Span<ulong> after)
    {
        var left = 0UL;
        for (var f = 1; f <= TileDeal.Faces; f++)
        {
            if (after[f] != 0)
            {
                left |= 1UL << f;
            }
        }
        var changed = true;
        while (changed && left != 0)
        {
            changed = false;
            for (var f = 1; f <= TileDeal.Faces; f++)
            {
                if ((left & (1UL << f)) != 0 && (after[f] & left) == 0)
                {
                    left &= ~(1UL << f);
                    changed = true;
                }
            }
        }
        return left != 0;
    }

    /// <summary>
    /// The pairs worth trying, those that free the most tiles first, then those over the most tiles. When more than
    /// half of a face's remaining tiles are free, every clearing order takes two of those free ones together (too few
    /// of its tiles are blocked to partner them all), and that pair, being free now, can be taken first: only that
    /// face's pairs are tried then, from the face with the fewest. Otherwise every pair of free tiles of one face is,
    /// less those <see cref="Dominated"/>. Each depth of the search fills a list of its own, kept from one position to
    /// the next.
    /// </summary>
    private List<(int A, int B, int Score)> Moves(int depth)
    {
        while (_moves.Count <= depth)
        {
            _moves.Add([]);
        }
        var moves = _moves[depth];
        moves.Clear();
        FindFree();
        var forced = ForcedFace();
        for (var p = 0; p < _free.Count; p++)
        {
            for (var q = p + 1; q < _free.Count; q++)
            {
                var (a, b) = (_free[p], _free[q]);
                if (_face[a] == _face[b] && (forced == 0 || _face[a] == forced) && !Dominated(a, b))
                {
                    moves.Add((a, b, Score(a, b)));
                }
            }
        }
        moves.Sort(static (m, n) => n.Score.CompareTo(m.Score));
        return moves;
    }

    /// <summary>Fills the free tiles in index order, with the count of free and of free inert tiles per face.</summary>
    private void FindFree()
    {
        _free.Clear();
        Array.Clear(_freeOfFace);
        Array.Clear(_inertOfFace);
        Array.Fill(_firstInert, -1);
        for (var i = 0; i < _tiles.Count; i++)
        {
            if (!IsFree(i))
            {
                continue;
            }
            _free.Add(i);
            var face = _face[i];
            _freeOfFace[face]++;
            if (Inert(i))
            {
                _inertOfFace[face]++;
                if (_firstInert[face] < 0)
                {
                    _firstInert[face] = i;
                }
            }
        }
    }

    /// <summary>The face, more than half of whose remaining tiles are free, with the fewest pairs to try; 0 when none.</summary>
    private int ForcedFace()
    {
        var (best, fewest) = (0, int.MaxValue);
        for (var f = 1; f <= TileDeal.Faces; f++)
        {
            if (_freeOfFace[f] * 2 > _remainingOfFace[f] && PairsToTry(f) < fewest)
            {
                (best, fewest) = (f, PairsToTry(f));
            }
        }
        return best;
    }

    /// <summary>How many pairs of the face's free tiles <see cref="Dominated"/> leaves.</summary>
    private int PairsToTry(int face)
    {
        var lively = _freeOfFace[face] - _inertOfFace[face];
        return lively >= 2 ? lively * (lively - 1) / 2 : 1;
    }

    /// <summary>
    /// An inert tile (<see cref="Inert"/>) blocks nothing and stays free, so which of them is left on the table makes
    /// no difference: a pair with an inert tile is tried with the face's first inert tile only, and not at all while
    /// two other free tiles of the face block something, since taking the one partnered with it instead leaves the
    /// inert tile, which can stand in for it in any later pair. Two inert tiles together are never tried: taking them
    /// frees nothing, so any clearing order that takes them can take them last instead, where taking every face whose
    /// tiles are all free does it; unless more than half of the face's tiles are free with none of them lively, where
    /// any two of them are the pair to take.
    /// </summary>
    private bool Dominated(int a, int b)
    {
        var (inertA, inertB) = (Inert(a), Inert(b));
        if (!inertA && !inertB)
        {
            return false;
        }
        var face = _face[a];
        var lively = _freeOfFace[face] - _inertOfFace[face];
        if (inertA && inertB)
        {
            return lively > 0 || _freeOfFace[face] * 2 <= _remainingOfFace[face] || a != _firstInert[face] || b != NextInert(a);
        }
        var inert = inertA ? a : b;
        return lively >= 2 || inert != _firstInert[face];
    }

    /// <summary>The free inert tile of the same face after <paramref name="i"/> in index order.</summary>
    private int NextInert(int i)
    {
        foreach (var k in _free)
        {
            if (k > i && _face[k] == _face[i] && Inert(k))
            {
                return k;
            }
        }
        return -1;
    }

    private int Score(int a, int b)
    {
        Span<int> near = [_below[a], _left[a], _right[a], _below[b], _left[b], _right[b]];
        Span<bool> before = stackalloc bool[near.Length];
        for (var k = 0; k < near.Length; k++)
        {
            before[k] = near[k] >= 0 && IsFree(near[k]);
        }
        Clear(a);
        Clear(b);
        var freed = 0;
        for (var k = 0; k < near.Length; k++)
        {
            if (near[k] >= 0 && near[k] != a && near[k] != b && !before[k] && IsFree(near[k]))
            {
                freed++;
            }
        }
        Set(a);
        Set(b);
        var noise = _attempt == 0 ? 0 : (int)(Mix((uint)((a * 7919) + (b * 104_729) + (_attempt * 1_000_003))) % 24);
        return (freed * 16) + (4 * (Depth(a) + Depth(b))) + RunBehind(a) + RunBehind(b) + noise;
    }

    /// <summary>
    /// A free tile that stands on nothing and has no neighbour in its row: it blocks no tile, now or later. Two such
    /// tiles of one face are never taken as a pair before the end: taking them frees nothing and only spends two
    /// partners that stay free, so any clearing order that takes them can take them last instead, where taking every
    /// face whose tiles are all free does it.
    /// </summary>
    private bool Inert(int i) =>
        (_below[i] < 0 || !Present(_below[i])) && (_left[i] < 0 || !Present(_left[i])) && (_right[i] < 0 || !Present(_right[i]));

    /// <summary>Tiles of the row's run on the tile's closed side: from this end, each waits for it.</summary>
    private int RunBehind(int i)
    {
        var count = 0;
        for (var k = _left[i]; k >= 0 && Present(k); k = _left[k])
        {
            count++;
        }
        for (var k = _right[i]; k >= 0 && Present(k); k = _right[k])
        {
            count++;
        }
        return count;
    }

    /// <summary>Tiles on the table right under the tile, down its stack: each waits for it.</summary>
    private int Depth(int i)
    {
        var depth = 0;
        for (var k = _below[i]; k >= 0 && Present(k); k = _below[k])
        {
            depth++;
        }
        return depth;
    }

    private void Take(int a, int b)
    {
        Clear(a);
        Clear(b);
        _remainingOfFace[_face[a]] -= 2;
        _remaining -= 2;
        _line.Add((a, b));
    }

    /// <summary>Puts back the pairs taken since the line was <paramref name="mark"/> long.</summary>
    private void PutBack(int mark)
    {
        while (_line.Count > mark)
        {
            var (a, b) = _line[^1];
            _line.RemoveAt(_line.Count - 1);
            Set(a);
            Set(b);
            _remainingOfFace[_face[a]] += 2;
            _remaining += 2;
        }
    }

    /// <summary>The game's free rule on the tiles of the position: nothing right above, and a side of the row open.</summary>
    private bool IsFree(int i) =>
        Present(i)
        && !(_above[i] >= 0 && Present(_above[i]))
        && (_left[i] < 0 || !Present(_left[i]) || _right[i] < 0 || !Present(_right[i]));

    /// <summary>A fixed scramble of the bits, so the noise of the restarts, and their answers, are the same each run.</summary>
    private static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352d;
        x ^= x >> 15;
        x *= 0x846ca68b;
        return x ^ (x >> 16);
    }

    private bool Present(int i) => (_present[i >> 6] & (1UL << i)) != 0;

    private void Clear(int i) => _present[i >> 6] &= ~(1UL << i);

    private void Set(int i) => _present[i >> 6] |= 1UL << i;

    /// <summary>A position as a key: the bit set itself, so two positions are the same only when every tile is.</summary>
    private readonly struct Position : IEquatable<Position>
    {
        private readonly ulong[] _bits;
        private readonly int _hash;

        public Position(ulong[] bits)
        {
            _bits = bits;
            var hash = new HashCode();
            foreach (var word in bits)
            {
                hash.Add(word);
            }
            _hash = hash.ToHashCode();
        }

        private Position(ulong[] bits, int hash) => (_bits, _hash) = (bits, hash);

        /// <summary>A copy that owns its bits, to be remembered while the search changes the live set.</summary>
        public Position Keep() => new((ulong[])_bits.Clone(), _hash);

        public bool Equals(Position other) => _hash == other._hash && _bits.AsSpan().SequenceEqual(other._bits);

        public override bool Equals(object? obj) => obj is Position other && Equals(other);

        public override int GetHashCode() => _hash;
    }
}
