/*
 * Plays the board with a simulated gamepad and checks the effect on the highlight, the selection,
 * the hint, undo and the camera. BoardWithPad opens a small board with animation switched off,
 * Push turns a button into a full press and release over two frames, and Highlighted reads the
 * result back as tile coordinates. The held-stick and orbit tests set an axis once and let frames
 * pass, since their subject is timing.
 */
using Tilora.Board;
using Tilora.Engine.Testing;
using Tilora.Presentation;
using Tilora.Tests.Board;

namespace Tilora.Tests.Presentation;

public class PadPlayTests
{
    /// <summary>A board of two rows about the middle column, (9..11, 2) far and (9..10, 6) near, faces 1 2 3 and 1 2,
    /// with a pad plugged in.</summary>
    private static (HeadlessHost, HeadlessPad) BoardWithPad()
    {
        // Row takes the first column, the row, the layer and then the faces, so the far row fills
        // columns 9 to 11 and the near one 9 and 10.
        var host = Boards.Open(Boards.Row(9, 2, 0, 1, 2, 3).Concat(Boards.Row(9, 6, 0, 1, 2)), store: s => s.SetInt("Animate", 0));
        var pad = host.Input.Pad("Xbox Wireless Controller");
        host.Step();
        return (host, pad);
    }

    /// <summary>
    /// Gives null both when nothing is highlighted and when the highlighted object is no tile.
    /// </summary>
    private static (int, int, int)? Highlighted(HeadlessHost host) =>
        host.FindComponent<TileHighlight>()!.highlighted?.GetComponent<TileController>() is { } t ? (t.myx, t.myy, t.myz) : null;

    /// <summary>
    /// Press and release get a frame each; without the second step, a following Push of the same
    /// button would release and press within one frame.
    /// </summary>
    private static void Push(HeadlessHost host, HeadlessPad pad, int button)
    {
        pad.PressButton(button);
        host.Step();
        pad.ReleaseButton(button);
        host.Step();
    }

    [Fact]
    public void The_d_pad_moves_the_highlight_across_the_screen_and_A_presses_the_tile()
    {
        var (host, pad) = BoardWithPad();
        using (host)
        {
            const int Up = 11, Right = 12, Down = 13, South = 0;
            // Nothing is highlighted yet, so the first push only brings the highlight in, at the
            // far row's left end; the next one moves it.
            Push(host, pad, Down);
            Assert.Equal((9, 2, 0), Highlighted(host));
            Push(host, pad, Down);
            Assert.Equal((9, 6, 0), Highlighted(host));
            Push(host, pad, Right);
            Assert.Equal((10, 6, 0), Highlighted(host));
            // Up and to the right on the screen: the far row's right end is the nearer of the two in that direction.
            Push(host, pad, Up);
            Assert.Equal((11, 2, 0), Highlighted(host));

            Push(host, pad, South);
            Assert.Equal((11, 2, 0), Boards.Selection);
        }
    }

    [Fact]
    public void A_held_stick_moves_at_once_then_again_after_a_pause_and_on_at_a_steady_beat()
    {
        var host = Boards.Open(
            Boards.Row(9, 2, 0, 1, 2).Concat(Boards.Row(9, 5, 0, 1, 2)).Concat(Boards.Row(9, 8, 0, 3, 3)), store: s => s.SetInt("Animate", 0));
        using (host)
        {
            var pad = host.Input.Pad("Xbox Wireless Controller");
            host.Step();
            var changes = new List<(float At, (int, int, int)? Tile)>();
            // Set once and never released, so the moves after the first come from the repeat
            // alone. A positive value leads down the screen, through rows 2, 5 and 8.
            pad.SetAxis("Y axis", 1f);
            var start = host.Runtime.Clock.SinceStart;
            for (var i = 0; i < 40; i++)
            {
                var before = Highlighted(host);
                host.Step();
                if (Highlighted(host) != before)
                {
                    changes.Add(((float)(host.Runtime.Clock.SinceStart - start), Highlighted(host)));
                }
            }

            Assert.Equal([(9, 2, 0), (9, 5, 0), (9, 8, 0)], changes.Select(c => c.Tile));
            Assert.InRange(changes[0].At, 0f, 0.02f);
            // Moves can only show on a frame, hence the 0.02 s allowed either way.
            Assert.InRange(changes[1].At - changes[0].At, PadPlay.RepeatAfter - 0.02f, PadPlay.RepeatAfter + 0.02f);
            Assert.InRange(changes[2].At - changes[1].At, PadPlay.RepeatEvery - 0.02f, PadPlay.RepeatEvery + 0.02f);
        }
    }

    [Fact]
    public void X_asks_for_a_hint_and_B_undoes()
    {
        var (host, pad) = BoardWithPad();
        using (host)
        {
            host.Press(9, 2, 0);
            Push(host, pad, 2);
            Assert.True(CreateTiles.hinted);
            // Compared to zero decimals, so the fraction of a second added by the frames does not
            // matter.
            Assert.Equal(CreateTiles.HintCost, Tilora.Flow.UINavigation.timer, 0);

            // Both pressed tiles carry face 1, so this completes the pair, and 0.4 s gives it time
            // to leave the table.
            host.Press(9, 6, 0);
            host.Advance(0.4f);
            Assert.False(host.OnTable(9, 6, 0));
            Push(host, pad, 1);
            host.Step();
            Assert.True(host.OnTable(9, 6, 0));
        }
    }

    [Fact]
    public void The_right_stick_orbits_the_camera_as_the_arrow_keys_do()
    {
        var (host, pad) = BoardWithPad();
        using (host)
        {
            var camera = host.FindComponent<CameraControl>()!;
            var (x, y) = (camera.x, camera.y);
            pad.SetAxis("3rd axis", 1f).SetAxis("4th axis", -1f);
            host.Advance(0.25f);

            // A quarter of a second at full tilt should turn the camera by 0.25 * OrbitSpeed; the
            // bounds allow 0.05 s more or less.
            Assert.InRange(camera.x, x - (PadPlay.OrbitSpeed * 0.3f), x - (PadPlay.OrbitSpeed * 0.2f));
            Assert.InRange(camera.y, y + (PadPlay.OrbitSpeed * 0.2f), y + (PadPlay.OrbitSpeed * 0.3f));
        }
    }
}
