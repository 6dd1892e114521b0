/*
 * Drives wrapping flows and the column around them through a headless host, and checks the line
 * counts and screen rectangles that come out. The tests of a plain flow get it from the Flow
 * helper, which builds five 200 by 40 buttons, loads the scene and steps once; the even-columns
 * test builds its own canvas, column and grid. A test that changes children afterwards steps the
 * host again before it reads rectangles. Screen rectangles measure Y upwards from the bottom edge,
 * so lower lines have a smaller Y.
 */
using System.Numerics;
using Tilora.Engine.Testing;

namespace Tilora.Engine.Tests;

/// <summary>The wrapping flow and the column around it: what a screen of settings rows does at any width.</summary>
public sealed class FlowTests
{
    /// <summary>
    /// Five children and four gaps need 5 * 200 + 4 * 8 = 1032, so 1032 still holds one line and
    /// 1031 sends the fifth child to a second. At 640 three fit (616), which leaves the fifth as
    /// second on its line at X 208; at 410 two fit (408). At 150 each child is wider than the flow,
    /// so it stands alone and is narrowed to 150.
    /// </summary>
    [Theory]
    // Five 200-unit children, 8 apart, in a flow of the given width: how many lines, and where the last one sits.
    [InlineData(1100, 1, 4 * 208, 0)]
    [InlineData(1032, 1, 4 * 208, 0)]
    [InlineData(1031, 2, 0, 1)]
    [InlineData(640, 2, 208, 1)]
    [InlineData(410, 3, 0, 2)]
    [InlineData(150, 5, 0, 4)]
    public void A_flow_wraps_its_children_onto_as_many_lines_as_its_width_needs(float width, int lines, float lastLeft, int lastLine)
    {
        using var host = Flow(width, rightToLeft: false, out var flow, out var children);

        Assert.Equal(lines, flow.Lines);
        var last = children[^1].ScreenRect();
        // The helper hangs the flow 20 below the top of a 720-high screen, which puts its top edge
        // at 700.
        var top = 700f;
        Assert.Equal(lastLeft, last.X, 3);
        Assert.Equal(top - (lastLine * 48) - 40, last.Y, 3);
        Assert.Equal(MathF.Min(200, width), last.Width, 3);
        Assert.Equal((lines * 40) + ((lines - 1) * 8), flow.ContentHeight, 3);
    }

    [Fact]
    public void On_a_right_to_left_canvas_each_line_fills_from_the_right()
    {
        using var host = Flow(640, rightToLeft: true, out _, out var children);

        // The first child at the right edge, the third at the right of the second line.
        Assert.Equal(640 - 200, children[0].ScreenRect().X, 3);
        Assert.Equal(640 - 200 - 208, children[1].ScreenRect().X, 3);
        // Three children use 616 of the 640, so index 3 opens the second line, at the same X of
        // 440 as the first child.
        Assert.Equal(640 - 200, children[3].ScreenRect().X, 3);
    }

