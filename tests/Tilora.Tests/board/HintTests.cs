/*
 * Checks what a hint shows, what it costs and how it ends, using small boards placed by hand. A
 * test selects a tile, asks for the hint with the h key or a double tap, and then reads
 * CreateTiles.hinted, the board's pair object and the play clock in UINavigation.timer. The clock
 * counts up, so a cost is time added to it, and the ranges leave room for the frames the input
 * itself takes. The two tap helpers at the end feed touches frame by frame.
 */
using Tilora.Board;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Tests.Board;

public class HintTests
{
    /// <summary>Face 5 at (8, 4, 0), with free partners at (3, 2, 0) and (12, 7, 0) and one on floor 1 at (15, 5, 1);
    /// a covered partner at (15, 5, 0)... which the tile on it hides; face 6 has no free partner.</summary>
    private static IEnumerable<Placed> Partners() =>
    [
        new Placed(8, 4, 0, 5), new Placed(3, 2, 0, 5), new Placed(12, 7, 0, 5),
        new Placed(15, 5, 0, 7), new Placed(15, 5, 1, 5),
        new Placed(10, 9, 0, 6), new Placed(11, 9, 0, 7), new Placed(12, 9, 0, 6), new Placed(13, 9, 0, 7),
    ];

    [Fact]
    public void A_hint_with_nothing_selected_plays_nothing_to_undo_and_costs_no_time()
    {
        using var host = Boards.Open(Partners(), time: 100f);
        var sounds = host.PlayedSounds.Count;

        host.Key("h");

        Assert.Equal(new[] { "nothingToUndo" }, host.SoundsSince(sounds));
        // The play clock runs on through the frames of the key press.
        Assert.InRange(UINavigation.timer, 100f, 100.2f);
        Assert.False(CreateTiles.hinted);
    }

