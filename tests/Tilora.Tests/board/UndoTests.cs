/*
 * Checks undo from the outside: boards open in a headless host, tiles are pressed to match pairs,
 * and undo is asked for by key or three-finger swipe. Match, Undo and Fingers let game time run
 * after their input, so the asserts read a board that has reacted. Results are read from the
 * static arrays and counters of CreateTiles and from the host's table and played sounds. In
 * ActiveArray, -1 is a tile on the table and a positive number is the match that took it.
 */
using System.Numerics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;

namespace Tilora.Tests.Board;

public class UndoTests
{
    /// <summary>Four pairs, every tile free: faces 1 to 4 in two rows far apart.</summary>
    private static IEnumerable<Placed> FourPairs() =>
        Enumerable.Range(0, 4).SelectMany(i => new[] { new Placed(2 + (4 * i), 1, 0, i + 1), new Placed(3 + (4 * i), 8, 0, i + 1) });

    /// <summary>
    /// Pair p counts from 1 and stands where FourPairs put it, at x = 2 + 4(p - 1) in row 1 and one
    /// column further in row 8: pair 3 is at (10, 1) and (11, 8). The half second lets the match
    /// finish before the next input.
    /// </summary>
    private static void Match(HeadlessHost host, int pair)
    {
        host.Press(2 + (4 * (pair - 1)), 1, 0);
        host.Press(3 + (4 * (pair - 1)), 8, 0);
        host.Advance(0.5f);
    }

    private static bool PairOnTable(HeadlessHost host, int pair) =>
        host.OnTable(2 + (4 * (pair - 1)), 1, 0) && host.OnTable(3 + (4 * (pair - 1)), 8, 0);

    /// <summary>
    /// The half second outlasts the 0.4 s before the undo sound, so a sound check after this call
    /// would catch it.
    /// </summary>
    private static void Undo(HeadlessHost host)
    {
        host.Key("u");
        host.Advance(0.5f);
    }

    [Fact]
    public void Undo_puts_back_pairs_newest_first_and_a_later_match_takes_a_fresh_number()
    {
        using var host = Boards.Open(FourPairs());
        Match(host, 1);
        Match(host, 2);
        Match(host, 3);

        Undo(host);
        Undo(host);
        Assert.True(PairOnTable(host, 3) && PairOnTable(host, 2));
        Assert.False(PairOnTable(host, 1));
        // Three matches leave 2 of the 8 tiles, and two undos bring back 4, hence 6.
        Assert.Equal(6, CreateTiles.tilecount);

        Match(host, 4);
        // Pair 4 starts at x = 2 + 4 * 3 = 14. Just match 1 still stands, yet this match is
        // numbered 4 and not 2: the numbers of undone matches are not given out again.
        Assert.Equal(4, CreateTiles.ActiveArray[14][1][0]);
        Undo(host);
        Assert.True(PairOnTable(host, 4));
        Assert.False(PairOnTable(host, 1));
        // The second undo has to pass over the numbers 3 and 2, already undone, to reach match 1.
        Undo(host);
        Assert.True(PairOnTable(host, 1));
        Assert.Equal(8, CreateTiles.tilecount);
    }

    [Fact]
    public void The_tiles_come_back_by_the_next_frame_and_the_sound_0_4_s_after_the_key()
    {
        using var host = Boards.Open(FourPairs(), store: s => s.SetFloat(StoreKeys.VolumeFX, 0.5f));
        Match(host, 2);
        var sounds = host.PlayedSounds.Count;

        host.Key("u");
        var pressedAt = host.Runtime.Clock.SinceStart;
        // Pair 2 lies at x = 6 and 7. The board array is already set back when the key press
        // returns, ahead of the wait for the sound.
        Assert.Equal(-1, CreateTiles.ActiveArray[6][1][0]);
        Assert.Equal(-1, CreateTiles.ActiveArray[7][8][0]);
        // Tiles update after the board in this scene, so they are back in the same frame; at the latest in the next.
        host.Step();
        Assert.True(PairOnTable(host, 2));
        Assert.Equal(0, host.Controller(6, 1, 0).undoMoveDisappeared);
        Assert.Empty(host.SoundsSince(sounds));

        Assert.True(host.AdvanceUntil(() => host.PlayedSounds.Count > sounds, 1f));
        // Time moves in whole frames, so the sound may come up to 1.5 / 60 = 0.025 s late; the
        // 1e-6 absorbs rounding on the early side.
        Assert.InRange(host.Runtime.Clock.SinceStart - pressedAt, 0.4 - 1e-6, 0.4 + (1.5 / 60));
        Assert.Equal(new PlayedSound("undo", 0.5f, "Board"), host.PlayedSounds[^1]);
    }

