/*
 * Drives a headless game with simulated keys and checks where the keyboard highlight stands, how
 * Tab and the arrows move it, and what Enter, Escape, a hint and the guide do with it. The small
 * tests open the seven tiles of SmallBoard, move with Tabs or Press and compare the grid position
 * that Highlighted reads; the larger ones walk a whole deal by key. Each move starts from the
 * highlight the earlier keys left, so the order of presses matters. The selection and tile array
 * are read through static members, not through the host.
 */
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Presentation;
using Tilora.Tests.Board;

namespace Tilora.Tests.Presentation;

public class TileHighlightTests
{
    /// <summary>Free: (3,2,0) and (5,2,0) in the far row, (3,6,0), (4,6,0) and (8,6,1) in the near row; (4,2,0)
    /// between two tiles and (8,6,0) under one are not.</summary>
    private static HeadlessHost SmallBoard() =>
        Boards.Open(
            Boards.Row(3, 2, 0, 1, 2, 3).Concat(Boards.Row(3, 6, 0, 1, 2)).Append(new Placed(8, 6, 0, 4)).Append(new Placed(8, 6, 1, 4)),
            store: s => s.SetInt("Animate", 0));

    private static TileHighlight Highlight(HeadlessHost host) => host.FindComponent<TileHighlight>()!;

    /// <summary>
    /// Null means that nothing is highlighted, so one value lets a test assert both a position and
    /// its absence.
    /// </summary>
    private static (int, int, int)? Highlighted(HeadlessHost host) =>
        Highlight(host).highlighted?.GetComponent<TileController>() is { } t ? (t.myx, t.myy, t.myz) : null;

    /// <summary>
    /// Records the position after every press, so a test can compare the whole path; callers that
    /// only want to get somewhere ignore the result.
    /// </summary>
    private static List<(int, int, int)?> Tabs(HeadlessHost host, int count, bool shift = false)
    {
        if (shift)
        {
            host.Input.Hold("left shift");
        }
        var seen = new List<(int, int, int)?>();
        for (var i = 0; i < count; i++)
        {
            Press(host, "tab");
            seen.Add(Highlighted(host));
        }
        // Runs even when shift was not held, so later presses in the same test start without it.
        host.Input.Release("left shift");
        return seen;
    }

    [Fact]
    public void Tab_visits_the_free_tiles_top_to_bottom_then_left_to_right_and_goes_round()
    {
        // Five tiles are free, so the sixth Tab has to be back on the first.
        using var host = SmallBoard();
        Assert.Equal([(3, 2, 0), (5, 2, 0), (3, 6, 0), (4, 6, 0), (8, 6, 1), (3, 2, 0)], Tabs(host, 6));
    }

    // Tabs to the start: 1 (3,2,0), 2 (5,2,0), 3 (3,6,0), 4 (4,6,0), 5 (8,6,1); 0 highlights nothing.
    [Theory]
    [InlineData(3, "right", 4, 6, 0)]
    [InlineData(4, "right", 8, 6, 1)]
    [InlineData(5, "left", 4, 6, 0)]
    [InlineData(3, "up", 3, 2, 0)]
    [InlineData(2, "down", 4, 6, 0)]
    [InlineData(1, "left", 3, 2, 0)]
    [InlineData(1, "right", 5, 2, 0)]
    [InlineData(0, "down", 3, 2, 0)]
    public void An_arrow_moves_the_highlight_to_the_nearest_free_tile_that_way_on_the_screen(int tabs, string arrow, int x, int y, int z)
    {
        using var host = SmallBoard();
        Tabs(host, tabs);
        // Read before the arrow and compared after it: the key must move the highlight without
        // also turning the camera.
        var yaw = host.FindComponent<CameraControl>()!.x;

        Press(host, arrow);

        Assert.Equal((x, y, z), Highlighted(host));
        Assert.Equal(yaw, host.FindComponent<CameraControl>()!.x);
    }