    [Fact]
    public void A_hidden_child_takes_no_place_and_a_new_one_takes_its_turn_without_new_numbers()
    {
        using var host = Flow(640, rightToLeft: false, out var flow, out var children);
        children[1].SceneObject.SetActive(false);
        var extra = UIControls.Button(flow.SceneObject, "F", "F");
        extra.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 40));
        // The step lays the flow out again: A, C and D share the first line, E and F the second,
        // so C and F both stand at 208.
        host.Step();

        Assert.Equal(2, flow.Lines);
        Assert.Equal(208, children[2].ScreenRect().X, 3);
        Assert.Equal(208, extra.ScreenRect().X, 3);
    }

    [Theory]
    [InlineData(false, 0, 540)]
    [InlineData(true, 108, 0)]
    public void A_child_that_fills_its_line_takes_the_room_left_and_pushes_the_next_to_the_line_end(bool rightToLeft, float sentenceLeft, float buttonLeft)
    {
        using var host = Flow(640, rightToLeft, out _, out var children);
        // Right to left, the same widths run the other way: the filling child starts at 640 - 532
        // = 108 and the second ends the line at 0.
        children[0].FillsLine = true;
        children[1].PreferredSize = new Vector2(100, 40);
        foreach (var extra in children.Skip(2))
        {
            extra.SceneObject.SetActive(false);
        }
        host.Step();

        // One line: the sentence-like first child widens to 640 - 8 - 100, the second stands at the far end.
        Assert.Equal(532, children[0].ScreenRect().Width, 3);
        Assert.Equal(sentenceLeft, children[0].ScreenRect().X, 3);
        Assert.Equal(buttonLeft, children[1].ScreenRect().X, 3);
    }

    /// <summary>
    /// As many columns are made as fit at 200 wide, then they widen to share the line: 1280 holds
    /// six (1240 used), 720 holds three (616), and 400 holds one because two would need 408.
    /// </summary>
    [Theory]
    [InlineData(1280, 6, 1)]
    [InlineData(720, 3, 2)]
    [InlineData(400, 1, 6)]
    public void Even_columns_share_the_line_and_the_column_around_them_grows_with_their_lines(float width, int columns, int lines)
    {
        UIStack? column = null;
        UIFlow? grid = null;
        using var host = Hosts.WithScene("Grid", () =>
        {
            var canvas = UIControls.Canvas("Canvas");
            canvas.MinimumSize = Vector2.Zero;
            canvas.MatchWidthOrHeight = 1;
            column = UIControls.Stack(canvas.SceneObject, "Column");
            column.FitContent = true;
            column.AnchorMin = new Vector2(0, 1);
            column.AnchorMax = new Vector2(1, 1);
            // The column starts only 10 high, so the height checked at the end (78, 126 or 318)
            // can come only from fitting its content.
            column.OffsetMin = new Vector2(0, -10);
            column.OffsetMax = Vector2.Zero;
            var background = UIControls.Panel(column.SceneObject, "Background");
            // Without this the background would be stacked as a row of its own and add to the
            // height it is meant to cover.
            background.IgnoreLayout = true;
            background.Stretch();
            UIControls.Text(column.SceneObject, "Heading", "Heading").Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 30));
            grid = UIControls.Flow(column.SceneObject, "Grid");
            grid.EvenColumns = true;
            for (var i = 0; i < 6; i++)
            {
                UIControls.Button(grid.SceneObject, "B" + i, "B").Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 40));
            }
        });
        // The screen size is set before the scene loads, so the first layout already runs at the
        // width under test.
        host.Renderer.ScreenSize = new Vector2(width, 720);
        host.LoadScene("Grid");
        host.Step();

        Assert.Equal(lines, grid!.Lines);
        var share = (width - ((columns - 1) * 8)) / columns;
        Assert.Equal(share, host.Find("B0")!.GetComponent<UIButton>()!.ScreenRect().Width, 3);
        Assert.Equal(30 + 8 + (lines * 40) + ((lines - 1) * 8), column!.ScreenRect().Height, 3);
        Assert.Equal(column.ScreenRect(), host.Find("Background")!.GetComponent<UIPanel>()!.ScreenRect());
    }

    private static HeadlessHost Flow(float width, bool rightToLeft, out UIFlow flow, out UIButton[] children)
    {
        // A lambda cannot capture an out parameter, so the scene builder fills locals, which are
        // handed out once the scene is loaded. The caller owns the returned host and must dispose
        // it.
        UIFlow? made = null;
        var buttons = new UIButton[5];
        var host = Hosts.WithScene("Flow", () =>
        {
            var canvas = UIControls.Canvas("Canvas");
            canvas.RightToLeft = rightToLeft;
            made = UIControls.Flow(canvas.SceneObject, "Flow");
            made.Place(new Vector2(0, 1), new Vector2(0, -20), new Vector2(width, 300), pivot: new Vector2(0, 1));
            for (var i = 0; i < buttons.Length; i++)
            {
                buttons[i] = UIControls.Button(made.SceneObject, ((char)('A' + i)).ToString(), "x");
                buttons[i].Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 40));
            }
        });
        host.LoadScene("Flow");
        host.Step();
        (flow, children) = (made!, buttons);
        return host;
    }
}
