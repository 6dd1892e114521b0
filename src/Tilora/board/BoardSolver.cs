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

    public static SolverAnswer Solve(int[][][] active, int[][][] nums, int maxfloors, int nodeBudget = DefaultNodeBudget, CancellationToken cancel = default)
    {
        var search = new SolverSearch(active, nums, maxfloors, nodeBudget, cancel);
        var outcome = search.Run();
        return new SolverAnswer(outcome, outcome == Clearing.Winnable ? search.Line : [], search.Nodes);
    }
}
