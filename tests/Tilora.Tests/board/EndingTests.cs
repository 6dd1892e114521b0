/*
 * Covers how a game ends on the board: cleared, blocked with or without relax mode, or left open
 * with an odd tile count. Each test continues a hand-made board through Boards.Open, moves the
 * host on by frames or seconds, then reads the board component, the log and the played sounds.
 * Scores, tile arrays and the active screen are read from static members, so they can still be
 * checked after the board's screen has gone.
 */
using Tilora.Board;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Tests.Board;

public class EndingTests
{
    /// <summary>The last pair, apart, and a third tile already gone.</summary>
    private static IEnumerable<Placed> LastPair() =>
        [new Placed(5, 3, 0, 9), new Placed(14, 6, 0, 9), new Placed(8, 8, 0, 4, Match: 1), new Placed(11, 1, 0, 4, Match: 1)];

    /// <summary>
    /// The two cells are the ones LastPair leaves on the table, so both methods must change
    /// together. The tile count is given up to 1 s of game time to reach 0 after the second press.
    /// </summary>
    private static void ClearLastPair(Engine.Testing.HeadlessHost host)
    {
        host.Press(5, 3, 0);
        host.Press(14, 6, 0);
        Assert.True(host.AdvanceUntil(() => CreateTiles.tilecount == 0, 1f));
    }

    [Fact]
    public void Clearing_the_table_plays_the_ending_scores_the_game_and_opens_the_scores_5_s_later()
    {
        using var host = Boards.Open(LastPair(), time: 400f);
        // LastPair places four tiles, but two carry Match: 1 and are already gone, so only two
        // count.
        Assert.Equal(2, UISettings.tilesToScore);

        ClearLastPair(host);
        var clearedAt = host.Runtime.Clock.SinceStart;

        var board = host.Board();
        Assert.True(board.gameCleared);
        Assert.True(UISettings.startNewGame);
        Assert.Equal(50, UISettings.score);
        Assert.Equal(new PlayedSoundName("ending", "Board"), new PlayedSoundName(host.PlayedSounds[^1].Clip, host.PlayedSounds[^1].Object));
        // The log is cut down to lines that start with "TilesToScore" or "UI", and these three
        // must be all of them, in this order. The timer is formatted with the invariant culture so
        // that the machine's decimal sign does not matter.
        Assert.Equal(
            new[] { "TilesToScore 2", "UINavigation.timer " + UINavigation.timer.ToString(System.Globalization.CultureInfo.InvariantCulture), "UISettings.score 50" },
            host.LogLines.Select(l => l.Text).Where(t => t.StartsWith("TilesToScore", StringComparison.Ordinal) || t.StartsWith("UI", StringComparison.Ordinal)));
        host.Step();
        Assert.Same(board.gongCleared[0], board.gongImage!.Texture);
        Assert.True(board.gongImage.SceneObject.Active);

        Assert.True(host.AdvanceUntil(() => SceneManager.ActiveScene == "Scores", 6f));
        // Time runs from the clear to the first moment Scores is seen active; 0.1 s allows for the
        // length of the frames, and the 6 s above is only a limit on the wait.
        Assert.InRange(host.Runtime.Clock.SinceStart - clearedAt, 5.0, 5.1);
        host.Step();
        Assert.Equal(50, host.FindComponent<UIScores>()!.finalScore);
        Assert.Equal(50, host.Store.GetInt("MyScore9", 0));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(120f)]
    public void A_continued_game_with_every_tile_gone_clears_at_once_and_hands_over_no_score(float time)
    {
        // Both tiles were removed by match 1, so the table is empty from the start and the clear
        // needs no press.
        using var host = Boards.Open([new Placed(5, 3, 0, 9, Match: 1), new Placed(14, 6, 0, 9, Match: 1)], time: time);

        Assert.True(host.AdvanceUntil(() => host.Board().gameCleared, 1f));
        Assert.Equal(0, UISettings.tilesToScore);
        Assert.Equal(0, UISettings.score);
        Assert.Contains(host.LogLines, l => l.Text == "UISettings.score 0");

        Assert.True(host.AdvanceUntil(() => SceneManager.ActiveScene == "Scores", 6f));
        host.Step();
        Assert.Equal(0, host.FindComponent<UIScores>()!.finalScore);
        Assert.Equal(0, host.Store.GetInt("MyScore9", 0));
    }

    [Fact]
    public void A_relaxed_clear_stays_on_the_board_with_its_picture_and_hands_over_no_score()
    {
        using var host = Boards.Open(LastPair(), relax: true);

        ClearLastPair(host);
        // 7 s goes past the 5 s after which a scored game opens Scores, so a change of screen
        // would have shown by now.
        host.Advance(7f);

        Assert.Equal("Game", SceneManager.ActiveScene);
        Assert.True(host.Board().gongImage!.SceneObject.Active);
        // Scored as the formula says, for the log, then handed over as nothing: relax mode plays without score.
        Assert.Contains(host.LogLines, l => l.Text == "UISettings.score -2147483648");
        Assert.Equal(0, UISettings.score);
        Assert.True(UIScores.posted);
    }