    [Fact]
    public void A_held_arrow_moves_on_after_a_pause_and_shift_with_it_moves_nothing()
    {
        using var host = SmallBoard();
        Tabs(host, 3);
        host.Input.Hold("right");
        host.Step();
        Assert.Equal((4, 6, 0), Highlighted(host));
        // Stops half an interval after the first repeat is due, before a second one could fall in
        // the same wait.
        host.Advance(PadPlay.RepeatAfter + (PadPlay.RepeatEvery / 2));
        Assert.Equal((8, 6, 1), Highlighted(host));
        host.Input.Release("right");

        // Without shift, left from (8,6,1) would lead to (4,6,0), so an unchanged highlight shows
        // that shift held the arrow back.
        host.Input.Hold("left shift");
        Press(host, "left");
        Assert.Equal((8, 6, 1), Highlighted(host));
    }

    [Fact]
    public void Shift_tab_goes_backwards_from_the_end()
    {
        // Nothing is highlighted at first, so the first backward step lands on the last tile of
        // the order.
        using var host = SmallBoard();
        Assert.Equal([(8, 6, 1), (4, 6, 0), (3, 6, 0)], Tabs(host, 3, shift: true));
    }

    [Fact]
    public void The_order_is_read_from_the_current_camera()
    {
        using var host = SmallBoard();
        // Turned half round, the near row is now at the top and reads from the other side.
        host.FindComponent<CameraControl>()!.x = 180f;
        // Runs a frame with the new yaw before the first Tab reads the order.
        host.Step();
        Assert.Equal([(8, 6, 1), (4, 6, 0), (3, 6, 0), (5, 2, 0)], Tabs(host, 4));
    }

    [Fact]
    public void Enter_presses_the_highlighted_tile_and_escape_takes_the_highlight_away()
    {
        using var host = SmallBoard();
        var outline = host.Find("Highlight Outline")!;
        host.Key("tab");
        Assert.True(outline.Active);
        Assert.Equal(host.Tile(3, 2, 0)!.Position.X, outline.Position.X);
        // The outline is not the selection: the tile keeps its colour until pressed.
        Assert.False(host.ShowsSelected(3, 2, 0));

        host.Key("return");
        Assert.Equal((3, 2, 0), Boards.Selection);
        Assert.True(host.ShowsSelected(3, 2, 0));

        // Escape drops only the highlight; the selection Enter made outlives it, as the last
        // assertion checks.
        host.Key("escape");
        Assert.Null(Highlighted(host));
        Assert.False(outline.Active);
        Assert.Equal((3, 2, 0), Boards.Selection);
    }

    [Fact]
    public void After_its_tile_leaves_the_next_tab_goes_on_from_where_the_highlight_was()
    {
        using var host = SmallBoard();
        // (3,2,0) and (3,6,0) share face 1.
        Tabs(host, 3);
        // Selects (3,6,0). Escape then clears the highlight, so the next Tab starts over at
        // (3,2,0), and the second Enter completes the pair.
        Press(host, "return");
        Press(host, "escape");
        Press(host, "tab");
        Press(host, "return");
        // Gives the matched pair time to leave the table, which also takes the highlight with it.
        host.Advance(0.4f);
        Assert.False(host.OnTable(3, 2, 0));
        Assert.Null(Highlighted(host));

        // (4,2,0) is free now and comes first; the order goes on after the tile that left.
        Assert.Equal([(4, 2, 0)], Tabs(host, 1));
    }

