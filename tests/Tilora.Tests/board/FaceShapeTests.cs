using SkiaSharp;

namespace Tilora.Tests.Board;

/// <summary>
/// A player who cannot tell the set's inks apart still has to tell every face from every other. The check
/// looks at each face as such a player would at the smallest tile size: in grey, with each face's own
/// brightness and contrast taken out, so that only the shapes remain to compare.
/// </summary>
public class FaceShapeTests
{
    // The face area inside the 10 px rim of the 140×200 texture, seen at the largest layout's 50 px tile width.
    private static readonly SKRectI Face = new(10, 10, 130, 190);
    private const int SeenWidth = 43;
    private const int SeenHeight = 64;
    private const int Window = 8;

    // Two faces of equal shape score under 0.02 (edge smoothing and shading that follows the ink); two corner
    // signs of different shape score above 0.25 where they stand.
    private const double LeastShapeDifference = 0.1;

    public static TheoryData<int> Sets => [.. Enumerable.Range(1, 10)];

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_face_differs_from_every_other_in_shape_not_only_in_colour(int set)
    {
        var faces = Enumerable.Range(1, 48).Select(face => GreyShape(set, face)).ToArray();

        var closest = (from a in Enumerable.Range(0, 48)
                       from b in Enumerable.Range(a + 1, 47 - a)
                       select (a: a + 1, b: b + 1, difference: Difference(faces[a], faces[b])))
            .MinBy(pair => pair.difference);

        Assert.True(closest.difference >= LeastShapeDifference,
            $"set {set}: faces {closest.a} and {closest.b} look alike in grey ({closest.difference:F4} < {LeastShapeDifference})");
    }

    /// <summary>The face in grey at the size a player sees it, scaled to mean 0 and spread 1.</summary>
    private static double[] GreyShape(int set, int face)
    {
        var path = Path.Combine(RepoPaths.Root, "src", "Tilora", "assets", "Resources", $"Faces{set}", $"face{face:00}.png");
        using var texture = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a PNG");
        using var area = new SKBitmap(Face.Width, Face.Height);
        Assert.True(texture.ExtractSubset(area, Face));
        using var seen = area.Resize(new SKImageInfo(SeenWidth, SeenHeight), new SKSamplingOptions(SKCubicResampler.Mitchell));
        var grey = seen.Pixels.Select(p => (0.2126 * Linear(p.Red)) + (0.7152 * Linear(p.Green)) + (0.0722 * Linear(p.Blue))).ToArray();
        var mean = grey.Average();
        var spread = Math.Sqrt(grey.Average(g => (g - mean) * (g - mean)));
        return [.. grey.Select(g => (g - mean) / Math.Max(spread, 1e-6))];
    }

    /// <summary>
    /// How far two normalised pictures differ where they differ most: the mean squared difference over the
    /// worst window of the size of a corner sign as seen, so a small sign counts as much as a whole motif.
    /// </summary>
    private static double Difference(double[] a, double[] b)
    {
        var worst = 0.0;
        for (var top = 0; top + Window <= SeenHeight; top += Window / 2)
        {
            for (var left = 0; left + Window <= SeenWidth; left += Window / 2)
            {
                var sum = 0.0;
                for (var y = top; y < top + Window; y++)
                {
                    for (var x = left; x < left + Window; x++)
                    {
                        var d = a[(y * SeenWidth) + x] - b[(y * SeenWidth) + x];
                        sum += d * d;
                    }
                }
                worst = Math.Max(worst, sum / (Window * Window));
            }
        }
        return worst;
    }

    private static double Linear(byte channel)
    {
        var c = channel / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }
}