    [Fact]
    public void The_hint_shows_the_partner_on_the_highest_floor_and_costs_20_s()
    {
        // Starting from 100 makes a charge of 20 easy to tell from the fractions of a second spent
        // on key frames.
        using var host = Boards.Open(Partners(), time: 100f);
        host.Press(8, 4, 0);

        host.Key("h");

        Assert.True(CreateTiles.hinted);
        // Three free tiles share face 5 with the selected one; the one on floor 1 wins over those
        // on floor 0.
        Assert.Equal("tile[15,5,1]", host.Board().pair!.Name);
        // Cells (14, 5, 1) and (16, 5, 1) are empty, so the partner counts as free on both sides.
        Assert.True(host.Board().freeLeft && host.Board().freeRight);
        Assert.InRange(UINavigation.timer, 120f, 120.2f);
        // Asking again while the hint is showing costs nothing more; a second charge would put the
        // clock near 140.
        host.Key("h");
        Assert.InRange(UINavigation.timer, 120f, 120.4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hint_without_a_free_partner_costs_20_s_and_only_the_key_answers_with_a_sound(bool byKey)
    {
        using var host = Boards.Open(Partners(), time: 100f);
        // The tile at (10, 9, 0) has no left neighbour and can be selected, but its partner at
        // (12, 9, 0) stands between two tiles. The search therefore fails, and the 20 s are still
        // charged.
        host.Press(10, 9, 0);
        var sounds = host.PlayedSounds.Count;

        if (byKey)
        {
            host.Key("h");
        }
        else
        {
            DoubleTap(host);
        }

        Assert.Equal(byKey ? ["nothingToUndo"] : Array.Empty<string>(), host.SoundsSince(sounds));
        Assert.InRange(UINavigation.timer, 120f, 120.2f);
        Assert.False(CreateTiles.hinted);
    }

    [Fact]
    public void A_double_tap_shows_the_hint_once_however_long_the_finger_rests()
    {
        using var host = Boards.Open(Partners(), time: 0f);
        host.Press(10, 9, 0);

        // The touch reports two taps in its first frame, in five resting frames and in its last.
        // Charging per frame would add far more than the single 20 s expected.
        DoubleTap(host, restingFrames: 5);

        Assert.InRange(UINavigation.timer, 20f, 20.3f);
    }

    [Fact]
    public void A_double_tap_on_a_tile_selects_it_and_leaves_its_partner_hinted()
    {
        using var host = Boards.Open(Partners());

        TapTile(host, 8, 4, 0, tapCount: 1);
        Assert.Equal((8, 4, 0), Boards.Selection);
        // The second tap lands on the tile that the first one selected. Treated as an ordinary
        // press it would deselect the tile and lose the hint, so the ten frames below give such a
        // change time to show.
        TapTile(host, 8, 4, 0, tapCount: 2);
        host.Step(10);

        Assert.True(CreateTiles.hinted);
        Assert.Equal("tile[15,5,1]", host.Board().pair!.Name);
        Assert.Equal((8, 4, 0), Boards.Selection);
        Assert.True(host.ShowsSelected(8, 4, 0));

        // A single tap on the selected tile still deselects it, and the board check takes the hint away.
        TapTile(host, 8, 4, 0, tapCount: 1);
        host.Step();
        Assert.Equal((0, 0, 0), Boards.Selection);
        Assert.False(CreateTiles.hinted);
    }

    /// <summary>
    /// The left side is free in both cases, so the tile swings to -0.2. With the right side free
    /// too it swings on to 0.2; otherwise it turns back at its resting place.
    /// </summary>
    [Theory]
    [InlineData(false, -0.2f, 0f)]
    [InlineData(true, -0.2f, 0.2f)]
    public void The_hinted_tile_swings_toward_its_free_side_and_the_next_check_puts_it_back(bool rightFree, float low, float high)
    {
        // The hinted tile is (10, 2, 0), partner of (5, 5, 0). Its left neighbour has face 8 and
        // lies under a tile of face 40, so two pairs must be played before the left side is free.
        IEnumerable<Placed> tiles = [new Placed(5, 5, 0, 3), new Placed(9, 2, 0, 8), new Placed(10, 2, 0, 3), new Placed(12, 7, 0, 8)];
        if (!rightFree)
        {
            // Blocks the right side; the second tile of face 20 keeps the faces in pairs.
            tiles = tiles.Append(new Placed(11, 2, 0, 20)).Append(new Placed(16, 8, 0, 20));
        }
        using var host = Boards.Open(tiles.Append(new Placed(9, 2, 1, 40)).Append(new Placed(3, 3, 0, 40)));
        host.Press(5, 5, 0);
        // The left neighbour is there but hidden once its pair is gone.
        host.Press(9, 2, 1);
        host.Press(3, 3, 0);
        // Presses are ignored while a pair is leaving, and the board check follows 0.3 s after a
        // match, so half a second lets both pass before the next pair.
        host.Advance(0.5f);
        host.Press(9, 2, 0);
        host.Press(12, 7, 0);
        host.Advance(0.5f);
        host.Press(5, 5, 0);
        host.Key("h");
        var tile = host.Tile(10, 2, 0)!;
        var start = 2.15f * 10;

        var offsets = new List<float>();
        // The swing is sampled over 240 frames so that both of its ends are seen.
        for (var i = 0; i < 240; i++)
        {
            host.Step();
            offsets.Add(tile.Position.X - start);
        }

        // The swing must come within 0.02 of its end and may not pass it by more than rounding.
        // For -0.2 the lowest offset has to lie between -0.2001 and -0.18.
        Assert.InRange(offsets.Min(), low - 1e-4f, low + 0.02f);
        Assert.InRange(offsets.Max(), high - 0.02f, high + 1e-4f);
        host.Press(5, 5, 0);
        host.Step();
        // The comparison is exact: the tile is put back at its starting position, not left
        // wherever the swing had brought it.
        Assert.Equal(start, tile.Position.X);
        Assert.False(CreateTiles.hinted);
    }

    /// <summary>A finger lands on the tile's middle and lifts in the next frame.</summary>
    private static void TapTile(Engine.Testing.HeadlessHost host, int x, int y, int z, int tapCount)
    {
        // The position is projected through the scene's camera, so the tap goes through the same
        // screen coordinates as a real finger.
        var camera = host.FindComponent<Camera>()!;
        var at = camera.WorldToScreenPoint(host.Tile(x, y, z)!.Position, host.Renderer.ScreenSize)
            ?? throw new InvalidOperationException("the tile is behind the camera");
        host.Input.FingerDown(0, at.X, at.Y, tapCount);
        host.Step();
        host.Input.FingerUp(0);
        host.Step();
    }

    /// <summary>
    /// Touches a fixed screen point instead of a tile and sets the tap count to 2 itself. One step
    /// follows each phase, so the game sees began, stationary and ended in separate frames.
    /// </summary>
    private static void DoubleTap(Engine.Testing.HeadlessHost host, int restingFrames = 0)
    {
        var at = new System.Numerics.Vector2(5, 5);
        host.Input.Touches(new Touch(0, at, default, TouchPhase.Began, 2));
        host.Step();
        for (var i = 0; i < restingFrames; i++)
        {
            host.Input.Touches(new Touch(0, at, default, TouchPhase.Stationary, 2));
            host.Step();
        }
        host.Input.Touches(new Touch(0, at, default, TouchPhase.Ended, 2));
        host.Step();
    }
}