    [Fact]
    public void While_a_control_has_the_keyboard_focus_the_keys_leave_the_highlight_alone()
    {
        using var host = SmallBoard();
        var canvas = UIControls.Canvas("Bar");
        canvas.FocusEntersWithF6 = true;
        // Two buttons, so that Tab stays within this bar and never reaches the screen's own.
        UIControls.Button(canvas.SceneObject, "Menu", "Menu");
        UIControls.Button(canvas.SceneObject, "Help", "Help");
        Press(host, "tab");
        Assert.Equal((3, 2, 0), Highlighted(host));

        Press(host, "f6");
        Assert.NotNull(UIFocus.Current);
        Press(host, "tab");
        Press(host, "return");
        // The Escape that leaves the bar is the bar's: the highlight stays.
        Press(host, "escape");
        Assert.Null(UIFocus.Current);
        Assert.Equal((3, 2, 0), Highlighted(host));
        // (0,0,0) stands for no selection: the Enter pressed inside the bar reached no tile.
        Assert.Equal((0, 0, 0), Boards.Selection);

        // Moves from the first tile to the second, so the Tab pressed inside the bar was not
        // counted here.
        Press(host, "tab");
        Assert.Equal((5, 2, 0), Highlighted(host));
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(2, 135f)]
    public void Every_free_tile_of_a_deal_is_reached_with_the_arrow_keys_alone(int level, float yaw)
    {
        using var host = Play.Open(seed: 12, level: level, store: s => { s.SetInt("Animate", 0); s.SetInt("ShowInstructions", 0); });
        host.FindComponent<CameraControl>()!.x = yaw;
        host.Step();
        // The expected set comes from the rules, independent of the highlight's own search.
        var free = host.Tiles().Where(t => t.GetComponent<TileController>() is { } c
            && TileRules.IsFree(CreateTiles.ActiveArray, c.myx, c.myy, c.myz, CreateTiles.maxfloors)).ToHashSet();

        // With nothing highlighted, an arrow picks a starting tile; the search below spreads from
        // it.
        Press(host, "down");
        var reached = new HashSet<SceneObject> { Highlight(host).highlighted! };
        var waiting = new Queue<SceneObject>(reached);
        while (waiting.TryDequeue(out var from))
        {
            foreach (var arrow in new[] { "up", "down", "left", "right" })
            {
                // Puts the highlight back by hand, so that all four arrows are tried from the same
                // tile.
                Highlight(host).highlighted = from;
                Press(host, arrow);
                // Add is false for a tile already reached, so each tile is queued once and the
                // search ends.
                if (Highlight(host).highlighted is { } to && reached.Add(to))
                {
                    waiting.Enqueue(to);
                }
            }
        }

        // Equal counts plus reached lying within free make the two sets equal: no free tile is
        // missed and no blocked one is entered.
        Assert.Equal(free.Count, reached.Count);
        Assert.Subset(free, reached);
    }

    [Fact]
    public void A_game_is_cleared_with_the_keyboard_alone()
    {
        var (host, moves) = WholeGameTests.SolvableDeal(s => s.SetInt("Animate", 0));
        using (host)
        {
            foreach (var (a, b) in moves)
            {
                TabTo(host, a);
                Press(host, "return");
                TabTo(host, b);
                Press(host, "return");
                // Lets the pair leave before the next move, whose tiles may be free only once it
                // has gone.
                host.Advance(0.35f);
            }

            Assert.True(host.Board().gameCleared);
            Assert.True(host.AdvanceUntil(() => SceneManager.ActiveScene == "Scores", 6f));
        }
    }

    /// <summary>The key goes down and comes up again, so that the next press is a new one.</summary>
    [Theory]
    [InlineData("h")]
    [InlineData("g")]
    public void After_a_hint_or_the_guide_by_key_the_outline_stands_on_the_lit_partner_and_Enter_takes_the_pair(string key)
    {
        // Only the two ends are free, and they match: the hint's and the guide's pair.
        using var host = Boards.Open(Boards.Row(3, 2, 0, 1, 2, 2, 1), store: s => s.SetInt("Animate", 0));
        Assert.True(host.AdvanceUntil(() => !host.Board().solving, 5f));
        // The hint is asked for with (3,2,0) selected, whereas the guide key is pressed with
        // nothing selected. Both must end on (6,2,0), where a single Enter takes the pair and
        // leaves two of four tiles.
        if (key == "h")
        {
            Tabs(host, 1);
            Press(host, "return");
        }

        Press(host, key);

        Assert.Equal((6, 2, 0), Highlighted(host));
        Press(host, "return");
        host.Advance(0.5f);
        Assert.Equal(2, CreateTiles.tilecount);
    }

    private static void Press(HeadlessHost host, string key)
    {
        host.Key(key);
        host.Step();
    }

    /// <summary>Tabs until the outline is on that tile, as a player watching it would.</summary>
    private static void TabTo(HeadlessHost host, Cell cell)
    {
        // The limit keeps an unreachable tile from looping forever; the assertion after the loop
        // then fails. If the outline is already there, no key is pressed.
        for (var i = 0; i < 200 && Highlighted(host) != (cell.X, cell.Y, cell.Z); i++)
        {
            Press(host, "tab");
        }
        Assert.Equal((cell.X, cell.Y, cell.Z), Highlighted(host));
    }
}
