using System.Numerics;
using SkiaSharp;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Tests.Board;

/// <summary>The game screen in a real window: a board dealt and saved on the headless host is continued by the
/// built game, whose screenshot must show the tiles standing on the table.</summary>
public class GameWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [WindowTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_window_shows_the_dealt_tiles_on_the_table(int level)
    {
        using var dir = new TempFolder();
        // Without the opening animation the camera stands still, where the host's camera stands.
        using var host = Play.Open(seed: 50 + level, level: level, set: 0, showTable: true, dataRoot: dir.Path, store: s =>
        {
            s.SetInt(StoreKeys.Animate, 0);
            s.SetInt(StoreKeys.ShowInstructions, 0);
        });
        host.Quit();
        var shot = Path.Combine(dir.Path, "game.png");

        using (var game = GameProcess.Start("--scene", "Game", "--frames", "30", "--screenshot", shot, "--data-dir", dir.Path))
        {
            var (status, _, err) = game.WaitForExit(Patience);
            Assert.True(status == 0, err);
        }

        using var picture = SKBitmap.Decode(shot) ?? throw new InvalidDataException($"no picture at {shot}");
        var camera = host.FindComponent<Camera>()!;
        var size = new Vector2(picture.Width, picture.Height);
        var table = Sample(picture, camera, size, TableGeometry.TableCentre + new Vector3(-21f, -0.5f, 15f));
        var background = Sample(picture, camera, size, null);
        Assert.True(Distance(table, background) > 20, $"the table ({table}) does not stand out from the background ({background})");

        var tops = TopTiles().ToList();
        var onTable = tops.Count(c => Distance(Sample(picture, camera, size, TopCentre(c)), table) > 40);
        Assert.True(onTable >= tops.Count * 9 / 10, $"only {onTable} of {tops.Count} tile tops differ from the table ({table})");
    }

    [WindowFact]
    public void A_still_game_screen_shows_its_kept_picture_again_instead_of_drawing_the_board_each_frame()
    {
        using var dir = new TempFolder();
        using (var host = Play.Open(seed: 60, level: 2, set: 0, showTable: true, dataRoot: dir.Path, store: s => s.SetInt(StoreKeys.Animate, 0)))
        {
            host.Quit();
        }
        string output;
        using (var game = GameProcess.Start("--scene", "Game", "--frames", "120", "--bench", "--data-dir", dir.Path))
        {
            (var status, output, var err) = game.WaitForExit(Patience);
            Assert.True(status == 0, err);
        }

        // A game component that changed a renderer, a camera or the light every frame would keep the screen
        // from resting; the first frames load the board and the interface.
        var line = output.Split('\n').Single(l => l.StartsWith("pictures_reused ", StringComparison.Ordinal));
        var reused = int.Parse(line.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(reused >= 100, $"only {reused} of 120 frames reused the picture");
    }

    /// <summary>The tile of each stack that nothing stands on.</summary>
    private static IEnumerable<Cell> TopTiles() =>
        Play.CellsWhere(CreateTiles.ActiveArray, v => v == -1)
            .Where(c => c.Z + 1 >= CreateTiles.maxfloors || CreateTiles.ActiveArray[c.X][c.Y][c.Z + 1] != -1);

    private static Vector3 TopCentre(Cell c) => new(CreateTiles.ColumnPitch * c.X, c.Z + 0.47f, CreateTiles.RowPitch * c.Y);

    /// <summary>The mean colour of a 5 × 5 patch where a world point lands (top left corner for none).</summary>
    private static SKColor Sample(SKBitmap picture, Camera camera, Vector2 size, Vector3? world)
    {
        var (px, py) = (3, 3);
        if (world is { } w)
        {
            var p = camera.WorldToScreenPoint(w, size) ?? throw new InvalidOperationException($"{w} is behind the camera");
            (px, py) = ((int)p.X, picture.Height - 1 - (int)p.Y);
        }
        int r = 0, g = 0, b = 0, n = 0;
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                var c = picture.GetPixel(Math.Clamp(px + dx, 0, picture.Width - 1), Math.Clamp(py + dy, 0, picture.Height - 1));
                (r, g, b, n) = (r + c.Red, g + c.Green, b + c.Blue, n + 1);
            }
        }
        return new SKColor((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    private static int Distance(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
}
