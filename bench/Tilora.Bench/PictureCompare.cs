using Raylib_cs;
using Tilora.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Tilora.Bench;

/// <summary>
/// Two pictures of the same size compared channel by channel: the mean difference over every channel of every
/// pixel (in levels of 255), the largest, and the share of pixels with a channel more than 24 levels apart. A
/// change to the look that a player would not see stays within a few levels on average.
/// </summary>
internal static class PictureCompare
{
    /// <summary>X,Y,W,H in pixels from the top left: the part of the pictures to compare.</summary>
    public static (int X, int Y, int Width, int Height) Region(string value)
    {
        var parts = value.Split(',');
        return parts.Length == 4 && parts.All(p => int.TryParse(p, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _))
            ? (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture),
               int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture))
            : throw new ArgumentException($"--region needs X,Y,WIDTH,HEIGHT in pixels, not '{value}'");
    }

    public static void Run(string first, string second, (int X, int Y, int Width, int Height)? region = null)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var a = Load(first);
        var b = Load(second);
        try
        {
            if (a.Width != b.Width || a.Height != b.Height)
            {
                throw new ArgumentException($"{first} is {a.Width}x{a.Height} and {second} {b.Width}x{b.Height}; compare pictures of one size");
            }
            var within = region ?? (0, 0, a.Width, a.Height);
            if (within.X < 0 || within.Y < 0 || within.Width < 1 || within.Height < 1 || within.X + within.Width > a.Width || within.Y + within.Height > a.Height)
            {
                throw new ArgumentException($"the region lies outside the {a.Width}x{a.Height} pictures");
            }
            var (mean, max, over) = Difference(a, b, within);
            BenchFigures.Print("picture_mean_difference", mean, "levels");
            BenchFigures.Print("picture_max_difference", max, "levels");
            BenchFigures.Print("picture_share_over_24", over * 100, "%");
        }
        finally
        {
            RL.UnloadImage(a);
            RL.UnloadImage(b);
        }
    }

    private static Image Load(string path)
    {
        var image = RL.LoadImage(path);
        if (image.Width == 0)
        {
            throw new ArgumentException($"{path} could not be read as a picture");
        }
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    private static unsafe (double Mean, int Max, double Over) Difference(Image a, Image b, (int X, int Y, int Width, int Height) region)
    {
        var pixels = region.Width * region.Height;
        var pa = (byte*)a.Data;
        var pb = (byte*)b.Data;
        long sum = 0;
        var (max, over) = (0, 0);
        for (var n = 0; n < pixels; n++)
        {
            var i = ((region.Y + (n / region.Width)) * a.Width) + region.X + (n % region.Width);
            var largest = 0;
            for (var c = 0; c < 3; c++)
            {
                var d = Math.Abs(pa[(i * 4) + c] - pb[(i * 4) + c]);
                sum += d;
                largest = Math.Max(largest, d);
            }
            max = Math.Max(max, largest);
            over += largest > 24 ? 1 : 0;
        }
        return (sum / (3.0 * pixels), max, over / (double)pixels);
    }
}
