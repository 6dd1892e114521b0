/*
 * Opens levels on a headless host at a given window size and checks where the board and the
 * display land on the screen. ReachCorners lists the world points the board can extend to, the
 * main camera projects them to pixels, and their bounds are compared with the rectangles of the
 * display's row and foot. Button placement is checked by the child names of those two containers.
 * A new screen size only counts after some steps, so each change of size is followed by stepping
 * the host before anything is measured.
 */
using System.Numerics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;

namespace Tilora.Tests.Presentation;

/// <summary>The game camera's lens and the display around the board in windows of every shape: a tall window shows
/// every cell a level's layout can fill across most of its width, clear of the display; a wide one keeps the framing
/// it always had.</summary>
public class BoardFramingTests
{
    /// <summary>
    /// Opens the level with the animation and instructions settings stored as 0, then resizes the
    /// window and steps until the framing has followed. The caller owns the returned host and
    /// disposes it.
    /// </summary>
    private static HeadlessHost Open(int level, Vector2 size)
    {
        var host = Play.Open(level: level, store: s =>
        {
            s.SetInt(StoreKeys.Animate, 0);
            s.SetInt(StoreKeys.ShowInstructions, 0);
        });
        host.Renderer.ScreenSize = size;
        // The buttons move, the layout settles under them, and the lens follows the settled layout.
        host.Step(3);
        return host;
    }

    /// <summary>
    /// The last two sizes are square and slightly wide, so they are checked for clearance only; the
    /// span check needs a window taller than it is wide.
    /// </summary>
    [Theory]
    [InlineData(0, 720, 1280)]
    [InlineData(1, 720, 1280)]
    [InlineData(2, 720, 1280)]
    [InlineData(2, 1080, 1920)]
    [InlineData(1, 800, 1200)]
    [InlineData(0, 1000, 1000)]
    [InlineData(2, 1280, 1024)]
    public void Every_cell_of_the_levels_layout_stands_clear_of_the_display_and_a_tall_window_is_spanned_across(int level, int width, int height)
    {
        var size = new Vector2(width, height);
        using var host = Open(level, size);
        var display = host.FindComponent<UIGame>()!;
        var camera = Camera.MainOf(host.Runtime.World)!;
        // Screen Y grows upwards here, so top.Y is the lower edge of the upper row, and the foot's
        // upper edge is its Y plus its height.
        var (top, foot) = (display.displayRow!.ScreenRect(size), display.displayFoot!.ScreenRect(size));

        // Each bound starts at the opposite extreme, so the first projected corner replaces all
        // four.
        var (left, right, high, low) = (float.MaxValue, float.MinValue, float.MinValue, float.MaxValue);
        foreach (var corner in ReachCorners(level))
        {
            var p = camera.WorldToScreenPoint(corner, size)!.Value;
            (left, right, high, low) = (MathF.Min(left, p.X), MathF.Max(right, p.X), MathF.Max(high, p.Y), MathF.Min(low, p.Y));
        }

        Assert.True(left >= 0 && right <= width, $"the board runs from {left:0} to {right:0} across a window {width} wide");
        Assert.True(high <= top.Y, $"the board's top at {high:0} reaches the display's figures at {top.Y:0}");
        // With the foot inactive there are no buttons under the board, and the limit is the
        // window's bottom edge at 0.
        var buttons = display.displayFoot.SceneObject.ActiveInHierarchy ? foot.Y + foot.Height : 0;
        Assert.True(low >= buttons, $"the board's foot at {low:0} reaches the buttons under it at {buttons:0}");
        if (height > width)
        {
            // In a window 720 pixels wide the board must span at least 612.
            Assert.True(right - left >= 0.85f * width, $"the board spans {right - left:0} of {width} pixels");
        }
    }

    /// <summary>
    /// The narrowest shape here is 16:9, about 1.78; the widest, 1920 by 720, is about 2.67.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1920, 720)]
    [InlineData(2560, 1080)]
    public void A_window_of_the_wide_framing_or_wider_keeps_the_cameras_own_field_of_view(int width, int height)
    {
        for (var level = 0; level <= 2; level++)
        {
            using var host = Open(level, new Vector2(width, height));
            var camera = Camera.MainOf(host.Runtime.World)!;
            // The cast keeps the fraction: whole-number division would turn 1280 / 720 into 1 and
            // ask about a square window.
            Assert.Equal(camera.FieldOfView, camera.FieldOfViewFor(width / (float)height));
        }
    }

    [Fact]
    public void A_tall_window_puts_the_displays_buttons_under_the_board_and_a_wide_one_back_in_their_order()
    {
        using var host = Open(0, new Vector2(1280, 720));
        var display = host.FindComponent<UIGame>()!;
        // Kept so that the return to the wide window can be compared name by name, order included.
        var wide = Names(display.displayRow!);
        Assert.Empty(Names(display.displayFoot!));

        host.Renderer.ScreenSize = new Vector2(720, 1280);
        host.Step(2);
        Assert.Equal(["buttonGuide", "buttonShuffle", "buttonRestart", "buttonPlayDeal", "buttonDailyDeal"], Names(display.displayFoot!));
        Assert.DoesNotContain(Names(display.displayRow!), name => name.StartsWith("button", StringComparison.Ordinal));

        host.Renderer.ScreenSize = new Vector2(1280, 720);
        host.Step(2);
        Assert.Equal(wide, Names(display.displayRow!));
        Assert.Empty(Names(display.displayFoot!));
    }

    private static List<string> Names(UIFlow row) => [.. row.SceneObject.Children.Select(c => c.Name)];

    // The top corners of every cell a layout of the level can hold a tile in.
    private static IEnumerable<Vector3> ReachCorners(int level)
    {
        // Indexed by column, row and floor; only entries of -1 are cells a tile can stand in, and
        // the loop below skips the rest.
        var reach = LayoutGenerator.Reach(LayoutGenerator.TileRange(level), BoardGrid.Floors);
        var half = TileMesh.Size / 2;
        for (var x = 0; x < reach.Length; x++)
        {
            for (var y = 0; y < reach[x].Length; y++)
            {
                for (var z = 0; z < reach[x][y].Length; z++)
                {
                    if (reach[x][y][z] != -1)
                    {
                        continue;
                    }
                    // The floor index z becomes world height and the row index y becomes world Z.
                    // Adding half the tile's height lifts the point from the tile's centre to its
                    // top face, so cell (0, 0, 0) gives corners at plus or minus half.X and
                    // half.Z, at height half.Y.
                    var top = new Vector3(CreateTiles.ColumnPitch * x, (CreateTiles.FloorPitch * z) + half.Y, CreateTiles.RowPitch * y);
                    foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                    {
                        yield return top + new Vector3(dx * half.X, 0, dz * half.Z);
                    }
                }
            }
        }
    }
}
