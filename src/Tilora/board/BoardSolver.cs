namespace Tilora.Board;

/// <summary>What the solver could say about a position.</summary>
public enum Clearing
{
    /// <summary>The solver has not answered for this position (yet).</summary>
    NotKnown,

    /// <summary>An order of pairs that clears the table was found.</summary>
    Winnable,

    /// <summary>Every order was tried: no order clears the table.</summary>
    Lost,
}

/// <summary>The solver's answer: the verdict, with a clearing line when winnable (the first pair to take first),
/// and the positions it looked at.</summary>
public sealed record SolverAnswer(Clearing Verdict, IReadOnlyList<(Cell A, Cell B)> Line, int Nodes)
{
    public static readonly SolverAnswer Unknown = new(Clearing.NotKnown, [], 0);
}

/// <summary>
/// An exact search for an order of pairs that clears the table, under the game's free rule. It answers "lost" only
/// when it has tried every order (positions already found dead are remembered exactly, not by a hash); when its
/// budget of positions runs out, or it is cancelled, it answers "not known".
/// </summary>
public static class BoardSolver
{
    /// <summary>Positions looked at before the answer is "not known": a few tenths of a second on a loaded machine.</summary>
    public const int DefaultNodeBudget = 250_000;

    /// <summary>
    /// The answer for the tiles on the table. A <paramref name="known"/> clearing line of an earlier position is
    /// tried first: its pairs still on the table, taken in its order, clear the table whenever only its own pairs
    /// were taken since (each position along it then holds fewer tiles than before, and taking tiles away never
    /// blocks one), and that is checked pair by pair under the free rule before it is believed. When it no longer
    /// clears, the search follows what is left of it first.
    /// </summary>
    public static SolverAnswer Solve(int[][][] active, int[][][] nums, int maxfloors, int nodeBudget = DefaultNodeBudget, CancellationToken cancel = default, IReadOnlyList<(Cell A, Cell B)>? known = null)
    {
        if (known is not null && StillClears(active, nums, maxfloors, known) is { } rest)
        {
            return new SolverAnswer(Clearing.Winnable, rest, 0);
        }
        var search = new SolverSearch(active, nums, maxfloors, nodeBudget, cancel, known);
        var outcome = search.Run();
        return new SolverAnswer(outcome, outcome == Clearing.Winnable ? search.Line : [], search.Nodes);
    }

    /// <summary>The pairs of the line whose tiles are both on the table, when taking them in order clears it.</summary>
    private static List<(Cell A, Cell B)>? StillClears(int[][][] active, int[][][] nums, int maxfloors, IReadOnlyList<(Cell A, Cell B)> line)
    {
        bool On(Cell c) => TileRules.OnTable(active, c.X, c.Y, c.Z, maxfloors);
        var rest = line.Where(p => On(p.A) && On(p.B)).ToList();
        var board = BoardGrid.Copy(active);
        foreach (var (a, b) in rest)
        {
            if (nums[a.X][a.Y][a.Z] != nums[b.X][b.Y][b.Z]
                || !TileRules.IsFree(board, a.X, a.Y, a.Z, maxfloors) || !TileRules.IsFree(board, b.X, b.Y, b.Z, maxfloors))
            {
                return null;
            }
            board[a.X][a.Y][a.Z] = board[b.X][b.Y][b.Z] = 0;
        }
        return WinnableDeal.TilesOnTable(board, maxfloors).Count == 0 ? rest : null;
    }
}
