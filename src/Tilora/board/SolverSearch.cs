using System.Numerics;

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
    private const int MaxGroups = 64;
    private readonly int[] _groupOf;
    private readonly List<int> _grouped = [];
    private readonly int[] _groupA = new int[MaxGroups];
    private readonly int[] _groupB = new int[MaxGroups];
    private readonly ulong[] _after = new ulong[MaxGroups];
    private readonly ulong[] _up;
    private readonly ulong[] _down;
    private readonly int[] _faceTiles = new int[(TileDeal.Faces + 1) * 4];
    private readonly int[] _faceTileCount = new int[TileDeal.Faces + 1];
    private readonly int _maxfloors;
    private int _groups;
    private readonly int[] _lineRank;
    private readonly bool _followsLine;
    private const int OnLine = 4096;
    private readonly int[] _freeOfFace = new int[TileDeal.Faces + 1];
    private readonly int[] _inertOfFace = new int[TileDeal.Faces + 1];
    private readonly int[] _firstInert = new int[TileDeal.Faces + 1];
    private readonly int _budget;
    private readonly CancellationToken _cancel;
    private const int FirstAttempt = 500;
    private const int NoiseRange = 48;
    private int _remaining;
    private bool _gaveUp;
    private int _attempt;
    private int _attemptBudget;

    public SolverSearch(int[][][] active, int[][][] nums, int maxfloors, int budget, CancellationToken cancel, IReadOnlyList<(Cell A, Cell B)>? known = null)
    {
        (_budget, _cancel, _maxfloors) = (budget, cancel, maxfloors);
        _tiles = WinnableDeal.TilesOnTable(active, maxfloors);
        var n = _tiles.Count;
        (_face, _above, _below, _left, _right) = (new int[n], new int[n], new int[n], new int[n], new int[n]);
        _present = new ulong[(n + 63) / 64];
        (_groupOf, _up, _down) = (new int[n], new ulong[n], new ulong[n]);
        Array.Fill(_groupOf, -1);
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
        _lineRank = new int[n];
        Array.Fill(_lineRank, -1);
        for (var r = 0; known is not null && r < known.Count; r++)
        {
            if (index.TryGetValue(known[r].A, out var a) && index.TryGetValue(known[r].B, out var b) && _face[a] == _face[b])
            {
                (_lineRank[a], _lineRank[b], _followsLine) = (r, r, true);
            }
        }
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
        // Restarts with noise in the order of moves (up to three freed tiles' worth), each with a tenth more budget
        // than the last: a search that went wrong near the root costs one short attempt, not the whole budget, and
        // on the hardest tables many short attempts find a line where a few long ones do not. Dead positions stay
        // dead across attempts.
        var spent = 0;
        var share = FirstAttempt;
        for (var attempt = 0; spent < _budget; attempt++, share = share * 11 / 10)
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

    /// <summary>Takes away, pair by pair, every face whose remaining tiles are all free, until none is left. The free
    /// tiles it counted last are those of the position it leaves, which <see cref="Moves"/> then picks from.</summary>
    private void TakeSafeFaces()
    {
        var changed = true;
        while (changed)
        {
            changed = false;
            FindFree();
            for (var f = 1; f <= TileDeal.Faces && _remaining > 0; f++)
            {
                if (_remainingOfFace[f] > 0 && _freeOfFace[f] == _remainingOfFace[f])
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
        for (var i = NextPresent(0); i >= 0 && _remainingOfFace[face] > 0; i = NextPresent(i + 1))
        {
            if (_face[i] != face)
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
    /// Proofs that no order clears the position, from what every clearing order must respect: a tile goes after every
    /// tile stacked on it, and the two tiles of a pair go together. The last two tiles of a face are such a pair, and
    /// so are two of a face's last four when only one way of pairing the four is left (the others pair a tile with
    /// one that must go before or after it); each pair is a group that goes after the groups stacked on its tiles,
    /// and, when its two tiles share a row, after those beyond them (each needs its far side clear). The position is
    /// lost when the groups wait on one another in a cycle, when a face's last four have no way of pairing left, or
    /// when more than half of a face's remaining tiles stand in one stack.
    /// </summary>
    private bool CannotClear()
    {
        StartGroups();
        for (var first = true; ; first = false)
        {
            if (!OrderGroups(first))
            {
                return true;
            }
            var paired = false;
            for (var f = 1; f <= TileDeal.Faces; f++)
            {
                if (_remainingOfFace[f] != 4 || _groupOf[_faceTiles[f * 4]] >= 0)
                {
                    continue;
                }
                var ways = WaysToPair(f, out var a, out var b, out var c, out var d);
                if (ways == 0)
                {
                    return true;
                }
                if (ways == 1 && _groups + 2 <= MaxGroups)
                {
                    AddGroup(a, b);
                    AddGroup(c, d);
                    paired = true;
                }
            }
            if (!paired)
            {
                return false;
            }
        }
    }

    /// <summary>Forgets the last position's groups, lists the tiles of every face with four or two left, and makes
    /// each face with two left a group.</summary>
    private void StartGroups()
    {
        foreach (var i in _grouped)
        {
            _groupOf[i] = -1;
        }
        _grouped.Clear();
        _groups = 0;
        Array.Clear(_faceTileCount);
        for (var i = NextPresent(0); i >= 0; i = NextPresent(i + 1))
        {
            var face = _face[i];
            if (_remainingOfFace[face] <= 4)
            {
                _faceTiles[(face * 4) + _faceTileCount[face]++] = i;
            }
        }
        for (var f = 1; f <= TileDeal.Faces && _groups < MaxGroups; f++)
        {
            if (_remainingOfFace[f] == 2)
            {
                AddGroup(_faceTiles[f * 4], _faceTiles[(f * 4) + 1]);
            }
        }
    }

    private void AddGroup(int a, int b)
    {
        (_groupOf[a], _groupOf[b]) = (_groups, _groups);
        (_groupA[_groups], _groupB[_groups]) = (a, b);
        _grouped.Add(a);
        _grouped.Add(b);
        _groups++;
    }

    /// <summary>
    /// Fills, for every tile, the groups with a tile stacked on it (<c>_up</c>) and those with a tile under it or in
    /// the run beyond a pair of its row (<c>_down</c>: they wait for it), and for every group the groups it must go
    /// after, closed over "after". False when a group must go after itself, or, when <paramref name="stacks"/>, when
    /// more than half of a face's remaining tiles stand in one stack (each needs a partner of that face from
    /// elsewhere, and there are not enough).
    /// </summary>
    private bool OrderGroups(bool stacks)
    {
        Array.Clear(_after, 0, _groups);
        Span<int> chain = stackalloc int[_maxfloors];
        for (var i = NextPresent(0); i >= 0; i = NextPresent(i + 1))
        {
            if (_below[i] >= 0 && Present(_below[i]))
            {
                continue;
            }
            var n = 0;
            for (var k = i; k >= 0 && Present(k); k = _above[k])
            {
                chain[n++] = k;
            }
            if (stacks && TooManyOfAFace(chain[..n]))
            {
                return false;
            }
            var mask = 0UL;
            for (var j = 0; j < n; j++)
            {
                _down[chain[j]] = mask;
                mask |= GroupBit(chain[j]);
            }
            mask = 0UL;
            for (var j = n - 1; j >= 0; j--)
            {
                var tile = chain[j];
                _up[tile] = mask;
                if (_groupOf[tile] >= 0)
                {
                    _after[_groupOf[tile]] |= mask;
                }
                mask |= GroupBit(tile);
            }
        }
        for (var g = 0; g < _groups; g++)
        {
            var (a, b) = (_groupA[g], _groupB[g]);
            if (SameRun(a, b))
            {
                var (west, east) = _tiles[a].X < _tiles[b].X ? (a, b) : (b, a);
                for (var k = _left[west]; k >= 0 && Present(k); k = _left[k])
                {
                    WaitsFor(g, k);
                }
                for (var k = _right[east]; k >= 0 && Present(k); k = _right[k])
                {
                    WaitsFor(g, k);
                }
            }
        }
        // Closed over "after" by passes that add what each group's groups wait for: few groups wait on any, so a
        // few passes over a few bits each cost less than going through every pair of groups.
        var grew = true;
        while (grew)
        {
            grew = false;
            for (var g = 0; g < _groups; g++)
            {
                var closed = _after[g];
                for (var rest = _after[g]; rest != 0; rest &= rest - 1)
                {
                    closed |= _after[BitOperations.TrailingZeroCount(rest)];
                }
                if (closed != _after[g])
                {
                    (_after[g], grew) = (closed, true);
                }
            }
        }
        for (var g = 0; g < _groups; g++)
        {
            if ((_after[g] & (1UL << g)) != 0)
            {
                return false;
            }
        }
        return true;
    }

    private bool TooManyOfAFace(ReadOnlySpan<int> chain)
    {
        for (var j = 0; j < chain.Length; j++)
        {
            var (face, stacked) = (_face[chain[j]], 1);
            for (var k = j + 1; k < chain.Length; k++)
            {
                if (_face[chain[k]] == face && ++stacked * 2 > _remainingOfFace[face])
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Group <paramref name="g"/> must go after tile <paramref name="k"/>.</summary>
    private void WaitsFor(int g, int k)
    {
        _after[g] |= GroupBit(k);
        _down[k] |= 1UL << g;
    }

    private ulong GroupBit(int i) => _groupOf[i] >= 0 ? 1UL << _groupOf[i] : 0;

    /// <summary>How many of the three ways of pairing a face's last four tiles pair no tile with one that must go
    /// before or after it; the last such way found.</summary>
    private int WaysToPair(int face, out int a, out int b, out int c, out int d)
    {
        var t = _faceTiles.AsSpan(face * 4, 4);
        (a, b, c, d) = (-1, -1, -1, -1);
        var ways = 0;
        ReadOnlySpan<(int, int, int, int)> pairings = [(0, 1, 2, 3), (0, 2, 1, 3), (0, 3, 1, 2)];
        foreach (var (p, q, r, s) in pairings)
        {
            if (MayPair(t[p], t[q]) && MayPair(t[r], t[s]))
            {
                ways++;
                (a, b, c, d) = (t[p], t[q], t[r], t[s]);
            }
        }
        return ways;
    }

    private bool MayPair(int x, int y) => !MustPrecede(x, y) && !MustPrecede(y, x);

    /// <summary>Tile <paramref name="x"/> must go before tile <paramref name="y"/>: it is stacked on it, or some group
    /// waits for it that <paramref name="y"/> waits for.</summary>
    private bool MustPrecede(int x, int y)
    {
        for (var k = _above[y]; k >= 0 && Present(k); k = _above[k])
        {
            if (k == x)
            {
                return true;
            }
        }
        var before = _up[y];
        for (var rest = _up[y]; rest != 0; rest &= rest - 1)
        {
            before |= _after[BitOperations.TrailingZeroCount(rest)];
        }
        return (_down[x] & before) != 0;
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
        for (var i = NextPresent(0); i >= 0; i = NextPresent(i + 1))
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
        var noise = _attempt == 0 ? 0 : (int)(Mix((uint)((a * 7919) + (b * 104_729) + (_attempt * 1_000_003))) % NoiseRange);
        return (freed * 16) + (4 * (Depth(a) + Depth(b))) + RunBehind(a) + RunBehind(b) + noise + LineScore(a, b);
    }

    /// <summary>
    /// With a clearing line known from an earlier position, every other attempt follows what is left of it: first
    /// the pairs of tiles whose partners on the line are gone (the player took them with others, so they pair among
    /// themselves), then the line's own pairs in its order, then the rest. After a pair off the line, most of the
    /// line still clears, and this finds the mended line where a search from nothing may not.
    /// </summary>
    private int LineScore(int a, int b)
    {
        if (!_followsLine || _attempt % 2 != 0)
        {
            return 0;
        }
        var (ra, rb) = (_lineRank[a], _lineRank[b]);
        return ra < 0 && rb < 0 ? 2 * OnLine : ra == rb ? OnLine - Math.Min(ra, OnLine / 2) : 0;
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

    /// <summary>The first tile on the table from index <paramref name="i"/> on, -1 when none: loops over the table
    /// skip the tiles already taken a word of the bit set at a time.</summary>
    private int NextPresent(int i)
    {
        var word = i >> 6;
        if (word >= _present.Length)
        {
            return -1;
        }
        var bits = _present[word] & (~0UL << (i & 63));
        while (bits == 0)
        {
            if (++word == _present.Length)
            {
                return -1;
            }
            bits = _present[word];
        }
        return (word << 6) + BitOperations.TrailingZeroCount(bits);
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
