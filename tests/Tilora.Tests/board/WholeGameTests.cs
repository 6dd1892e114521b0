using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;

namespace Tilora.Tests.Board;

public class WholeGameTests
{
    [Fact]
    public void A_normal_game_played_through_to_the_end_is_cleared_scored_and_handed_to_the_scores_screen()
    {
        var (host, moves) = SolvableDeal();
        using (host)
        {
            // Read before play, since the count has fallen to 0 by the time the score is checked.
            var tiles = CreateTiles.tilecount;
            var first = true;
            foreach (var (a, b) in moves)
            {
                host.Press(a.X, a.Y, a.Z);
                if (first)
                {
                    // One hint on the way, whose 20 seconds the score pays for.
                    host.Key("h");
                    first = false;
                }
                host.Press(b.X, b.Y, b.Z);
                host.Advance(0.35f);
                Assert.False(host.Board().gameRestart, $"the game ended blocked with {CreateTiles.tilecount} tiles left");
            }

            var board = host.Board();
            Assert.True(board.gameCleared);
            Assert.Equal(0, CreateTiles.tilecount);
            Assert.Equal(tiles, UISettings.tilesToScore);
            // The clock stopped with the last pair: the score is the formula's figure for the time it shows.
            Assert.Equal(ScoreFormula.Score(tiles, UINavigation.timer), UISettings.score);
            Assert.True(UINavigation.timer > 20f);
            Assert.True(UISettings.startNewGame);
            // Read up to 0.35 s after the last match, so the range below counts from this reading.
            var clearedAt = host.Runtime.Clock.SinceStart;

            Assert.True(host.AdvanceUntil(() => SceneManager.ActiveScene == "Scores", 6f));
            Assert.InRange(host.Runtime.Clock.SinceStart - clearedAt, 4.6, 5.1);
            // Copied before the scores screen runs its next frame, to show that the screen takes
            // over and stores the same figure.
            var score = UISettings.score;
            host.Step();
            Assert.Equal(score, host.FindComponent<Tilora.Online.UIScores>()!.finalScore);
            Assert.Equal(score, host.Store.GetInt("MyScore9", 0));
            Assert.True(UISettings.startNewGame);
        }
    }

    /// <summary>A solvable Normal deal, its instructions hidden, with its first pair taken and the frames after it run.</summary>
    internal static HeadlessHost OnePairTaken()
    {
        var (host, moves) = SolvableDeal(store => store.SetInt(StoreKeys.ShowInstructions, 0));
        host.Press(moves[0].Item1.X, moves[0].Item1.Y, moves[0].Item1.Z);
        host.Press(moves[0].Item2.X, moves[0].Item2.Y, moves[0].Item2.Z);
        host.Advance(0.5f);
        return host;
    }

    /// <summary>A Normal deal that the solver can clear, trying seeds in turn.</summary>
    internal static (HeadlessHost, List<(Cell, Cell)>) SolvableDeal(Action<KeyValueStore>? store = null)
    {
        for (var seed = 1; seed < 40; seed++)
        {
            var host = Play.Open(seed, level: 0, store: store);
            host.Step();
            // The solver works on its own copy of the active array, so the live board is still
            // untouched when the moves are played.
            if (Solver.Solve(CreateTiles.ActiveArray, CreateTiles.NumsArray, CreateTiles.maxfloors) is { } moves)
            {
                return (host, moves);
            }
            host.Dispose();
        }
        throw new InvalidOperationException("No Normal deal among seeds 1 to 39 could be cleared by the solver.");
    }
}
