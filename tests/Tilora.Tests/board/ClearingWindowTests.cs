using SkiaSharp;
using Tilora.Board;
using Tilora.Flow;

namespace Tilora.Tests.Board;

/// <summary>The display's answer in a real window: a game whose last match left a table that can, or can no longer,
/// be cleared is continued by the built game, whose picture must show the answer's words in the answer's colour
/// under the bar.</summary>
public class ClearingWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_match_the_display_shows_whether_the_table_can_still_be_cleared(bool lost)
    {
        var dir = Directory.CreateTempSubdirectory("tilora-clearing-");
        try
        {
            // Face 3 stacked on itself can never go; two pairs in rows apart always can. Face 20 is the match.
            Placed[] rest = lost
                ? [new(9, 4, 0, 3), new(9, 4, 1, 3), new(5, 1, 0, 8), new(14, 1, 0, 8)]
                : [new(5, 1, 0, 8), new(14, 1, 0, 8), new(6, 7, 0, 2), new(12, 7, 0, 2)];
            using (var host = Boards.Open(rest.Append(new Placed(2, 8, 0, 20)).Append(new Placed(17, 8, 0, 20)), dataRoot: dir.FullName, store: s => s.SetInt(StoreKeys.Animate, 0)))
            {
                host.Press(2, 8, 0);
                host.Press(17, 8, 0);
                Assert.True(host.AdvanceUntil(() => CreateTiles.tilecount == 4 && !host.Board().solving, 10));
                host.Quit();
            }
            var shot = Path.Combine(dir.FullName, "clearing.png");
            using (var game = GameProcess.Start("--scene", "Game", "--frames", "40", "--screenshot", shot, "--data-dir", dir.FullName))
            {
                var (status, _, err) = game.WaitForExit(Patience);
                Assert.True(status == 0, err);
            }

            using var picture = SKBitmap.Decode(shot) ?? throw new InvalidDataException($"no picture at {shot}");
            // Anti-aliased small text rarely holds its exact colour: count the pixels of its hue instead, light
            // orange for lost and light green for clearable, which neither the bar, the plates nor the table show.
            var saidLost = Count(picture, c => c.Red >= 170 && c.Red - c.Green >= 25 && c.Red - c.Blue >= 50);
            var saidClearable = Count(picture, c => c.Green >= 170 && c.Green - c.Red >= 30 && c.Green - c.Blue >= 25);
            Assert.True(lost ? saidLost > 3 * saidClearable + 20 : saidClearable > 3 * saidLost + 20, $"{saidLost} pixels of the colour of lost, {saidClearable} of the colour of clearable");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Pixels in the top quarter of the picture, where the display's row stands, that pass the test.</summary>
    private static int Count(SKBitmap picture, Func<SKColor, bool> test)
    {
        var count = 0;
        for (var y = 0; y < picture.Height / 4; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                count += test(picture.GetPixel(x, y)) ? 1 : 0;
            }
        }
        return count;
    }
}
