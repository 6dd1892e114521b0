/*
 * Plays the game screen in a headless host and checks what the board says about clearing the
 * table, what the guide shows and what the shuffle changes. The solver's answer may come frames
 * after the table changed, so a test acts, waits with Answered until the board's solving flag
 * drops, and only then reads clearing or clearingLine. Tests that compare displayed texts wait for
 * the language as well. The tile count, the selection, the hint flag and the timer are static, so
 * they belong to the run opened last and not to a particular host.
 */
using Tilora.Board;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Online;
using Tilora.Tests.Flow;

namespace Tilora.Tests.Board;

/// <summary>The live answer to "can the table still be cleared", the guide that shows a pair of a clearing line, and
/// the shuffle of a board that can no longer be cleared, played on the game screen.</summary>
public class ClearingTests
{
    /// <summary>Face 3's last two tiles stand one on the other, so the table can never be cleared; the two tiles of
    /// face 8 still make a move, so the game is not blocked.</summary>
    private static readonly Placed[] Lost = [new(9, 4, 0, 3), new(9, 4, 1, 3), new(5, 1, 0, 8), new(14, 1, 0, 8)];

    /// <summary>Two pairs side by side in rows apart: either order clears the table.</summary>
    private static readonly Placed[] Clearable = [new(5, 1, 0, 8), new(14, 1, 0, 8), new(6, 7, 0, 2), new(12, 7, 0, 2)];

    /// <summary>
    /// Gives false when the solver is still at work at the limit, so callers assert the result;
    /// otherwise a later check would read an answer that is not there yet.
    /// </summary>
    private static bool Answered(HeadlessHost host) => host.AdvanceUntil(() => !host.Board().solving, 10);

    /// <summary>The language is in and the solver has answered, and a frame has shown both.</summary>
    private static void Settle(HeadlessHost host)
    {
        // The expected texts come from LanguageManager too, so the pack must be filled before
        // either side of a comparison is read.
        Assert.True(host.AdvanceUntil(() => LanguageManager.allDone && !LanguageManager.IsLoading && LanguageManager.langPack.Count > 0, 5));
        Assert.True(Answered(host));
        host.Step();
    }

    /// <summary>
    /// Null means that the plate is hidden or absent, while an empty string means a visible plate
    /// without a text, as it stands while the solver works.
    /// </summary>
    private static string? Shown(HeadlessHost host) =>
        host.Find("textClearingPlate") is { Active: true } ? host.Find("textClearing")!.GetComponent<Tilora.Engine.UIText>()!.Text : null;

    /// <summary>
    /// The verdict and its text are the same in both modes; the shuffle button shows in just one of
    /// the four cases, a lost table outside relax mode.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_display_says_whether_the_table_can_still_be_cleared_in_relax_mode_too(bool lost, bool relax)
    {
        using var host = Boards.Open(lost ? Lost : Clearable, relax: relax);

        Settle(host);

        Assert.Equal(lost ? Clearing.Lost : Clearing.Winnable, host.Board().clearing);
        Assert.Equal(LanguageManager.GetText(lost ? TextKeys.CannotBeCleared : TextKeys.CanBeCleared), Shown(host));
        Assert.Equal(lost && !relax, host.Find("buttonShuffle")!.Active);
    }

    /// <summary>
    /// The stacked pair of face 3 keeps the table lost before and after the match, so the verdict
    /// alone could not show that the solver was asked again. The solving flag and the emptied text,
    /// read right after the frame of the second press, show it.
    /// </summary>
    [Fact]
    public void A_match_withdraws_the_answer_until_the_solver_has_answered_for_the_table_after_it()
    {
        using var host = Boards.Open(Clearable.Append(new Placed(9, 4, 0, 3)).Append(new Placed(9, 4, 1, 3)));
        Assert.True(Answered(host));
        Assert.Equal(Clearing.Lost, host.Board().clearing);

        host.Press(5, 1, 0);
        host.Press(14, 1, 0);

        Assert.True(host.Board().solving);
        Assert.Equal("", Shown(host));
        Assert.True(Answered(host));
        Assert.Equal(Clearing.Lost, host.Board().clearing);
    }

    /// <summary>
    /// The length of the line tells the two tables apart, as both are winnable: two pairs at first,
    /// one after the match, and two again once the undo has put the pair back.
    /// </summary>
    [Fact]
    public void An_undo_asks_again_and_the_answer_follows_the_table()
    {
        using var host = Boards.Open(Clearable);
        Assert.True(Answered(host));
        host.Press(5, 1, 0);
        host.Press(14, 1, 0);
        Assert.True(Answered(host));
        Assert.Equal(Clearing.Winnable, host.Board().clearing);
        Assert.Single(host.Board().clearingLine);

        host.Key("u");

        Assert.True(Answered(host));
        Assert.Equal(2, host.Board().clearingLine.Count);
    }

