/*
 * Colour arithmetic on 8-bit channels, shared by the painters, the sets and the icon.
 */
using SkiaSharp;

namespace Tilora.AssetGen.Painters;

internal static class Colors
{
    /// <summary>Mixes towards black (amount &lt; 0) or white (amount &gt; 0), keeping alpha.</summary>
    public static SKColor Shade(this SKColor c, float amount)
    {
        var target = amount < 0 ? 0f : 255f;
        var t = Math.Abs(amount);
        // Moves the channel the given fraction towards the target: 200 at -0.25 becomes 150.
        // Amounts must stay within -1 to 1, or the result can leave the byte range.
        byte Mix(byte v) => (byte)Math.Round(v + ((target - v) * t));
        return new SKColor(Mix(c.Red), Mix(c.Green), Mix(c.Blue), c.Alpha);
    }

    public static SKColor Rgb(float r, float g, float b) =>
        new((byte)Math.Round(r * 255f), (byte)Math.Round(g * 255f), (byte)Math.Round(b * 255f));

    public static SKColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
