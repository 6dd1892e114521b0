/*
 * Draws each face once, in the constructor, and keeps it in two lists with matching indexes:
 * raylib images, whose native pixels are held until Dispose, and managed PNG copies, which stay
 * usable after it.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Bench;

/// <summary>48 distinct tile faces of the game's face size, as raylib images and as PNG bytes.</summary>
internal sealed unsafe class TileFaces : IDisposable
{
    public const int Count = 48;
    public const int Width = 140;
    public const int Height = 200;

    public TileFaces()
    {
        for (var i = 0; i < Count; i++)
        {
            var image = RL.GenImageColor(Width, Height, new Color(245, 240, 225, 255));
            // Hues step by 360 / 48 = 7.5 degrees, so the last face gets 352.5 and none wraps
            // round to the first one's 0.
            var hue = RL.ColorFromHSV(i * 360f / Count, 0.8f, 0.85f);
            RL.ImageDrawRectangle(ref image, 14, 20, Width - 28, Height - 40, hue);
            RL.ImageDrawText(ref image, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40, 70, 60, Color.Black);
            Images.Add(image);
            int size;
            fixed (byte* type = ".png"u8)
            {
                var png = RL.ExportImageToMemory(image, (sbyte*)type, &size);
                // The span only views raylib's buffer, so the bytes must be copied out before
                // MemFree.
                Png.Add(new ReadOnlySpan<byte>(png, size).ToArray());
                RL.MemFree(png);
            }
        }
    }

    public List<Image> Images { get; } = [];

    public List<byte[]> Png { get; } = [];

    public void Dispose()
    {
        foreach (var image in Images)
        {
            RL.UnloadImage(image);
        }
    }
}