    [Fact]
    public void The_ending_picture_follows_the_loaded_language_in_the_next_frame()
    {
        using var host = Boards.Open(LastPair());
        ClearLastPair(host);
        host.Step();
        var board = host.Board();

        // loadedLang is the index into gongCleared, so 1 must bring up the second picture.
        LanguageManager.loadedLang = 1;
        host.Step();

        Assert.Same(board.gongCleared[1], board.gongImage!.Texture);
        Assert.Equal(12, board.gongCleared.Length);
        // Twelve distinct entries out of twelve mean that no two languages share a picture.
        Assert.Equal(12, board.gongCleared.Distinct().Count());
    }

    [Fact]
    public void Blocked_outside_relax_mode_shows_the_restart_picture_then_a_new_layout_2_s_later()
    {
        // Faces 9 and 10 do not match, so two tiles are left without a pair and the board is
        // blocked as it opens.
        using var host = Boards.Open([new Placed(5, 3, 0, 9), new Placed(14, 6, 0, 10)]);
        var board = host.Board();

        Assert.True(board.gameRestart);
        Assert.False(board.gameBlocked);
        Assert.Equal("ending", host.PlayedSounds[^1].Clip);
        Assert.Same(board.gongRestart[0], board.gongImage!.Texture);
        // A press during the wait must neither play the ending again nor bring the new layout
        // early: 1.9 s later the same board and a single "ending" sound are expected.
        host.Press(5, 3, 0);
        host.Advance(1.9f);
        Assert.Same(board, host.Board());
        Assert.Single(host.PlayedSounds, s => s.Clip == "ending");

        host.Advance(0.2f);
        Assert.NotSame(board, host.Board());
        // In ActiveArray -1 marks a tile on the table, the value Boards.Open writes too, and the
        // new layout has 48 of them on layer 0.
        Assert.Equal(48, Play.CellsWhere(CreateTiles.ActiveArray, v => v == -1).Count(c => c.Z == 0));
        Assert.False(UISettings.startNewGame);
    }

    [Fact]
    public void Blocked_in_relax_mode_shows_its_picture_then_the_same_tiles_come_back_with_new_faces()
    {
        using var host = Boards.Open([new Placed(5, 3, 0, 9), new Placed(14, 6, 0, 10), new Placed(8, 8, 0, 4, Match: 1), new Placed(11, 1, 0, 4, Match: 1)], relax: true);
        var board = host.Board();
        Assert.True(board.gameBlocked);
        Assert.Same(board.gongBlocked[0], board.gongImage!.Texture);
        host.Step(2);
        Assert.Empty(host.Tiles());

        host.Advance(2f);

        Assert.False(board.gameBlocked);
        Assert.False(board.gongImage.SceneObject.Active);
        Assert.Equal(new[] { "tile[14,6,0]", "tile[5,3,0]" }, host.Tiles().Select(t => t.Name).Order(StringComparer.Ordinal));
        // With only two tiles left, their new faces have to be equal, or the board would be
        // blocked again.
        Assert.Equal(CreateTiles.NumsArray[5][3][0], CreateTiles.NumsArray[14][6][0]);
        // Boards.Open wrote match number 1 in this cell. Now it is 0, so the earlier match is
        // forgotten and the undo key below only plays its refusal sound.
        Assert.Equal(0, CreateTiles.ActiveArray[8][8][0]);
        var sounds = host.PlayedSounds.Count;
        host.Key("u");
        Assert.Equal(new[] { "nothingToUndo" }, host.SoundsSince(sounds));
    }

    [Fact]
    public void An_odd_count_without_a_free_pair_ends_nothing()
    {
        // Three different faces give no pair, yet the odd count keeps this from ending as blocked.
        // The 3 s exceed the 2 s that a restart takes, so a delayed one would be noticed.
        using var host = Boards.Open([new Placed(5, 3, 0, 9), new Placed(14, 6, 0, 10), new Placed(10, 1, 0, 11)]);
        host.Advance(3f);

        var board = host.Board();
        Assert.False(board.gameBlocked || board.gameRestart || board.gameCleared);
        Assert.DoesNotContain(host.PlayedSounds, s => s.Clip == "ending");
        Assert.False(board.gongImage!.SceneObject.Active);
    }

    [Fact]
    public void A_continued_game_is_scored_on_the_tiles_it_opened_with_and_the_whole_play_time()
    {
        // The added pair makes four tiles on the table at opening. It is matched first, and
        // tilesToScore must still be 4 after the last clear.
        using var host = Boards.Open(LastPair().Append(new Placed(2, 2, 0, 30)).Append(new Placed(17, 7, 0, 30)), time: 300f);
        host.Press(2, 2, 0);
        host.Press(17, 7, 0);
        host.Advance(0.5f);

        ClearLastPair(host);

        Assert.Equal(4, UISettings.tilesToScore);
        Assert.Equal(ScoreFormula.Score(4, 300f), UISettings.score);
    }

    /// <summary>
    /// Holds just the clip and the object of a played sound, so that one comparison checks both.
    /// </summary>
    private readonly record struct PlayedSoundName(string Clip, string Object);
}
