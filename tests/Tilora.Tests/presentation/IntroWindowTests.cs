using SkiaSharp;

namespace Tilora.Tests.Presentation;

/// <summary>The start-up flight in a real window: the maker's logo stands whole at one second and lies scattered
/// once the blast at four seconds has thrown its pieces down. The frames are counted while the flight runs on real
/// time, so a busy machine sees the blast later in the frame count: the margins allow for that.</summary>
public class IntroWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [WindowFact]
    public void The_makers_logo_is_whole_before_the_blast_and_scattered_after_it()
    {
        using var dir = new TempFolder();
        var before = OrangeShare(Shot(dir.Path, 60));
        var after = OrangeShare(Shot(dir.Path, 290));

        Assert.True(before > 0.01, $"the logo's letters cover only {before:P1} of the picture before the blast");
        Assert.True(after < before / 2, $"after the blast the letters still cover {after:P1} (before: {before:P1})");
    }

    private static string Shot(string root, int frames)
    {
        var data = Path.Combine(root, $"data{frames}");
        var shot = Path.Combine(root, $"intro{frames}.png");
        using var game = GameProcess.Start("--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", data);
        var (status, _, err) = game.WaitForExit(Patience);
        Assert.True(status == 0, err);
        File.Copy(shot, Screens.PathOf($"intro-{frames}.png"), overwrite: true);
        return shot;
    }

    // The word "QUORIN" is built of orange cubes; nothing else on the screen is that colour.
    private static double OrangeShare(string path)
    {
        using var picture = SKBitmap.Decode(path) ?? throw new InvalidDataException($"no picture at {path}");
        var orange = 0;
        for (var y = 0; y < picture.Height; y += 2)
        {
            for (var x = 0; x < picture.Width; x += 2)
            {
                var c = picture.GetPixel(x, y);
                if (c.Red > 150 && c.Green is > 60 and < 160 && c.Blue < 80)
                {
                    orange++;
                }
            }
        }
        return orange / (picture.Width * picture.Height / 4.0);
    }
}