    [Fact]
    public void Undo_at_the_start_of_a_new_game_plays_nothing_to_undo()
    {
        using var host = Play.Deal(seed: 3, level: 0);
        var sounds = host.PlayedSounds.Count;

        host.Key("u");
        host.Advance(0.5f);

        Assert.Equal(new[] { "nothingToUndo" }, host.SoundsSince(sounds));
    }

    /// <summary>
    /// The last key is pressed while the ones before it are held. A row with one key holds nothing,
    /// so it tries z, u or the modifier by itself.
    /// </summary>
    [Theory]
    [InlineData(new[] { "z" }, false)]
    [InlineData(new[] { "left cmd", "z" }, true)]
    [InlineData(new[] { "right cmd", "z" }, true)]
    [InlineData(new[] { "u" }, true)]
    [InlineData(new[] { "left cmd" }, false)]
    [InlineData(new[] { "left ctrl", "z" }, true)]
    [InlineData(new[] { "right ctrl", "z" }, true)]
    public void Command_z_Control_z_and_u_undo_and_z_alone_does_not(string[] keys, bool undoes)
    {
        using var host = Boards.Open(FourPairs());
        Match(host, 1);

        foreach (var key in keys.SkipLast(1))
        {
            host.Input.Hold(key);
        }
        host.Key(keys[^1]);
        host.Step();

        Assert.Equal(undoes, PairOnTable(host, 1));
    }

    [Fact]
    public void Undo_brings_back_the_last_pair_after_leaving_the_game_screen_and_coming_back()
    {
        using var host = Boards.Open(FourPairs());
        Match(host, 1);
        Match(host, 3);
        SceneManager.LoadScene("Scores");
        host.Step(2);
        SceneManager.LoadScene("Game");
        host.Step(2);
        // The reloaded screen must still show the pair as taken; otherwise the undo below would
        // prove nothing.
        Assert.False(PairOnTable(host, 3));

        Undo(host);

        Assert.True(PairOnTable(host, 3));
        Assert.False(PairOnTable(host, 1));
    }

    /// <summary>
    /// The first host quits and is disposed before the second opens the same folder, so the matches
    /// can reach the second game only through what was saved. Undoing twice shows that the order of
    /// the matches is kept too.
    /// </summary>
    [Fact]
    public void Undo_brings_back_the_last_pair_after_a_restart_with_the_saved_game()
    {
        using var dir = new TempFolder();
        using (var first = Boards.Open(FourPairs(), dataRoot: dir.Path))
        {
            Match(first, 2);
            Match(first, 4);
            first.Quit();
        }
        using var again = Play.Open(dataRoot: dir.Path);
        Assert.False(PairOnTable(again, 4));

        Undo(again);

        Assert.True(PairOnTable(again, 4));
        Assert.False(PairOnTable(again, 2));
        Undo(again);
        Assert.True(PairOnTable(again, 2));
    }

    [Fact]
    public void A_new_game_after_an_undo_does_not_bring_its_own_pair_of_that_number_back()
    {
        using var host = Boards.Open(FourPairs());
        Match(host, 1);
        Undo(host);
        // The undone number stays in this static field. The first match of the next game is
        // numbered 1 as well, so a value that outlived the new deal would put that pair straight
        // back.
        Assert.Equal(1, CreateTiles.doUndo);
        UISettings.startNewGame = true;
        SceneManager.LoadScene("Game");
        host.Step(2);
        // Picked after the two frames, because FreePair reads the static arrays and must see the
        // new deal.
        var pair = FreePair();

        host.Press(pair[0].X, pair[0].Y, pair[0].Z);
        host.Press(pair[1].X, pair[1].Y, pair[1].Z);
        host.Advance(0.5f);

        Assert.All(pair, c => Assert.Equal(1, CreateTiles.ActiveArray[c.X][c.Y][c.Z]));
    }

