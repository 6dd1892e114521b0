using SkiaSharp;
using Tilora.AssetGen.Painters;

namespace Tilora.AssetGen.Endings;

/// <summary>
/// An ending's metal: the lettering and the emblem share it, so each ending is told by colour before it
/// is read. Light, Mid and Deep run top to bottom over a surface; Ink is the dark outline round it.
/// </summary>
internal sealed record EndingStyle(SKColor Light, SKColor Mid, SKColor Deep, SKColor Ink)
{
    public static EndingStyle For(Ending ending) => ending switch
    {
        // Warm gold for a win.
        Ending.Cleared => new(Colors.Hex(0xFFF6C2), Colors.Hex(0xF5C531), Colors.Hex(0xA86F08), Colors.Hex(0x3B2300)),

        // Amber, a shade deeper and redder than the gold, so a re-deal never looks like a win.
        Ending.Blocked => new(Colors.Hex(0xFFDDB0), Colors.Hex(0xEE8A2A), Colors.Hex(0x9A4708), Colors.Hex(0x361500)),

        // Cool silver-blue for a fresh start.
        Ending.Restart => new(Colors.Hex(0xFFFFFF), Colors.Hex(0xB4D0EE), Colors.Hex(0x3F6FAA), Colors.Hex(0x0C1B36)),
        _ => throw new ArgumentOutOfRangeException(nameof(ending), ending, "no such ending"),
    };

    /// <summary>The top-to-bottom metal gradient over <paramref name="bounds"/>.</summary>
    public SKShader Metal(SKRect bounds) => SKShader.CreateLinearGradient(
        new SKPoint(0, bounds.Top),
        new SKPoint(0, bounds.Bottom),
        [Light, Mid, Deep],
        [0.1f, 0.55f, 1f],
        SKShaderTileMode.Clamp);
}
