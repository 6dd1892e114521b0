using SkiaSharp;

namespace Tilora.Tests.Online;

/// <summary>The scores screen in a real window, against the game web service of a fresh machine: the house
/// scores of the new database must be drawn in their three columns.</summary>
public class ScoresWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [WindowTheory]
    [InlineData(0)]
    [InlineData(10)]
    public void The_window_shows_the_global_list_in_its_rank_name_and_score_columns(int language)
    {
        using var dir = new TempFolder();
        using var service = ScoreService.Start();
        var shot = Path.Combine(dir.Path, "scores.png");
        var environment = new Dictionary<string, string> { ["TILORA_Services__GameBaseUrl"] = service.BaseUrl };
        using (var game = GameProcess.Start(environment, "--scene", "Scores", "--frames", "90", "--screenshot", shot, "--data-dir", dir.Path, "--language", language.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        {
            var (status, _, err) = game.WaitForExit(Patience);
            Assert.True(status == 0, err);
        }
        File.Copy(shot, Screens.PathOf($"scores-language{language}.png"), overwrite: true);

        using var picture = SKBitmap.Decode(shot) ?? throw new InvalidDataException($"no picture at {shot}");
        // The list panel's columns at 1280 × 720 (rank, name, score), from the first row down to the fifth; in
        // Arabic they stand mirrored about the window's middle, the ranks at the right.
        var rightToLeft = language == 10;
        Assert.True(BrightPixels(picture, 210, 340, 264, 484, rightToLeft) > 40, "no ranks drawn");
        Assert.True(BrightPixels(picture, 345, 800, 264, 484, rightToLeft) > 200, "no names drawn");
        Assert.True(BrightPixels(picture, 815, 1048, 264, 484, rightToLeft) > 80, "no scores drawn");
        Assert.True(BrightPixels(picture, 400, 880, 80, 136) > 100, "no title drawn");
        // The title keeps the room below the bar (56 px tall) that the other screens' first lines keep.
        Assert.Equal(0, BrightPixels(picture, 400, 880, 56, 80));
    }

    private static int BrightPixels(SKBitmap picture, int left, int right, int top, int bottom, bool mirrored = false)
    {
        if (mirrored)
        {
            (left, right) = (picture.Width - right, picture.Width - left);
        }
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var c = picture.GetPixel(x, y);
                count += c.Red + c.Green + c.Blue > 3 * 170 ? 1 : 0;
            }
        }
        return count;
    }
}