    [Fact]
    public void Undo_is_ignored_silently_after_a_clear_and_while_a_blocked_game_waits()
    {
        using (var cleared = Boards.Open([new Placed(5, 3, 0, 9), new Placed(14, 6, 0, 9)]))
        {
            cleared.Press(5, 3, 0);
            cleared.Press(14, 6, 0);
            cleared.Advance(0.5f);
            Assert.True(cleared.Board().gameCleared);
            var sounds = cleared.PlayedSounds.Count;

            Undo(cleared);

            Assert.Empty(cleared.SoundsSince(sounds));
            Assert.False(cleared.OnTable(5, 3, 0));
        }
        // Faces 9 and 10 cannot be paired, so the board opens blocked. The two tiles of face 4 are
        // set up as taken by match 1, which gives undo something to bring back: the silence does
        // not come from an empty history.
        using var blocked = Boards.Open([new Placed(5, 3, 0, 9), new Placed(14, 6, 0, 10), new Placed(8, 8, 0, 4, Match: 1), new Placed(11, 1, 0, 4, Match: 1)]);
        Assert.True(blocked.Board().gameRestart);
        var before = blocked.PlayedSounds.Count;

        Undo(blocked);

        Assert.Empty(blocked.SoundsSince(before));
        Assert.False(blocked.OnTable(8, 8, 0));
    }

    /// <summary>
    /// The columns are the moves of fingers 0, 1 and 2 and whether they undo. The rows fit straying
    /// measured as distance from finger 0's move: in the third row fingers 1 and 2 both stray about
    /// 283, and the tie counts; in the fourth it is 0 against 283, and nothing is undone.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, bool> Swipes => new()
    {
        { new(0, 200), new(0, 200), new(0, 200), true },
        { new(0, 200), new(200, 0), new(0, 200), true },
        { new(0, 200), new(200, 0), new(-200, 0), true },
        { new(0, 200), new(0, 200), new(200, 0), false },
        { new(0, 200), new(0, 200), new(0, -200), false },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_three_finger_swipe_undoes_when_finger_0_lifts_if_finger_1_strays_at_least_as_far_as_finger_2(
        Vector2 move0, Vector2 move1, Vector2 move2, bool undoes)
    {
        using var host = Boards.Open(FourPairs());
        Match(host, 1);
        Vector2[] starts = [new(300, 300), new(400, 300), new(500, 300)];
        Vector2[] moves = [move0, move1, move2];

        Fingers(host, TouchPhase.Began, starts, moves, 0f);
        Fingers(host, TouchPhase.Moved, starts, moves, 0.5f);
        Fingers(host, TouchPhase.Moved, starts, moves, 1f);
        // The full move is done but the fingers are still down, so the undo must wait for the
        // lift.
        Assert.False(PairOnTable(host, 1));
        Fingers(host, TouchPhase.Ended, starts, moves, 1f);
        host.Step();

        Assert.Equal(undoes, PairOnTable(host, 1));
    }

    /// <summary>
    /// Puts all three fingers at their start plus the given share of their move, in one phase, and
    /// runs one frame. Finger 0 moving (0, 200) from (300, 300) is at (300, 400) for a share of
    /// 0.5. The index serves as finger number, so the order of the arrays matters.
    /// </summary>
    private static void Fingers(HeadlessHost host, TouchPhase phase, Vector2[] starts, Vector2[] moves, float share)
    {
        host.Input.Touches([.. starts.Select((s, i) => new Touch(i, s + (moves[i] * share), default, phase, 1))]);
        host.Step();
    }

    /// <summary>Two free tiles of one face on the table, as the current board holds them.</summary>
    private static List<Cell> FreePair() =>
        Play.CellsWhere(CreateTiles.ActiveArray, v => v == -1)
            .Where(c => TileRules.IsFree(CreateTiles.ActiveArray, c.X, c.Y, c.Z, CreateTiles.maxfloors))
            .GroupBy(c => CreateTiles.NumsArray[c.X][c.Y][c.Z])
            .First(g => g.Count() >= 2)
            .Take(2)
            .ToList();
}