    /// <summary>
    /// The guide selects one tile of its pair and board.pair holds the other, so pressing that
    /// partner makes the match. This repeats until the table is empty.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Playing_the_guides_pairs_alone_clears_a_winnable_deal_and_every_answer_on_the_way_is_winnable(int seed)
    {
        using var host = Play.Open(seed: seed, level: 0, store: s =>
        {
            s.SetInt(StoreKeys.WinnableDeals, 1);
            s.SetInt(StoreKeys.ShowInstructions, 0);
        });
        var board = host.Board();
        var guides = 0;
        while (CreateTiles.tilecount > 0)
        {
            Assert.True(Answered(host));
            Assert.Equal(Clearing.Winnable, board.clearing);
            // Read after the wait for the solver, so that the difference holds the guide's cost
            // and only the little time of the key's own frame.
            var before = UINavigation.timer;
            host.Key("g");
            guides++;
            Assert.True(CreateTiles.hinted, $"the guide showed no pair at {CreateTiles.tilecount} tiles");
            Assert.InRange(UINavigation.timer - before, CreateTiles.HintCost, CreateTiles.HintCost + 0.2f);
            var partner = board.pair!.GetComponent<TileController>()!;
            Assert.True(host.ShowsSelected(CreateTiles.selectedx, CreateTiles.selectedy, CreateTiles.selectedz));
            host.Press(partner.myx, partner.myy, partner.myz);
            host.Advance(0.4f);
        }
        Assert.True(board.gameCleared);
        // Makes sure that a real game was played and the loop did not end after a few pairs.
        Assert.True(guides >= 20);
    }

    /// <summary>
    /// G selects the first tile, Tab moves the highlight from tile to tile, and Return presses the
    /// highlighted one, which completes the match without the pointer.
    /// </summary>
    [Fact]
    public void A_whole_winnable_game_plays_to_the_end_with_keys_alone()
    {
        using var host = Play.Open(seed: 7, level: 0, store: s =>
        {
            s.SetInt(StoreKeys.WinnableDeals, 1);
            s.SetInt(StoreKeys.ShowInstructions, 0);
            s.SetInt(StoreKeys.Animate, 0);
        });
        var highlight = host.FindComponent<Tilora.Presentation.TileHighlight>()!;
        while (CreateTiles.tilecount > 0)
        {
            Assert.True(Answered(host));
            host.Key("g");
            host.Step();
            var partner = host.Board().pair!;
            for (var tabs = 0; highlight.highlighted != partner; tabs++)
            {
                // Turns a highlight that never arrives at the partner into a failure instead of an
                // endless loop.
                Assert.True(tabs < 200, "Tab never reached the guide's partner");
                host.Key("tab");
                host.Step();
            }
            host.Key("return");
            host.Advance(0.4f);
        }
        Assert.True(host.Board().gameCleared);
    }

    /// <summary>
    /// The refusal shows in four ways: no hint, the sound of a key that can do nothing, no more
    /// time than the frame took, and the guide's own text in place of the one that says the table
    /// cannot be cleared.
    /// </summary>
    [Fact]
    public void On_a_lost_board_the_guide_says_so_instead_and_costs_nothing()
    {
        using var host = Boards.Open(Lost, time: 100f);
        Settle(host);
        var time = UINavigation.timer;
        var sounds = host.PlayedSounds.Count;

        host.Key("g");

        Assert.False(CreateTiles.hinted);
        Assert.Equal(new[] { "nothingToUndo" }, host.SoundsSince(sounds));
        Assert.InRange(UINavigation.timer - time, 0f, 0.1f);
        Assert.Equal(LanguageManager.GetText(TextKeys.GuideLost), Shown(host));
    }

    /// <summary>
    /// The pair of face 11 is stored as already matched, which gives U a match to take back. Both
    /// taps fall into the single frame that Step runs, and the hint must come later without a
    /// second G.
    /// </summary>
    [Fact]
    public void The_guide_asked_for_while_the_solver_works_shows_its_pair_once_the_solver_answers()
    {
        // U and G in one frame: the undo withdraws the answer, so the guide must wait for the one after it.
        using var host = Boards.Open(Clearable.Append(new Placed(3, 8, 0, 11, Match: 1)).Append(new Placed(16, 8, 0, 11, Match: 1)));
        Assert.True(Answered(host));
        host.Input.Tap("u");
        host.Input.Tap("g");
        host.Step();
        Assert.True(host.Board().solving);
        Assert.False(CreateTiles.hinted);

        Assert.True(host.AdvanceUntil(() => CreateTiles.hinted, 10));
        Assert.Equal(Clearing.Winnable, host.Board().clearing);
    }

