using System.Collections;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Board;

/// <summary>
/// Whether the table can still be cleared: the exact solver answers on a worker thread after every deal, match,
/// undo and re-deal, the next change cancels a search still running, and the answer backs the guide (a pair
/// from a clearing line) and the shuffle of a board that can no longer be cleared.
/// </summary>
public partial class CreateTiles
{
    /// <summary>Play time a shuffle costs.</summary>
    public const float ShuffleCost = 60f;

    /// <summary>How long the display shows what the guide said instead of a pair.</summary>
    public const float GuideSayingTime = 3f;

    /// <summary>What the solver said about the tiles on the table; <see cref="Clearing.NotKnown"/> while it works.</summary>
    public Clearing clearing = Clearing.NotKnown;

    /// <summary>A clearing line for the tiles on the table, first pair first, when they can be cleared.</summary>
    public IReadOnlyList<(Cell A, Cell B)> clearingLine = [];

    /// <summary>The solver is working on the tiles on the table.</summary>
    public bool solving;

    /// <summary>The text key of what the guide said instead of showing a pair, and the real time it said it.</summary>
    public string? guideSaid;
    public float guideSaidAt;

    /// <summary>The last clearing line known for this game (the deal's own order, or the solver's last winnable
    /// line): while the player takes only its pairs, what is left of it still clears the table, and the solver
    /// checks that first.</summary>
    public IReadOnlyList<(Cell A, Cell B)>? knownLine;

    private BackgroundJob? _solverJob;
    private List<(Cell Cell, int Face)>? _askedAbout;
    private bool _guideWaiting;
    private bool _shuffling;

    /// <summary>The player may shuffle: outside relax mode, on a board proven lost that is still being played.</summary>
    public bool ShuffleOffered =>
        clearing == Clearing.Lost && !solving && !_shuffling && !UISettings.relaxMode
        && !match && !gameCleared && !gameBlocked && !gameRestart && tilecount > 0;

    /// <summary>Asks the solver about the tiles on the table, unless it has answered for them already; a search
    /// still running for an earlier position is cancelled. The solver works on copies of the arrays.</summary>
    private void AskSolver()
    {
        var tiles = WinnableDeal.TilesOnTable(ActiveArray, maxfloors).Select(c => (c, NumsArray[c.X][c.Y][c.Z])).ToList();
        if (_askedAbout is not null && tiles.SequenceEqual(_askedAbout))
        {
            return;
        }
        _solverJob?.Cancel();
        _askedAbout = tiles;
        (clearing, clearingLine, solving) = (Clearing.NotKnown, [], true);
        var (active, nums, floors, known) = (BoardGrid.Copy(ActiveArray), BoardGrid.Copy(NumsArray), maxfloors, knownLine);
        _solverJob = Background.Run(cancel => BoardSolver.Solve(active, nums, floors, cancel: cancel, known: known), Answered);
    }

    private void Answered(SolverAnswer answer)
    {
        (clearing, clearingLine, solving) = (answer.Verdict, answer.Line, false);
        if (answer.Verdict == Clearing.Winnable)
        {
            knownLine = answer.Line;
        }
        // A guide asked for while the solver worked answers now, unless the board was paused in the meantime.
        if (_guideWaiting && !SceneObject.IsDestroyed)
        {
            _guideWaiting = false;
            if (!GamePause.HoldsTheBoard)
            {
                Guide();
            }
        }
    }

    /// <summary>The table changed (a pair is leaving, or one came back): the answer was for the table before, so it
    /// is withdrawn, and a search for it cancelled, until the next board check asks again.</summary>
    private void ForgetAnswer()
    {
        _solverJob?.Cancel();
        (_askedAbout, clearing, clearingLine, solving) = (null, Clearing.NotKnown, [], true);
    }

    protected override void OnDestroy() => _solverJob?.Cancel();

    /// <summary>
    /// The guide: the first pair of the clearing line, its first tile selected and its partner shown as the hint
    /// shows one, at the hint's cost. On a lost board, or one the solver could not decide, it says so instead and
    /// costs nothing; while the solver works it answers as soon as the solver does.
    /// </summary>
    internal void Guide()
    {
        if (hinted || match || _shuffling || gameCleared || gameBlocked || gameRestart)
        {
            return;
        }
        if (solving)
        {
            _guideWaiting = true;
            return;
        }
        _guideWaiting = false;
        if (clearing == Clearing.Winnable && clearingLine.Count > 0)
        {
            var (a, b) = clearingLine[0];
            SelectTile(a);
            ShowPartner(b.X, b.Y, b.Z);
            UINavigation.timer += HintCost;
            return;
        }
        (guideSaid, guideSaidAt) = (clearing == Clearing.Lost ? TextKeys.GuideLost : TextKeys.GuideNotKnown, Time.RealSinceStart);
        PlayBoardSound(nothingToUndo);
    }

    /// <summary>The tile of the cell becomes the selection, lit as a press would light it.</summary>
    private static void SelectTile(Cell cell)
    {
        if (SceneObject.Find(TileName(cell.X, cell.Y, cell.Z))?.GetComponent<TileController>() is { } tile)
        {
            tile.Colour = tile.gris;
        }
        Select(cell.X, cell.Y, cell.Z);
    }

    /// <summary>Shuffles a lost board, when offered: see <see cref="ShuffleLost"/>.</summary>
    internal void Shuffle()
    {
        if (ShuffleOffered)
        {
            StartRoutine(ShuffleLost());
        }
    }

    /// <summary>
    /// The tiles on the table keep their places and get new faces by the re-deal, built so that they can be cleared;
    /// the clock takes the cost. Like the relax re-deal it starts the undo history anew: the pairs taken before were
    /// matched under the old faces, so putting them back would bring back a board the shuffle was there to leave.
    /// </summary>
    public virtual IEnumerator ShuffleLost()
    {
        _shuffling = true;
        UINavigation.timer += ShuffleCost;
        Select(0, 0, 0);
        pair = null;
        hinted = false;
        shuffle = true;
        // One frame for every tile object to remove itself, one more for the removals to take effect, so the new
        // objects are the only ones with their names.
        yield return null;
        shuffle = false;
        yield return null;
        reshuffle = true;
        ShuffleTiles();
        checkgame = true;
        _shuffling = false;
    }

    private void ReadSolverKeys()
    {
        if (UIFocus.IsEditingText)
        {
            return;
        }
        if (Input.GetKeyDown("g"))
        {
            Guide();
        }
        if (Input.GetKeyDown("s"))
        {
            Shuffle();
        }
    }
}
