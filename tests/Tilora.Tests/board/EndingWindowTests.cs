using SkiaSharp;

namespace Tilora.Tests.Board;

/// <summary>The ending picture in a real window: a blocked game continued by the built game shows its picture
/// over the middle of the board.</summary>
public class EndingWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_blocked_game_shows_its_ending_picture_over_the_board(bool blocked)
    {
        using var dir = new TempFolder();
        // Four tiles with four faces are blocked; with a pair among them play goes on and nothing covers the board.
        var faces = blocked ? new[] { 3, 9, 10, 11 } : [3, 9, 10, 3];
        using (var host = Boards.Open(Boards.Row(8, 8, 0, faces[0], faces[1]).Append(new Placed(12, 8, 0, faces[2])).Append(new Placed(6, 9, 0, faces[3])), dataRoot: dir.Path))
        {
            host.Quit();
        }
        var shot = Path.Combine(dir.Path, "ending.png");
        using (var game = GameProcess.Start("--scene", "Game", "--frames", "20", "--screenshot", shot, "--data-dir", dir.Path))
        {
            var (status, _, err) = game.WaitForExit(Patience);
            Assert.True(status == 0, err);
        }

        using var picture = SKBitmap.Decode(shot) ?? throw new InvalidDataException($"no picture at {shot}");
        // The picture's headline stands in the band just below the middle, under the display's row; the table there
        // is dark without it.
        var bright = BrightShare(picture, picture.Height / 2, picture.Height * 3 / 5);
        Assert.True(blocked ? bright > 0.1 : bright < 0.02, $"{bright:P1} of the band below the middle is bright");
    }

    private static double BrightShare(SKBitmap picture, int top, int bottom)
    {
        var (bright, all) = (0, 0);
        for (var y = top; y < bottom; y += 2)
        {
            for (var x = picture.Width / 4; x < picture.Width * 3 / 4; x += 2)
            {
                var c = picture.GetPixel(x, y);
                bright += c.Red + c.Green + c.Blue > 600 ? 1 : 0;
                all++;
            }
        }
        return (double)bright / all;
    }
}