    /// <summary>
    /// Button 3 is Y and button 6 is Back. Both cases end Winnable, but for different reasons: the
    /// guide leaves a clearable table as it is, while the shuffle makes the lost one clearable.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pads_Y_asks_the_guide_and_its_Back_shuffles_a_lost_table(bool lost)
    {
        using var host = Boards.Open(lost ? Lost : Clearable, store: s => s.SetInt(StoreKeys.Animate, 0));
        var pad = host.Input.Pad("Xbox Wireless Controller");
        Assert.True(Answered(host));

        pad.PressButton(lost ? 6 : 3);
        host.Step(3);

        Assert.Equal(!lost, CreateTiles.hinted);
        Assert.True(Answered(host));
        Assert.Equal(Clearing.Winnable, host.Board().clearing);
    }

    /// <summary>
    /// The pair of face 11, matched before the run, serves two checks: it must not come back with
    /// the shuffle, and U must afterwards find nothing to undo although a match was on record. The
    /// clock goes from 100 to 160, with a little room for the frames that run. The stack at (9, 4)
    /// can be cleared once its two faces differ, for instance an 8 on a 3 with the other 8 and 3
    /// standing apart.
    /// </summary>
    [Fact]
    public void The_shuffle_keeps_every_tile_in_its_place_gives_faces_that_clear_costs_60_s_and_starts_the_undo_history_anew()
    {
        var board = Lost.Append(new Placed(3, 8, 0, 11, Match: 1)).Append(new Placed(16, 8, 0, 11, Match: 1));
        using var host = Boards.Open(board, time: 100f);
        Assert.True(Answered(host));
        Assert.True(host.Board().ShuffleOffered);

        host.Key("s");
        host.Step(3);

        Assert.InRange(UINavigation.timer, 160f, 160.3f);
        // Both lists are sorted, so only the set of occupied cells counts and not the order in
        // which the host lists its tiles.
        Assert.Equal(Lost.Select(t => $"tile[{t.X},{t.Y},{t.Z}]").Order(StringComparer.Ordinal), host.Tiles().Select(t => t.Name).Order(StringComparer.Ordinal));
        Assert.True(Answered(host));
        Assert.Equal(Clearing.Winnable, host.Board().clearing);
        Assert.False(host.Find("buttonShuffle")!.Active);
        var sounds = host.PlayedSounds.Count;
        host.Key("u");
        Assert.Equal(new[] { "nothingToUndo" }, host.SoundsSince(sounds));
    }

    [Fact]
    public void The_shuffle_and_guide_buttons_do_what_S_and_G_do_and_relax_mode_offers_no_shuffle()
    {
        // The relaxed run has a block of its own so that it is disposed before the next one opens,
        // as both use the same static game state.
        using (var relaxed = Boards.Open(Lost, relax: true))
        {
            Assert.True(Answered(relaxed));
            relaxed.Key("s");
            relaxed.Step(3);
            Assert.Equal(Clearing.Lost, relaxed.Board().clearing);
        }
        using var host = Boards.Open(Lost);
        Assert.True(Answered(host));
        // The button appears with the frame that shows the answer, so one more frame runs before
        // the click.
        host.Step();

        NavigationTests.Click(host, "buttonShuffle");
        host.Step(3);

        Assert.True(Answered(host));
        Assert.Equal(Clearing.Winnable, host.Board().clearing);
        // The guide shows a pair only on a table that can be cleared, so this click has to follow
        // the shuffle.
        NavigationTests.Click(host, "buttonGuide");
        Assert.True(CreateTiles.hinted);
    }

    /// <summary>
    /// The label is compared with its text and also searched for the number 20, because the first
    /// check alone would still pass if the text itself left out the cost or named it in relax mode.
    /// </summary>
    [Theory]
    [InlineData(false, TextKeys.Guide)]
    [InlineData(true, TextKeys.GuideRelax)]
    public void The_guide_button_names_its_cost_only_where_a_clock_runs(bool relax, string key)
    {
        using var host = Boards.Open(Lost, relax: relax);
        // Read once the language has loaded: a load empties the table for a moment.
        Assert.True(host.AdvanceUntil(() => LanguageManager.allDone && !LanguageManager.IsLoading && LanguageManager.langPack.Count > 0, 10), "no language loaded");
        host.Step();

        var label = host.FindComponent<UIClearing>()!.buttonGuide!.Label!.Text;

        Assert.Equal(LanguageManager.GetText(key), label);
        Assert.Equal(!relax, label.Contains("20", StringComparison.Ordinal));
    }
}
